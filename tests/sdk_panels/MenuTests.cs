/*
 * Checks the developer menus: the rows they list, the settings they write when opened, and what
 * clicking a row does. The usual path is to set static switches such as those of SDKConfig, open a
 * menu on the shared canvas, run a frame, click a row by its label, and then look at the log, the
 * dialog manager or the canvas. Opening a menu itself writes settings, so a value set beforehand
 * may be overwritten. DevPanelWorld restores the settings holders after the test, which lets the
 * tests change them freely.
 */
using System.Numerics;
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTest;

namespace Casino.Tests.SdkPanels;

public class MenuTests : DevPanelWorld
{
    public static TheoryData<string, string[]> MenuRows => new()
    {
        { DevPanelPaths.JsonTest, new[] { "序列化/反序列化 int", "序列化/反序列化 float", "序列化/反序列化 string", "序列化/反序列化 List",
            "序列化/反序列化 Dictionary", "序列化/反序列化 Class", "序列化/反序列化 Struct", "序列化/反序列化 Engine Struct" } },
        { DevPanelPaths.SDKDeveloper, new[] { "ShowBanner", "HideBanner", "Show Inters", "Show Reward", "Pay Test", "Age Panel", "Real Name",
            "UserInfo", "TT Record", "Archives Test", "Share", "Invite", "File", "Subscribe", "SaveImageToAlbum", "WXSystemBtn", "Rank" } },
        { DevPanelPaths.SDKProduct, new[] { "Pay Test", "Check Order", "Age Panel", "消耗产出上报", "自定义上报", "Archives Test", "Share", "Invite", "Subscribe" } },
    };

    [Theory]
    [MemberData(nameof(MenuRows))]
    public void Each_menu_lists_its_rows_in_order_with_130_per_row(string path, string[] labels)
    {
        var menu = OpenMenu<BasePanel>(path);
        Host.Step();
        Assert.Equal(labels, Rows(menu));
        // The scroll area must grow with the list: 8 JSON rows give 1040, 17 developer rows 2210
        // and 9 product rows 1170.
        Assert.Equal(labels.Length * 130f, menu.ScrollView!.content!.sizeDelta.Y);
        Assert.False(menu.ItemObj!.activeSelf);
    }

    [Fact]
    public void The_root_menu_writes_the_production_settings_starts_the_SDK_and_keeps_secrets_it_was_not_given()
    {
        // Two values planted before opening: the secret must survive because the menu has none to
        // write, while the test-pay flag must be overwritten with false.
        WeChatConfig.Appsecret = "from-the-deployment";
        SDKConfig.IsTestPay = true;
        var menu = OpenMenu<MainPanel>(DevPanelPaths.Main);

        // No frame is run after opening, so rows and settings have to be in place as soon as the
        // menu is created.
        Assert.Equal(new[] { "Json Test", "SDK Developer", "SDK Product", "Alert OK", "TableView", "Config Reader" }, Rows(menu));
        Assert.Equal(6 * 130f, menu.ScrollView!.content!.sizeDelta.Y);
        Assert.Equal(new Vector2(1080f, 1920f), FrameworkConfig.ReferenceResolution);
        Assert.Equal("Fernquist", SDKConfig.GameName);
        Assert.False(SDKConfig.IsTestPay);
        Assert.Equal(TestSettings.ProductionBaseUrl, FrameworkConfig.BaseUrl);
        Assert.Equal(new Rect(0, 300, Screen.width, 50), WeChatConfig.BannerStyle);
        Assert.True(WeChatConfig.IsOpenDnSDK);
        Assert.Equal(WeChatConfig.AppID, WeChatConfig.DnAppId);
        Assert.Equal(30, OVEditorConfig.UMID.Length);
        Assert.Equal("from-the-deployment", WeChatConfig.Appsecret);
        Assert.NotNull(OVSDKManager.Instance.GetSDK());
    }

