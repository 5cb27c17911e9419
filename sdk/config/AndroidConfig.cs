namespace OrvaneSDK;

/// <summary>The Android channel's ids and switches.</summary>
public static class AndroidConfig
{
    /// <summary>The product id on the SDK's platform ("umid" header entry); a deployment value.</summary>
    public static string UMID = DeploymentSetting.Text("ORVANE_ANDROID_UMID", DeploymentSetting.PlatformIdP);
    public static int GameVersion = 1;
    public static string Platform { get; set; } = "2";
    public static float IntersTop = 300f;
    public static bool IsPrivacy;
    public static bool IsRealName;
    public static string GEAccessToken = DeploymentSetting.Text("ORVANE_ANDROID_GE_ACCESS_TOKEN", "");
    public static string GEAppKey = DeploymentSetting.Text("ORVANE_ANDROID_GE_APP_KEY", "");
    public static bool IsOpenPayDefault;
}
