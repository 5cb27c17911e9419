/*
 * Connects five buttons to SubscribeManager calls so that a developer can try them by hand.
 * SdkPanelTemplates fills the button fields while building the window, Awake attaches the
 * handlers, and the message handlers share one template id.
 */
using Engine;

namespace OrvaneSDK;

/// <summary>Developer dialog that exercises the subscribe-message client with the product's one message template.</summary>
public class SubscribePanel : OrvaneFramework.Dialog
{
    public Button? _requestBtn;
    public Button? _cancelBtn;
    public Button? _sendBtn;
    public Button? _versionBtn;
    public Button? _hasVersionBtn;
    /// <summary>
    /// Set once in the constructor, so requesting, cancelling and sending all refer to the same
    /// template.
    /// </summary>
    public string _recoverPower;

    public SubscribePanel()
    {
        _recoverPower = DeploymentSetting.Text("ORVANE_SUBSCRIBE_TEMPLATE_ID", "subscribe-template-000000000000000000000000");
    }

    protected override void Awake()
    {
        // A field that is still null is skipped, so the fields must be filled before Awake runs.
        _requestBtn?.onClick.AddListener(OnRequestBtnClick);
        _cancelBtn?.onClick.AddListener(OnCancelBtnClick);
        _sendBtn?.onClick.AddListener(OnSendBtnClick);
        _versionBtn?.onClick.AddListener(OnVersionBtnClick);
        _hasVersionBtn?.onClick.AddListener(OnHasVersionBtnClick);
    }

    public void OnRequestBtnClick() => SubscribeManager.Instance.RequestSubscribeMessage(new List<string> { _recoverPower }, () => { }, _ => { });

    public void OnCancelBtnClick() => SubscribeManager.Instance.Cancel(_recoverPower);

    public void OnSendBtnClick()
    {
        // The keys name the slots of the message template, so they have to match the template
        // behind _recoverPower.
        var message = new Dictionary<string, string>
        {
            ["character_string1"] = "15/15",
            ["thing2"] = "您的现在体力已满，快上线战斗吧。",
        };
        SubscribeManager.Instance.Send(_recoverPower, message, 5);
    }

    public void OnVersionBtnClick() => SubscribeManager.Instance.RequestVersionUpdate(() => { }, _ => { });

    public void OnHasVersionBtnClick()
        => SubscribeManager.Instance.HasVersionUpdate(
            () => Log.Info("++++++++++OnHasVersionBtnClick.suc"),
            error => Log.Info("++++++++++OnHasVersionBtnClick.error " + error));
}
