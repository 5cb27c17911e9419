/*
 * Builds a menu for trying pay, orders, reports and dialogs with the production address set. Awake
 * writes the static settings and calls OV.Init, then Start adds the rows and has the list height
 * set. Most rows call the SDK or open a dialog by path; the two report rows send fixed sample data
 * through DataAnalytics.
 */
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
        // The goods handed back by the check are confirmed at once. The last two arguments are
        // null, so this row itself shows and logs no outcome.
        AddItem("Check Order", () => OVSDKManager.Instance.CheckReplenishment(goods => OVSDKManager.Instance.ReplenishmentSuc(goods, null, null)));
        // AgePanel is a plain component, not a Dialog, so it is created directly. It hangs under
        // this menu's parent, and closing this menu does not remove it.
        AddItem("Age Panel", () => PanelOps.CreateUnder(DevPanelPaths.Age, transform.parent));
        AddItem("消耗产出上报", ConsumeOutputTest);
        AddItem("自定义上报", CustomEventTest);
        AddItem("Archives Test", DevPanelPaths.Archives, OpenDialog);
        AddItem("Share", () => OV.SDK.Share("mainpanel", ok => { if (ok) PanelOps.Toast("发奖励"); }));
        AddItem("Invite", DevPanelPaths.Invite, OpenDialog);
        AddItem("Subscribe", DevPanelPaths.Subscribe, OpenDialog);
        SetItemParentH();
    }

    public void OpenDialog(string path) => PanelOps.OpenDialog(path);

    private static void ConsumeOutputTest()
    {
        // nameof sends the enum members' names as text, here "gold" and "video_get", so renaming a
        // member would change what is reported.
        var record = new DataAnalytics.ConsumeOutput
        {
            content = new List<DataAnalytics.ConsumeOutputContent>
            {
                new() { goods = nameof(DataAnalytics.ConsumeOutputAeestType.gold), num = 100, balance = 100 },
            },
            level = 10,
            action = nameof(DataAnalytics.ConsumeOutputAction.video_get),
            source = "home",
        };
        DataAnalytics.Instance.ConsumeOutputEvent(record, DataAnalytics.ConsumeOutputEventType.output);
    }

    private static void CustomEventTest()
    {
        // One click sends the same event code, name and type through both overloads, first as
        // separate arguments and then as CustomData. The null! only quiets the compiler; null is
        // what is passed.
        DataAnalytics.Instance.CustomEvent("1000", "loading_start", "loading", null!, null!);
        DataAnalytics.Instance.CustomEvent(new DataAnalytics.CustomData
        {
            eventCode = "1000", eventName = "loading_start", type = "loading", action = "xxx",
            dataVersion = 1, bundleId = 1, bundleName = "test",
        });
    }

    private static void WriteConfig()
    {
        SDKConfig.GameName = TestSettings.GameName;
        SDKConfig.IsTestPay = false;
        SDKConfig.ArchivesChannel = TestSettings.ArchivesChannel;
        FrameworkConfig.BaseUrl = TestSettings.ProductionBaseUrl;
        OVEditorConfig.UMID = TestSettings.PlatformId1;
        OVEditorConfig.IsArchive = true;

        // Writes the second WeChat account's app id, ads and offer in place of calling
        // UseWeChatAccount1. WeChat settings not named here, such as the Dn ones, keep their
        // earlier values.
        WeChatConfig.UMID = TestSettings.PlatformId1;
        WeChatConfig.GameVersion = TestSettings.GameVersion;
        WeChatConfig.AppID = TestSettings.WeChatAppId2;
        WeChatConfig.Appsecret = TestSettings.Secret("ORVANE_WECHAT_APP_SECRET", WeChatConfig.Appsecret);
        (WeChatConfig.BannerId, WeChatConfig.IntersId, WeChatConfig.RewardId) = TestSettings.WeChatAds2;
        WeChatConfig.OfferID = TestSettings.OfferId2;
        WeChatConfig.BannerStyle = new Rect(0, 0, Screen.width, 100);

        TestSettings.UseTouTiaoAccount();

        AndroidConfig.UMID = TestSettings.AndroidPlatformId;
    }
}
