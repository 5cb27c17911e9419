using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>The SDK menu against production: pay, orders, the age placeholder, event reports, archives, share, invite and subscribe.</summary>
public sealed class SDKPanel : BasePanel
{
    protected override void Awake()
    {
        base.Awake();
        WriteConfig();
        OV.Init();
    }

    protected override void Start()
    {
        AddItem("Pay Test", () => PayTest.Run(PayTest.ProductFormat));
        AddItem("Check Order", () => SdkCalls.CheckReplenishment(SdkCalls.ReplenishmentSuc));
        AddItem("Age Panel", () => PanelOps.CreateUnder(PanelPaths.Age, transform.parent));
        AddItem("消耗产出上报", SdkCalls.ConsumeOutputEvent);
        AddItem("自定义上报", SdkCalls.CustomEvents);
        AddItem("Archives Test", PanelPaths.Archives, OpenDialog);
        AddItem("Share", () => SdkCalls.Share("mainpanel", ok => { if (ok) PanelOps.Toast("发奖励"); }));
        AddItem("Invite", PanelPaths.Invite, OpenDialog);
        AddItem("Subscribe", PanelPaths.Subscribe, OpenDialog);
        SetItemParentH();
    }

    public void OpenDialog(string path) => PanelOps.OpenDialog(path);

    private static void WriteConfig()
    {
        SDKConfig.GameName = TestSettings.GameName;
        SDKConfig.IsTestPay = false;
        SDKConfig.ArchivesChannel = TestSettings.ArchivesChannel;
        FrameworkConfig.BaseUrl = TestSettings.ProductionBaseUrl;
        OVEditorConfig.UMID = TestSettings.PlatformId1;
        OVEditorConfig.IsArchive = true;

        WeChatConfig.UMID = TestSettings.PlatformId1;
        WeChatConfig.GameVersion = TestSettings.GameVersion;
        WeChatConfig.AppID = TestSettings.WeChatAppId2;
        WeChatConfig.Appsecret = TestSettings.Secret("ORVANE_WECHAT_APP_SECRET", WeChatConfig.Appsecret);
        (WeChatConfig.BannerId, WeChatConfig.IntersId, WeChatConfig.RewardId) = TestSettings.WeChatAds2;
        WeChatConfig.OfferID = TestSettings.OfferId2;
        WeChatConfig.BannerStyle = new Rect(0, 0, Screen.width, 100);

        TouTiaoConfig.UMID = TestSettings.PlatformId1;
        TouTiaoConfig.GameVersion = TestSettings.GameVersion;
        TouTiaoConfig.AppID = TestSettings.TouTiaoAppId;
        (TouTiaoConfig.BannerId, TouTiaoConfig.IntersId, TouTiaoConfig.RewardId) = TestSettings.TouTiaoAds;

        AndroidConfig.UMID = TestSettings.AndroidPlatformId;
    }
}
