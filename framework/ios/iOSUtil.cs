using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// Calls out to the native iOS layer. This build has no such layer, so each call writes its log line and gives
/// the fixed answer the iOS adapter expects from an absent native side.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The class name the API carries, with iOS written as Apple writes it.")]
public sealed class iOSUtil
{
    public static readonly iOSUtil Instance = new();

    public Action? SaveImageToAlbumSuc;
    public Action<string>? SaveImageToAlbumFail;

    private iOSUtil() { }

    public string GetOnLineData()
    {
        Utility.Debug.LogFM("iOSUtil.GetOnLineData");
        return "";
    }

    public void ShowBanner() => Utility.Debug.LogFM("iOSUtil.ShowBanner");

    public void HideBanner() => Utility.Debug.LogFM("iOSUtil.HideBanner");

    public void ShowInters(Action<bool>? complate, string scene = "") => Utility.Debug.LogFM("iOSUtil.ShowInters");

    public void ShowIntersByPause(int level, Action<bool>? complate, string scene = "")
    {
        Utility.Debug.LogFM("iOSUtil.ShowIntersByPause");
        complate?.Invoke(false);
    }

    public void ShowIntersByFinish(int level, Action<bool>? complate, string scene = "") => Utility.Debug.LogFM("iOSUtil.ShowIntersByFinish");

    /// <summary>No ad can show: that is reported to the bridge's listener (the adapter fails its pending ad), not to the arguments.</summary>
    public void ShowReward(string scene, Action? suc, Action? fail)
    {
        Utility.Debug.LogFM("iOSUtil.ShowReward");
        IosBridge.ReportRewardUnavailable();
    }

    public bool IsLoadReward()
    {
        Utility.Debug.LogFM("iOSUtil.IsLoadReward");
        return false;
    }

    public string GetUUID()
    {
        Utility.Debug.LogFM("iOSUtil.GetUUID");
        return "";
    }

    public string GetHeader()
    {
        Utility.Debug.LogFM("iOSUtil.GetHeader");
        return "";
    }

    public void ShowRate() => Utility.Debug.LogFM("iOSUtil.showRate");

    public void VibrateShort() => Utility.Debug.LogFM("iOSUtil.VibrateShort");

    public void VibrateLong() => Utility.Debug.LogFM("iOSUtil.VibrateLong");

    /// <summary>Keeps the callbacks for a native answer that never comes here, and fails at once.</summary>
    public void SaveImageToAlbum(Texture2D? texture, Action? suc, Action<string>? fail)
    {
        Utility.Debug.LogFM("iOSUtil.SaveImageToAlbum");
        SaveImageToAlbumSuc = suc;
        SaveImageToAlbumFail = fail;
        fail?.Invoke("iOSUtil.SaveImageToAlbum.fail");
    }

    public void JniLevel(Dictionary<string, string>? param) => Utility.Debug.LogFM("iOSUtil.JniLevel");

    public void AdTrackBuyPust(Dictionary<string, string>? dict) => Utility.Debug.LogFM("iOSUtil.AdTrackBuyPust");
}
