/*
 * Combines constants with values read from environment variables once, when the static fields are
 * initialised, so changing a variable later in the run has no effect.
 */
namespace OrvaneSDK;

/// <summary>The Huawei channel's settings; read by nothing on Android.</summary>
public static class OVHuaWeiConfig
{
    /// <summary>
    /// A blank variable counts as unset, and a set one is trimmed.
    /// </summary>
    public static string UMID = DeploymentSetting.Text("ORVANE_HUAWEI_UMID", DeploymentSetting.PlatformIdP);
    public static int GameVersion = 1;
    public static string PlatformString { get; set; } = "huawei";
    public static string Platform { get; set; } = "1";
    public static bool NeedOnlineData = true;
    public static bool IsArchive;
    /// <summary>
    /// No environment variable feeds the three ad ids; only an assignment in code changes them.
    /// </summary>
    public static string BannerId = DeploymentSetting.BannerIdA;
    public static string RewardId = DeploymentSetting.RewardIdA;
    public static string IntersId = DeploymentSetting.IntersIdA;
    public static string GEAccessToken = DeploymentSetting.Text("ORVANE_HUAWEI_GE_ACCESS_TOKEN", "");
    public static string AppID = DeploymentSetting.Text("ORVANE_HUAWEI_APP_ID", "");
}
