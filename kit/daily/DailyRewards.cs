using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;

/// <summary>
/// The daily-reward calendar, loaded from the resources as "DailyRewards": one reward per day, day 0 being the
/// day of the first start. The first day ("FIRST_DAY") and each reward's claimed flag live in stored preferences.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Both names belong to the API and differ only by case: DailyRewards.Instance and DailyRewards.instance.")]
public class DailyRewards : DataAsset
{
    [SuppressMessage("Naming", "CA1707", Justification = "The member name the API carries; callers use this exact name.")]
    public const string FIRST_DAY = "FIRST_DAY";
    public const string FMT = "O";

    public static DailyRewards? instance;

    static DailyRewards() => KitStatics.OnReset(static () =>
    {
        instance = null;
        _parsedText = null;
        _parsedDay = null;
    });

    public List<DailyReward> dailyRewards = new();

    private static string? _parsedText;
    private static DateTime? _parsedDay;

    /// <summary>The calendar, loaded and set up on first use (or after it was unloaded); nothing when the asset is missing.</summary>
    public static DailyRewards? Instance
    {
        get
        {
            if (IsAlive(instance)) return instance;
            instance = Resources.Load<DailyRewards>("DailyRewards");
            instance?.Initialize();
            return instance;
        }
    }

    public static DateTime Now => Clock.Now;

    /// <summary>The stored first day; now when it is missing, empty or unreadable.</summary>
    public static DateTime FirstDay
    {
        get
        {
            var text = IPlayerPrefs.GetString(FIRST_DAY, "");
            // The countdown reads this every frame: parse a stored text once.
            if (ReferenceEquals(text, _parsedText)) return _parsedDay ?? Now;
            _parsedText = text;
            _parsedDay = text.Length > 0 && DateTime.TryParseExact(text, FMT, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var day)
                ? day : null;
            return _parsedDay ?? Now;
        }
        set => IPlayerPrefs.SetString(FIRST_DAY, value.ToString(FMT, CultureInfo.InvariantCulture));
    }

    /// <summary>Whole days since the first day: whole hours divided by 24, remainder dropped.</summary>
    public static int DayOffset => (int)(Now - FirstDay).TotalHours / 24;

    /// <summary>The time left until the next day boundary counted from the first day.</summary>
    public static TimeSpan TimeOffset => FirstDay.AddDays(DayOffset + 1) - Now;

    public int RewardCount => dailyRewards.Count;

    public void Initialize()
    {
        if (!IPlayerPrefs.HasKey(FIRST_DAY)) FirstDay = Now;
        for (int i = 0; i < dailyRewards.Count; i++) dailyRewards[i].Initialize(this, i);
        if (DayOffset >= RewardCount - 1)
        {
            Reset();
            // The new round starts now; without a stored day every read would be day 0 until the next load.
            FirstDay = Now;
        }
    }

    /// <summary>Starts the calendar again at day 0: forgets the first day and every claim.</summary>
    public void Reset()
    {
        IPlayerPrefs.DeleteKey(FIRST_DAY);
        foreach (var reward in dailyRewards) reward.Reset();
    }
}
