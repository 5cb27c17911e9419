using System.Collections;
using Engine;

/// <summary>Factory staff: fetches boxes at the box pile and carries them to the first built line whose input is empty.</summary>
public class BotFactoryMove : Mover
{
    private WaitUntil? _arrived, _hasEmpty, _hasBox;

    /// <summary>The factory pads of <c>Game.slotViews</c>, in list order (a new list).</summary>
    public List<SlotFactoryView> SlotFactoryViews => Game.Pads<SlotFactoryView>();

    /// <summary>One entry per factory pad: its built line, or null while it is not built.</summary>
    public List<ChipFactory?> ChipFactories
    {
        get
        {
            var list = new List<ChipFactory?>();
            foreach (var v in SlotFactoryViews) list.Add(BuiltLine(v));
            return list;
        }
    }

    /// <summary>The first built line, in slot order, whose input holds nothing; null when there is none.</summary>
    public ChipFactory? ChipFactoryEmpty
    {
        get
        {
            // Walks the pad list in place: the routine polls this every frame.
            var views = Game.Instance?.slotViews;
            if (views == null) return null;
            for (int i = 0; i < views.Count; i++)
            {
                if (views[i] is not SlotFactoryView pad) continue;
                var line = BuiltLine(pad);
                var input = line?.getObjectPlace?.sortSlot;
                if (input != null && input.ObjectCount == 0) return line;
            }
            return null;
        }
    }

    /// <summary>Carried items of kind <c>Box</c>.</summary>
    public int BoxCount => StaffCarry.Count(character, IngredientType.Box);

    internal static ChipFactory? BuiltLine(SlotView pad)
        => IsAlive(pad.SlotBase) && pad.SlotBase is ChipFactory line ? line : null;

    /// <summary>A line's staff member is idle only right at the end of its path.</summary>
    protected override bool IsIdleAt(float remaining) => remaining < 0.1f;

    protected override void Start() => StartCoroutine(Work());

    protected override void Update() => OnUpdate();

    public override void OnUpdate() => AnimateWalk();

    private IEnumerator Work()
    {
        // The waits are made once: the routine runs for the staff member's life.
        _arrived ??= new WaitUntil(() => HasEndMove);
        _hasEmpty ??= new WaitUntil(() => ChipFactoryEmpty != null);
        _hasBox ??= new WaitUntil(() => BoxCount > 0);
        yield return null;
        yield return _arrived;
        while (true)
        {
            yield return _hasEmpty;
            var factory = ChipFactoryEmpty;
            if (BoxCount == 0)
            {
                var pile = Game.Instance?.getBoxPos;
                if (pile != null) MoveTo(pile.position, GetSpeed);
                yield return _hasBox;
            }
            if (!IsAlive(factory) || factory.getObjectPlace == null)
            {
                yield return _arrived;
                continue;
            }
            MoveTo(factory.getObjectPlace.transform.position, GetSpeed);
            yield return _arrived;
            yield return _arrived;
        }
    }
}
