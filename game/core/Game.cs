using System.Globalization;
using Engine;

/// <summary>The casino game's central manager: the saved game, the pad lists, the advertising boosts and the offline reward.</summary>
public class Game : Manager
{
    /// <summary>Where an unreadable "GAME_DATA" text is kept, so a damaged save is not lost.</summary>
    public const string DamagedGameDataKey = "GAME_DATA_DAMAGED";
    public const string LastOfflineTimeKey = "LastOfflineTime";
    public const string TotalRewardKey = "totalReward";

    private const long TicksPerSecond = 10_000_000L;
    private const long OfflineFreeSeconds = 3600;

    private static Game? instance;

    public GameLoader? gameLoader;
    public SceneObject? player;
    /// <summary>Chinese texts on a Chinese system; known from construction, whatever reads it first.</summary>
    public bool IsCn = UiLanguage.SystemIsCn;
    public List<SlotView> slotViews = new();
    public List<BotSlotView> botSlotViews = new();
    public GameData gameData = new();
    public Transform? getBoxPos;
    private float timeCount;
    private int adBotSpeedLevel, adBotObjMaxLevel, adChipMaxLevel, adCardMaxLevel;
    public long lastOfflineTime;
    public SceneObject? OfflinePlane;
    public Text? OfflinePlaneText;
    private SecuredDouble totalReward;

    public static Game? Instance
    {
        get
        {
            if (!IsAlive(instance)) instance = GameManager.Instance?.GetManager<Game>();
            return instance;
        }
    }

    /// <summary>The offline reward computed at start (0 when none is offered).</summary>
    public SecuredDouble TotalReward => totalReward;

    /// <summary>Seconds of play since the scene started.</summary>
    public float TimeCount => timeCount;

    public int AdBotSpeedLevel { get => adBotSpeedLevel; set { adBotSpeedLevel = value; PlayerPrefs.SetInt("adBotSpeedLevel", value); } }
    public int AdBotObjMaxLevel { get => adBotObjMaxLevel; set { adBotObjMaxLevel = value; PlayerPrefs.SetInt("adBotObjMaxLevel", value); } }
    public int AdChipMaxLevel { get => adChipMaxLevel; set { adChipMaxLevel = value; PlayerPrefs.SetInt("adChipMaxLevel", value); } }
    public int AdCardMaxLevel { get => adCardMaxLevel; set { adCardMaxLevel = value; PlayerPrefs.SetInt("adCardMaxLevel", value); } }

    /// <summary>Rows of the staff-speed boost table; every boost level stays below it.</summary>
    public int AdMax => AdConfigResource.Instance?.AdBotSpeedLevelDatas.Count ?? 0;

    /// <summary>The station pads of one kind, in list order, into <paramref name="into"/> (cleared first).</summary>
    public static void FillPads<T>(List<T> into) where T : SlotView
    {
        into.Clear();
        var views = Instance?.slotViews;
        if (views == null) return;
        for (int i = 0; i < views.Count; i++)
            if (views[i] is T pad) into.Add(pad);
    }

    /// <summary>The station pads of one kind, in list order (a new list).</summary>
    public static List<T> Pads<T>() where T : SlotView
    {
        var list = new List<T>();
        FillPads(list);
        return list;
    }

    private Action<System.Buffers.IBufferWriter<byte>>? _saveText;

    /// <summary>
    /// Writes the whole saved game under "GAME_DATA". Its text is made only when the store is written, however many
    /// notes were collected since, straight into the store's own buffer; a read of "GAME_DATA" before then still
    /// gets the latest.
    /// </summary>
    public void Save() => PlayerPrefs.SetStringLater(Settings.GAME_DATA, _saveText ??= into => JsonUtility.ToJson(gameData, into));

    protected override void Awake()
    {
        if (SoundManager.Instance is { } sounds) sounds.PlayBGMSound();
        var agent = player != null ? player.GetComponent<NavMeshAgent>() : null;
        if (agent != null) agent.enabled = true;
    }

    protected override void OnEnable()
    {
        lastOfflineTime = long.TryParse(PlayerPrefs.GetString(LastOfflineTimeKey, "0"), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out var t) ? t : 0;
        ComputeOfflineReward();
        adBotSpeedLevel = StoredBoost("adBotSpeedLevel");
        adBotObjMaxLevel = StoredBoost("adBotObjMaxLevel");
        adChipMaxLevel = StoredBoost("adChipMaxLevel");
        adCardMaxLevel = StoredBoost("adCardMaxLevel");
    }

    // A stored level outside the boost tables would index past them.
    private int StoredBoost(string key) => Math.Clamp(PlayerPrefs.GetInt(key, 0), 0, Math.Max(0, AdMax - 1));

    protected override void Start() => GameManager.Instance?.StartGame();

    protected override void Update() => timeCount += Time.deltaTime;

    protected override void OnApplicationQuit()
    {
        qe.Analytics.LevelFinish("quit", 0, timeCount);
        PlayerPrefs.SetString(LastOfflineTimeKey, UtcSeconds().ToString(CultureInfo.InvariantCulture));
        int value = MachineValue();
        PlayerPrefs.SetInt(TotalRewardKey, value);
        Log.Info(value);
    }

    private static GameData? _prepared;

