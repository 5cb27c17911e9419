/*
 * Exercises buying, delivering and replenishing through OVSDKManager, then the signed order-status
 * report to the server. Most purchase tests call StartSdk, act through Buy or Deliver, and play
 * the platform's side by sending JSON with Message; results gather as strings in _seen, where
 * order and count matter. The state under test is the IsPaying flag, which a purchase sets and a
 * confirmed delivery, a refusal or a finished replenishment check clears, and the stored list of
 * paid orders, which outlives Restart. Two tests swap in a simulated plugin that answers by
 * itself, and the last ones compare request paths, digests and HTTP outcomes.
 */
using System.Globalization;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Engine;
using OrvaneSDK;
using OrvaneSDK.Simulated;
using OrvaneTools;

namespace Casino.Tests.Sdk;

public sealed class PaymentTests : SdkWorld
{
    /// <summary>
    /// Holds callback results and SDK events in arrival order, so comparing the whole list also
    /// catches an outcome reported twice or in the wrong order.
    /// </summary>
    private readonly List<string> _seen = new();

    public PaymentTests()
    {
        SDKEvent.PaySuc += g => _seen.Add("PaySuc:" + g.orderId);
        SDKEvent.DeliverySuc += g => _seen.Add("DeliverySuc:" + g.actionId);
    }

    /// <summary>
    /// The SDKConfig switches are static and outlive a test instance. IsFreePay left on would let
    /// purchases in later tests succeed without reaching the plugin.
    /// </summary>
    public override void Dispose()
    {
        SDKConfig.IsFreePay = false;
        SDKConfig.ShowLoadingWhenCallPay = true;
        base.Dispose();
    }

    /// <summary>
    /// The login answer has to be in place before OV.Init, since the pay switch reaches the SDK
    /// through that configuration. With isOpenPay 0 purchases go through; with 1 they are refused
    /// unless free pay is on.
    /// </summary>
    private void StartSdk(int isOpenPay = 0)
    {
        var config = OpenConfig();
        config.isOpenPay = isOpenPay;
        AnswerLogin(config);
        OV.Init();
    }

    private void Buy(int actionId) => OVSDKManager.Instance.CallPay(actionId, g => _seen.Add(Goods("paid", g)), m => _seen.Add("fail:" + m));

    private void Deliver(DataStruct.GoodsData goods)
        => OVSDKManager.Instance.DeliverySuc(goods, g => _seen.Add(Goods("delivered", g)), m => _seen.Add("deliveryFail:" + m));

    /// <summary>
    /// The invariant culture keeps the decimal sign of the price the same on every machine. A price
    /// of 6 prints as "6" and an empty order id as nothing, so a free purchase of action 4 reads
    /// "paid:4:0:".
    /// </summary>
    private static string Goods(string what, DataStruct.GoodsData g)
        => string.Create(CultureInfo.InvariantCulture, $"{what}:{g.actionId}:{g.price}:{g.orderId}");

    /// <summary>
    /// Sends the JSON the way the Android side would, addressed to the receiver object by name,
    /// then steps the host once so that the asserts after it see the message handled.
    /// </summary>
    private void Message(string json)
    {
        AndroidBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", json);
        Host.Step();
    }

    /// <summary>
    /// StartSdk is left out on purpose. The refusal arrives inside the call itself, as no step runs
    /// between Buy and the assert.
    /// </summary>
    [Fact]
    public void Before_the_start_a_purchase_is_refused_and_reaches_nothing()
    {
        Buy(3);
        Assert.Equal(new[] { "fail:SDK is not initialized" }, _seen);
        Assert.Empty(Plugin.Calls);
    }

