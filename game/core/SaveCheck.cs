using System.Globalization;
using System.Text;
using Engine;

/// <summary>
/// The checks a saved game passes when it is read: a text the game can start from, and records brought into
/// what the level tables allow, so stored input never stops a start or leaves a value no table has.
/// </summary>
public static class SaveCheck
{
    /// <summary>
    /// Parses a save text as the game reads it; null with the reason when the game cannot start from it (not a
    /// save, a list missing, no station records, or an empty record).
    /// </summary>
    public static GameData? Read(string text, out string problem)
    {
        GameData? data;
        try { data = JsonUtility.FromJson<GameData>(text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException)
        {
            problem = "is not a saved game: " + e.Message;
            return null;
        }
        problem = data == null ? "holds no saved game"
            : data.slotDatas == null || data.slotDatas.Count == 0 ? "has no station records (\"slotDatas\")"
            : data.botDatas == null ? "has no staff records (\"botDatas\")"
            : EmptyRecord(data);
        return problem.Length == 0 ? data : null;
    }

    private static string EmptyRecord(GameData data)
    {
        int slot = data.slotDatas.IndexOf(null!), bot = data.botDatas.IndexOf(null!);
        if (slot >= 0) return $"has an empty station record (slotDatas[{slot}])";
        if (bot >= 0) return $"has an empty staff record (botDatas[{bot}])";
        return "";
    }

    /// <summary>
    /// Replaces empty records by the default save's record of the same place and brings every value outside its
    /// table, or not finite, to the nearest valid one; one log line for each record changed. True when anything changed.
    /// </summary>
    public static bool Repair(GameData data, GameData defaults, Func<SlotData.Type, SlotResource?> stationKind)
    {
        var changes = new StringBuilder();
        bool changed = false;

        double money = AtLeastZero(data.money.Value, 0);
        if (Differs(data.money.Value, money))
        {
            Note(changes, Describe("money", data.money.Value, money));
            data.money = money;
            changed |= Report("money", changes);
        }

        for (int i = 0; i < data.slotDatas.Count; i++)
        {
            var fallback = i < defaults.slotDatas.Count ? defaults.slotDatas[i] : null;
            if (data.slotDatas[i] == null)
            {
                data.slotDatas[i] = fallback != null ? Copy(fallback) : new SlotData();
                changed |= Report($"slotDatas[{i}]", Empty(changes));
                continue;
            }
            CheckStation(data.slotDatas[i], fallback, stationKind, changes);
            changed |= Report($"slotDatas[{i}]", changes);
        }

        for (int i = 0; i < data.botDatas.Count; i++)
        {
            var fallback = i < defaults.botDatas.Count ? defaults.botDatas[i] : null;
            if (data.botDatas[i] == null)
            {
                data.botDatas[i] = fallback != null ? Copy(fallback) : new BotData();
                changed |= Report($"botDatas[{i}]", Empty(changes));
                continue;
            }
            CheckStaff(data.botDatas[i], fallback, changes);
            changed |= Report($"botDatas[{i}]", changes);
        }
        return changed;
    }

    private static void CheckStation(SlotData record, SlotData? fallback, Func<SlotData.Type, SlotResource?> stationKind, StringBuilder changes)
    {
        if (!Enum.IsDefined(record.type))
        {
            var type = fallback?.type ?? SlotData.Type.ChipFactory;
            Note(changes, Describe("type", (int)record.type, (int)type));
            record.type = type;
        }
        var kind = stationKind(record.type);
        int rows = kind switch
        {
            FactoryResource f => f.levelDatas.Count,
            MachineResource m => m.levelDatas.Count,
            _ => 0,
        };
        // A station is built at levels 1 and up, one past the last row at most (its last level), and never past the cap.
        int top = rows > 0 ? Math.Min(rows, SlotData.LevelCap) : SlotData.LevelCap;
        int level = Math.Clamp(record.level, 0, top);
        if (level != record.level)
        {
            Note(changes, Describe("level", record.level, level));
            record.level = level;
        }
        double price = kind switch
        {
            FactoryResource f when rows > 0 => f.levelDatas[Math.Min(level, rows - 1)].cost.Round().Value,
            MachineResource m when rows > 0 => m.levelDatas[Math.Min(level, rows - 1)].cost.Round().Value,
            _ => double.MaxValue,
        };
        CheckCost("cost", ref record.cost, price, changes);
    }

    private static void CheckStaff(BotData record, BotData? fallback, StringBuilder changes)
    {
        if (!Enum.IsDefined(record.type))
        {
            var type = fallback?.type ?? BotType.Machine;
            Note(changes, Describe("type", (int)record.type, (int)type));
            record.type = type;
        }
        if (record.BotLevelDatas == null)
        {
            record.BotLevelDatas = fallback != null ? Copy(fallback).BotLevelDatas : new List<BotData.LevelData>();
            Note(changes, "no level table, the default save's is used");
        }
        var rows = record.BotLevelDatas;
        var spare = fallback?.BotLevelDatas;
        for (int r = 0; r < rows.Count; r++)
        {
            var defaultRow = spare != null && r < spare.Count ? spare[r] : null;
            if (rows[r] == null)
            {
                rows[r] = defaultRow != null ? CopyRow(defaultRow) : new BotData.LevelData();
                Note(changes, $"BotLevelDatas[{r}] empty, the default save's row is used");
                continue;
            }
            var row = rows[r];
            double rowCost = AtLeastZero(row.Cost.Value, AtLeastZero(defaultRow?.Cost.Value ?? 0, 0));
            if (Differs(row.Cost.Value, rowCost))
            {
                Note(changes, Describe($"BotLevelDatas[{r}].Cost", row.Cost.Value, rowCost));
                row.Cost = rowCost;
            }
            float speed = MathF.Max(0f, float.IsFinite(row.Speed) ? row.Speed : defaultRow != null && float.IsFinite(defaultRow.Speed) ? defaultRow.Speed : 0f);
            if (Differs(row.Speed, speed))
            {
                Note(changes, Describe($"BotLevelDatas[{r}].Speed", row.Speed, speed));
                row.Speed = speed;
            }
            if (row.Objmax < 0)
            {
                Note(changes, Describe($"BotLevelDatas[{r}].Objmax", row.Objmax, 0));
                row.Objmax = 0;
            }
        }
        int level = Math.Clamp(record.level, 0, Math.Max(0, rows.Count - 1));
        if (level != record.level)
        {
            Note(changes, Describe("level", record.level, level));
            record.level = level;
        }
        CheckCost("cost", ref record.cost, rows.Count > 0 ? rows[level].Cost.Value : double.MaxValue, changes);
    }

    // What is left to pay lies between 0 and the level's price; a value no number describes is left as 0 (the full price).
    private static void CheckCost(string name, ref SecuredDouble cost, double price, StringBuilder changes)
    {
        double value = cost.Value;
        double top = double.IsNaN(price) ? double.MaxValue : Math.Max(0, price);
        double fixedValue = Math.Min(AtLeastZero(value, 0), top);
        if (!Differs(value, fixedValue)) return;
        Note(changes, Describe(name, value, fixedValue));
        cost = fixedValue;
    }

    private static bool Report(string record, StringBuilder changes)
    {
        if (changes.Length == 0) return false;
        Log.Warning($"GAME_DATA {record}: {changes}");
        changes.Clear();
        return true;
    }

    private static StringBuilder Empty(StringBuilder changes) => changes.Append("empty, the default save's record is used");

    private static StringBuilder Separate(StringBuilder changes) => changes.Length > 0 ? changes.Append(", ") : changes;

    private static void Note(StringBuilder changes, string change) => Separate(changes).Append(change);

    private static string Describe(string field, double from, double to)
        => string.Create(CultureInfo.InvariantCulture, $"{field} {from} brought to {to}");

    // Not negative and finite: an infinity goes to the nearest number, a NaN (which has none) to the fallback.
    private static double AtLeastZero(double value, double nan) => double.IsNaN(value) ? nan : Math.Clamp(value, 0, double.MaxValue);

    private static bool Differs(double a, double b) => !a.Equals(b);

    private static SlotData Copy(SlotData d) => new() { type = d.type, level = d.level, cost = d.cost.Value };

    private static BotData Copy(BotData d)
    {
        var copy = new BotData(d.type) { level = d.level, cost = d.cost.Value };
        foreach (var row in d.BotLevelDatas) copy.BotLevelDatas.Add(CopyRow(row));
        return copy;
    }

    private static BotData.LevelData CopyRow(BotData.LevelData row) => new() { Cost = row.Cost.Value, Speed = row.Speed, Objmax = row.Objmax };
}