    /// <summary>
    /// A save the app has already read and checked (with its text stored under "GAME_DATA"): the next
    /// <see cref="Init"/> starts from it instead of parsing the stored text again.
    /// </summary>
    public static void StartFrom(GameData checkedSave) => _prepared = checkedSave;

    /// <summary>Seeds the save from the default when there is none (or it cannot be read), then loads a fresh copy.</summary>
    public override void Init()
    {
        var stored = _prepared ?? ReadStoredSave();
        _prepared = null;
        if (stored == null)
        {
            Settings.GameData = GameResource.Instance.gameDataBase;
            stored = ReadStoredSave();
        }
        gameData = stored ?? new GameData();
        var defaults = GameResource.Instance;
        if (defaults != null && SaveCheck.Repair(gameData, defaults.gameDataBase, defaults.SlotResourceWithType)) Save();
    }

    // A text that does not parse is kept aside and read as no save, so a damaged save cannot stop every start.
    private static GameData? ReadStoredSave()
    {
        try
        {
            var data = Settings.GameData;
            if (data != null && (data.slotDatas == null || data.botDatas == null))
                throw new System.Text.Json.JsonException("a list of the save is missing");
            return data;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException)
        {
            var text = PlayerPrefs.GetString(Settings.GAME_DATA, "");
            PlayerPrefs.SetString(DamagedGameDataKey, text);
            PlayerPrefs.DeleteKey(Settings.GAME_DATA);
            Log.Error($"GAME_DATA could not be read ({e.Message}); kept under {DamagedGameDataKey}, starting from the default save");
            return null;
        }
    }

    /// <summary>Binds each pad to the saved record of its index; pads beyond the save are hidden.</summary>
    public override void StartGame()
    {
        for (int i = 0; i < slotViews.Count; i++)
        {
            var view = slotViews[i];
            if (i < gameData.slotDatas.Count)
            {
                view.slotData = gameData.slotDatas[i];
                view.GenAvatar();
                view.UpdateInfo();
            }
            else view.gameObject.SetActive(false);
        }
        for (int i = 0; i < botSlotViews.Count; i++)
        {
            var view = botSlotViews[i];
            if (i < gameData.botDatas.Count)
            {
                view.Initialize(gameData.botDatas[i]);
                view.Initialize(i);
            }
            else view.gameObject.SetActive(false);
        }
        qe.Analytics.StartLevel(0);
    }

    /// <summary>The value of all full money piles of the built machines, without boosts; saturates at the int range.</summary>
    public int MachineValue()
    {
        double sum = 0;
        for (int i = 2; i < slotViews.Count; i++)
        {
            var view = slotViews[i];
            if (view.gameObject.GetComponentInChildren<ChipMachine>() == null) continue;
            if (view.SlotResource is not MachineResource machine) continue;
            int row = view.slotData.level - 1;
            if (row < 0 || row >= machine.levelDatas.Count) continue;
            var data = machine.levelDatas[row];
            double note = data.bonus / 6.0;
            double pile = data.maxMoney * note;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "等级  {0} MoneyValue :{1}", row, note));
            if (double.IsFinite(pile)) sum += Math.Truncate(pile);
        }
        return SaturateToInt(sum);
    }

    /// <summary>The offline panel's collect action: pays the reward after a watched rewarded ad.</summary>
    public void CalculateOfflineRewardAD()
    {
        OrvaneSDK.OVSDKManager.Instance.ShowReward(PayOfflineReward);
    }

    /// <summary>Pays the computed offline reward once and clears the quit time, so one absence pays once.</summary>
    internal void PayOfflineReward()
    {
        if (IsPayable(totalReward)) gameData.AddMoney(totalReward);
        totalReward = 0;
        lastOfflineTime = 0;
        PlayerPrefs.SetString(LastOfflineTimeKey, "0");
        if (OfflinePlane != null) OfflinePlane.SetActive(false);
    }

    private void ComputeOfflineReward()
    {
        totalReward = 0;
        if (lastOfflineTime == 0) return;
        long elapsed = UtcSeconds() - lastOfflineTime;
        if (elapsed < OfflineFreeSeconds)
        {
            Log.Info("离线时间不足一小时，无奖励");
            return;
        }
        int rewardBase = PlayerPrefs.GetInt(TotalRewardKey, 0);
        var reward = OfflineReward(rewardBase, elapsed);
        if (!IsPayable(reward)) return;
        totalReward = reward;
        if (OfflinePlaneText != null) OfflinePlaneText.text = totalReward.ToString();
        if (OfflinePlane != null) OfflinePlane.SetActive(true);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "离线奖励：{0}，离线时间：{1}秒", totalReward, elapsed));
    }

    /// <summary>Half of the base for every minute past the first hour of absence.</summary>
    public static double OfflineReward(int rewardBase, long elapsedSeconds)
        => rewardBase * (double)(elapsedSeconds - OfflineFreeSeconds) / 60.0 * 0.5;

    private static bool IsPayable(SecuredDouble reward) => double.IsFinite(reward.Value) && reward.Value > 0;

    /// <summary>Current UTC time in whole seconds since 0001-01-01, from the engine's clock.</summary>
    public static long UtcSeconds() => Clock.UtcNow.Ticks / TicksPerSecond;

    // Many rich machines must not wrap the stored base round to a negative number.
    private static int SaturateToInt(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }
}
