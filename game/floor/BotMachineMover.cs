using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Machine staff: after a short random pause, picks a machine in need, fetches the first demanded kind at its
/// line, delivers it, then hands what it still carries to other machines that need it.
/// </summary>
public class BotMachineMover : Mover
{
    private static readonly IngredientType[] Kinds = { IngredientType.Box, IngredientType.Chip, IngredientType.Card };

    // Reused by every evaluation of the machine queries, which the routine polls each frame while it waits.
    private readonly List<ChipMachine?> _picks = new();
    private ChipMachine? _machine, _target;
    private MachineResource.IngredientData? _entry;
    private IngredientType _kind;
    private float _pauseEnd;
    private WaitUntil? _paused, _arrived, _inNeed, _fetched, _delivered, _handedOver;

    public List<SlotMachineView> SlotMachineViews => Game.Pads<SlotMachineView>();

    /// <summary>One entry per machine pad: its built machine, or null while it is not built (a new list).</summary>
    public List<ChipMachine?> ChipMachines
    {
        get
        {
            var list = new List<ChipMachine?>();
            FillMachines(list);
            return list;
        }
    }

    public List<SlotFactoryView> SlotFactoryViews => Game.Pads<SlotFactoryView>();

    /// <summary>
    /// A machine in need, at random (a new shuffle on every use): built, with a demand, and with the line of its
    /// first demanded kind built; a machine whose line is missing cannot be served and counts as not in need.
    /// </summary>
    public ChipMachine? ChipMachineEmpty
    {
        get
        {
            FillMachines(_picks);
            _picks.Shuffle();
            for (int i = 0; i < _picks.Count; i++)
            {
                var m = _picks[i];
                if (m != null && m.ingredientDatas.Count > 0 && IngredientTarget(m.ingredientDatas[0].ingredientType) != null) return m;
            }
            return null;
        }
    }

    /// <summary>A random built machine whose demand holds an entry of <paramref name="type"/>.</summary>
    public ChipMachine? ChipMachineEmptyWithType(IngredientType type)
    {
        FillMachines(_picks);
        _picks.Shuffle();
        for (int i = 0; i < _picks.Count; i++)
        {
            var m = _picks[i];
            if (m != null && Demands(m, type)) return m;
        }
        return null;
    }

