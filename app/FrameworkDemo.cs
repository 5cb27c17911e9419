using Engine;
using OrvaneFramework;

namespace Casino;

/// <summary>
/// Shows the framework's messages in the window: F1 an OK alert, F2 a toast, F3 the loading overlay (5 s).
/// FRAMEWORK_DEMO=alert,toast,loading opens them at start, for screenshots.
/// </summary>
internal sealed class FrameworkDemo : Component
{
    public static void Install()
    {
        if (SceneObject.Find("GameLoader") == null) new SceneObject("GameLoader").AddComponent<OrvaneFramework.GameLoader>();
        var demo = new SceneObject("FrameworkDemo").AddComponent<FrameworkDemo>();
        DontDestroyOnLoad(demo.gameObject);
    }

    protected override void Start()
    {
        var open = Environment.GetEnvironmentVariable("FRAMEWORK_DEMO") ?? "";
        foreach (var part in open.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Open(part);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) Open("alert");
        if (Input.GetKeyDown(KeyCode.F2)) Open("toast");
        if (Input.GetKeyDown(KeyCode.F3)) Open("loading");
    }

    private static void Open(string what)
    {
        var language = GI.Language;
        switch (what)
        {
            case "alert": GI.Alert.AlertOK(language.GetText("fm_demo_alert"), () => GI.Alert.Show(language.GetText("fm_ok"), 1.5f)); break;
            case "toast": GI.Alert.Show(language.GetText("fm_demo_toast"), 2f); break;
            case "loading": GI.Alert.ShowLoading(5f, language.GetText("fm_loading")); break;
        }
    }
}
