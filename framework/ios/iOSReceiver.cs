using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// Takes the native iOS layer's answers (addressed to the object "iOSReceiverObj" by method name, one text each)
/// and reports them through <see cref="IosBridge"/>. Only the exact text "1" counts as success.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The class name the API carries, with iOS written as Apple writes it.")]
public sealed class iOSReceiver : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public void CallRewardComplete(string? message)
    {
        Utility.Debug.LogFM("iOSReceiver.CallRewardComplete.message = " + message);
        IosBridge.ReportRewardClosed(message == "1");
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
        IosBridge.ReportInitCompleted(iOSUtil.Instance.GetOnLineData());
    }
}