    [Fact]
    public void A_sub_menu_opens_over_the_root_and_the_last_menu_to_write_a_setting_wins()
    {
        var root = OpenMenu<MainPanel>(DevPanelPaths.Main);
        Ui.ClickLabel("SDK Developer");
        var developer = Canvas.GetComponentInChildren<SDKDeveloperPanel>()!;

        // The sub menu is a sibling of the root and not its child, and the root stays alive
        // beneath it.
        Assert.Same(root.transform.parent, developer.transform.parent);
        Assert.True(EngineObject.IsAlive(root));
        Assert.True(SDKConfig.IsLog);
        Assert.Equal(RenderMode.ScreenSpaceCamera, FrameworkConfig.RenderMode);
        Assert.StartsWith("http://127.0.0.1:", FrameworkConfig.BaseUrl);
        Assert.Equal(new[] { 1501, 1502 }, PurchasingConfig.Consumable!.Select(g => g.actionId));
        Assert.Equal(new Rect(0, 0, Screen.width, 200), OVEditorConfig.BannerStyle);
        // Kept for the comparison below, because opening the product menu replaces the static
        // AppID.
        var developerAppId = WeChatConfig.AppID;

        Ui.Click(UiDriver.PathOf(developer.gameObject) + "/CloseBtn");
        // A frame is run so that the closing has taken effect before the menu is checked.
        Ui.Step();
        Assert.False(EngineObject.IsAlive(developer));
        Ui.ClickLabel("SDK Product");
        Assert.Equal(TestSettings.ProductionBaseUrl, FrameworkConfig.BaseUrl);
        Assert.NotEqual(developerAppId, WeChatConfig.AppID);
        // The root menu wrote a banner at 300 with height 50; the product menu, opened last,
        // replaces it.
        Assert.Equal(new Rect(0, 0, Screen.width, 100), WeChatConfig.BannerStyle);
    }

    /// <summary>
    /// The expected lines differ only by a space before 1501, and the whole line must match, so a
    /// menu logging the other's text fails.
    /// </summary>
    [Theory]
    [InlineData(DevPanelPaths.SDKDeveloper, "OV.OnPay1501 suc,start Delivery")]
    [InlineData(DevPanelPaths.SDKProduct, "OV.OnPay 1501 suc,start Delivery")]
    public void The_pay_row_orders_1501_and_logs_the_menus_own_success_line(string path, string line)
    {
        // Free pay lets the order succeed without a payment channel; the refusal test below leaves
        // it unset and gets "IsOpenPay = false".
        SDKConfig.IsFreePay = true;
        var menu = OpenMenu<BasePanel>(path);
        Host.Step();
        ClickRow(menu, "Pay Test");
        Assert.Contains(line, Logs.Texts);
    }

    [Fact]
    public void A_refused_purchase_is_logged_with_its_reason()
    {
        OpenMenu<SDKPanel>(DevPanelPaths.SDKProduct);
        Host.Step();
        Ui.ClickLabel("Pay Test");
        Assert.Contains("OV.OnPay1501 fail IsOpenPay = false", Logs.Texts);
    }

    [Fact]
    public void The_T_key_logs_the_SDK_time_once_per_press()
    {
        OpenMenu<SDKDeveloperPanel>(DevPanelPaths.SDKDeveloper);
        Host.Step();
        // Taken before the key presses, so the lines match only while the SDK clock stays within
        // this second.
        var stamp = OVSDKManager.Instance.Now().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Input.SetKey(KeyCode.T, true);
        // The key is held down for five frames and must still log one line; a second line comes
        // only with the new press below.
        Host.Run(5);
        Input.SetKey(KeyCode.T, false);
        Host.Step();
        Assert.Single(Logs.Texts, t => t == stamp);
        Ui.PressKey(KeyCode.T);
        Assert.Equal(2, Logs.Texts.Count(t => t == stamp));
    }

    /// <summary>
    /// A configured path wins whatever the orientation. With none, 1080 by 1920 gives the portrait
    /// dialog and 1920 by 1080 the landscape one.
    /// </summary>
    [Theory]
    [InlineData("", 1080f, 1920f, "SDKPrefabs/Age/AgePPanel")]
    [InlineData("", 1920f, 1080f, "SDKPrefabs/Age/AgeLSPanel")]
    [InlineData("Mine/Age", 1080f, 1920f, "Mine/Age")]
    public void The_age_row_opens_the_configured_or_oriented_age_dialog(string configured, float w, float h, string path)
    {
        SDKConfig.AgePanel = configured;
        FrameworkConfig.ReferenceResolution = new Vector2(w, h);
        Assert.Equal(path, SDKDeveloperPanel.AgePanelPath());
    }

    [Fact]
    public void The_product_age_row_places_the_placeholder_beside_the_menu()
    {
        var menu = OpenMenu<SDKPanel>(DevPanelPaths.SDKProduct);
        Host.Step();
        ClickRow(menu, "Age Panel");
        // Looked up under the canvas and not in the dialog manager, since this row places the
        // panel next to the menu.
        var age = Canvas.GetComponentInChildren<OrvaneTest.AgePanel>();
        Assert.NotNull(age);
        Assert.Same(menu.transform.parent, age!.transform.parent);
    }

