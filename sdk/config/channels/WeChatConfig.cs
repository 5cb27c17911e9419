/*
 * Holds the channel's ids, ad units, share labels and service keys as mutable statics, with
 * environment values read once at initialisation.
 */
using Engine;

namespace OrvaneSDK;

/// <summary>The WeChat mini-game channel's settings; only <see cref="AppID"/> is read (by the editor adapter's orders).</summary>
public static class WeChatConfig
{
    public static string UMID = DeploymentSetting.Text("ORVANE_WECHAT_UMID", DeploymentSetting.PlatformIdW);
    public static string PlatformString { get; set; } = "wx";
    public static string PlatformIos { get; set; } = "1";
    public static string PlatformAndroid { get; set; } = "1";
    public static int GameVersion = 1;
    /// <summary>
    /// Empty when the variable is unset or blank, and nothing here reports that, so an order built
    /// by the editor adapter would then carry an empty id.
    /// </summary>
    public static string AppID = DeploymentSetting.Text("ORVANE_WECHAT_APP_ID", "");
    /// <summary>A secret: comes from the deployment only, never logged.</summary>
    public static string Appsecret = DeploymentSetting.Text("ORVANE_WECHAT_APP_SECRET", "");
    public static bool IsArchive;
    public static bool CloudArchive;
    public static bool IsEnterGameNoData = true;
    public static string BannerId = DeploymentSetting.BannerIdA;
    public static string RewardId = DeploymentSetting.RewardIdA;
    public static string IntersId = DeploymentSetting.IntersIdA;
    /// <summary>
    /// The three grid ids are literals of this class, unlike the banner, reward and inters ids,
    /// which share DeploymentSetting constants with other channels.
    /// </summary>
    public static string MoreGrid = "adunit-grid-more-000000";
    public static string MatrixGrid = "adunit-grid-matr-000000";
    public static string SingleGrid = "adunit-grid-sing-000000";
    public static string OfferID = DeploymentSetting.Text("ORVANE_WECHAT_OFFER_ID", "0000000000");
    /// <summary>
    /// The Kuaishou and TouTiao settings use 1.0, so copying a value between channels changes the
    /// scale by a factor of 100.
    /// </summary>
    public static float BuyQuantityScale = 0.01f;
    public static Rect BannerStyle = new(0, 0, Screen.width, 300);
    public static string IosPayMessageImg = "https://data.example.com/images/ios-pay-message.png";
    public static string CloudEnvId = "";
    public static string GEAccessToken = DeploymentSetting.Text("ORVANE_WECHAT_GE_ACCESS_TOKEN", "");
    public static string GEAppKey = DeploymentSetting.Text("ORVANE_WECHAT_GE_APP_KEY", "");
    public static bool IsOpenPayDefault;
    public static string ShareLocationMenu = "menu";
    public static string ShareLocationReward = "reward";
    /// <summary>
    /// Begins with a capital, unlike "menu" and "reward", so a case-sensitive comparison needs this
    /// exact spelling.
    /// </summary>
    public static string ShareLocationInvite = "Invite";
    public static string ClubImageUrl = "https://data.example.com/images/game-club.png";
    /// <summary>
    /// Independent of the Dn values below: supplying them through the environment does not turn
    /// this switch on.
    /// </summary>
    public static bool IsOpenDnSDK;
    public static string DnAppId = DeploymentSetting.Text("ORVANE_WECHAT_DN_APP_ID", "");
    /// <summary>A secret: comes from the deployment only, never logged.</summary>
    public static string DnSecretKey = DeploymentSetting.Text("ORVANE_WECHAT_DN_SECRET_KEY", "");
    public static string DnDataId = DeploymentSetting.Text("ORVANE_WECHAT_DN_DATA_ID", "");
}
