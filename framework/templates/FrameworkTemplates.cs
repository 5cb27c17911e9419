/*
 * Registers builder functions under template paths, so the framework has default UI to instantiate
 * when the game has supplied none. Register passes each path and builder to Add, which skips a
 * path that is already taken; nothing is built at that point. When invoked, a builder assembles a
 * parentless tree through UiBuilder, attaches the behaviour components to its root and returns
 * that root. Game overrides therefore have to be registered before Register runs.
 */
using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// The framework's object templates: the dialog mask, the toast, the landscape and portrait OK alerts and the
/// loading overlay. A template registered under the same path beforehand (by the game) is kept.
/// </summary>
internal static class FrameworkTemplates
{
    public const string Alert = "Prefabs/ZR_Alert";
    public const string LandscapeAlertOK = "Prefabs/ZR_LSAlertOK";
    public const string PortraitAlertOK = "Prefabs/ZR_PAlertOK";
    public const string LoadingPanel = "Prefabs/ZR_LoadingPanel";

    /// <summary>
    /// Shared by the OK alerts and the loading box, so a change here recolours both.
    /// </summary>
    private static readonly Color Panel = new(0.13f, 0.12f, 0.2f, 0.97f);
    private static readonly Color TitleBar = new(0.55f, 0.12f, 0.22f, 1f);
    private static readonly Color Gold = new(0.98f, 0.82f, 0.35f, 1f);
    private static readonly Color Ok = new(0.16f, 0.62f, 0.33f, 1f);
    private static readonly Color Cancel = new(0.45f, 0.45f, 0.5f, 1f);
    private static readonly Color TextLight = new(0.95f, 0.95f, 0.97f, 1f);

    public static void Register()
    {
        Add(DialogManager.MaskPath, BuildMask);
        Add(Alert, BuildToast);
        // The lambda supplies the path and size that BuildAlertOK needs, since a registered
        // builder takes no arguments. Both orientations share one layout and differ only in these
        // two values.
        Add(LandscapeAlertOK, () => BuildAlertOK(LandscapeAlertOK, new Vector2(960f, 540f)));
        Add(PortraitAlertOK, () => BuildAlertOK(PortraitAlertOK, new Vector2(860f, 700f)));
        Add(LoadingPanel, BuildLoading);
    }

    private static void Add(string path, Func<SceneObject> build)
    {
        // The check also makes a repeated Register harmless: paths taken the first time are
        // skipped.
        if (!Templates.Has(path)) Templates.Register(path, build);
    }

    private static SceneObject BuildMask()
    {
        var rt = UiBuilder.Fill("ZR_UIMask", null);
        // Black at 62% opacity dims what lies behind, and raycast lets the mask itself receive
        // clicks.
        UiBuilder.Image(rt, null, new Color(0f, 0f, 0f, 0.62f), raycast: true);
        rt.gameObject.AddComponent<UIMask>();
        return rt.gameObject;
    }

    private static SceneObject BuildToast()
    {
        var root = UiBuilder.Node("ZR_Alert", null, new Vector2(600f, 120f), new Vector2(0f, -260f));
        var bg = UiBuilder.Node("AlertBg", root.transform, new Vector2(500f, 110f));
        UiBuilder.Image(bg, null, new Color(0.08f, 0.08f, 0.1f, 0.88f));
        var text = UiBuilder.Fill("MessgaeText", bg.transform);
        // Insets the text by 24 at the sides and 8 at top and bottom, leaving 452 by 94 inside the
        // 500 by 110 background.
        text.offsetMin = new Vector2(24f, 8f);
        text.offsetMax = new Vector2(-24f, -8f);
        UiBuilder.Text(text, "", 38f, TextLight);
        root.gameObject.AddComponent<Animator>();
        root.gameObject.AddComponent<Alert>();
        return root.gameObject;
    }

    private static SceneObject BuildAlertOK(string name, Vector2 size)
    {
        // Names the root after the last path segment: "Prefabs/ZR_LSAlertOK" gives "ZR_LSAlertOK".
        // Without a slash, LastIndexOf returns -1 and the whole name is kept.
        var root = UiBuilder.Node(name[(name.LastIndexOf('/') + 1)..], null, size);
        UiBuilder.Image(root, null, Panel, raycast: true);
        // Half the bar's height is taken off the top edge so that it sits flush: at height 540 the
        // centre is 270 - 48 = 222.
        var title = UiBuilder.Node("TitleBg", root.transform, new Vector2(size.X, 96f), new Vector2(0f, size.Y / 2f - 48f));
        UiBuilder.Image(title, null, TitleBar, raycast: true);
        UiBuilder.Label("TitleText", title.transform, "Notice", 44f, Gold);
        // The 330 leaves room for the title and the buttons. At height 540 the message is 210 high
        // and spans -85 to 125, between the buttons' top at -132 and the title's bottom at 174.
        var message = UiBuilder.Node("MessageText", root.transform, new Vector2(size.X - 100f, size.Y - 330f), new Vector2(0f, 20f));
        UiBuilder.Text(message, "", 40f, TextLight);
        float y = -size.Y / 2f + 90f;
        var buttonSize = new Vector2(300f, 96f);
        // All three buttons are created and none is hidden here. OkBtn is centred for a
        // single-button alert; OkBtn1 and CancelBtn sit a quarter width to either side, at 240 and
        // -240 for width 960, and OkBtn overlaps both.
        UiBuilder.Button("OkBtn", root.transform, "OK", buttonSize, new Vector2(0f, y), Ok);
        UiBuilder.Button("OkBtn1", root.transform, "OK", buttonSize, new Vector2(size.X / 4f, y), Ok);
        UiBuilder.Button("CancelBtn", root.transform, "Cancel", buttonSize, new Vector2(-size.X / 4f, y), Cancel);
        root.gameObject.AddComponent<DialogShowHideScaleAnim>();
        root.gameObject.AddComponent<DialogFix>();
        // Attached last, when the named children and the two dialog components already exist.
        root.gameObject.AddComponent<AlertOK>();
        return root.gameObject;
    }

    private static SceneObject BuildLoading()
    {
        var root = UiBuilder.Fill("ZR_LoadingPanel", null);
        UiBuilder.Image(root, null, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var box = UiBuilder.Node("LoadingBox", root.transform, new Vector2(520f, 300f));
        UiBuilder.Image(box, null, Panel);
        var spinner = UiBuilder.Node("Spinner", box.transform, new Vector2(90f, 90f), new Vector2(0f, 50f));
        var ring = UiBuilder.Image(spinner, null, Gold);
        // The radial fill at 0.75 leaves a quarter of the turn open.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillAmount = 0.75f;
        var spin = spinner.gameObject.AddComponent<RotationFloat>();
        spin.rotationAngle = new Vector3(0f, 0f, -36f);
        // Parented to the root, not to the box, yet its span of -120 to -40 falls within the box
        // and below the spinner.
        var text = UiBuilder.Node("LoadingText", root.transform, new Vector2(480f, 80f), new Vector2(0f, -80f));
        UiBuilder.Text(text, "Loading...", 36f, TextLight);
        root.gameObject.AddComponent<AlertLoading>();
        return root.gameObject;
    }
}
