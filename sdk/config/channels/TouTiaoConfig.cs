/*
 * Holds the channel's ids, switches and banner rectangle as mutable statics, with environment
 * values and the screen width captured once at initialisation.
 */
using Engine;

namespace OrvaneSDK;

/// <summary>The TouTiao mini-game channel's settings; read by nothing on Android.</summary>
public static class TouTiaoConfig
{
    public static string UMID = DeploymentSetting.Text("ORVANE_TOUTIAO_UMID", DeploymentSetting.PlatformIdW);
    public static string PlatformString { get; set; } = "tt";
    /// <summary>
    /// The two system-specific values are independent, so changing one leaves the other at "1".
    /// </summary>
    public static string PlatformIos { get; set; } = "1";
    public static string PlatformAndroid { get; set; } = "1";
    public static int GameVersion = 1;
    public static bool IsEnterGameNoData;
    /// <summary>
    /// The fallback is not empty, so an emptiness test cannot tell whether the deployment supplied
    /// an id.
    /// </summary>
    public static string AppID = DeploymentSetting.Text("ORVANE_TOUTIAO_APP_ID", "tt000000000000000000");
    public static string BannerId = "ttbanner0000000000";
    public static string RewardId = "ttreward0000000000";
    public static string IntersId = "ttinters0000000000";
    public static float BuyQuantityScale = 1.0f;
    /// <summary>
    /// Keeps the width measured at initialisation; it must be assigned again to follow a screen
    /// change.
    /// </summary>
    public static Rect BannerStyle = new(0, 0, Screen.width, 300);
    public static bool NeedOnlineData = true;
    /// <summary>Secrets of the analytics service: from the deployment only, never logged.</summary>
    public static string GEAccessToken = DeploymentSetting.Text("ORVANE_TOUTIAO_GE_ACCESS_TOKEN", "");
    public static string GEAppKey = DeploymentSetting.Text("ORVANE_TOUTIAO_GE_APP_KEY", "");
    public static bool IsOpenPayDefault;
}
