/*
 * Runs the SDK with OVEditor as its adapter and checks its alerts, purchases, banner, social
 * answers, privacy question and album saving. Events and callbacks write short strings into the
 * shared _seen list, so comparing that list checks their order as well as their content. Start
 * switches the adapter on and initialises the SDK; after that a test steps Host by hand, since
 * alerts, the payment delay and web answers move on with its frames. The adapter's settings are
 * static, so Dispose puts them back after a test has changed them.
 */
using System.Globalization;
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTools;

namespace Casino.Tests.Sdk;

/// <summary>The editor adapter's alerts, clicked through the UI test driver, and its orders against a local server.</summary>
public sealed class EditorAdapterTests : SdkWorld
{
    /// <summary>
    /// A reply that counts as a created order has code 200 together with a data object. With the
    /// same code but no data the purchase fails, as RefusedOrders shows.
    /// </summary>
    private const string Order = """{"code":200,"msg":"ok","data":{"price":6,"actionId":3,"orderId":"EO1"}}""";
    private readonly List<string> _seen = new();
    private readonly UiDriver _ui;

    public EditorAdapterTests()
    {
        _ui = new UiDriver(Host);
        OVEditorConfig.NeedOnlineData = false; // login data is given by hand here
        SDKEvent.RewardClose += r => _seen.Add("RewardClose:" + r);
        SDKEvent.IntersClose += () => _seen.Add("IntersClose");
        SDKEvent.PaySuc += g => _seen.Add("PaySuc:" + g.orderId);
        SDKEvent.DeliverySuc += g => _seen.Add("DeliverySuc:" + g.orderId);
    }

    public override void Dispose()
    {
        // These statics outlive the test instance, and the first test asserts that
        // AddEditorComponent starts as false, so a value left behind would change the result of
        // later tests.
        SDKConfig.AddEditorComponent = false;
        OVEditorConfig.IsPaySucReport = false;
        OVEditorConfig.ReplenishmentGoods = null;
        OVEditorConfig.NeedOnlineData = true;
        OVEditorConfig.IsPrivacy = false;
        base.Dispose();
    }

    private void Start()
    {
        // Has to come before OV.Init, which picks the adapter by it: OVEditor when true, OVAndroid
        // when false.
        SDKConfig.AddEditorComponent = true;
        OV.Init();
        // With online data switched off, one frame is enough to complete the start, so no login
        // answer has to be awaited.
        Host.Step();
    }

    /// <summary>
    /// Joins the last segment of the alert manager's path with the suffix the engine gives to
    /// instantiated copies: a path "x/y/Box" yields "AlertCanvas/Box(Clone)".
    /// </summary>
    private static string AlertPath => "AlertCanvas/" + AlertManager.Instance.GetPath().Split('/')[^1] + "(Clone)";

    private string AlertText()
    {
        // Gives the alert half a second of frames to appear before its text is read. Tests call
        // this before Press, which clicks without waiting first.
        Host.RunSeconds(0.5f);
        return _ui.ReadText(AlertPath + "/MessageText");
    }

    private void Press(string button)
    {
        _ui.Click(AlertPath + "/" + button);
        // Lets the click's callback and the closing of the alert finish, so assertions may follow
        // directly.
        Host.RunSeconds(0.5f);
    }

    [Fact]
    public void The_editor_adapter_runs_only_when_asked_for()
    {
        Assert.False(SDKConfig.AddEditorComponent);
        AnswerLogin(null);
        OV.Init();
        Assert.IsType<OVAndroid>(OV.SDK);

        Restart();
        // Taken after the restart as a baseline, because the run with OVAndroid may have added
        // calls of its own.
        int androidCalls = Plugin.Calls.Count;
        Start();
        Assert.IsType<OVEditor>(OV.SDK);
        Assert.True(OVSDKManager.Instance.IsInitComplete);
        Assert.Equal(androidCalls, Plugin.Calls.Count); // the plug-in is not reached
    }

