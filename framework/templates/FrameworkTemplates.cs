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
        Add(LandscapeAlertOK, () => BuildAlertOK(LandscapeAlertOK, new Vector2(960f, 540f)));
        Add(PortraitAlertOK, () => BuildAlertOK(PortraitAlertOK, new Vector2(860f, 700f)));
        Add(LoadingPanel, BuildLoading);
    }

    private static void Add(string path, Func<SceneObject> build)
    {
        if (!Templates.Has(path)) Templates.Register(path, build);
    }

    private static SceneObject BuildMask()
    {
        var rt = UiBuild.Stretch("ZR_UIMask", null);
        UiBuild.Image(rt, new Color(0f, 0f, 0f, 0.62f));
        rt.gameObject.AddComponent<UIMask>();
        return rt.gameObject;
    }

    private static SceneObject BuildToast()
    {
        var root = UiBuild.Node("ZR_Alert", null, new Vector2(600f, 120f), new Vector2(0f, -260f));
        var bg = UiBuild.Node("AlertBg", root.transform, new Vector2(500f, 110f));
        UiBuild.Image(bg, new Color(0.08f, 0.08f, 0.1f, 0.88f)).raycastTarget = false;
        var text = UiBuild.Stretch("MessgaeText", bg.transform);
        text.offsetMin = new Vector2(24f, 8f);
        text.offsetMax = new Vector2(-24f, -8f);
        UiBuild.Text(text, "", 38f, TextLight);
        root.gameObject.AddComponent<Animator>();
        root.gameObject.AddComponent<Alert>();
        return root.gameObject;
    }

    private static SceneObject BuildAlertOK(string name, Vector2 size)
    {
        var root = UiBuild.Node(name[(name.LastIndexOf('/') + 1)..], null, size);
        UiBuild.Image(root, Panel);
        var title = UiBuild.Node("TitleBg", root.transform, new Vector2(size.X, 96f), new Vector2(0f, size.Y / 2f - 48f));
        UiBuild.Image(title, TitleBar);
        UiBuild.Text(UiBuild.Stretch("TitleText", title.transform), "Notice", 44f, Gold);
        var message = UiBuild.Node("MessageText", root.transform, new Vector2(size.X - 100f, size.Y - 330f), new Vector2(0f, 20f));
        UiBuild.Text(message, "", 40f, TextLight);
        float y = -size.Y / 2f + 90f;
        var buttonSize = new Vector2(300f, 96f);
        UiBuild.Button("OkBtn", root.transform, "OK", buttonSize, new Vector2(0f, y), Ok);
        UiBuild.Button("OkBtn1", root.transform, "OK", buttonSize, new Vector2(size.X / 4f, y), Ok);
        UiBuild.Button("CancelBtn", root.transform, "Cancel", buttonSize, new Vector2(-size.X / 4f, y), Cancel);
        root.gameObject.AddComponent<DialogShowHideScaleAnim>();
        root.gameObject.AddComponent<DialogFix>();
        root.gameObject.AddComponent<AlertOK>();
        return root.gameObject;
    }

    private static SceneObject BuildLoading()
    {
        var root = UiBuild.Stretch("ZR_LoadingPanel", null);
        UiBuild.Image(root, new Color(0f, 0f, 0f, 0.55f));
        var box = UiBuild.Node("LoadingBox", root.transform, new Vector2(520f, 300f));
        UiBuild.Image(box, Panel).raycastTarget = false;
        var spinner = UiBuild.Node("Spinner", box.transform, new Vector2(90f, 90f), new Vector2(0f, 50f));
        var ring = UiBuild.Image(spinner, Gold);
        ring.raycastTarget = false;
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillAmount = 0.75f;
        var spin = spinner.gameObject.AddComponent<RotationFloat>();
        spin.rotationAngle = new Vector3(0f, 0f, -36f);
        var text = UiBuild.Node("LoadingText", root.transform, new Vector2(480f, 80f), new Vector2(0f, -80f));
        UiBuild.Text(text, "Loading...", 36f, TextLight);
        root.gameObject.AddComponent<AlertLoading>();
        return root.gameObject;
    }
}
