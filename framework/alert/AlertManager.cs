namespace OrvaneFramework;

/// <summary>Toasts, OK alerts and the loading overlay on a canvas above the dialogs.</summary>
public sealed class AlertManager
{
    private static AlertManager? _instance;

    public static AlertManager Instance => _instance ?? new AlertManager();

    private AlertManager()
    {
        _instance = this;
        Utility.Debug.LogFM("AlertManager init");
    }

    internal static void ResetForTests() => _instance = null;
}
