namespace Engine;

public enum SystemLanguage { English, ChineseSimplified, ChineseTraditional, Chinese, Japanese, Korean, Other }

/// <summary>Process-wide facts and switches: frame rate, focus, language, the data folder, quitting.</summary>
public static class Application
{
    private static string? _dataPath;

    public static int targetFrameRate { get; set; } = -1;
    public static bool isFocused { get; internal set; } = true;
    public static bool isPlaying => true;
    public static string productName { get; set; } = "Game";
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "com.studio.game";
    /// <summary>The running platform's name; the desktop build reports itself as the Android player it stands for.</summary>
    public static string platform { get; set; } = "Desktop";

    /// <summary>Set by the host once a quit was asked for (the close button, or <see cref="Quit"/>).</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    /// <summary>The persistent data folder; created on first use.</summary>
    public static string persistentDataPath
    {
        get
        {
            var p = _dataPath ??= DefaultDataPath();
            Directory.CreateDirectory(p);
            return p;
        }
        set => _dataPath = Path.GetFullPath(value);
    }

    /// <summary>Where resources/ was copied, next to the program.</summary>
    public static string dataPath => Path.Combine(AppContext.BaseDirectory, "resources");

    public static string streamingAssetsPath => Path.Combine(dataPath, "StreamingAssets");

    private static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable("GAME_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, productName);
    }

    private static SystemLanguage? _language;

    /// <summary>The system language from the environment (LC_ALL, LC_MESSAGES, LANG), or a value set by the host.</summary>
    public static SystemLanguage systemLanguage
    {
        get => _language ??= DetectLanguage();
        set => _language = value;
    }

    internal static SystemLanguage DetectLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v) || v == "C" || v == "POSIX") continue;
            return FromLocale(v);
        }
        return SystemLanguage.English;
    }

    public static SystemLanguage FromLocale(string locale)
    {
        var l = locale.ToLowerInvariant();
        if (l.StartsWith("zh"))
            return l.Contains("tw") || l.Contains("hk") || l.Contains("hant") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        if (l.StartsWith("en")) return SystemLanguage.English;
        if (l.StartsWith("ja")) return SystemLanguage.Japanese;
        if (l.StartsWith("ko")) return SystemLanguage.Korean;
        return SystemLanguage.Other;
    }

    internal static void Reset()
    {
        targetFrameRate = -1;
        isFocused = true;
        quitRequested = false;
    }
}

/// <summary>The size of the window (or of the headless host's pretend screen), in pixels.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    /// <summary>Dots per inch of the window's display: 96 times the display's scale, set by the window host.</summary>
    public static float dpi { get; internal set; } = 96f;
}
