using System.Numerics;
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

/// <summary>An Android adapter that records the quit requests it gets.</summary>
public sealed class QuitRecordingAndroid : OVAndroid
{
    public readonly List<string> Calls = new();
    public override void QuitGame() => Calls.Add("QuitGame");
}

/// <summary>
/// The SDK world with its API and data server on 127.0.0.1, a UI driver, and the consent settings put back
/// after each test.
/// </summary>
public abstract class PanelWorld : SdkWorld
{
    private readonly string _baseUrl = FrameworkConfig.BaseUrl;
    private readonly string _dataUrl = FrameworkConfig.DataUrl;
    private readonly Vector2 _resolution = FrameworkConfig.ReferenceResolution;
    internal readonly PanelServer Server = new();
    protected readonly UiDriver Ui;

    protected PanelWorld()
    {
        FrameworkConfig.BaseUrl = Server.Root + "api/";
        FrameworkConfig.DataUrl = Server.Root + "data/";
        Ui = new UiDriver(Host);
        // The device id the SDK's server asks for in every common header.
        Plugin.Returns(Js, "getHeader", "{\"uuid\":\"device-uuid-0001\",\"channel\":\"android\"}");
        SdkPanelTemplates.Register();
    }

    /// <summary>The consent dialog path of the data server's company folder.</summary>
    protected const string Assets = "/data/comm/company/orvane/app/src/main/assets/";

    /// <summary>An open dialog by its template name, once its show effect has run.</summary>
    protected string Dialog(string templateName) => "DialogCanvas/" + templateName + "(Clone)";

    protected void Click(string path)
    {
        Ui.Click(path);
        Host.RunSeconds(0.5f); // the hide effect, and the next dialog's show effect
    }

    protected static T? Open<T>(string path, Action<object>? closed = null) where T : Dialog
        => DialogManager.Instance.Create(path, closed) as T;

    protected bool IsOpen(string templateName) => Ui.FindOrNull(Dialog(templateName)) is { activeInHierarchy: true };

    protected static int Stored(string key) => PlayerPrefs.GetInt(key, -1);

    public override void Dispose()
    {
        Server.Dispose();
        FrameworkConfig.BaseUrl = _baseUrl;
        FrameworkConfig.DataUrl = _dataUrl;
        FrameworkConfig.ReferenceResolution = _resolution;
        AndroidConfig.IsPrivacy = false;
        AndroidConfig.IsRealName = false;
        SDKConfig.CustomPrivacy = "";
        SDKConfig.PrivacyPanel = "";
        SDKConfig.PrivacyDetailPanel = "";
        SDKConfig.IsTestPay = false;
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
