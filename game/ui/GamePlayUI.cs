using System.Collections;
using System.Globalization;
using Engine;

/// <summary>
/// The play HUD's earnings side: totals the notes lying uncollected on the machines' piles, offers to collect
/// them all after a rewarded ad, offers the bonus pile when there is nothing to collect, and the back action.
/// </summary>
public class GamePlayUI : Component
{
    public const string NoEarningsCn = "暂无收益";
    public const string NoEarningsEn = "No earnings";

    /// <summary>Seconds between two collected notes of the collect-all.</summary>
    public const float CollectInterval = 0.05f;

    public Text? AllMoneyText;
    public Text? AllMoneyBtnText;
    private SecuredDouble money;
    private Transform? PlayerThr;
    public Button? ADBtn;
    public List<Sprite?> ADBtnSprite = new();
    public SceneObject? AdObj;
    public SceneObject? AdObj2;
    public LargeBankNote? _LargeBankNote;
    public Button? _btn;

    // Set by a collect-all and cleared by the next recount: the label then reads "no earnings".
    private bool _noEarnings;
    private Action? _recount;
    private WaitForSeconds? _interval;

    /// <summary>The last recount (0 after a collect-all).</summary>
    public SecuredDouble Money => money;

    /// <summary>True from a collect-all until the next recount.</summary>
    public bool NoEarnings => _noEarnings;

    /// <summary>True while a collect-all sequence is paying notes.</summary>
    public bool IsCollecting { get; private set; }

    protected override void Awake()
    {
        _btn?.onClick.AddListener(OnBtn);
    }

    protected override void OnEnable()
    {
        _recount ??= AllGainsOnField;
        EventDispatcher.Instance.AddListener(EventKey.MachineIncome, _recount);
    }

    protected override void OnDisable()
    {
        if (_recount != null) EventDispatcher.Instance.RemoveListener(EventKey.MachineIncome, _recount);
    }

    protected override void Start() => PlayerThr = FindPlayerStack();

    private static Transform? FindPlayerStack()
    {
        var player = Game.Instance?.player;
        if (!IsAlive(player)) return null;
        var stack = player.GetComponent<Character>()?.sortSlot;
        return IsAlive(stack) ? stack.transform : null;
    }

    /// <summary>Recounts the uncollected money on every built machine's pile.</summary>
    public void AllGainsOnField()
    {
        money = 0;
        var views = Game.Instance?.slotViews;
        if (views != null)
            for (int i = 2; i < views.Count; i++)
            {
                var pile = PileOf(views[i]);
                int count = pile?.ObjectCount ?? 0;
                if (count == 0) continue;
                // Every note of a pile is valued as its first one.
                var first = FirstNote(pile!)?.GetComponent<MoneyValue>();
                if (first != null) money += count * first.value;
            }
        _noEarnings = false;
        if (ADBtn != null && ADBtn.GetComponent<Image>() is { } image && ADBtnSprite.Count >= 2)
            image.sprite = money == 0 ? ADBtnSprite[1] : ADBtnSprite[0];
        // The piles' total comes back to the same few values as notes come and go: each text is made once. A
        // double's text (as money.ToString() gives it) is at most 24 characters.
        Span<char> chars = stackalloc char[32];
        chars[0] = '+';
        _ = money.Value.TryFormat(chars[1..], out int n, default, CultureInfo.InvariantCulture);
        if (AllMoneyBtnText != null) AllMoneyBtnText.text = TextCache.Of(chars[1..(n + 1)]);
        if (AllMoneyText != null) AllMoneyText.text = TextCache.Of(chars[..(n + 1)]);
    }

    /// <summary>For scene bindings: recounts.</summary>
    public void ShowEarningsPlane() => AllGainsOnField();

    /// <summary>The collect-all ad button: a watched ad collects every pile; a failed one changes nothing.</summary>
    public void AdAllGains() => OrvaneSDK.OVSDKManager.Instance.ShowReward(OnCollectAllReward);

    internal void OnCollectAllReward()
    {
        // The ad may answer after the scene that asked for it is gone.
        if (!IsAlive(this) || !isActiveAndEnabled) return;
        Log.Info("money: " + money);
        money = 0;
        _noEarnings = true;
        if (AllMoneyText != null) AllMoneyText.text = UiLanguage.Pick(NoEarningsCn, NoEarningsEn);
        AdObj?.SetActive(false);
        var game = Game.Instance;
        if (game != null) StartCoroutine(CollectAll(game));
    }

    private IEnumerator CollectAll(Game game)
    {
        IsCollecting = true;
        _interval ??= new WaitForSeconds(CollectInterval);
        if (!Alive(PlayerThr)) PlayerThr = FindPlayerStack();
        var views = game.slotViews;
        for (int i = 2; i < views.Count; i++)
        {
            var pile = IsAlive(views[i]) ? views[i].GetComponentInChildren<ChipMachine>()?.moneyPlace : null;
            int k = IsAlive(pile) ? pile.sortSlot?.ObjectCount ?? 0 : 0;
            for (int n = 0; n < k; n++)
            {
                // The pile, the avatar or the whole scene may be gone by now (the back action reloads it).
                if (!IsAlive(game) || !IsAlive(pile) || !Alive(PlayerThr))
                {
                    IsCollecting = false;
                    yield break;
                }
                pile.Put(PlayerThr!);
                yield return _interval;
            }
        }
        if (AllMoneyBtnText != null) AllMoneyBtnText.text = "0";
        IsCollecting = false;
    }

    private void OnBtn()
    {
        if (money != 0 && !_noEarnings)
        {
            AdObj?.SetActive(true);
            return;
        }
        AdObj2?.SetActive(true);
        if (IsAlive(_LargeBankNote)) _LargeBankNote.UpdateMoneyPlace();
    }

    /// <summary>Back to the start of the scene.</summary>
    public void Back() => GameManager.Instance?.Reload();

    private static bool Alive(Transform? t) => t != null && IsAlive(t.gameObject);

    private static SortSlot? PileOf(SlotView view)
    {
        if (!IsAlive(view)) return null;
        var slot = view.GetComponentInChildren<ChipMachine>()?.moneyPlace?.sortSlot;
        return IsAlive(slot) ? slot : null;
    }

    // The first note in the pile's order: the bottom of its first non-empty column.
    private static SortObject? FirstNote(SortSlot slot)
    {
        var columns = slot.sortManagers;
        for (int i = 0; i < columns.Count; i++)
            if (columns[i].sortObjects.Count > 0) return columns[i].sortObjects[0];
        return null;
    }
}