    [Fact]
    public void A_purchase_runs_from_request_to_confirmed_delivery_and_pays_once()
    {
        StartSdk();
        Buy(7);

        // The flag and the loading overlay are up as soon as the call returns, before an answer
        // has come.
        Assert.True(OVSDKManager.Instance.IsPaying);
        Assert.True(FrameworkLink.LoadingShown);
        Assert.Equal(new object?[] { 7 }, Plugin.Calls.Last(c => c.Method == "callPay").Args);
        // A second purchase is turned away without displacing the first: the answer for action 7
        // below still finds its purchase waiting.
        Buy(8);
        Assert.Equal(new[] { "fail:IsPaying" }, _seen);

        // Flag 1 reports a successful payment and flag 0 a refusal. The repeated success and the
        // late refusal must both be ignored, because the goods for X9 have already been handed
        // over.
        var paid = """{"code":100,"flag":1,"action_id":7,"orderSn":"X9","price":6}""";
        Message(paid);
        Message(paid);
        Message("""{"code":100,"flag":0,"action_id":7}""");

        Assert.Equal(new[] { "fail:IsPaying", "paid:7:6:X9", "PaySuc:X9" }, _seen);
        Assert.False(FrameworkLink.LoadingShown);
        Assert.True(OVSDKManager.Instance.IsPaying); // until the delivery is confirmed

        Deliver(new DataStruct.GoodsData { actionId = 7, price = 6, orderId = "X9" });

        // The confirmation is the newest plugin call, so nothing else was sent to the platform
        // after it. No step is needed, because Deliver calls the plugin directly.
        Assert.Equal(new object?[] { 1 }, Plugin.Calls[^1].Args);
        Assert.Equal("callPayBack", Plugin.Calls[^1].Method);
        Assert.Equal("delivered:7:6:X9", _seen.Last());
        Assert.False(OVSDKManager.Instance.IsPaying);
        Assert.Contains("OVSDK.ArchivesManager.Send.IsArchive = false", Logs.Texts); // the pool was flushed
        Assert.False(FrameworkLink.LoadingShown);

        // A second confirmation of the same order would settle some other order on the platform.
        Deliver(new DataStruct.GoodsData { actionId = 7, price = 6, orderId = "X9" });
        // The count stays at 1, so the repeat was stopped before reaching the plugin, and the
        // caller hears AlreadyConfirmed through the failure callback.
        Assert.Equal(1, Plugin.CountOf(Js, "callPayBack"));
        Assert.Single(_seen, s => s.StartsWith("delivered:", StringComparison.Ordinal));
        Assert.Equal("deliveryFail:" + OVSDKManager.AlreadyConfirmed, _seen.Last());

        // The confirmed delivery cleared the flag, so action 8, refused earlier, now reaches the
        // platform.
        Buy(8);
        Assert.Equal(new object?[] { 8 }, Plugin.Calls.Last(c => c.Method == "callPay").Args);
    }

    /// <summary>
    /// The rows are a success for action 8 while 7 is waiting, a replenishment without a preceding
    /// CheckReplenishment, and an answer with flag 4. None may pay, fail or release the waiting
    /// purchase.
    /// </summary>
    [Theory]
    [InlineData("""{"code":100,"flag":1,"action_id":8,"orderSn":"X9","price":6}""")] // another purchase's answer
    [InlineData("""{"code":100,"flag":2,"action_id":7,"orderSn":"X9","price":6}""")] // a replenishment nobody asked for
    [InlineData("""{"code":100,"flag":4,"action_id":7}""")]
    public void A_stray_answer_pays_nothing_and_keeps_the_purchase_waiting(string json)
    {
        StartSdk();
        Buy(7);
        Message(json);

        Assert.Empty(_seen);
        Assert.True(OVSDKManager.Instance.IsPaying);
        // The matching answer still pays, which proves that the stray one did not use up the
        // stored callbacks.
        Message("""{"code":100,"flag":1,"action_id":7,"orderSn":"X9","price":6}""");
        Assert.Equal(new[] { "paid:7:6:X9", "PaySuc:X9" }, _seen);
    }

