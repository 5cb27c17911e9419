using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>Why a redeem code was not delivered.</summary>
public enum OVCdkeyError
{
    /// <summary>The code fails the local check.</summary>
    codeErr = 0,
    /// <summary>The request failed or its answer was unreadable.</summary>
    reqErr = 1,
    /// <summary>The server refused the code or reports it as used.</summary>
    hasUsed = 2,
}

/// <summary>Checks a typed redeem code against the SDK's API and hands the caller the goods it grants.</summary>
public sealed class CDKeyManager
{
    public const string RedeemPath = "ov/redeem/updateStatus";
    public const int MinLength = 6;
    public const int MaxLength = 32;
    private const float LoadingTimeout = 5f;

    public sealed class RedeemCodeRespon : IServerReply
    {
        public string? msg;
        public int code;
        public RedeemCodeData? data;
        int IServerReply.Code => code;
    }

    public sealed class RedeemCodeData
    {
        public string? redeemCode;
        public int type;
        public string? gameName;
        /// <summary>0 while the code is not yet used.</summary>
        public int redeemStatus;
        public int actionId;
        public string? actionName;
        public int pNum;
        public string? expireEnd;
        public string? goodsName;
        public int goodsNum;
        public int uniqueId;
    }

    private static CDKeyManager? _instance;

    public static CDKeyManager GetInstance() => _instance ??= new CDKeyManager();

    private CDKeyManager() { }

    /// <summary>True for a code of 6 to 32 UTF-16 units, both included.</summary>
    public bool CheckCode(string? code) => !string.IsNullOrEmpty(code) && code.Length is >= MinLength and <= MaxLength;

    /// <summary>Sends the code once; exactly one of the callbacks is called. A delivered code also raises <see cref="SDKEvent.ReqCdkeySuc"/>.</summary>
    public void ReqCdkey(string? code, Action<RedeemCodeData>? suc, Action<OVCdkeyError>? fail)
    {
        if (!CheckCode(code))
        {
            fail?.Invoke(OVCdkeyError.codeErr);
            return;
        }
        // The overlay closes at its time-out, not with the answer.
        FrameworkLink.ShowLoading(LoadingTimeout);
        var sdk = OV.SDK;
        var path = RedeemPath + "?code=" + Query(code) + "&uuid=" + Query(sdk.GetUUID()) + "&openId=" + Query(sdk.GetOpenId());
        HttpManager.Instance.Get1(path, text =>
        {
            switch (ServerReply.Read<RedeemCodeRespon>(text, out var reply, out var failure))
            {
                case ReplyStatus.Success when reply.data is { } data:
                    if (data.redeemStatus != 0)
                    {
                        fail?.Invoke(OVCdkeyError.hasUsed);
                        return;
                    }
                    suc?.Invoke(data);
                    SDKEvent.RaiseReqCdkeySuc(data);
                    break;
                case ReplyStatus.Unreadable:
                    Utility.Debug.LogSDK("CDKeyManager.ReqCdkey.error " + failure);
                    fail?.Invoke(OVCdkeyError.reqErr);
                    break;
                // The server refused the code (unknown, expired, used up): the player's code is the trouble.
                case ReplyStatus.Refused when ReplyCode(text) is >= 400 and < 500:
                    fail?.Invoke(OVCdkeyError.hasUsed);
                    break;
                // A server error, or a success without goods, says nothing about the code: the request failed.
                default:
                    fail?.Invoke(OVCdkeyError.reqErr);
                    break;
            }
        }, _ => fail?.Invoke(OVCdkeyError.reqErr), sdk.GetHttpHeader());
    }

    // The code of a reply already read once as a refusal.
    private static int ReplyCode(string text)
    {
        try { return Engine.Json.Deserialize<RedeemCodeRespon>(text)?.code ?? 0; }
        catch (System.Text.Json.JsonException) { return 0; }
    }

    private static string Query(string? value) => Uri.EscapeDataString(value ?? "");

    internal static void ResetForTests() => _instance = null;
}
