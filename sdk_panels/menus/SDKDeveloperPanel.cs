/*
 * Builds a menu for trying SDK operations one by one against the test address. Awake writes the
 * static settings and then calls OV.Init; Start adds the rows afterwards, so none can be clicked
 * before the SDK has been initialised. A row either calls the SDK from a lambda or passes its
 * dialog path to OpenDialog.
 */
using System.Globalization;
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>The SDK menu against the developers' test server: one row per SDK operation or test dialog; T logs the SDK's time.</summary>
public sealed class SDKDeveloperPanel : BasePanel
{
    protected override void Awake()
    {
        base.Awake();
        WriteConfig();
        OV.Init();
    }

    protected override void Start()
    {
        AddItem("ShowBanner", () => OV.SDK.ShowBanner(new Rect(0, 0, 0, 0)));
        AddItem("HideBanner", () => OV.SDK.HideBanner());
        AddItem("Show Inters", () => OVSDKManager.Instance.ShowIntersByPause(5, null, ""));
        AddItem("Show Reward", () => OVSDKManager.Instance.ShowReward(
            () => Utility.Debug.Log("ShowReward.Suc"), () => Utility.Debug.Log("ShowReward.fail")));
        // The two menus' success lines differ by a space: for an id of 7 this one logs "OnPay7
        // suc,start Delivery", the product menu "OnPay 7 suc,start Delivery".
        AddItem("Pay Test", () => PayTest.Run(PayTest.DeveloperFormat));
        // The path is worked out at the click, so a later change of SDKConfig.AgePanel or of the
        // reference resolution still counts.
        AddItem("Age Panel", () => OpenDialog(AgePanelPath()));
        // The real-name dialog calls back when it closes; an empty callback keeps a closed dialog from failing.
        AddItem("Real Name", () => OVSDKManager.Instance.ShowRealName(static () => { }));
        AddItem("UserInfo", DevPanelPaths.UserInfo, OpenDialog);
        AddItem("TT Record", () => GravityEngine.Instance.Init());
        AddItem("Archives Test", DevPanelPaths.Archives, OpenDialog);
        AddItem("Share", () => OV.SDK.Share("home", ok => { if (ok) PanelOps.Toast("发奖励"); }));
        AddItem("Invite", DevPanelPaths.Invite, OpenDialog);
        AddItem("File", DevPanelPaths.File, OpenDialog);
        AddItem("Subscribe", DevPanelPaths.Subscribe, OpenDialog);
        AddItem("SaveImageToAlbum", DevPanelPaths.SaveImageToAlbum, OpenDialog);
        AddItem("WXSystemBtn", DevPanelPaths.WXSystemBtn, OpenDialog);
        AddItem("Rank", DevPanelPaths.Rank, OpenDialog);
        SetItemParentH();
    }

    protected override void Update()
    {
        // The invariant culture fixes calendar and separators, so the time reads the same under
        // any system language.
        if (Input.GetKeyDown(KeyCode.T))
            Log.Info(OVSDKManager.Instance.Now().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    public void OpenDialog(string path) => PanelOps.OpenDialog(path);

    /// <summary>The configured age dialog, else the landscape or portrait one by the reference resolution.</summary>
    public static string AgePanelPath()
    {
        if (SDKConfig.AgePanel.Length > 0) return SDKConfig.AgePanel;
        var r = FrameworkConfig.ReferenceResolution;
        // 1920 x 1080 gives AgeLSPanel; 1080 x 1920 gives AgePPanel, and so does a square, because
        // only a greater X counts as landscape.
        return r.X > r.Y ? "SDKPrefabs/Age/AgeLSPanel" : "SDKPrefabs/Age/AgePPanel";
    }

    /// <summary>
    /// Overwrites what the menu opened before has written, the base address included.
    /// SDKConfig.IsTestPay is not set here and keeps its value.
    /// </summary>
    private static void WriteConfig()
    {
        SDKConfig.GameName = TestSettings.GameName;
        SDKConfig.ArchivesChannel = TestSettings.ArchivesChannel;
        SDKConfig.IsLog = true;
        FrameworkConfig.BaseUrl = TestSettings.TestBaseUrl;
        FrameworkConfig.RenderMode = RenderMode.ScreenSpaceCamera;
        LanguageManager.Instance.SetLanguage(SystemLanguage.ChineseSimplified);
        OVEditorConfig.UMID = TestSettings.PlatformId1;
        OVEditorConfig.IsPrivacy = true;
        // The width is read once, here; a later change of the screen's width does not reach this
        // rectangle.
        OVEditorConfig.BannerStyle = new Rect(0, 0, Screen.width, 200);
        OVEditorConfig.IsArchive = true;

        TestSettings.UseWeChatAccount1();

        TestSettings.UseTouTiaoAccount();
        // These two are not part of UseTouTiaoAccount, so opening one of the other menus leaves
        // them as they are.
        TouTiaoConfig.GEAppKey = TestSettings.Secret("ORVANE_TOUTIAO_GE_APP_KEY", TouTiaoConfig.GEAppKey);
        TouTiaoConfig.GEAccessToken = TestSettings.Secret("ORVANE_TOUTIAO_GE_ACCESS_TOKEN", TouTiaoConfig.GEAccessToken);

        OViOSConfig.TopOnId = "xxx";
        OViOSConfig.TopOnKey = "xxx";
        OViOSConfig.TopOnBannerId = "xxx";
        OViOSConfig.TopOnIntersId = "xxx";
        OViOSConfig.TopOnRewardId = "xxx";
        OViOSConfig.GameVersion = TestSettings.GameVersion;
        OViOSConfig.UMID = TestSettings.IOSPlatformId;
        OViOSConfig.AppId = TestSettings.AppStoreId;
        OViOSConfig.IsOpenPayDefault = true;
        PurchasingConfig.productIdprefix = "xxx";
        // Replaces the whole list instead of adding to it: afterwards it holds just the goods 1501
        // and 1502, with only their ids set.
        PurchasingConfig.Consumable = new List<DataStruct.GoodsData> { new() { actionId = 1501 }, new() { actionId = 1502 } };
    }
}
