using Engine;

namespace OrvaneSDK;

/// <summary>The editor adapter's settings; the adapter base falls back on them for ids and the start-up switches.</summary>
public static class OVEditorConfig
{
    public static string UMID = DeploymentSetting.Text("ORVANE_EDITOR_UMID", DeploymentSetting.PlatformIdP);
    /// <summary>A fixed test user's open id.</summary>
    public static string OpenId = DeploymentSetting.Text("ORVANE_EDITOR_OPEN_ID", "oTest0000000000000000000000000");
    public static string PlatformString = "wx";
    public static int GameVersion = 1;
    public static bool IsEnterGameNoData = true;
    public static string Platform = "1";
    public static bool NeedOnlineData = true;
    public static bool IsPrivacy;
    public static bool IsArchive;
    /// <summary>Goods that the simulated replenishment check hands back; none by default.</summary>
    public static DataStruct.GoodsData? ReplenishmentGoods;
    public static bool IsOpenPayDefault = true;
    public static Rect BannerStyle = new(0, 0, Screen.width, 300);
    /// <summary>Whether simulated purchases and deliveries report their order status to the server.</summary>
    public static bool IsPaySucReport;
    public static string AvatarUrl = "https://data.example.com/images/test-avatar.png";
}
