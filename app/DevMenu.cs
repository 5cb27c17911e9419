using System.Numerics;
using Engine;
using OrvaneTest;

namespace Casino;

/// <summary>
/// The makers' way into the developer menus: F12 opens the root menu on its own canvas (and closes it again).
/// CASINO_DEV_MENU=1 opens it at start, for screenshots. Players are never shown a way in.
/// </summary>
internal sealed class DevMenu : Component
{
    private Canvas? _canvas;
    private SceneObject? _menu;

    public static void Install()
    {
        var go = new SceneObject("DevMenu");
        go.AddComponent<DevMenu>();
        DontDestroyOnLoad(go);
    }

    protected override void Start()
    {
        if (Environment.GetEnvironmentVariable("CASINO_DEV_MENU") == "1") Toggle();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F12)) Toggle();
    }

    private void Toggle()
    {
        if (IsAlive(_menu))
        {
            // The menus opened over the root go with it.
            for (int i = _canvas!.transform.childCount - 1; i >= 0; i--) Destroy(_canvas.transform.GetChild(i).gameObject);
            _menu = null;
            return;
        }
        PanelTemplates.Register();
        if (!IsAlive(_canvas)) _canvas = CreateCanvas();
        var template = Resources.Load<SceneObject>(DevPanelPaths.Main);
        if (template != null) _menu = Instantiate(template, _canvas.transform);
    }

    private static Canvas CreateCanvas()
    {
        var go = new SceneObject("DevMenuCanvas") { layer = 5 };
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 90; // over the game's screens, under the framework's dialogs (99) and alerts (999)
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1600f, 900f);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        DontDestroyOnLoad(go);
        return canvas;
    }
}
