using System.Numerics;
using Engine;
using OrvaneFramework;
using OrvaneSDK;

/// <summary>
/// The game's SDK hook: sets the product settings and starts the SDK at creation; when the SDK's start-up
/// completes it turns vibration on, shows the ISBN notice for 3.5 s and then asks for the banner.
/// </summary>
public sealed class InitOV : Component
{
    public const float NoticeSeconds = 3.5f;

    public SceneObject? ISBN_Obj;
    public Text? ISBN_Text;

    /// <summary>The hook with its notice panel on a canvas of its own; the fields are in place before it starts the SDK.</summary>
    public static InitOV Create(Transform? parent = null)
    {
        var go = new SceneObject("InitOV", parent);
        go.SetActive(false);
        UiBuild.Canvas(go, FrameworkConfig.ReferenceResolution, 200);

        // A strip the width of the screen across its middle.
        var panel = UiBuild.Rect("ISBN", go.transform, UiBuild.Center, Vector2.Zero, new Vector2(0f, 260f));
        panel.anchorMin = new Vector2(0f, 0.5f);
        panel.anchorMax = new Vector2(1f, 0.5f);
        UiBuild.Image(panel, null, new Color(0f, 0f, 0f, 0.78f), raycast: true);
        var text = UiBuild.Label("Text", panel.transform, "", 30f, Color.white);
        text.rectTransform.offsetMin = new Vector2(60f, 20f);
        text.rectTransform.offsetMax = new Vector2(-60f, -20f);
        panel.gameObject.SetActive(false);

        var hook = go.AddComponent<InitOV>();
        hook.ISBN_Obj = panel.gameObject;
        hook.ISBN_Text = text;
        go.SetActive(true);
        return hook;
    }

    protected override void Awake()
    {
        SDKEvent.InitComplete += OnInitComplete;
        Init();
    }

    protected override void OnDestroy() => SDKEvent.InitComplete -= OnInitComplete;

    public void Init()
    {
        SDKConfig.GameName = "Tallowdeck";
        OVKSConfig.GameVersion = 1;
        SDKConfig.EnableBanner = true;
        OV.Init();
    }

    public void OnInitComplete()
    {
        Utility.Debug.LogSDK("OV初始化完成：：");
        OV.SDK.IsOpenVibrate = true;
        SetIsbn();
    }

    public void SetIsbn()
    {
        var config = OV.SDK.GetGameConfig();
        if (IsAlive(ISBN_Obj)) ISBN_Obj.SetActive(true);
        if (config != null && IsAlive(ISBN_Text)) ISBN_Text.text = config.isbn ?? "";
        Invoke(nameof(InvokeShowBander), NoticeSeconds);
    }

    public void InvokeShowBander()
    {
        if (IsAlive(ISBN_Obj)) ISBN_Obj.SetActive(false);
        OVSDKManager.Instance.ShowBanner(new Rect(0, 0, 0, 0));
    }
}
