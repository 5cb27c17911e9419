/*
 * Starts the SDK and offers the way into the other developer menus. Awake does everything in one
 * pass: resolution, base setup, settings, OV.Init, rows, list height. A row for a menu goes
 * through OpenPanel, which creates it beside this one, while a row for a dialog goes through
 * PanelOps.OpenDialog.
 */
using System.Numerics;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>The root developer menu: the JSON and SDK menus, an alert test and two framework dialogs.</summary>
public sealed class MainPanel : BasePanel
{
    protected override void Awake()
    {
        // Portrait, as X is below Y. SDKDeveloperPanel.AgePanelPath compares the same two numbers
        // to choose its age dialog.
        FrameworkConfig.ReferenceResolution = new Vector2(1080f, 1920f);
        base.Awake();
        // The settings must be in place before OV.Init runs on the next line.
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

    /// <summary>
    /// These settings are static, and SDKDeveloperPanel and SDKPanel write their own over them when
    /// opened; closing those menus does not bring these back.
    /// </summary>
    private static void WriteConfig()
    {
        SDKConfig.GameName = TestSettings.GameName;
        SDKConfig.IsTestPay = false;
        SDKConfig.ArchivesChannel = TestSettings.ArchivesChannel;
        FrameworkConfig.BaseUrl = TestSettings.ProductionBaseUrl;
        OVEditorConfig.UMID = TestSettings.PlatformId1;
        OVEditorConfig.IsArchive = true;

        TestSettings.UseWeChatAccount1();

        TestSettings.UseTouTiaoAccount();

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