    /// <summary>
    /// Covers an order number that is absent, empty or null. Without one, repeats cannot be
    /// recognised by order, so the limit is one payout for each CheckReplenishment call.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(""","orderSn":"" """)]
    [InlineData(""","orderSn":null""")]
    public void A_replenishment_without_an_order_number_pays_once_per_check(string orderMember)
    {
        StartSdk();
        var replenished = new List<int>();
        // The member is spliced in before the closing brace. Trim removes the space that keeps the
        // second row's closing quote apart from the raw string's delimiter, so that row ends in
        // "price":12,"orderSn":""}.
        var message = "{\"code\":100,\"flag\":2,\"action_id\":3,\"price\":12" + orderMember.Trim() + "}";
        OVSDKManager.Instance.CheckReplenishment(g => replenished.Add(g.actionId));
        for (int i = 0; i < 3; i++) Message(message);
        Assert.Single(replenished);

        // A new check allows one more payout: five identical messages over two checks give two
        // entries.
        OVSDKManager.Instance.CheckReplenishment(g => replenished.Add(g.actionId));
        Message(message);
        Message(message);
        Assert.Equal(2, replenished.Count);
    }

    /// <summary>
    /// Paid order numbers are kept in storage, so a replenishment repeated after a restart is not
    /// paid again. The list is bounded and drops its oldest entries first.
    /// </summary>
    [Fact]
    public void An_order_paid_out_stays_paid_after_a_restart_and_the_oldest_are_forgotten_past_the_bound()
    {
        StartSdk();
        var replenished = new List<string>();
        OVSDKManager.Instance.CheckReplenishment(g => replenished.Add(g.orderId!));
        Message("""{"code":100,"flag":2,"action_id":3,"orderSn":"R1","price":12}""");

        Restart();
        StartSdk();
        OVSDKManager.Instance.CheckReplenishment(g => replenished.Add(g.orderId!));
        // R1 was paid before the restart and is skipped, while R2 is new and passes. The list
        // therefore holds each once.
        Message("""{"code":100,"flag":2,"action_id":3,"orderSn":"R1","price":12}""");
        Message("""{"code":100,"flag":2,"action_id":3,"orderSn":"R2","price":12}""");
        Assert.Equal(new[] { "R1", "R2" }, replenished);

        var util = AndroidUtil.Instance;
        // MarkPaid returns true for an order not yet on the list and false for a known one. R1 and
        // R2 are already stored, so adding MaxPaidOrders more pushes both out.
        for (int i = 0; i < AndroidUtil.MaxPaidOrders; i++) Assert.True(util.MarkPaid("B" + i, keep: true));
        Restart();
        Assert.True(AndroidUtil.Instance.MarkPaid("R1", keep: true)); // dropped as the oldest
        // Marking R1 again pushes out one more old entry, so the check uses the newest B order,
        // which must still be known.
        Assert.False(AndroidUtil.Instance.MarkPaid("B" + (AndroidUtil.MaxPaidOrders - 1), keep: true));
    }

    /// <summary>
    /// This refusal carries no action_id and still ends the waiting purchase, unlike a success
    /// naming another action, which is ignored.
    /// </summary>
    [Fact]
    public void A_refused_payment_clears_the_flag_so_a_new_purchase_may_start()
    {
        StartSdk();
        Buy(7);
        Message("""{"code":100,"flag":0}""");

        Assert.Equal(new[] { "fail:pay fail" }, _seen);
        Assert.False(OVSDKManager.Instance.IsPaying);
        Assert.False(FrameworkLink.LoadingShown);
        Buy(7);
        Assert.Equal(2, Plugin.CountOf(Js, "callPay"));
    }

    /// <summary>
    /// Both attempts give the same message, so a purchase refused by the switch does not leave the
    /// flag set and turn the next one into "IsPaying".
    /// </summary>
    [Fact]
    public void A_closed_pay_switch_refuses_every_purchase()
    {
        StartSdk(isOpenPay: 1);
        Buy(7);
        Buy(7);
        Assert.Equal(new[] { "fail:IsOpenPay = false", "fail:IsOpenPay = false" }, _seen);
        Assert.Equal(0, Plugin.CountOf(Js, "callPay"));
        Assert.False(OVSDKManager.Instance.IsPaying);
    }

