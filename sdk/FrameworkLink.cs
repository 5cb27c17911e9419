using Engine;

namespace OrvaneSDK;

/// <summary>
/// The framework services the SDK core calls, in one place: the loader object, delayed calls, the loading
/// overlay, toasts and dialogs. Until the framework's alert and dialog services are in the build these are the
/// smallest honest forms: delays run on the engine scheduler, the overlay and toasts are state and a log line.
/// </summary>
internal static class FrameworkLink
{
    public const string LoaderName = "GameLoader";

    private static IDisposable? _loadingTimeout;

    /// <summary>Whether the loading overlay is up (shown and not yet hidden or timed out).</summary>
    public static bool LoadingShown { get; private set; }

    /// <summary>Toasts shown, with their display time, oldest first (for tests and the developer panels).</summary>
    public static readonly List<(string Text, float Seconds)> Toasts = new();

    /// <summary>Makes the framework's loader object when the scene has none; true when it was made here.</summary>
    /// <summary>Whether the design resolution is wider than high (landscape templates).</summary>
    public static bool IsLandscape => Screen.width > Screen.height;

    public static bool EnsureLoader()
    {
        if (EngineObject.IsAlive(SceneObject.Find(LoaderName))) return false;
        var loader = new SceneObject(LoaderName);
        EngineObject.DontDestroyOnLoad(loader);
        return true;
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled time; survives scene loads.</summary>
    public static void Delay(float seconds, Action action, EngineObject owner) => Scheduler.After(seconds, action, owner);

    public static void ShowLoading(float timeout)
    {
        _loadingTimeout?.Dispose();
        LoadingShown = true;
        _loadingTimeout = Scheduler.After(timeout, HideLoading, null, realtime: true);
    }

    public static void HideLoading()
    {
        _loadingTimeout?.Dispose();
        _loadingTimeout = null;
        LoadingShown = false;
    }

    public static void Toast(string text, float seconds)
    {
        Toasts.Add((text, seconds));
        Log.Info(text);
    }

    /// <summary>
    /// Opens a dialog by template path and reports its result (1 for OK). The consent and real-name dialogs are
    /// not in this build: the request is refused, never taken as consent.
    /// </summary>
    public static void OpenDialog(string path, Action<int> closed)
    {
        Log.Error("Dialog not available, path:" + path);
        closed(0);
    }

    internal static void ResetForTests()
    {
        _loadingTimeout = null;
        LoadingShown = false;
        Toasts.Clear();
    }
}