    /// <summary>
    /// The confirming button here is OkBtn1, while the interstitial and replenishment alerts use
    /// OkBtn. Either choice closes the advert; the flag passed to RewardClose tells them apart.
    /// </summary>
    [Theory]
    [InlineData("OkBtn1", "suc|RewardClose:True")]
    [InlineData("CancelBtn", "fail|RewardClose:False")]
    public void The_reward_alert_pays_on_OK_only_and_closes_the_advert_after_the_callback(string button, string expected)
    {
        Start();
        OVSDKManager.Instance.ShowReward("", () => _seen.Add("suc"), () => _seen.Add("fail"));

        Assert.Equal("show reward ad", AlertText());
        // Half a second has passed with the alert open, so the answer comes from the button and
        // not from opening the alert.
        Assert.Empty(_seen);
        Press(button);

        Assert.Equal(expected, string.Join("|", _seen));
        Assert.False(FrameworkLink.LoadingShown);
        Assert.False(DialogManager.Instance.HasDialog());
    }

    public static TheoryData<string, string> Interstitials => new()
    {
        { "ShowInters", "show inters ad" },
        { "ShowIntersByPause", "Show Inters By Pause" },
        { "ShowIntersByFinish", "Show Inters By Finish" },
        { "ShowInsterByOther", "Show Inters By Other" },
    };

    [Theory]
    [MemberData(nameof(Interstitials))]
    public void Each_interstitial_is_an_OK_alert_that_completes_then_closes(string kind, string text)
    {
        Start();
        Action<bool> done = ok => _seen.Add("complete:" + ok);
        var sdk = OVSDKManager.Instance;
        switch (kind)
        {
            case "ShowInters": sdk.ShowInters(done, ""); break;
            case "ShowIntersByPause": sdk.ShowIntersByPause(1, done, ""); break;
            case "ShowIntersByFinish": sdk.ShowIntersByFinish(1, done, ""); break;
            // Takes every remaining kind, so a row added to Interstitials needs its own case or it
            // would show this advert.
            default: sdk.ShowInsterByOther(1, done, ""); break;
        }

        Assert.Equal(text, AlertText());
        // The cancel button still exists in this alert and is merely hidden, so activeSelf is
        // checked rather than its absence.
        Assert.False(_ui.Find(AlertPath + "/CancelBtn").activeSelf);
        Press("OkBtn");
        Assert.Equal(new[] { "complete:True", "IntersClose" }, _seen);
    }

    [Fact]
    public void A_purchase_creates_an_order_and_pays_it_about_a_second_later()
    {
        using var api = new LocalApi { Answer = _ => LocalApi.Text(Order) };
        Start();
        var goods = new List<DataStruct.GoodsData>();
        OVSDKManager.Instance.CallPay(3, goods.Add, m => _seen.Add("fail:" + m));
        // The order is answered before the second of waiting for its payment starts.
        Assert.True(LocalApi.Wait(Host, () => api.Requests.Count == 1 && Engine.WebRequest.InFlightCount == 0));

        var create = Assert.Single(api.To(OVEditor.OrderPath));
        Assert.Equal("POST", create.Method);
        Assert.Equal(("2", "1", OVEditorConfig.UMID), (create.Headers["aymentType"], create.Headers["gameVersion"], create.Headers["umid"]));
        Assert.NotEqual("", create.Headers["engineVersion"]);
        var form = Json.Parse(create.Text)!.AsObject();
        // Compares the keys as a sequence, so their order counts, and appId and appid are two
        // separate fields.
        Assert.Equal(new[] { "appId", "appid", "actionId", "currency", "userInfo", "count" }, form.Select(p => p.Key));
        Assert.Equal(("3", "CNY", "1"), (Json.GetString(form, "actionId"), Json.GetString(form, "currency"), Json.GetString(form, "count")));
        // userInfo travels as Base64 text around a JSON object, so it must be decoded before dec
        // can be read.
        var userInfo = Json.Parse(Utility.Ecryption.Base64Decrypt(Json.GetString(form, "userInfo")!));
        Assert.Equal("start", Json.GetString(userInfo, "dec"));

        // The order exists by now but its payment is pending; 1.1 seconds takes the clock just
        // past the delay.
        Assert.Empty(goods);
        Host.RunSeconds(1.1f);
        var paid = Assert.Single(goods);
        Assert.Equal((3, 6f, "EO1"), (paid.actionId, paid.price, paid.orderId));
        Assert.Equal(new[] { "PaySuc:EO1" }, _seen);
        // Payment alone does not end the purchase: the flag stays set until DeliverySuc clears it.
        Assert.True(OVSDKManager.Instance.IsPaying);

        OVSDKManager.Instance.DeliverySuc(paid, g => _seen.Add("delivered:" + g.orderId), m => _seen.Add("fail:" + m));
        // No frame runs between the call and this check: without status reports, delivery
        // completes inside the call, event first and callback second.
        Assert.Equal(new[] { "PaySuc:EO1", "DeliverySuc:EO1", "delivered:EO1" }, _seen);
        Assert.False(OVSDKManager.Instance.IsPaying);
        Assert.Single(api.Requests); // no status reports unless asked for
    }

