/*
 * Holds one channel's ids, switches and banner rectangle as mutable statics, filled once at
 * initialisation.
 */
using Engine;

namespace OrvaneSDK;

/// <summary>The QQ mini-game channel's settings; read by nothing on Android.</summary>
public static class OVQQConfig
{
    public static string UMID = DeploymentSetting.Text("ORVANE_QQ_UMID", DeploymentSetting.PlatformIdPMobile);
    public static int GameVersion = 1;
    public static bool IsArchive;
    public static string PlatformString { get; set; } = "qq";
    public static string Platform { get; set; } = "1";
    public static bool NeedOnlineData = true;
    public static string BannerId = DeploymentSetting.BannerIdA;
    public static string RewardId = DeploymentSetting.RewardIdA;
    public static string IntersId = DeploymentSetting.IntersIdA;
    public static string AppID = DeploymentSetting.Text("ORVANE_QQ_APP_ID", "");
    public static bool IsOpenPayDefault;
    /// <summary>
    /// Screen.width is read only once, so a later rotation or resize leaves the rectangle as it
    /// was; a width of 1080 gives (0, 0, 1080, 100).
    /// </summary>
    public static Rect BannerStyle = new(0, 0, Screen.width, 100);
}
