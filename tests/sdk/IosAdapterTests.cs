/*
 * Runs the OViOS adapter inside a headless world and checks what its identity, ad, pay, delivery
 * and replenishment calls report. The constructor sets the app id, attaches the adapter to a scene
 * object and calls Init, so a test starts with a live adapter. Pay and delivery tests first tell
 * the inherited Server what to reply, then make the call and step the world until the callbacks
 * have written to _outcomes. The assertions compare that list as a whole, so order and extra
 * callbacks matter too. OViOSConfig is static, so Dispose puts back the settings changed here.
 */
using System.Text;
using System.Text.Json;
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public sealed class IosAdapterTests : PanelWorld
{
    private const string OrderEndpoint = "/api/mini/order/unifyCreateOrder";
    private readonly OViOS _ios;
    private readonly List<string> _outcomes = new();

    public IosAdapterTests()
    {
        OViOSConfig.AppId = "ios-app-7";
        _ios = new SceneObject("iOSHost").AddComponent<OViOS>();
        _ios.Init();
    }

    public override void Dispose()
    {
        // These statics outlive the test object; a leftover app id or pay switch would change the
        // result of whichever test runs next.
        OViOSConfig.AppId = "";
        OViOSConfig.IsOpenPayDefault = false;
        OViOSConfig.CanPayWhenCreateOrderFail = false;
        base.Dispose();
    }

    /// <summary>
    /// Starts a payment and waits for its first outcome, for at most the ten seconds StepUntil
    /// allows by default. A timeout isn't reported here: it shows up as an empty _outcomes in the
    /// caller's assertion.
    /// </summary>
    private void Pay(int actionId = 12)
    {
        _ios.CallPay(actionId, g => _outcomes.Add("suc:" + g.orderId), e => _outcomes.Add("fail:" + e));
        PanelServer.StepUntil(Host, () => _outcomes.Count > 0);
    }

    [Fact]
    public void Identity_comes_from_the_ios_settings_and_the_inert_bridge()
    {
        Assert.Equal(OViOSConfig.UMID, _ios.GetUMID());
        Assert.Equal(OViOSConfig.PlatformString, _ios.GetPlatformString());
        Assert.Equal(OViOSConfig.Platform, _ios.GetPlatform());
        Assert.Equal(8, _ios.GetRuntimePlatform());
        Assert.Equal("", _ios.GetUUID());
        Assert.Contains("OVFM.iOSUtil.GetUUID", Logs.Texts);
        Assert.Contains("OVFM.OViOS.Init", Logs.Texts);
        // Init has to leave a scene object of exactly this name carrying the receiver component.
        Assert.NotNull(SceneObject.Find("iOSReceiverObj")?.GetComponent<OrvaneFramework.iOSReceiver>());
    }

    /// <summary>
    /// The adapter answers inside the call, so no stepping is needed before the assertions. Of the
    /// three interstitial calls just the finish one runs its callback, with False. The bridge's own
    /// test expects the reverse, an answer for pause and none for finish, so don't carry
    /// expectations from one level to the other.
    /// </summary>
    [Fact]
    public void Ads_are_refused_at_once_except_the_plain_interstitials_which_never_answer()
    {
        var rewarded = new List<string>();
        _ios.ShowReward("boost", () => rewarded.Add("suc"), () => rewarded.Add("fail"));
        Assert.Equal(new[] { "fail" }, rewarded);
        Assert.False(_ios.IsRewardSuc);
        // The success callback is still held after the refusal; failing doesn't clear it.
        Assert.NotNull(_ios.RewardAdSuc);
        Assert.False(_ios.IsLoadReward());

        var closed = new List<string>();
        _ios.ShowInters(r => closed.Add("inters:" + r), "");
        _ios.ShowIntersByPause(3, r => closed.Add("pause:" + r), "");
        _ios.ShowIntersByFinish(3, r => closed.Add("finish:" + r), "");
        Assert.Equal(new[] { "finish:False" }, closed);
    }

    /// <summary>
    /// A null row skips SetLoginData, so the default decides. With login data present, 1 opens pay
    /// and 0 or 2 closes it, and each such row sets the default to the opposite to prove that it is
    /// ignored: (1, false) gives true, (2, true) gives false.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(0, true, false)]
    public void Pay_is_open_by_the_online_switch_when_there_is_one_else_by_the_default(int? isOpenPay, bool byDefault, bool open)
    {
        OViOSConfig.IsOpenPayDefault = byDefault;
        if (isOpenPay is { } v) _ios.SetLoginData(new DataStruct.LoginData { gameConfig = new DataStruct.GameConfig { isOpenPay = v } });

        Assert.Equal(open, _ios.IsOpenPay());
    }

    [Fact]
    public void A_created_order_still_ends_in_no_pay_way_and_the_request_carries_the_order_form()
    {
        Server.Serve(OrderEndpoint, """{"code":200,"msg":"ok","data":{"price":6.0,"actionId":12,"orderId":"ord-1"}}""");

        Pay();

        // Even a successful order ends as a failure, because the adapter has no way to pay; the
        // order reply decides just which failure text is handed on.
        Assert.Equal(new[] { "fail:no pay way" }, _outcomes);
        var sent = Assert.Single(Server.Requests);
        // Header names are matched as spelled here, so this key must stay identical to the one the
        // adapter sends.
        Assert.Equal("2", sent.Headers["aymentType"]);
        Assert.Equal("1", sent.Headers["gameVersion"]);
        Assert.False(string.IsNullOrEmpty(sent.Headers["engineVersion"]));
        Assert.Equal(_ios.GetUUID(), sent.Headers["uuid"]);
        var body = JsonDocument.Parse(sent.Body).RootElement;
        // Compares names and order together, so adding, dropping or moving a body field fails
        // here. The app id is expected under two spellings.
        Assert.Equal(new[] { "appId", "appid", "actionId", "currency", "userInfo", "count" }, body.EnumerateObject().Select(p => p.Name));
        Assert.Equal("ios-app-7", body.GetProperty("appId").GetString());
        Assert.Equal("ios-app-7", body.GetProperty("appid").GetString());
        // Numbers travel as JSON strings: action id 12 arrives as "12". GetString would throw on a
        // bare number.
        Assert.Equal("12", body.GetProperty("actionId").GetString());
        Assert.Equal("CNY", body.GetProperty("currency").GetString());
        Assert.Equal("1", body.GetProperty("count").GetString());
        // userInfo is JSON packed as Base64 inside the JSON body, so it is decoded to UTF-8 text
        // and parsed a second time.
        var userInfo = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(body.GetProperty("userInfo").GetString()!))).RootElement;
        Assert.Equal("start", userInfo.GetProperty("dec").GetString());
    }

    /// <summary>
    /// With the switch off, the failure text is the server's whole reply, unchanged. Code 200 isn't
    /// enough by itself: the second row has no data and fails the same way. With the switch on, the
    /// refused order is carried on to the pay step, which ends in "no pay way".
    /// </summary>
    [Theory]
    [InlineData("""{"code":500,"msg":"no goods"}""", false, """fail:{"code":500,"msg":"no goods"}""")]
    [InlineData("""{"code":200,"msg":"ok"}""", false, """fail:{"code":200,"msg":"ok"}""")]
    [InlineData("""{"code":500,"msg":"no goods"}""", true, "fail:no pay way")]
    public void A_refused_order_hands_the_answer_on_unless_set_to_say_no_pay_way(string reply, bool sayNoPayWay, string outcome)
    {
        OViOSConfig.CanPayWhenCreateOrderFail = sayNoPayWay;
        Server.Serve(OrderEndpoint, reply);

        Pay();

        Assert.Equal(new[] { outcome }, _outcomes);
    }

    [Fact]
    public void An_unreadable_order_answer_hands_on_the_parser_message_not_the_text()
    {
        Server.Serve(OrderEndpoint, "<html>oops</html>");

        Pay();

        // The parser's wording belongs to the JSON library, so the test pins just the prefix and
        // the absence of the page text.
        var outcome = Assert.Single(_outcomes);
        Assert.StartsWith("fail:", outcome);
        Assert.DoesNotContain("<html>", outcome);
    }

    /// <summary>
    /// Blank text, an empty list and text that won't parse all count as no cached orders, and none
    /// of them may throw. The answer comes within the call, so nothing is stepped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("not json")]
    public void Without_cached_orders_the_check_says_there_is_nothing_to_make_up(string cached)
    {
        StoragerManager.Instance.SetString(StoragerManager.Instance.ov_cache_order_info, cached);

        _ios.CheckReplenishment(_ => _outcomes.Add("suc"), e => _outcomes.Add("fail:" + e));

        Assert.Equal(new[] { "fail:No need to make up the order" }, _outcomes);
    }

    [Fact]
    public void A_cached_order_fails_with_no_pay_way_and_stays_cached()
    {
        const string cached = """[{"actionId":3,"orderId":"ord-9"}]""";
        StoragerManager.Instance.SetString(StoragerManager.Instance.ov_cache_order_info, cached);

        _ios.CheckReplenishment(_ => _outcomes.Add("suc"), e => _outcomes.Add("fail:" + e));

        Assert.Equal(new[] { "fail:" + OViOS.NoPayWay }, _outcomes);
        // The stored text must be unchanged, so that the order can be tried again at a later
        // check.
        Assert.Equal(cached, StoragerManager.Instance.GetString(StoragerManager.Instance.ov_cache_order_info, ""));
    }

    /// <summary>
    /// On success the caller's callback runs before the DeliverySuc event, giving "suc" and then
    /// "event:ord-1". A refusal gives one entry and no event, and the last row shows that
    /// CanPayWhenCreateOrderFail, which alters a refused order, has no effect on a refused
    /// delivery.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"msg":"ok"}""", false, new[] { "suc", "event:ord-1" })]
    [InlineData("""{"code":500,"msg":"unknown order"}""", false, new[] { "fail:{\"code\":500,\"msg\":\"unknown order\"}" })]
    [InlineData("""{"code":500,"msg":"unknown order"}""", true, new[] { "fail:{\"code\":500,\"msg\":\"unknown order\"}" })]
    public void A_delivery_reports_the_goods_given_and_a_refusal_fails_whatever_the_order_switch(string reply, bool countAsDelivered, string[] expected)
    {
        OViOSConfig.CanPayWhenCreateOrderFail = countAsDelivered;
        Server.Serve("/api/mini/order/updateOrderStatus", reply);
        SDKEvent.DeliverySuc += g => _outcomes.Add("event:" + g.orderId);

        _ios.DeliverySuc(new DataStruct.GoodsData { actionId = 1, orderId = "ord-1" }, () => _outcomes.Add("suc"), e => _outcomes.Add("fail:" + e));
        // Waits for as many entries as expected; the two frames StepUntil runs afterwards give a
        // surplus callback the chance to appear and fail the comparison.
        PanelServer.StepUntil(Host, () => _outcomes.Count >= expected.Length);

        Assert.Equal(expected, _outcomes);
        var sent = Server.To("/api/mini/order/updateOrderStatus")[0];
        Assert.Equal("PUT", sent.Method);
        // The closing ampersand pins the status to exactly 4 and shows that another parameter
        // follows.
        Assert.Contains("orderSn=ord-1&status=4&", sent.Query);
    }

    [Theory]
    [InlineData("""{"code":200,"msg":"ok"}""", "suc")]
    [InlineData("""{"code":500,"msg":"no"}""", "fail")]
    public void A_replenishment_reports_the_goods_given(string reply, string outcome)
    {
        Server.Serve("/api/mini/order/updateOrderStatus", reply);

        _ios.ReplenishmentSuc(new DataStruct.GoodsData { orderId = "ord-2" }, () => _outcomes.Add("suc"), _ => _outcomes.Add("fail"));
        PanelServer.StepUntil(Host, () => _outcomes.Count > 0);

        Assert.Equal(new[] { outcome }, _outcomes);
    }

    [Fact]
    public void Device_calls_go_to_the_bridge_and_login_callbacks_wait_on_the_active_adapter()
    {
        _ios.VibrateShort();
        _ios.VibrateLong();
        string? saveFailure = null;
        _ios.SaveImageToAlbum(new Texture2D(2, 2), null, e => saveFailure = e);
        Action suc = () => { };
        Action<string> fail = _ => { };
        _ios.GetOnLineData(suc, fail);

        Assert.Contains("OVFM.iOSUtil.VibrateShort", Logs.Texts);
        Assert.Contains("OVFM.iOSUtil.VibrateLong", Logs.Texts);
        Assert.Equal("iOSUtil.SaveImageToAlbum.fail", saveFailure);
        // GetOnLineData runs neither callback here; it parks the same delegate instances on
        // OV.SDK, where a later login answer finds them.
        Assert.Same(suc, OV.SDK.LoginSuc);
        Assert.Same(fail, OV.SDK.LoginFail);
    }
}
