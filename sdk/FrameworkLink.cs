using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>The framework services the SDK core calls, in one place: loader object, delays, overlay, toasts, dialogs.</summary>
internal static class FrameworkLink
{
    public const string LoaderName = "GameLoader";

    private static AlertLoading? _loading;

    /// <summary>Whether the loading overlay is up (shown and not yet hidden or timed out).</summary>
    public static bool LoadingShown => EngineObject.IsAlive(_loading) && _loading.gameObject.activeSelf;

    /// <summary>Toasts the SDK showed, oldest first (for tests and the developer panels).</summary>
    public static readonly List<(string Text, float Seconds)> Toasts = new();

    public static bool IsLandscape => FrameworkConfig.IsLandscape;

    /// <summary>Makes the framework's loader object when the scene has none; true when it was made here.</summary>
    public static bool EnsureLoader()
    {
        if (EngineObject.IsAlive(SceneObject.Find(LoaderName))) return false;
        new SceneObject(LoaderName).AddComponent<OrvaneFramework.GameLoader>();
        return true;
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled time, on the persistent routine host.</summary>
    public static void Delay(float seconds, Action action) => RoutineManager.Instance.Delay(seconds, action);

    public static void ShowLoading(float timeout) => _loading = AlertManager.Instance.ShowLoading(timeout, "");

    public static void HideLoading() => AlertManager.Instance.HideLoading();

    public static void Toast(string text, float seconds)
    {
        Toasts.Add((text, seconds));
        AlertManager.Instance.Show(text, seconds);
    }

    /// <summary>
    /// Opens a dialog by template path and reports whether it closed with OK. A dialog whose template is not in
    /// the build cannot give consent: it reports false.
    /// </summary>
    public static void OpenDialog(string path, Action<bool> closed)
    {
        Dialog? dialog;
        try { dialog = DialogManager.Instance.Create(path, result => closed(result is UIResult.OK)); }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            closed(false);
            return;
        }
        if (dialog == null) closed(false);
    }

    internal static void ResetForTests()
    {
        _loading = null;
        Toasts.Clear();
    }
}