    /// <summary>
    /// An order is refused by a code other than 200, by code 200 without data, or by an HTTP error
    /// status. The whole reply body goes to the failure callback, so 503 with "down" gives
    /// "fail:down".
    /// </summary>
    public static TheoryData<int, string, string> RefusedOrders => new()
    {
        { 200, """{"code":500,"msg":"no goods"}""", """fail:{"code":500,"msg":"no goods"}""" },
        { 200, """{"code":200,"msg":"ok"}""", """fail:{"code":200,"msg":"ok"}""" },
        { 503, "down", "fail:down" },
    };

    [Theory]
    [MemberData(nameof(RefusedOrders))]
    public void An_order_the_server_does_not_create_fails_the_purchase(int status, string reply, string expected)
    {
        using var api = new LocalApi { Answer = _ => LocalApi.Text(reply, status) };
        Start();
        OVSDKManager.Instance.CallPay(3, g => _seen.Add("paid"), m => _seen.Add("fail:" + m));
        Assert.True(LocalApi.Wait(Host, () => _seen.Count > 0));
        // Runs past the payment delay, so a late payment or a second failure would still show up
        // in _seen.
        Host.RunSeconds(1.5f);
        Assert.Equal(new[] { expected }, _seen);
        Assert.False(OVSDKManager.Instance.IsPaying);
    }

    [Fact]
    public void With_status_reports_the_payment_and_the_delivery_wait_for_the_server()
    {
        OVEditorConfig.IsPaySucReport = true;
        // The request's path starts with a slash and OrderPath does not, so one is added. Any
        // other path gets the answer meant for a status report.
        using var api = new LocalApi
        {
            Answer = r => r.Path == "/" + OVEditor.OrderPath ? LocalApi.Text(Order) : LocalApi.Text("""{"code":200,"msg":"ok"}"""),
        };
        Start();
        var goods = new List<DataStruct.GoodsData>();
        OVSDKManager.Instance.CallPay(3, goods.Add, m => _seen.Add("fail:" + m));
        Assert.True(LocalApi.Wait(Host, () => goods.Count == 1));
        OVSDKManager.Instance.DeliverySuc(goods[0], g => _seen.Add("delivered"), m => _seen.Add("fail:" + m));
        Assert.True(LocalApi.Wait(Host, () => _seen.Contains("delivered")));

        var reports = api.To(OVSDKBase.OrderStatusPath);
        // Comparing the whole sequence fixes buy before give for the same order and rules out a
        // repeated report.
        Assert.Equal(new[] { "/" + OVSDKBase.OrderStatusRequestPath("EO1", OVSDKBase.OV_OrderStatus.buy, "wx"), "/" + OVSDKBase.OrderStatusRequestPath("EO1", OVSDKBase.OV_OrderStatus.give, "wx") },
            reports.Select(r => r.PathAndQuery));
        Assert.Equal(new[] { "PaySuc:EO1", "DeliverySuc:EO1", "delivered" }, _seen);
    }

