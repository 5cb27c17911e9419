namespace Engine;

/// <summary>Debug lines are what libraries and the platform report in passing: listeners get them, the console does not.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>The engine's logger: one switch silences everything, and tests can listen to every line.</summary>
public static class Log
{
    /// <summary>When false nothing is written or reported (the SDK turns this off and on).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Also write lines to the console (the app turns this on; tests keep it off).</summary>
    public static bool ToConsole { get; set; }

    /// <summary>Every line that passes the switch, with its level.</summary>
    public static event Action<LogLevel, string>? Message;

    public static void Debug(object? message) => Write(LogLevel.Debug, message?.ToString() ?? "Null");
    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string text)
    {
        if (!Enabled) return;
        if (ToConsole && level != LogLevel.Debug)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(level == LogLevel.Info ? text : level + ": " + text);
        }
        var handler = Message;
        if (handler == null) return;
        try { handler(level, text); }
        catch (Exception) { /* a listener is the host's or a test's code: it must never break the caller, nor log again */ }
    }

    internal static void ResetListeners() => Message = null;
}

/// <summary>Collects log lines while alive; for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture() => Log.Message += OnMessage;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (_gate) return _lines.ToArray(); } }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public int Count(string text) => Lines.Count(l => l.Text == text);
    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear() { lock (_gate) _lines.Clear(); }

    private void OnMessage(LogLevel level, string text) { lock (_gate) _lines.Add((level, text)); }

    public void Dispose() => Log.Message -= OnMessage;
}
