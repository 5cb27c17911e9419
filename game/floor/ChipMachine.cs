using System.Collections;
using System.Text;
using Engine;

/// <summary>A slot machine or card table: seats a customer, takes the items it demands, then moves its notes onto the cash pile.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Named as the saved records and the game's code name them: a field and its kind or its reader differ only in case.")]
public class ChipMachine : SlotBase
{
    /// <summary><c>Card</c> for a card table; any other kind is a slot machine.</summary>
    public IngredientType type;
    /// <summary>Where taken items fly.</summary>
    public Transform? point;
    /// <summary>The customer's seat: where it walks and which way it faces.</summary>
    public Transform? playPoint;
    public MoneyPlace? moneyPlace;
    public MachineAnimation? chipMachineAnimation;
    public AudioClip? leaveSound;
    public float timeRate = 0.1f;
    public float timeCount;
    /// <summary>The seated customer's remaining demand.</summary>
    public List<MachineResource.IngredientData> ingredientDatas = new();
    /// <summary>The pile's cap in notes, with its boost.</summary>
    public SecuredDouble maxMoney;
    public List<Character> characters = new();
    public Text? ingredientInfo;
    public SecuredDouble moneyValue;
    public List<Character> collisionCharacters = new();

    // The demand's entries: each customer gets copies of its own, made once and used again once served.
    private readonly EntryStock _entries = new();
    // Reused per tick: the demand is walked over a copy because served entries leave the list.
    private readonly List<MachineResource.IngredientData> _demand = new();
    // What the label shows, so the text is rebuilt only when the demand changes.
    private readonly List<(IngredientType Type, int Count)> _shown = new();
    private readonly StringBuilder _text = new();

    public bool IsDone => ingredientDatas.Count == 0;
    public bool IsUpperLimit => new SecuredDouble(moneyPlace?.sortSlot?.ObjectCount ?? 0) < maxMoney;
    public bool HasCharacter => characters.Count > 0;
    public SecuredDouble MaxMoney { get => maxMoney; set => maxMoney = value; }
    public SecuredDouble MoneyValue => moneyValue;
    public List<MachineResource.IngredientData> IngredientDatas => ingredientDatas;

    private MachineResource.LevelData? Row
    {
        get
        {
            if (slotView?.SlotResource is not MachineResource res) return null;
            int i = slotView.slotData.level - 1;
            return i >= 0 && i < res.levelDatas.Count ? res.levelDatas[i] : null;
        }
    }

    public void AddCharacter(Character character)
    {
        characters.Add(character);
        GetIngredient();
    }

    public void GetIngredient()
    {
        // The list is the machine's own and empty again by now (the last customer left once it was): used again.
        ingredientDatas.Clear();
        var row = Row;
        if (row == null) return;
        foreach (var d in row.ingredientDatas) ingredientDatas.Add(_entries.Copy(d, ingredientDatas));
        float boost = 0f;
        var game = Game.Instance;
        var ads = AdConfigResource.Instance;
        if (game != null && ads != null)
        {
            var table = type == IngredientType.Card ? ads.AdCardMaxLevelDatas : ads.AdChipMaxLevelDatas;
            int level = type == IngredientType.Card ? game.AdCardMaxLevel : game.AdChipMaxLevel;
            if (level > 0 && level < table.Count) boost = table[level].additionValue;
        }
        maxMoney = row.maxMoney + boost;
    }

    protected override void Update()
    {
        UpdateText();
        OnTriggers();
    }

    public virtual void OnTriggers()
    {
        timeCount += Time.deltaTime;
        if (!ExtensionMethods.Reached(timeCount, timeRate)) return;
        for (int i = 0; i < collisionCharacters.Count; i++)
        {
            var c = collisionCharacters[i];
            if (IsAlive(c) && c.sortSlot != null) Get(c.sortSlot);
        }
        timeCount = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var c = other.GetComponent<Character>();
        if (c != null && !collisionCharacters.Contains(c)) collisionCharacters.Add(c);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var c = other.GetComponent<Character>();
        if (c != null) collisionCharacters.Remove(c);
    }

    /// <summary>Takes at most one item per demand entry from the stack.</summary>
    public void Get(SortSlot ss)
    {
        _demand.Clear();
        _demand.AddRange(ingredientDatas);
        for (int i = 0; i < _demand.Count; i++)
        {
            var entry = _demand[i];
            if (entry.count == 0) continue;
            var so = ss.EndObjectOfType(entry.ingredientType);
            if (so == null) continue;
            ss.RemoveObject(so);
            if (point != null) so.MoveToWorldPosition(point, 0.3f);
            Destroy(so.gameObject, 0.3f);
            entry.count--;
            if (Avatar.Is(ss.transform.parent?.parent?.gameObject) && SoundController.SkaneEnable)
                OrvaneSDK.OV.SDK.VibrateShort();
            if (entry.count == 0) ingredientDatas.Remove(entry);
            SoundManager.Instance?.PlayMachineGet(transform.position);
        }
        _demand.Clear();
    }

