using System.Diagnostics.CodeAnalysis;
using Engine;

/// <summary>An on-screen log, shown only when <see cref="showLog"/> is set.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "Both names belong to the API and differ only by case: IDebug.Log(string) and IDebug.log.")]
public class IDebug : Component
{
    private static IDebug? _instance;

    static IDebug() => KitStatics.OnReset(static () => _instance = null);

    public Text? log;
    public bool showLog;

    /// <summary>The scene's on-screen log, found on first use.</summary>
    public static IDebug? Instance => IsAlive(_instance) ? _instance : _instance = FindFirstObjectByType<IDebug>(true);

    protected override void Awake() => ShowOrHide();

    protected override void OnEnable() => ShowOrHide();

    public void Log(string text)
    {
        if (log != null) log.text += text + "\n";
    }

    private void ShowOrHide()
    {
        if (log != null) log.enabled = showLog;
    }
}