    private static bool Demands(ChipMachine m, IngredientType type)
    {
        var list = m.ingredientDatas;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ingredientType == type) return true;
        return false;
    }

    private static void FillMachines(List<ChipMachine?> list)
    {
        list.Clear();
        var views = Game.Instance?.slotViews;
        if (views == null) return;
        for (int i = 0; i < views.Count; i++)
            if (views[i] is SlotMachineView pad)
                list.Add(IsAlive(pad.SlotBase) && pad.SlotBase is ChipMachine m ? m : null);
    }

    /// <summary>Carried items of one kind; items without a kind never count.</summary>
    public int IngredientCount(IngredientType type) => StaffCarry.Count(character, type);

    /// <summary>The factory slot kind that makes an item kind.</summary>
    public static SlotData.Type SlotType(IngredientType type)
        => type == IngredientType.Card ? SlotData.Type.CardFactory : SlotData.Type.ChipFactory;

    /// <summary>The output place of the first line pad of the matching kind; null while that line is not built.</summary>
    public Transform? IngredientTarget(IngredientType type) => Output(SlotType(type));

    public Transform? ChipPoint => Output(SlotData.Type.ChipFactory);
    public Transform? CardPoint => Output(SlotData.Type.CardFactory);
    public int ChipCount => IngredientCount(IngredientType.Chip);
    public int CardCount => IngredientCount(IngredientType.Card);

    private static Transform? Output(SlotData.Type kind)
    {
        var views = Game.Instance?.slotViews;
        if (views == null) return null;
        for (int i = 0; i < views.Count; i++)
        {
            if (views[i] is not SlotFactoryView pad || pad.slotData.type != kind) continue;
            var place = BotFactoryMove.BuiltLine(pad)?.placeFactory;
            return place != null ? place.transform : null;
        }
        return null;
    }

    /// <summary>
    /// Where a staff member delivers: the middle of the machine's trigger volume when it has one (the machine's
    /// body is in the way of walking), else the machine's position.
    /// </summary>
    public static Vector3 DeliveryPoint(ChipMachine machine)
    {
        var p = machine.transform.position;
        var area = machine.GetComponent<Collider>();
        if (area == null || !area.isTrigger) return p;
        var c = area.bounds.center;
        return new Vector3(c.X, p.Y, c.Z);
    }

    protected override void Start() => StartCoroutine(Work());

    protected override void Update() => OnUpdate();

    public override void OnUpdate() => AnimateWalk();

    private void MakeWaits()
    {
        // Made once: the routines run for the staff member's life and poll these every frame.
        _paused ??= new WaitUntil(() => Time.time >= _pauseEnd);
        _arrived ??= new WaitUntil(() => HasEndMove);
        _inNeed ??= new WaitUntil(() => ChipMachineEmpty != null);
        _fetched ??= new WaitUntil(() =>
        {
            int n = IngredientCount(_kind);
            return (n >= _entry!.count && n >= 1) || character == null || character.IsObjectMax;
        });
        _delivered ??= new WaitUntil(() => _entry!.count == 0 || IngredientCount(_kind) == 0 || !IsAlive(_machine));
        _handedOver ??= new WaitUntil(() => IngredientCount(_kind) == 0 || !IsAlive(_target)
            || _target.ingredientDatas.Count == 0 || !Demands(_target, _kind));
    }

    private IEnumerator Work()
    {
        MakeWaits();
        yield return null;
        while (true)
        {
            // Drawn anew before every job, so staff that start together spread out.
            _pauseEnd = Time.time + (float)(ExtensionMethods.random.NextDouble() * 2.0);
            yield return _paused;
            yield return _arrived;
            yield return _inNeed;
            _machine = ChipMachineEmpty;
            if (_machine == null || _machine.ingredientDatas.Count == 0) continue;

            var entry = _machine.ingredientDatas[0];
            Watch(entry);
            _kind = entry.ingredientType;
            var line = IngredientTarget(_kind);
            if (line == null) continue;
            if (IngredientCount(_kind) < entry.count)
            {
                LetGoOfUnneeded();
                MoveTo(line.position, GetSpeed);
                yield return _fetched;
            }
            if (!IsAlive(_machine)) { Forget(); continue; }

            MoveTo(DeliveryPoint(_machine), GetSpeed);
            yield return _delivered;

            // The leftovers, handed to other machines in need (inline, so a job allocates nothing).
            while (NextLeftover())
            {
                MoveTo(DeliveryPoint(_target!), GetSpeed);
                yield return _handedOver;
            }
            Forget();
        }
    }

    /// <summary>Hands what the figure carries to other machines that need it, one kind at a time, in declared order.</summary>
    public IEnumerator InventoryHandle()
    {
        MakeWaits();
        while (NextLeftover())
        {
            MoveTo(DeliveryPoint(_target!), GetSpeed);
            yield return _handedOver;
        }
        _target = null;
    }

    // The first kind (declared order) the figure carries that some machine still demands; sets the target.
    private bool NextLeftover()
    {
        _target = null;
        var stack = character?.sortSlot;
        if (stack == null || stack.ObjectCount == 0) return false;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            if (IngredientCount(kind) == 0) continue;
            var m = ChipMachineEmptyWithType(kind);
            if (m == null || m.ingredientDatas.Count == 0) continue;
            _kind = kind;
            _target = m;
            return true;
        }
        return false;
    }

    // A full stack of kinds no machine demands would leave no room to fetch, and the figure would walk between
    // line and machine for ever: such items are let go.
    private void LetGoOfUnneeded()
    {
        if (character == null || !character.IsObjectMax) return;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            if (kind != _kind && IngredientCount(kind) > 0 && ChipMachineEmptyWithType(kind) == null)
                StaffCarry.Drop(character, kind);
        }
    }

    // The entry served, held so that its machine does not give it to a later customer while this one watches it.
    private void Watch(MachineResource.IngredientData? entry)
    {
        if (_entry != null) _entry.watchers--;
        _entry = entry;
        if (entry != null) entry.watchers++;
    }

    private void Forget()
    {
        _machine = null;
        Watch(null);
        _target = null;
    }
}
