using Engine;

namespace OrvaneFramework;

/// <summary>
/// Takes the native iOS layer's answers (addressed to the object "iOSReceiverObj" by method name, one text each)
/// and reports them through <see cref="iOSBridge"/>. Only the exact text "1" counts as success.
/// </summary>
public sealed class iOSReceiver : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public void CallRewardComplete(string? message)
    {
        Utility.Debug.LogFM("iOSReceiver.CallRewardComplete.message = " + message);
        iOSBridge.ReportRewardClosed(message == "1");
    }

    public void SaveImageToAlbumResult(string? message)
    {
        Utility.Debug.LogFM("iOSReceiver.SaveImageToAlbumResult.message = " + message);
        if (message == "1") iOSUtil.Instance.SaveImageToAlbumSuc?.Invoke();
        else iOSUtil.Instance.SaveImageToAlbumFail?.Invoke(message ?? "");
    }

    public void SDKInitComplete(string? message)
    {
        Utility.Debug.LogFM("iOSReceiver.SDKInitComplete.message = " + message);
        iOSBridge.ReportInitCompleted(iOSUtil.Instance.GetOnLineData());
    }
}
