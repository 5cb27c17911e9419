namespace Engine;

/// <summary>The engine's analytics service: named custom events with parameters, kept in memory on the desktop.</summary>
public static class Analytics
{
    private static readonly List<(string Name, IReadOnlyDictionary<string, object> Parameters)> Sent = new();

    /// <summary>Events sent so far (newest last); the desktop has no analytics backend.</summary>
    public static IReadOnlyList<(string Name, IReadOnlyDictionary<string, object> Parameters)> Events => Sent;

    public static void CustomEvent(string name, IDictionary<string, object>? parameters = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an event needs a name", nameof(name));
        lock (Sent) Sent.Add((name, new Dictionary<string, object>(parameters ?? new Dictionary<string, object>())));
    }

    public static void Clear() { lock (Sent) Sent.Clear(); }
}
