/*
 * Models the saved game and the changes play makes to it. Methods that alter money or records
 * change the field first, then request a save through Game, and some also dispatch an event. List
 * position matters: Game.StartGame binds the record at an index to the pad at that index. Settings
 * maps the stored keys to typed properties.
 */
using System.Text.Json.Serialization;

/// <summary>The saved game: money and the station and staff records, in pad order.</summary>
[Serializable]
public class GameData
{
    public SecuredDouble money;
    public List<BotData> botDatas;
    public List<SlotData> slotDatas;

    public GameData()
    {
        botDatas = new List<BotData>();
        slotDatas = new List<SlotData>();
    }

    [JsonIgnore]
    public int SlotCount => slotDatas.Count;
    [JsonIgnore]
    public int BotCount => botDatas.Count;

    /// <summary>
    /// Without a Game instance the change stays in memory only. Game.Save defers building the text,
    /// so frequent calls such as small payments stay cheap.
    /// </summary>
    private static void Save() => Game.Instance?.Save();

    public void AddMoney(SecuredDouble value)
    {
        money = money + value;
        EventDispatcher.Instance.Dispatch(EventKey.OnCoinChanged, money);
        Save();
    }

    /// <summary>
    /// Returns false with no event or save when the balance is too small: 50 against a price of 80
    /// stays 50.
    /// </summary>
    public bool SpentCoin(SecuredDouble value)
    {
        if (!(money >= value)) return false;
        money = money - value;
        if (SoundController.SkaneEnable) OrvaneSDK.OV.SDK.VibrateShort();
        EventDispatcher.Instance.Dispatch(EventKey.OnCoinChanged, money);
        Save();
        return true;
    }

    /// <summary>
    /// Takes the amount without comparing it to the balance, so a caller that needs that check uses
    /// SpentCoin.
    /// </summary>
    public void SpendCoin(SecuredDouble value)
    {
        money = money - value;
        EventDispatcher.Instance.Dispatch(EventKey.OnCoinChanged, money);
        Save();
    }

    /// <summary>
    /// The new record's index decides its staff pad, so it is appended and existing records keep
    /// theirs.
    /// </summary>
    public void AddPerson(BotData personData)
    {
        botDatas.Add(personData);
        Save();
    }
}

/// <summary>One station: its kind, level (0 = not built) and what is left to pay for the next level.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Named as the saved records and the game's code name them: a field and its kind or its reader differ only in case.")]
public class SlotData
{
    public enum Type
    {
        ChipFactory = 0,
        CardFactory = 1,
        ChipMachine = 2,
        CardMachine = 3,
    }

    /// <summary>
    /// Upgrade stops here, and SaveCheck also limits loaded levels to it, even when a station's
    /// table has more rows.
    /// </summary>
    public const int LevelCap = 10;

    public Type type;
    public int level;
    public SecuredDouble cost;

    [JsonIgnore]
    public bool Unlocked => level > 0;

    /// <summary>
    /// Searches the live save on each call; -1 when there is no Game or the record is not in its
    /// list.
    /// </summary>
    [JsonIgnore]
    public int Index => Game.Instance?.gameData?.slotDatas.IndexOf(this) ?? -1;

    /// <summary>
    /// Lowers what is left to pay and ignores payments once nothing is left. It does not raise the
    /// level; that takes a separate call to Upgrade.
    /// </summary>
    public void SpendCost(SecuredDouble value)
    {
        if (!(cost > 0)) return;
        cost = cost - value;
        Game.Instance?.Save();
    }

    /// <summary>
    /// Level 9 becomes 10 and 10 stays 10. The level is set before the event and the report, so
    /// both see the new one; cost is not touched here.
    /// </summary>
    public void Upgrade()
    {
        level = Math.Min(level + 1, LevelCap);
        Game.Instance?.Save();
        EventDispatcher.Instance.Dispatch(EventKey.UPGRADE, null);
        qe.Analytics.MachineUpgrade(Index, level, type);
    }
}

/// <summary>The kinds of staff records; the avatar's own track is <c>player</c>.</summary>
public enum BotType
{
    Machine = 0,
    Factory = 1,
    player = 2,
}

/// <summary>One staff member (or the avatar's track) with its level table.</summary>
[Serializable]
public class BotData
{
    [Serializable]
    public class LevelData
    {
        public SecuredDouble Cost;
        public float Speed;
        public int Objmax;
    }

    public BotType type;
    public int level;
    public SecuredDouble cost;
    /// <summary>
    /// Indexed directly by level, so row 0 belongs to a member not yet hired, and SaveCheck limits
    /// cost to the Cost of the current level's row.
    /// </summary>
    public List<LevelData> BotLevelDatas;

    public BotData() : this(BotType.Machine) { }

    public BotData(BotType type)
    {
        this.type = type;
        BotLevelDatas = new List<LevelData>();
    }

    [JsonIgnore]
    public bool Unlocked => level > 0;

    [JsonIgnore]
    public int Index => Game.Instance?.gameData?.botDatas.IndexOf(this) ?? -1;

    public void SpendCost(SecuredDouble value)
    {
        if (!(cost > 0)) return;
        cost = cost - value;
        Game.Instance?.Save();
    }

    /// <summary>
    /// The last row is the top level: with 4 rows, 2 becomes 3 and 3 stays 3.
    /// </summary>
    public void Upgrade()
    {
        int last = BotLevelDatas.Count - 1;
        level = level < last ? level + 1 : last;
        Game.Instance?.Save();
        EventDispatcher.Instance.Dispatch(EventKey.UPGRADE, null);
        qe.Analytics.BuyBot(Index, type);
    }
}

/// <summary>The keys of the saved game and its facade.</summary>
public static class Settings
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The name the stored keys and the game's code carry.")]
    public static readonly string GAME_DATA = "GAME_DATA";
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The name the stored keys and the game's code carry.")]
    public static readonly string CURRENT_LEVEL = "CURRENT_LEVEL";
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The name the stored keys and the game's code carry.")]
    public static readonly string LEVEL_MAX = "LEVEL_MAX";

    /// <summary>
    /// Reading can throw on text that does not parse; Game.ReadStoredSave catches that and sets the
    /// text aside.
    /// </summary>
    public static GameData? GameData
    {
        get => IPlayerPrefs.Get<GameData>(GAME_DATA);
        set => IPlayerPrefs.Set(GAME_DATA, value);
    }

    public static int CurrentLevel
    {
        get => IPlayerPrefs.GetInt(CURRENT_LEVEL, 0);
        set
        {
            IPlayerPrefs.SetInt(CURRENT_LEVEL, value);
            // The maximum only follows upwards: with 5 stored, setting 3 leaves 5 and setting 7
            // makes it 7.
            if (LevelMax < value) LevelMax = value;
        }
    }

    public static int LevelMax
    {
        get => IPlayerPrefs.GetInt(LEVEL_MAX, 0);
        set => IPlayerPrefs.SetInt(LEVEL_MAX, value);
    }
}
