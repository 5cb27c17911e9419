namespace qe;

/// <summary>The game's analytics events and their parameters.</summary>
public static class Analytics
{
    /// <summary>The last events built (newest last), so the game's reports can be checked.</summary>
    internal static readonly List<(string Name, Dictionary<string, object> Data)> Built = new();

    public static void LogEvent(string name)
    {
        // An event without a name is refused by the engine; the game's report is dropped, never its caller.
        try { Engine.Analytics.CustomEvent(name); }
        catch (ArgumentException) { }
    }

    public static void LogEventString(string name, string parameterName, string data)
    {
        try { Engine.Analytics.CustomEvent(name, new Dictionary<string, object> { [parameterName] = data }); }
        catch (ArgumentException) { }
    }

    /// <summary>The send of the four game events; the desktop keeps them for inspection only.</summary>
    public static void LogEvent(string message, Dictionary<string, object> eventdata)
    {
        Built.Add((message, eventdata));
        if (Built.Count > 100) Built.RemoveAt(0);
    }

    public static void StartLevel(int level)
        => LogEvent("level_start", new Dictionary<string, object> { ["level_number"] = level });

    public static void LevelFinish(string result, int level, float time)
        => LogEvent("level_finish", new Dictionary<string, object> { ["level"] = level, ["result"] = result, ["time"] = (int)time });

    public static void MachineUpgrade(int index, int level, SlotData.Type type)
        => LogEvent("machine_unlock", new Dictionary<string, object> { ["index"] = index, ["level"] = level, ["type"] = type.ToString() });

    public static void BuyBot(int index, BotType botType)
        => LogEvent("buy_bot", new Dictionary<string, object> { ["index"] = index, ["type"] = botType.ToString() });
}
