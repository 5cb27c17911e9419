namespace OrvaneSDK;

/// <summary>The editor adapter's settings; the adapter base falls back on them for ids and the start-up switches.</summary>
public static class OVEditorConfig
{
    public static string UMID = DeploymentSetting.Text("ORVANE_EDITOR_UMID", DeploymentSetting.PlatformIdP);
    public static string PlatformString = "wx";
    public static string Platform = "1";
    public static int GameVersion = 1;
    public static bool NeedOnlineData = true;
    public static bool IsEnterGameNoData = true;
    public static bool IsArchive;
}
