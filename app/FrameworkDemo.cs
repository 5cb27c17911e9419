using System.Numerics;
using Engine;
using OrvaneFramework;

namespace Casino;

/// <summary>
/// Shows the framework's messages in the window: F1 an OK alert, F2 a toast, F3 the loading overlay (5 s).
/// FRAMEWORK_DEMO=alert,toast,loading opens them at start, for screenshots; "sorting" shows a card whose badge has
/// a canvas of its own order, so it is drawn above the card's later sibling.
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
            case "sorting": ShowSorting(); break;
        }
    }

    // Without its own order the badge would sit under the later sibling, which comes after the card.
    private static void ShowSorting()
    {
        var canvas = UiBuild.Canvas("SortingDemo", 40);
        var frame = UiBuild.Rect("Frame", canvas.transform, UiBuild.Center, new Vector2(0, -40), new Vector2(560, 330));
        UiBuild.Panel(frame, new Color(0.12f, 0.13f, 0.18f, 0.94f), new Color(0.85f, 0.72f, 0.35f, 1f));
        UiBuild.Label("Title", frame.transform, "A nested canvas at its own order", 24, Color.white).rectTransform.anchoredPosition = new Vector2(0, 130);

        var card = UiBuild.Rect("Card", frame.transform, UiBuild.Center, new Vector2(-95, -20), new Vector2(230, 170));
        UiBuild.Panel(card, new Color(0.2f, 0.42f, 0.78f, 1f), new Color(0.1f, 0.2f, 0.45f, 1f));
        UiBuild.Label("Name", card.transform, "Card", 22, Color.white).rectTransform.anchoredPosition = new Vector2(0, -50);

        var badge = UiBuild.Rect("Badge", card.transform, UiBuild.Center, new Vector2(95, 40), new Vector2(170, 64));
        UiBuild.Panel(badge, new Color(0.96f, 0.78f, 0.24f, 1f), new Color(0.55f, 0.38f, 0.05f, 1f), radius: 30);
        UiBuild.Label("Order", badge.transform, "Badge: order 41", 20, new Color(0.25f, 0.15f, 0f, 1f));
        Utility.UI.SetOrder(badge.gameObject, 41);

        var later = UiBuild.Rect("Later sibling", frame.transform, UiBuild.Center, new Vector2(95, -20), new Vector2(230, 170));
        UiBuild.Panel(later, new Color(0.72f, 0.22f, 0.25f, 1f), new Color(0.4f, 0.08f, 0.1f, 1f));
        UiBuild.Label("Name", later.transform, "Later sibling", 22, Color.white).rectTransform.anchoredPosition = new Vector2(0, -50);
    }
}
