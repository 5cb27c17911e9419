using System.Numerics;
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>The root developer menu: the JSON and SDK menus, an alert test and two framework dialogs.</summary>
public sealed class MainPanel : BasePanel
{
    protected override void Awake()
    {
        FrameworkConfig.ReferenceResolution = new Vector2(1080f, 1920f);
        base.Awake();
        WriteConfig();
        OV.Init();
        AddItem("Json Test", DevPanelPaths.JsonTest, OnOpenPanel);
        AddItem("SDK Developer", DevPanelPaths.SDKDeveloper, OnOpenPanel);
        AddItem("SDK Product", DevPanelPaths.SDKProduct, OnOpenPanel);
        AddItem("Alert OK", "", AlertTest);
        AddItem("TableView", DevPanelPaths.TableViewTest, OnOpenDialog);
        AddItem("Config Reader", DevPanelPaths.ConfigReader, OnOpenDialog);
        SetItemParentH();
    }

    private static void WriteConfig()
    {
        SDKConfig.GameName = TestSettings.GameName;
        SDKConfig.IsTestPay = false;
        SDKConfig.ArchivesChannel = TestSettings.ArchivesChannel;
        FrameworkConfig.BaseUrl = TestSettings.ProductionBaseUrl;
        OVEditorConfig.UMID = TestSettings.PlatformId1;
        OVEditorConfig.IsArchive = true;

        WeChatConfig.UMID = TestSettings.PlatformId2;
        WeChatConfig.GameVersion = TestSettings.GameVersion;
        WeChatConfig.AppID = TestSettings.WeChatAppId1;
        WeChatConfig.Appsecret = TestSettings.Secret("ORVANE_WECHAT_APP_SECRET", WeChatConfig.Appsecret);
        (WeChatConfig.BannerId, WeChatConfig.IntersId, WeChatConfig.RewardId) = TestSettings.WeChatAds1;
        WeChatConfig.OfferID = TestSettings.OfferId1;
        WeChatConfig.BannerStyle = new Rect(0, 300, Screen.width, 50);
        WeChatConfig.IsOpenDnSDK = true;
        WeChatConfig.DnAppId = TestSettings.WeChatAppId1;
        WeChatConfig.DnSecretKey = TestSettings.Secret("ORVANE_WECHAT_DN_SECRET_KEY", WeChatConfig.DnSecretKey);
        WeChatConfig.DnDataId = TestSettings.DnDataId;

        TouTiaoConfig.UMID = TestSettings.PlatformId1;
        TouTiaoConfig.GameVersion = TestSettings.GameVersion;
        TouTiaoConfig.AppID = TestSettings.TouTiaoAppId;
        (TouTiaoConfig.BannerId, TouTiaoConfig.IntersId, TouTiaoConfig.RewardId) = TestSettings.TouTiaoAds;

        AndroidConfig.UMID = TestSettings.AndroidPlatformId;
    }

    public void OnOpenPanel(string path) => OpenPanel(path);

    /// <summary>Opens a menu over this one, under the same parent; this menu stays.</summary>
    public void OpenPanel(string path) => PanelOps.CreateUnder(path, transform.parent);

    public void OnOpenDialog(string path) => PanelOps.OpenDialog(path);

    public void AlertTest(string path)
        => AlertManager.Instance.AlertOkAndCancel("Do you like apple?",
            () => Utility.Debug.Log("AlertTest,OK"),
            () => Utility.Debug.Log("AlertTest,Cancel"));
}