    /// <summary>
    /// The order itself is created and its report is refused, so the failure text is the body of
    /// the second reply, not of the first.
    /// </summary>
    [Fact]
    public void A_failed_status_report_fails_the_purchase_without_a_pay_event()
    {
        OVEditorConfig.IsPaySucReport = true;
        using var api = new LocalApi
        {
            Answer = r => r.Path == "/" + OVEditor.OrderPath ? LocalApi.Text(Order) : LocalApi.Text("""{"code":403,"msg":"bad sign"}"""),
        };
        Start();
        OVSDKManager.Instance.CallPay(3, g => _seen.Add("paid"), m => _seen.Add("fail:" + m));
        Assert.True(LocalApi.Wait(Host, () => _seen.Count > 0));

        // The single entry rules out both the paid callback and PaySuc.
        Assert.Equal(new[] { """fail:{"code":403,"msg":"bad sign"}""" }, _seen);
        Assert.False(OVSDKManager.Instance.IsPaying);
    }

    [Fact]
    public void Replenishment_without_goods_fails_at_once_and_with_goods_asks_first()
    {
        Start();
        var found = new List<DataStruct.GoodsData>();
        var failures = new List<string>();
        // Called on the adapter itself so that a failure callback can be passed; the manager's
        // call below is given just the success one. The failure arrives inside the call.
        OV.SDK.CheckReplenishment(found.Add, failures.Add);
        Assert.Equal(new[] { "CheckReplenishment fail OVEditorConfig.ReplenishmentGoods = null" }, failures);
        Host.RunSeconds(0.5f);
        Assert.False(DialogManager.Instance.HasDialog());

        var goods = new DataStruct.GoodsData { actionId = 2, orderId = "OLD1" };
        OVEditorConfig.ReplenishmentGoods = goods;
        OVSDKManager.Instance.CheckReplenishment(found.Add);
        Assert.Equal(LanguageManager.Instance.GetText("sdk_replenishment_tip"), AlertText());
        Assert.Empty(found);
        // An open question already counts as a purchase in progress; OK hands over the configured
        // instance itself and clears the flag.
        Assert.True(OVSDKManager.Instance.IsPaying);
        Press("OkBtn");
        Assert.Same(goods, Assert.Single(found));
        Assert.False(OVSDKManager.Instance.IsPaying);
    }

    [Fact]
    public void The_banner_placeholder_is_made_once_on_top_of_the_alerts_and_hidden_on_request()
    {
        Start();
        OVSDKManager.Instance.ShowBanner(default);
        var banner = _ui.Find("AlertCanvas/BannerImage(Clone)");
        Assert.True(banner.activeSelf);
        Assert.Equal(OVEditorConfig.BannerStyle.height, Utility.UI.GetHeight(banner));

        OVSDKManager.Instance.HideBanner();
        Assert.False(banner.activeSelf);
        // Adds an alert while the banner is hidden, so showing the banner again has to bring it in
        // front of a newer sibling.
        AlertManager.Instance.AlertOK("on top?", null);
        OVSDKManager.Instance.ShowBanner(default);
        Assert.Same(banner, _ui.Find("AlertCanvas/BannerImage(Clone)"));
        Assert.True(banner.activeSelf);
        // The last sibling is drawn on top: with three children the banner must stand at index 2.
        Assert.Equal(banner.transform.parent!.childCount - 1, banner.transform.GetSiblingIndex());
    }

