/*
 * Collects one channel's values as mutable statics, where ids and keys pass through
 * DeploymentSetting.Text at initialisation and the rest start from literals or shared constants.
 */
namespace OrvaneSDK;

/// <summary>The Kuaishou channel's settings; the game sets its version, nothing reads them on Android.</summary>
public static class OVKSConfig
{
    /// <summary>
    /// Falls back to PlatformIdPMobile, not the PlatformIdP that the Huawei and Android settings
    /// use.
    /// </summary>
    public static string UMID = DeploymentSetting.Text("ORVANE_KS_UMID", DeploymentSetting.PlatformIdPMobile);
    public static int GameVersion = 1;
    public static string PlatformString { get; set; } = "kuaishou";
    public static bool NeedOnlineData = true;
    public static bool IsArchive;
    public static string Platform { get; set; } = "1";
    public static string BannerId = DeploymentSetting.BannerIdA;
    public static string RewardId = DeploymentSetting.RewardIdA;
    public static string IntersId = DeploymentSetting.IntersIdA;
    public static string GEAccessToken = DeploymentSetting.Text("ORVANE_KS_GE_ACCESS_TOKEN", "");
    public static string GEAppKey = DeploymentSetting.Text("ORVANE_KS_GE_APP_KEY", "");
    public static string AppID = DeploymentSetting.Text("ORVANE_KS_APP_ID", "");
    public static float BuyQuantityScale = 1.0f;
    /// <summary>
    /// Without its variable this is an empty string, not null, and no error or log entry reports
    /// that it is missing.
    /// </summary>
    public static string SignKey = DeploymentSetting.Text("ORVANE_KS_SIGN_KEY", "");
    public static bool IsOpenPayDefault;
}
