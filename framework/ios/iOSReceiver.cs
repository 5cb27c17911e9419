using Engine;
using OrvaneSDK;

namespace OrvaneFramework;

/// <summary>
/// Takes the native iOS layer's answers (addressed to the object "iOSReceiverObj" by method name, one text each)
/// and hands them to the active SDK adapter. Only the exact text "1" counts as success.
/// </summary>
public sealed class iOSReceiver : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public void CallRewardComplete(string? message)
    {
        Utility.Debug.LogFM("iOSReceiver.CallRewardComplete.message = " + message);
        var sdk = OV.SDK;
        sdk.IsRewardSuc = message == "1";
        if (sdk.IsRewardSuc) sdk.RewardAdSuc?.Invoke();
        else sdk.RewardAdFail?.Invoke();
        SDKEvent.RaiseRewardClose(sdk.IsRewardSuc);
    }

    public void SaveImageToAlbumResult(string? message)
    {
        Utility.Debug.LogFM("iOSReceiver.SaveImageToAlbumResult.message = " + message);
        if (message == "1") iOSUtil.Instance.SaveImageToAlbumSuc?.Invoke();
        else iOSUtil.Instance.SaveImageToAlbumFail?.Invoke(message ?? "");
    }

    /// <summary>Online data that is not a login record is an error here; the login callbacks are then not called.</summary>
    public void SDKInitComplete(string? message)
    {
        Utility.Debug.LogFM("iOSReceiver.SDKInitComplete.message = " + message);
        var sdk = OV.SDK;
        var text = iOSUtil.Instance.GetOnLineData();
        if (string.IsNullOrEmpty(text))
        {
            sdk.LoginFail?.Invoke(" iOSUtil.Instance.GetOnLineData fail");
            return;
        }
        Utility.Debug.LogFM("OViOS.GetOnLineData.str = " + text);
        var data = Json.Deserialize<DataStruct.LoginData>(text)
            ?? throw new FormatException("the online data is not a login record");
        sdk.SetLoginData(data);
        sdk.LoginSuc?.Invoke();
        SDKEvent.RaiseGetOnlineDataSuc(data);
    }
}
