using System.Text.RegularExpressions;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The anti-addiction identity check: the player's legal name and identity-card number go to the SDK's
/// authentication endpoint; a passed check stores the verified flag and closes the dialog. Neither the name nor
/// the number is ever logged or stored here.
/// </summary>
public partial class RealNamePanel : Dialog
{
    public const string AuthenticationPath = "app/antiAddiction/authenticationCheck";
    private const float ToastSeconds = 1.6f;
    /// <summary>The reply's <c>authenticationStatus</c> of a passed check (1: still running, 2: failed).</summary>
    public const int PassedStatus = 0;

    private InputField? _nameInput;
    private InputField? _idCardInput;
    private Button? _cofirmBtn;

    protected override void Awake()
    {
        _nameInput = GetCompoentWithPath<InputField>("NameInput");
        _idCardInput = GetCompoentWithPath<InputField>("IDCardInput");
        _cofirmBtn = GetCompoentWithPath<Button>("ConfirmBtn");
        _cofirmBtn.onClick.AddListener(OnConfirmBtnClick);
    }

    public void OnConfirmBtnClick()
    {
        var name = _nameInput!.text;
        var id = _idCardInput!.text;
        if (string.IsNullOrEmpty(name))
        {
            Utility.Debug.LogSDK("RealNamePanel.OnConfirmBtnClick.name is null");
            ToastKey("sdk_name_cant_null");
            return;
        }
        if (string.IsNullOrEmpty(id) || (id.Length != 15 && id.Length != 18))
        {
            Utility.Debug.LogSDK("RealNamePanel.OnConfirmBtnClick.id is invalid");
            ToastKey("sdk_idcard_cant_null");
            return;
        }
        AuthenticationRequest(name, id);
    }

    public void AuthenticationRequest(string name, string id)
    {
        FrameworkLink.ShowLoading(5f);
        var body = new Dictionary<string, string>
        {
            ["idNum"] = id,
            ["realName"] = name,
            ["uuid"] = OV.SDK.GetUUID(),
        };
        HttpManager.Instance.Post1(AuthenticationPath, body, OnReply, OnTransportFailure, OV.SDK.GetHttpHeader());
    }

    private void OnReply(string text)
    {
        FrameworkLink.HideLoading();
        DataStruct.AuthenticationCheckRespon? reply;
        try { reply = Json.Deserialize<DataStruct.AuthenticationCheckRespon>(text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Utility.Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + e.Message);
            ToastKey("sdk_unknown_error");
            return;
        }
        // Verified only when the check passed; one still running or failed leaves the dialog open for another try.
        // A passed check of a minor verifies too: what a minor may play is decided elsewhere.
        if (reply is { code: ServerReply.Success, data.authenticationStatus: PassedStatus })
        {
            AuthenticationSuc();
            return;
        }
        Utility.Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + MaskPersonal(text));
        if (string.IsNullOrEmpty(reply?.msg)) ToastKey("sdk_unknown_error");
        else FrameworkLink.Toast(reply.msg, ToastSeconds);
    }

    // The overlay is left to its own time-out.
    private void OnTransportFailure(string error)
    {
        Utility.Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + MaskPersonal(error));
        ToastKey("sdk_unknown_error");
    }

    public void AuthenticationSuc()
    {
        StoragerManager.Instance.SetInt(StoragerManager.Instance.ov_isVerified, 1);
        ToastKey("sdk_auth_suc");
        Close(true);
    }

    private static void ToastKey(string key) => FrameworkLink.Toast(LanguageManager.Instance.GetText(key), ToastSeconds);

    /// <summary>A reply text fit for the log: the values of the personal members (name, number, personal id) hidden.</summary>
    internal static string MaskPersonal(string text)
        => string.IsNullOrEmpty(text) ? text : PersonalMember().Replace(text, m => m.Groups["head"].Value + "\"***\"");

    [GeneratedRegex("(?<head>\"(?:idNum|realName|pi|name|idCard)\"\\s*:\\s*)(?:\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]\\s]+)", RegexOptions.IgnoreCase)]
    private static partial Regex PersonalMember();
}