    [Theory]
    [InlineData("OK", "OV.AlertTest,OK")]
    [InlineData("Cancel", "OV.AlertTest,Cancel")]
    public void The_alert_row_asks_and_logs_the_answer(string button, string line)
    {
        OpenMenu<MainPanel>(DevPanelPaths.Main);
        Ui.ClickLabel("Alert OK");
        // Thirty frames give the dialog time to appear before its text is read, and again to
        // deliver the answer after the click.
        Ui.Step(30);
        Assert.Contains("Do you like apple?", Ui.VisibleTexts());
        Ui.ClickLabel(button);
        Ui.Step(30);
        Assert.Contains(line, Logs.Texts);
    }

    [Fact]
    public void The_close_button_destroys_the_menu_and_a_row_without_callback_does_nothing()
    {
        var menu = OpenMenu<JsonTestPanel>(DevPanelPaths.JsonTest);
        var row = menu.AddItem("Nothing", null)!;
        Host.Step();
        // Invokes the button directly, so a missing callback that was called anyway would throw
        // here and fail the test.
        row.GetComponent<Button>()!.onClick.Invoke();
        Ui.Click(UiDriver.PathOf(menu.gameObject) + "/CloseBtn");
        Host.Step();
        Assert.False(EngineObject.IsAlive(menu));
    }
}

public class DeveloperRowTests : DevPanelWorld
{
    [Fact]
    public void The_reward_row_logs_the_granted_reward()
    {
        // With free rewards switched on, the row reaches its success line without an advertisement
        // being shown.
        SDKConfig.IsFreeReward = true;
        var menu = OpenMenu<SDKDeveloperPanel>(DevPanelPaths.SDKDeveloper);
        Host.Step();
        ClickRow(menu, "Show Reward");
        Assert.Contains("OV.ShowReward.Suc", Logs.Texts);
    }

    [Fact]
    public void Closing_the_real_name_dialog_opened_from_the_menu_is_harmless()
    {
        var menu = OpenMenu<SDKDeveloperPanel>(DevPanelPaths.SDKDeveloper);
        Host.Step();
        ClickRow(menu, "Real Name");
        // The dialog is closed from outside, through the manager's own list, and must be gone from
        // that list one frame later.
        var dialog = Assert.Single(DialogManager.Instance.Dialogs.Values);
        dialog.Close(false);
        Host.Step();
        Assert.Empty(DialogManager.Instance.Dialogs);
    }
}

public class SubscribeRowTests : DevPanelWorld
{
    [Theory]
    [InlineData(DevPanelPaths.SDKDeveloper)]
    [InlineData(DevPanelPaths.SDKProduct)]
    public void The_subscribe_row_opens_the_SDK_subscribe_demo(string path)
    {
        var menu = OpenMenu<BasePanel>(path);
        Host.Step();
        ClickRow(menu, "Subscribe");
        // The dialog is looked up by its path, so this checks both the path the row uses and the
        // type of panel behind it.
        Assert.IsType<OrvaneSDK.SubscribePanel>(DialogManager.Instance.Dialogs[DevPanelPaths.Subscribe]);
    }
}

public class AgeRowTests : DevPanelWorld
{
    [Fact]
    public void Under_the_root_menus_portrait_setting_the_age_row_opens_the_SDKs_portrait_age_dialog()
    {
        // The root menu sets the reference resolution to 1080 by 1920, and the developer menu's
        // age row later picks its dialog from that value.
        OpenMenu<MainPanel>(DevPanelPaths.Main);
        Ui.ClickLabel("SDK Developer");
        var developer = Canvas.GetComponentInChildren<SDKDeveloperPanel>()!;
        Host.Step();
        ClickRow(developer, "Age Panel");
        Assert.True(DialogManager.Instance.HasDialog("SDKPrefabs/Age/AgePPanel"));
    }
}

public class CheckOrderRowTests : DevPanelWorld
{
    [Fact]
    public void An_undelivered_order_the_platform_reports_is_confirmed_at_once()
    {
        SDKConfig.AddEditorComponent = true;
        // Stands in for an order the platform still reports as undelivered; it must be set before
        // the row is clicked, as the check reads it then.
        OVEditorConfig.ReplenishmentGoods = new DataStruct.GoodsData { actionId = 1502, orderId = "o-1" };
        var menu = OpenMenu<SDKPanel>(DevPanelPaths.SDKProduct);
        Host.Step();
        ClickRow(menu, "Check Order");
        Ui.Step(30);
        // The success line is looked for only after this answer and another thirty frames.
        Ui.ClickLabel("OK");
        Ui.Step(30);
        Assert.Contains("OVSDK.SDK.ReplenishmentSuc", Logs.Texts);
    }
}