    public static string GetIcon(IngredientType ingredientType) => ingredientType switch
    {
        IngredientType.Chip => "<sprite=\"ChipLogo\" index=0>",
        IngredientType.Card => "<sprite=\"CardLogo\" index=0>",
        _ => "",
    };

    public void UpdateText()
    {
        if (ingredientInfo == null) return;
        bool any = ingredientDatas.Count > 0;
        if (ingredientInfo.gameObject.activeSelf != any) ingredientInfo.gameObject.SetActive(any);
        if (SameAsShown()) return;
        _shown.Clear();
        _text.Clear();
        foreach (var d in ingredientDatas)
        {
            _shown.Add((d.ingredientType, d.count));
            _text.Append(GetIcon(d.ingredientType)).Append("  ").Append(d.count).Append("  ");
        }
        // A machine's demands are a few texts, shown again with every customer: each is made once.
        ingredientInfo.text = TextCache.Of(_text);
    }

    private bool SameAsShown()
    {
        if (_shown.Count != ingredientDatas.Count) return false;
        for (int i = 0; i < _shown.Count; i++)
            if (_shown[i].Type != ingredientDatas[i].ingredientType || _shown[i].Count != ingredientDatas[i].count) return false;
        return true;
    }

    /// <summary>The customer stands up and pays: its notes, each an equal share of the bonus, go onto the pile after 1 s.</summary>
    public void RemoveCharacter(Character character)
    {
        characters.Remove(character);
        var stack = character.sortSlot;
        int notes = stack != null ? CountNotes(stack) : 0;
        var row = Row;
        if (notes > 0 && row != null) moneyValue = row.bonus / notes;
        for (int i = 0; i < notes; i++)
        {
            // Handed to the run's first step, which runs inside Start.
            _payoutStack = stack;
            _payouts.Start(this, static m => m.Payouts());
        }
        _payoutStack = null;
        chipMachineAnimation?.Trigger();
        SoundController.Instance?.PlaySFXClip(leaveSound, 1f);
    }

    // Only notes are paid out: anything else in a customer's stack is not money.
    private static int CountNotes(SortSlot stack)
    {
        int n = 0;
        foreach (var m in stack.sortManagers)
            foreach (var so in m.sortObjects)
                if (so.GetComponent<MoneyValue>() != null) n++;
        return n;
    }

    private static SortObject? TopNote(SortSlot stack)
    {
        SortObject? best = null;
        float bestHeight = float.NegativeInfinity;
        foreach (var m in stack.sortManagers)
        {
            float h = 0f;
            foreach (var so in m.sortObjects)
            {
                if (h > bestHeight && so.GetComponent<MoneyValue>() != null) { best = so; bestHeight = h; }
                h += so.height;
            }
        }
        return best;
    }

    // A wait keeps its start in the routine, so one of each serves every payout.
    private static readonly WaitForSeconds PayoutDelay = new(1f), NoteInterval = new(0.2f);
    private readonly RoutineRuns _payouts = new();
    private SortSlot? _payoutStack;

    // One payout per run, one run per note of the customer's: a second after it stands up, each run moves the
    // stack's top note onto the pile every 0.2 s until none is left.
    private IEnumerator Payouts()
    {
        while (true)
        {
            var stack = _payoutStack!;
            yield return PayoutDelay;
            while (true)
            {
                var note = IsAlive(stack) ? TopNote(stack) : null;
                if (note == null)
                {
                    EventDispatcher.Instance.Dispatch(EventKey.MachineIncome, null);
                    break;
                }
                note.GetComponent<MoneyValue>()!.value = moneyValue;
                stack.RemoveObject(note);
                moneyPlace?.sortSlot?.AddObject(note);
                SoundManager.Instance?.PlayGetMoneySound(transform.position);
                yield return NoteInterval;
            }
            yield return RoutineRuns.End;
        }
    }
}

/// <summary>
/// The demand entries one machine made. A customer's demand gets entries of its own, as new copies would be: an
/// entry is used again only once it has left the demand and no staff member still watches it. A copy of the
/// machine gets a stock of its own.
/// </summary>
internal sealed class EntryStock : IFreshOnClone
{
    private readonly List<MachineResource.IngredientData> _made = new();

    /// <summary>An entry holding <paramref name="row"/>'s kind and count that no one else holds.</summary>
    public MachineResource.IngredientData Copy(MachineResource.IngredientData row, List<MachineResource.IngredientData> demand)
    {
        foreach (var e in _made)
        {
            if (e.watchers != 0 || demand.Contains(e)) continue;
            e.ingredientType = row.ingredientType;
            e.count = row.count;
            return e;
        }
        var made = row.Clone();
        _made.Add(made);
        return made;
    }

    object IFreshOnClone.FreshCopy() => new EntryStock();
}
