using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The wrapper of the GravityEngine analytics service: a switch that the online configuration can override, and
/// the service's operations, which in this build only check the switch and forward nothing.
/// </summary>
public sealed class GravityEngine
{
    public enum GEAdType { reward = 0, banner = 1, native = 2, interstitial = 3, video_feed = 4, video_begin = 5, splash = 6 }

    public static readonly GravityEngine Instance = new();

    public bool IsOpenGravityEngine = true;
    public bool IsDebug;

    private GravityEngine() { }

    /// <summary>The online configuration's <c>ascribeto.isOpenGravity</c> when there is one, else the local switch.</summary>
    public bool IsOpen()
    {
        var ascribeto = OVSDKManager.Instance.GetSDK()?.GetLoginData()?.gameConfig?.ascribeto;
        return ascribeto != null ? ascribeto.isOpenGravity == 1 : IsOpenGravityEngine;
    }

    public void Init() => CheckOpen();

    public void InitWeCHat() { }
    public void InitTT() { }
    public void InitAndroid() { }
    public void InitiOS() { }
    public void InitKS() { }
    public void InitHuaWei() { }

    public void SendEvent(string eventName, Dictionary<string, object?>? properties) => CheckOpen();

    public void SendPayEvent(int payAmount, string orderId, string payReason, string payMethod, string payType) => CheckOpen();

    public void SendAdShowEventWithMiniGame(GEAdType adType, string adUnitId, Dictionary<string, object?>? otherProperties) => CheckOpen();

    public void SendAdShowEventWithNativeGame(string adUnionType, string adPlacementId, string adSourceId, GEAdType adType, string adnType, float ecpm)
        => CheckOpen();

    public void Flush() { }
    public void SetSuperProperties(Dictionary<string, object?>? properties) { }
    public void ClearSuperProperties() { }
    public void UnsetSuperProperty(string key) { }
    public Dictionary<string, object?>? GetSuperProperties() => null;
    public void UserAdd(Dictionary<string, object?>? properties) { }
    public void UserSetOnce(Dictionary<string, object?>? properties) { }
    public void UserUnset(string key) { }
    public void UserUnset(List<string> keys) { }
    public void UserDelete() { }

    private void CheckOpen()
    {
        if (!IsOpen()) Utility.Debug.LogSDK("GravityEngine.Init.fail IsOpen = false");
    }
}