    /// <summary>
    /// No frame runs after Start, so the answers arrive inside the calls. Avatar addresses are
    /// logged as the result of a comparison, hence entries such as "0=test0@True".
    /// </summary>
    [Fact]
    public void Social_calls_answer_with_test_data_at_once()
    {
        Start();
        var sdk = OV.SDK;
        sdk.Share("menu", ok => _seen.Add("share:" + ok));
        sdk.Invite(ok => _seen.Add("invite:" + ok));
        sdk.QueryInviteData(list => _seen.Add(string.Join(",", list.Select(i => i.id + "=" + i.nickName + "@" + (i.avatar == OVEditorConfig.AvatarUrl)))));
        sdk.GetUserInfo(u => _seen.Add(u.nickName + "@" + (u.avatarUrl == OVEditorConfig.AvatarUrl)), (_, m) => _seen.Add("fail:" + m));

        Assert.Equal(new[] { "share:True", "invite:True", "0=test0@True,1=test1@True,2=test2@True,3=test3@True,4=test4@True", "Test NickName@True" }, _seen);
    }

    [Fact]
    public void Privacy_is_asked_only_when_set_and_not_yet_accepted()
    {
        Start();
        Assert.False(OV.SDK.IsPrivacy());
        OVEditorConfig.IsPrivacy = true;
        Assert.True(OV.SDK.IsPrivacy());
        // With the setting still on, the stored value 1 alone turns the answer back to false.
        StoragerManager.Instance.SetInt(StoragerManager.Instance.ov_isPrivacy, 1);
        Assert.False(OV.SDK.IsPrivacy());
    }

    [Fact]
    public void An_album_picture_is_saved_as_a_png_in_the_file_root()
    {
        var saved = Application.persistentDataPath;
        var root = Directory.CreateTempSubdirectory("sdk-album-");
        try
        {
            Application.persistentDataPath = root.FullName;
            Start();
            var texture = new Texture2D(2, 2);
            bool done = false;
            OVSDKManager.Instance.SaveImageToAlbum(texture, () => done = true, null);

            Assert.True(done);
            // The file name carries the engine clock's time to the second, so no frame may be
            // stepped between saving and this line.
            var name = "test_" + Engine.Clock.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
            Assert.Equal(texture.EncodeToPNG(), File.ReadAllBytes(Path.Combine(root.FullName, name)));
        }
        finally
        {
            Application.persistentDataPath = saved;
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Through_the_sdk_server_a_reported_purchase_goes_from_created_to_bought_to_given()
    {
        OVEditorConfig.IsPaySucReport = true;
        using var server = new SdkServer();
        server.Orders.AddGoods(1501, "Gems", 6f);
        using var api = new LocalApi(); // puts the base address back afterwards
        // Set after LocalApi is created so that this address is the one in force. At the end api
        // is disposed before server, since using variables go in reverse order.
        FrameworkConfig.BaseUrl = server.Start();
        Start();
        var goods = new List<DataStruct.GoodsData>();
        OVSDKManager.Instance.CallPay(1501, goods.Add, m => _seen.Add("fail:" + m));
        // A logged failure also ends the wait, and Assert.Single then fails without waiting for a
        // timeout.
        Assert.True(LocalApi.Wait(Host, () => goods.Count == 1 || _seen.Count > 0));
        var paid = Assert.Single(goods);
        OVSDKManager.Instance.DeliverySuc(paid, g => _seen.Add("delivered"), m => _seen.Add("fail:" + m));
        Assert.True(LocalApi.Wait(Host, () => _seen.Contains("delivered") || _seen.Any(s => s.StartsWith("fail:", StringComparison.Ordinal))));

        var order = Assert.Single(server.Orders.All);
        Assert.Equal((order.OrderSn, 1501, 6f), (paid.orderId, paid.actionId, paid.price));
        Assert.Equal(new[] { OrderBook.Buy, OrderBook.Give }, order.Statuses);
        Assert.Equal(new[] { "PaySuc:" + order.OrderSn, "DeliverySuc:" + order.OrderSn, "delivered" }, _seen);
    }
}
