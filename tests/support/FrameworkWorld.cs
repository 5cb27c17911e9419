using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

/// <summary>A fresh headless world with the framework forgotten, a private preferences folder and a log capture.</summary>
public sealed class FrameworkWorld : IDisposable
{
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "fw-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly string? _resourcesRoot;

    public FrameworkWorld(bool useCamera = false, string? resourcesRoot = null)
    {
        Host = new HeadlessHost(1f / 60f, 1080, 1920);
        GI.ResetForTests();
        Utility.Debug.ResetForTests();
        Log.Enabled = true;
        FrameworkConfig.UseFMCamera = useCamera;
        Directory.CreateDirectory(_prefs);
        PlayerPrefs.Open(_prefs);
        PlayerPrefs.DeleteAll();
        _resourcesRoot = resourcesRoot;
        if (resourcesRoot != null) Resources.Root = resourcesRoot;
        Logs = new LogCapture();
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; }

    /// <summary>The framework lines ("OVFM.") in order.</summary>
    public string[] FrameworkLines => Logs.Texts.Where(t => t.StartsWith("OVFM.", StringComparison.Ordinal)).ToArray();

    public static SceneObject CreateLoader() => new SceneObject("GameLoader").AddComponent<OrvaneFramework.GameLoader>().gameObject;

    public void Dispose()
    {
        Logs.Dispose();
        FrameworkConfig.UseFMCamera = false;
        Log.Enabled = true;
        if (_resourcesRoot != null) Resources.Root = "";
        _ = new HeadlessHost();
        GI.ResetForTests();
        try { Directory.Delete(_prefs, true); } catch (IOException) { }
    }
}