    /// <summary>
    /// Free pay takes precedence over the closed switch, set here with isOpenPay 1. Since the flag
    /// is never raised, action 5 can follow action 4 at once, and the delivery goes through without
    /// an order number.
    /// </summary>
    [Fact]
    public void Free_pay_succeeds_at_once_without_the_platform_or_the_flag()
    {
        SDKConfig.IsFreePay = true;
        StartSdk(isOpenPay: 1);
        Buy(4);
        Buy(5);
        Deliver(new DataStruct.GoodsData { actionId = 5 });

        Assert.Equal(new[] { "paid:4:0:", "PaySuc:", "paid:5:0:", "PaySuc:", "delivered:5:0:", "DeliverySuc:5" }, _seen);
        Assert.Equal(0, Plugin.CountOf(Js, "callPay") + Plugin.CountOf(Js, "callPayBack"));
        Assert.False(OVSDKManager.Instance.IsPaying);
        Assert.False(FrameworkLink.LoadingShown);
    }

    [Fact]
    public void A_failed_confirmation_keeps_the_flag_until_a_replenishment_check_answers()
    {
        StartSdk();
        Buy(7);
        Message("""{"code":100,"flag":1,"action_id":7,"orderSn":"X9","price":6}""");
        // Makes the plugin call throw. The exception's message must reach the failure callback,
        // and the flag must stay up because the platform has not confirmed the order.
        Plugin.Throws(Js, "callPayBack", "bridge down");

        Deliver(new DataStruct.GoodsData { actionId = 7, orderId = "X9" });
        Assert.Equal("deliveryFail:bridge down", _seen.Last());
        Assert.True(OVSDKManager.Instance.IsPaying);

        var replenished = new List<string>();
        OVSDKManager.Instance.CheckReplenishment(g => replenished.Add(g.orderId!));
        // The check asks the platform through gameMain. The count of 1 also shows that the start
        // and the purchase did not call it.
        Assert.Equal(1, Plugin.CountOf(Js, "gameMain"));
        Message("""{"code":100,"flag":2,"action_id":7,"orderSn":"X9","price":6}""");
        Assert.Empty(replenished); // that order was paid out already
        // Flag 3 ends the check with nothing more to replenish, and this releases the flag left by
        // the failed confirmation.
        Message("""{"code":100,"flag":3}""");
        Assert.False(OVSDKManager.Instance.IsPaying);
    }

