/*
 * Gathers the values for iOS as mutable statics, mixing environment values read once at
 * initialisation with literals that only code can change.
 */
namespace OrvaneSDK;

/// <summary>The iOS channel's settings; the adapter base hands out its payload and ad mediation ids.</summary>
public static class OViOSConfig
{
    public static string UMID = DeploymentSetting.Text("ORVANE_IOS_UMID", DeploymentSetting.PlatformIdPMobile);
    public static int GameVersion = 1;
    public static string PlatformString { get; set; } = "appstore";
    public static string Platform { get; set; } = "3";
    public static bool NeedOnlineData = true;
    /// <summary>
    /// This id and TopOnKey come from the environment, but the three unit ids below start empty and
    /// have no variable, so setting the deployment values alone does not fill them.
    /// </summary>
    public static string TopOnId = DeploymentSetting.Text("ORVANE_IOS_TOPON_ID", "");
    public static string TopOnKey = DeploymentSetting.Text("ORVANE_IOS_TOPON_KEY", "");
    public static string TopOnBannerId = "";
    public static string TopOnIntersId = "";
    public static string TopOnRewardId = "";
    public static string AppId = DeploymentSetting.Text("ORVANE_IOS_APP_ID", "");
    public static string GEAccessToken = DeploymentSetting.Text("ORVANE_IOS_GE_ACCESS_TOKEN", "");
    public static string GEAppKey = DeploymentSetting.Text("ORVANE_IOS_GE_APP_KEY", "");
    /// <summary>
    /// Starts false, as do the two switches below.
    /// </summary>
    public static bool IsOpenPayDefault;
    public static bool IsArchieve;
    public static bool CanPayWhenCreateOrderFail;
}
