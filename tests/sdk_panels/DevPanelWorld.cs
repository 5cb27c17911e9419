using System.Numerics;
using Casino.Tests.Sdk;
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTest;

namespace Casino.Tests.SdkPanels;

/// <summary>
/// The SDK world with the panels' templates, a developer canvas, a UI driver and a private data folder. The
/// static settings the menus write are put back at the end.
/// </summary>
public abstract class DevPanelWorld : SdkWorld
{
    protected readonly UiDriver Ui;
    protected readonly Canvas Canvas;
    private readonly string _data = Directory.CreateTempSubdirectory("panel-data-").FullName;
    private readonly string _dataBefore = Application.persistentDataPath;
    // The menus write these holders' statics; every one is put back so no other test sees them.
    private static readonly Type[] Holders =
    {
        typeof(SDKConfig), typeof(FrameworkConfig), typeof(OVEditorConfig), typeof(WeChatConfig), typeof(TouTiaoConfig),
        typeof(OViOSConfig), typeof(AndroidConfig), typeof(PurchasingConfig),
    };
    private readonly List<(System.Reflection.FieldInfo Field, object? Value)> _settings = Holders
        .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        .Where(f => !f.IsInitOnly && !f.IsLiteral)
        .Select(f => (f, f.GetValue(null)))
        .ToList();

    protected DevPanelWorld()
    {
        Application.persistentDataPath = _data;
        // Picture downloads go nowhere but a closed local port.
        OVEditorConfig.AvatarUrl = "http://127.0.0.1:9/avatar.png";
        DataAnalytics.Instance.ResetForTests();
        RankManager.ResetForTests();
        PanelTemplates.Register();
        Ui = new UiDriver(Host);
        var go = new SceneObject("DevMenuCanvas") { layer = 5 };
        Canvas = go.AddComponent<Canvas>();
        Canvas.sortingOrder = 90;
    }

    /// <summary>Creates a menu template on the developer canvas, as the way into the menus does.</summary>
    protected T OpenMenu<T>(string path) where T : BasePanel
        => EngineObject.Instantiate(Resources.Load<SceneObject>(path)!, Canvas.transform).GetComponent<T>()!;

    protected static T OpenDialog<T>(string path, object? param = null) where T : Dialog
        => (T)DialogManager.Instance.Create(path, param, null)!;

    /// <summary>Labels of a menu's rows, in order.</summary>
    protected static string[] Rows(BasePanel panel)
    {
        var content = panel.ScrollView!.content!.transform;
        var labels = new string[content.childCount];
        for (int i = 0; i < labels.Length; i++) labels[i] = content.GetChild(i).GetChild(0).gameObject.GetComponent<Text>()!.text;
        return labels;
    }

    /// <summary>Scrolls a menu's row into view and clicks it as a player would.</summary>
    protected void ClickRow(BasePanel menu, string label)
    {
        var content = menu.ScrollView!.content!;
        for (int i = 0; i < content.transform.childCount; i++)
        {
            var row = content.transform.GetChild(i).gameObject;
            if (row.transform.GetChild(0).gameObject.GetComponent<Text>()!.text != label) continue;
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, i * 130f);
            Host.Step();
            Ui.Click(row);
            return;
        }
        throw new InvalidOperationException("no row " + label);
    }

    protected string[] Lines(string prefix) => Logs.Texts.Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    public override void Dispose()
    {
        foreach (var (field, value) in _settings) field.SetValue(null, value);
        base.Dispose();
        Application.persistentDataPath = _dataBefore;
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