    /// <summary>
    /// The same simulated plugin is put back after Restart. It stands for the platform's memory, so
    /// undelivered orders survive while the SDK starts afresh.
    /// </summary>
    [Fact]
    public void With_the_simulated_plugin_an_undelivered_purchase_comes_back_once_and_a_delivered_one_never()
    {
        var sim = new SimulatedAndroidPlugin();
        AndroidBridge.Plugin = sim;
        OV.Init();
        var goods = new List<DataStruct.GoodsData>();
        OVSDKManager.Instance.CallPay(1, goods.Add, m => _seen.Add("fail:" + m));
        Assert.True(Host.RunUntil(() => goods.Count > 0, 10));
        // Runs on after the first result so that a second payout of the same purchase would show
        // up in the list.
        Host.Run(5);
        var first = Assert.Single(goods);
        Assert.Equal((1, 6f), (first.actionId, first.price));
        Assert.StartsWith("SIM", first.orderId);

        // The game closed before delivering: the next start finds the purchase again.
        Restart();
        AndroidBridge.Plugin = sim;
        OV.Init();
        var replenished = new List<DataStruct.GoodsData>();
        OVSDKManager.Instance.CheckReplenishment(replenished.Add);
        Host.Run(3);
        Assert.Equal(first.orderId, Assert.Single(replenished).orderId);
        Assert.False(OVSDKManager.Instance.IsPaying);
        bool confirmed = false;
        // Confirming the replenished order removes it from the simulated platform, leaving no
        // undelivered orders.
        OVSDKManager.Instance.ReplenishmentSuc(replenished[0], () => confirmed = true, null);
        Assert.True(confirmed);
        Assert.Equal(0, sim.UndeliveredOrders);

        // A purchase delivered and confirmed is not offered again, and the empty check still ends the wait.
        goods.Clear();
        OVSDKManager.Instance.CallPay(2, goods.Add, m => _seen.Add("fail:" + m));
        Assert.True(Host.RunUntil(() => goods.Count > 0, 10));
        OVSDKManager.Instance.DeliverySuc(goods[0], g => _seen.Add("delivered:" + g.orderId), null);
        Assert.Equal(0, sim.UndeliveredOrders);
        replenished.Clear();
        OVSDKManager.Instance.CheckReplenishment(replenished.Add);
        Host.Run(3);
        Assert.Empty(replenished);
        Assert.False(OVSDKManager.Instance.IsPaying);
        Assert.DoesNotContain(_seen, s => s.StartsWith("fail:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two undelivered orders exist after the second purchase. Confirming the second must settle
    /// that one alone, so the check afterwards offers the first.
    /// </summary>
    [Fact]
    public void With_the_simulated_plugin_delivering_a_new_purchase_leaves_an_older_undelivered_one_to_replenish()
    {
        var sim = new SimulatedAndroidPlugin();
        AndroidBridge.Plugin = sim;
        OV.Init();
        var goods = new List<DataStruct.GoodsData>();
        OVSDKManager.Instance.CallPay(1, goods.Add, null);
        Assert.True(Host.RunUntil(() => goods.Count == 1, 10));

        Restart(); // closed before delivering the first
        AndroidBridge.Plugin = sim;
        OV.Init();
        OVSDKManager.Instance.CallPay(2, goods.Add, null);
        Assert.True(Host.RunUntil(() => goods.Count == 2, 10));
        OVSDKManager.Instance.DeliverySuc(goods[1], null, null);

        var replenished = new List<DataStruct.GoodsData>();
        OVSDKManager.Instance.CheckReplenishment(replenished.Add);
        Host.Run(3);
        Assert.Equal(goods[0].orderId, Assert.Single(replenished).orderId);
        OVSDKManager.Instance.ReplenishmentSuc(replenished[0], null, null);
        Assert.Equal(0, sim.UndeliveredOrders);
    }

    /// <summary>
    /// The lower-case form matters because the sign is a digest of a digest: the outer hash runs
    /// over the hex text of the inner one, and upper-case letters would change the result.
    /// </summary>
    [SuppressMessage("Security", "CA5351", Justification = "The server checks an MD5 digest; the test computes the same one to compare.")]
    private static string Md5(string s) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(s)));

    /// <summary>
    /// The digested text is the order id without quotes followed by the status number: X9 with buy
    /// (1) gives "X91", and with give (4) "X94". The literals pin the enum's numbers, which are
    /// part of the signed text.
    /// </summary>
    [Theory]
    [InlineData("X9", OVSDKBase.OV_OrderStatus.buy, "X91")]
    [InlineData("\"X9\"", OVSDKBase.OV_OrderStatus.give, "X94")]
    [InlineData("ORD-2025_01.7", OVSDKBase.OV_OrderStatus.ready, "ORD-2025_01.70")]
    public void The_order_sign_is_the_digest_of_the_digest_of_the_quote_free_id_and_status(string orderId, OVSDKBase.OV_OrderStatus status, string digested)
    {
        Assert.Equal(Md5(Md5(digested)), OVSDKBase.OrderSign(orderId, status));
        var path = OVSDKBase.OrderStatusRequestPath(orderId, status, "wx");
        Assert.Equal($"mini/order/updateOrderStatus?orderSn={orderId.Trim('"')}&status={(int)status}&sign={Md5(Md5(digested))}&channel=wx", path);
    }

    /// <summary>
    /// Quotes inside the id are dropped too, so a b&amp;c="d" becomes a b&amp;c=d, and cancel (2)
    /// makes the signed text "a b&amp;c=d2". Signing the percent-encoded form would give another
    /// digest.
    /// </summary>
    [Fact]
    public void Query_values_are_encoded_but_the_sign_covers_the_plain_id()
    {
        var path = OVSDKBase.OrderStatusRequestPath("a b&c=\"d\"", OVSDKBase.OV_OrderStatus.cancel, "desk top");
        Assert.Equal("mini/order/updateOrderStatus?orderSn=a%20b%26c%3Dd&status=2&sign=" + Md5(Md5("a b&c=d2")) + "&channel=desk%20top", path);
    }

    [Fact]
    public void The_status_report_is_a_put_without_the_common_header_and_follows_the_reply_rule()
    {
        using var api = new LocalApi();
        OV.Init();
        var outcomes = new List<string>();
        void Report(string id) => OV.SDK.SetOrderStatus(id, OVSDKBase.OV_OrderStatus.buy, () => outcomes.Add("ok:" + id), m => outcomes.Add("fail:" + m));

        // Three kinds of reply, chosen by order id: A1 is accepted, A2 is refused by the code in
        // the body, and A3 fails at the HTTP level with 503.
        api.Answer = r => r.PathAndQuery.Contains("orderSn=A1", StringComparison.Ordinal) ? LocalApi.Text("""{"code":200,"msg":"ok"}""")
            : r.PathAndQuery.Contains("orderSn=A2", StringComparison.Ordinal) ? LocalApi.Text("""{"code":500,"msg":"no such order"}""")
            : LocalApi.Text("down", 503);
        // Each report is awaited before the next starts, which fixes the order of the outcomes
        // compared below.
        Report("A1");
        Assert.True(LocalApi.Wait(Host, () => outcomes.Count == 1));
        Report("A2");
        Assert.True(LocalApi.Wait(Host, () => outcomes.Count == 2));
        Report("A3");
        Assert.True(LocalApi.Wait(Host, () => outcomes.Count == 3));

        Assert.Equal(new[] { "ok:A1", """fail:{"code":500,"msg":"no such order"}""", "fail:down" }, outcomes);
        var first = api.To("mini/order/updateOrderStatus")[0];
        Assert.Equal("PUT", first.Method);
        Assert.Equal("/" + OVSDKBase.OrderStatusRequestPath("A1", OVSDKBase.OV_OrderStatus.buy, OV.SDK.GetPlatformString()), first.PathAndQuery);
        Assert.False(first.Headers.ContainsKey("umid"));
        Assert.False(first.Headers.ContainsKey("openid"));
        // The HTTP failure is tried five times in all before it is reported, while the refusal in
        // A2's body is final after one request.
        Assert.Equal(5, api.Requests.Count(r => r.PathAndQuery.Contains("orderSn=A3", StringComparison.Ordinal)));
        Assert.Single(api.Requests, r => r.PathAndQuery.Contains("orderSn=A2", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sdk_server_accepts_the_signed_status_of_a_quoted_order_id_and_refuses_an_unknown_order()
    {
        using var server = new SdkServer();
        server.Orders.AddOrder("ORD-1", 3);
        using var api = new LocalApi(); // puts the base address back afterwards
        // The address must be set after LocalApi is created and before OV.Init. The using
        // declarations are disposed in reverse order, so the old address returns before the server
        // stops.
        OrvaneFramework.FrameworkConfig.BaseUrl = server.Start();
        OV.Init();
        var outcomes = new List<string>();
        OV.SDK.SetOrderStatus("\"ORD-1\"", OVSDKBase.OV_OrderStatus.give, () => outcomes.Add("ok"), m => outcomes.Add("fail:" + m));
        OV.SDK.SetOrderStatus("ORD-2", OVSDKBase.OV_OrderStatus.give, () => outcomes.Add("ok"), m => outcomes.Add("fail:" + m));
        // Both reports are under way together and may finish in either order, so the asserts look
        // for each outcome without relying on its position.
        Assert.True(LocalApi.Wait(Host, () => outcomes.Count == 2));

        Assert.Equal(new[] { OrderBook.Give }, server.Orders.Find("ORD-1")!.Statuses);
        Assert.Contains("ok", outcomes);
        Assert.Contains(outcomes, o => o.StartsWith("fail:", StringComparison.Ordinal) && o.Contains("404", StringComparison.Ordinal));
    }
}
