using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;
using Engine;

/// <summary>One day's reward of the calendar; claimed once, on its own day only. The JSON names the kind in "type".</summary>
[Serializable]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(CoinDailyReward), "CoinDailyReward")]
[SuppressMessage("Naming", "CA1708", Justification = "Both names belong to the API and differ only by case: DailyReward.Description() and DailyReward.description.")]
public abstract class DailyReward : DataAsset
{
    [SuppressMessage("Naming", "CA1707", Justification = "The member name the API carries; callers use this exact name.")]
    public const string DAILY_REWARD = "DAILY_REWARD";

    public string id = "";
    public Sprite? sprite;
    public string description = "";
    /// <summary>Its day; set by the calendar.</summary>
    [NonSerialized] public int Index;
    [NonSerialized] public DailyRewards? dailyRewards;

    public string Key => DAILY_REWARD + Index.ToString(CultureInfo.InvariantCulture);

    public bool GotReward
    {
        get => IPlayerPrefs.GetInt(Key, 0) == 1;
        set => IPlayerPrefs.SetInt(Key, value ? 1 : 0);
    }

    /// <summary>Not claimed, and today is its day.</summary>
    public bool Active => !GotReward && DailyRewards.DayOffset == Index;

    public virtual string Description() => description;

    public virtual void Initialize(DailyRewards rewards, int index)
    {
        dailyRewards = rewards;
        Index = index;
    }

    [SuppressMessage("Naming", "CA1716", Justification = "The API names this method Get; its overrides are all in C#.")]
    public virtual void Get()
    {
        if (!Active) return;
        IPlayerPrefs.SetInt(Key, 1);
        GetReward();
    }

    public abstract void GetReward();

    public void Reset() => IPlayerPrefs.DeleteKey(Key);
}

/// <summary>A reward of coins; paying them is the game's business.</summary>
[Serializable]
public class CoinDailyReward : DailyReward
{
    public int coin;

    public override void GetReward() => Log.Info("Got ok");
}
