using System.Globalization;

/// <summary>The upgrade cards' texts, each in Chinese and in English, with their rich-text colour tags.</summary>
public static class UpgradeTexts
{
    public const string LevelCn = "等级.", LevelEn = "LV.";
    public const string LockedCn = "未解锁", LockedEn = "locked";
    public const string MaxCn = "最大值", MaxEn = "MAX";

    private static readonly string[] BoostCn =
    {
        "雇员移动速度 <color=\"red\">+{0}",
        "雇员持有物品上限 <color=\"red\">+{0}",
        "所有牌桌钞票存储\n上限加值 <color=\"red\">+{0}",
        "所有老虎机钞票存\n储上限加值 <color=\"red\">+{0}",
    };

    private static readonly string[] BoostEn =
    {
        "all staff' movement speed <color=\"red\">+{0}",
        "staff holding items <color=\"red\">+{0}",
        "Storage limit for all tables <color=\"red\">+{0}",
        "Storage limit for all Slots <color=\"red\">+{0}",
    };

    public static string Level(bool cn, int level) => (cn ? LevelCn : LevelEn) + level.ToString(CultureInfo.InvariantCulture);

    public static string Locked(bool cn) => cn ? LockedCn : LockedEn;

    public static string Max(bool cn) => cn ? MaxCn : MaxEn;

    /// <summary>A boost card (0 speed, 1 capacity, 2 card-table cap, 3 slot-machine cap); null for another id.</summary>
    public static string? Boost(bool cn, int id, float value)
    {
        if ((uint)id >= BoostCn.Length) return null;
        return Format(cn ? BoostCn[id] : BoostEn[id], value);
    }

    /// <summary>A staff card: the avatar's own wording for <paramref name="avatar"/>.</summary>
    public static string Staff(bool cn, bool avatar, float speed, int capacity)
    {
        string text = (cn, avatar) switch
        {
            (true, true) => "移动速度 <color=\"red\">+{0}\n<color=#2970A8>持有物品上限 <color=\"red\">+{1}",
            (false, true) => "movement speed <color=\"red\">+{0}\n<color=#2970A8>holding items <color=\"red\">+{1}",
            (true, false) => "雇员移动速度 <color=\"red\">+{0}\n<color=#2970A8>雇员持有物品上限 <color=\"red\">+{1}",
            _ => "staff' movement speed <color=\"red\">+{0}\n<color=#2970A8>staff holding items <color=\"red\">+{1}",
        };
        return Format(text, speed, capacity);
    }

    /// <summary>A production line's card: boxes it holds, items per box, items it stores.</summary>
    public static string ProductionLine(bool cn, bool cards, int boxesIn, int perBox, int storedOut)
    {
        string kind = cn ? (cards ? "纸牌" : "筹码") : (cards ? "cards" : "chips");
        return cn
            ? Format("{0}生产线容纳箱子教 <color=\"red\">+{1}\n<color=#2970A8>{2}生产线生产{3}数 <color=\"red\">+{4}\n<color=#2970A8>{5}生产线存储上限 <color=\"red\">+{6}",
                kind, boxesIn, kind, kind, perBox, kind, storedOut)
            : Format("Maximum number of boxes <color=\"red\">+{0}\n<color=#2970A8>Maximum number of {1} per box <color=\"red\">+{2}\n<color=#2970A8>Storage limit for {3}<color=\"red\">+{4}",
                boxesIn, kind, perBox, kind, storedOut);
    }

    /// <summary>A machine's card: items one customer uses and the value of one note; the kind word by what it takes.</summary>
    public static string Machine(bool cn, IngredientType takes, int consumed, double noteValue)
    {
        string kind = takes switch
        {
            IngredientType.Card => cn ? "纸牌" : "cards",
            IngredientType.Chip => cn ? "筹码" : "chips",
            _ => "",
        };
        if (cn) return Format("消耗{0}数量 <color=\"red\">+{1}\n<color=#2970A8>{2}收益 <color=\"red\">+{3}", kind, consumed, kind, noteValue);
        string profits = takes == IngredientType.Chip ? "Slots profits" : "Table profits";
        return Format("Quantity of {0} consumed <color=\"red\">+{1}\n<color=#2970A8>{2} <color=\"red\">+{3}", kind, consumed, profits, noteValue);
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
