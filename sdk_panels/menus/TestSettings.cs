using Engine;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>
/// The product and test settings the menus write. Ids and addresses have placeholders of the right form and
/// come from the deployment when set; secrets come from the deployment only, so no key ships in the client:
/// without one the setting keeps the value it had.
/// </summary>
internal static class TestSettings
{
    public const string GameName = "Fernquist";
    public const int ArchivesChannel = 2;
    public const int GameVersion = 1;

    public static string ProductionBaseUrl => DeploymentSetting.Text("ORVANE_BASE_URL", "");
    // The developers' server; by default the local stand-in (tools/sdk-server) on this machine.
    public static string TestBaseUrl => DeploymentSetting.Text("ORVANE_TEST_BASE_URL", "http://127.0.0.1:8650/");

    public static string PlatformId1 => DeploymentSetting.Text("ORVANE_TEST_PLATFORM_ID_1", "mgame_0123456789abcdef01234567");
    public static string PlatformId2 => DeploymentSetting.Text("ORVANE_TEST_PLATFORM_ID_2", "mgame_89abcdef0123456789abcdef");
    public static string AndroidPlatformId => DeploymentSetting.Text("ORVANE_ANDROID_UMID", "0123456789abcdef01234567");
    public static string IOSPlatformId => DeploymentSetting.Text("ORVANE_IOS_UMID", "89abcdef0123456789abcdef");
    public static string AppStoreId => DeploymentSetting.Text("ORVANE_IOS_APP_ID", "1000000000");

    public static string WeChatAppId1 => DeploymentSetting.Text("ORVANE_TEST_WECHAT_APP_ID_1", "wx0123456789abcdef");
    public static string WeChatAppId2 => DeploymentSetting.Text("ORVANE_TEST_WECHAT_APP_ID_2", "wx89abcdef01234567");
    public static readonly (string Banner, string Inters, string Reward) WeChatAds1 =
        ("adunit-0123456789abcdef", "adunit-123456789abcdef0", "adunit-23456789abcdef01");
    public static readonly (string Banner, string Inters, string Reward) WeChatAds2 =
        ("adunit-3456789abcdef012", "adunit-456789abcdef0123", "adunit-56789abcdef01234");
    public const string OfferId1 = "1450000001";
    public const string OfferId2 = "1450000002";
    public static string DnDataId => DeploymentSetting.Text("ORVANE_WECHAT_DN_DATA_ID", "1100000001");

    public static string TouTiaoAppId => DeploymentSetting.Text("ORVANE_TOUTIAO_APP_ID", "tt0123456789abcdef01");
    public static readonly (string Banner, string Inters, string Reward) TouTiaoAds =
        ("0a1b2c3d4e5f6g7h8i", "1b2c3d4e5f6g7h8i9j", "2c3d4e5f6g7h8i9j0k");

    /// <summary>A secret from the deployment, or <paramref name="current"/> when the deployment has none.</summary>
    public static string Secret(string variable, string current) => DeploymentSetting.Text(variable, current);

    /// <summary>The first WeChat test account, with its data service.</summary>
    public static void UseWeChatAccount1()
    {
        WeChatConfig.UMID = PlatformId2;
        WeChatConfig.GameVersion = GameVersion;
        WeChatConfig.AppID = WeChatAppId1;
        WeChatConfig.Appsecret = Secret("ORVANE_WECHAT_APP_SECRET", WeChatConfig.Appsecret);
        (WeChatConfig.BannerId, WeChatConfig.IntersId, WeChatConfig.RewardId) = WeChatAds1;
        WeChatConfig.OfferID = OfferId1;
        WeChatConfig.BannerStyle = new Rect(0, 300, Screen.width, 50);
        WeChatConfig.IsOpenDnSDK = true;
        WeChatConfig.DnAppId = WeChatAppId1;
        WeChatConfig.DnSecretKey = Secret("ORVANE_WECHAT_DN_SECRET_KEY", WeChatConfig.DnSecretKey);
        WeChatConfig.DnDataId = DnDataId;
    }

    /// <summary>The TouTiao test account.</summary>
    public static void UseTouTiaoAccount()
    {
        TouTiaoConfig.UMID = PlatformId1;
        TouTiaoConfig.GameVersion = GameVersion;
        TouTiaoConfig.AppID = TouTiaoAppId;
        (TouTiaoConfig.BannerId, TouTiaoConfig.IntersId, TouTiaoConfig.RewardId) = TouTiaoAds;
    }
}
