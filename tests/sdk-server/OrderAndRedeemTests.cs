/*
 * Drives the order and redeem endpoints over HTTP, then reads Server.Orders and Server.Redeem
 * directly, so both the reply and the state left behind are checked. The base class starts a
 * server of its own for every test, so each test first seeds the goods, orders or codes it needs.
 * ReportStatus and Redeem build the query strings and escape the order number and the code, which
 * may therefore hold spaces or ampersands.
 */
using OrvaneTools;

namespace Casino.Tests.Tools;

public sealed class OrderAndRedeemTests : ServerTestBase
{
    private static readonly Dictionary<string, string> PutHeader = new() { ["Content-Type"] = "text/json;charset=utf-8" };

    /// <summary>
    /// The sign is computed over the raw order number while the query carries the escaped one, so
    /// the two agree only if the server decodes before it checks. A sign passed in replaces the
    /// computed one, which is how the 401 case is made.
    /// </summary>
    private Task<Reply> ReportStatus(string orderSn, int status, string? sign = null)
        => Send("PUT", "mini/order/updateOrderStatus?orderSn=" + Uri.EscapeDataString(orderSn) + "&status=" + status
            + "&sign=" + (sign ?? OrderBook.Sign(orderSn, status)) + "&channel=wx", null, PutHeader);

    [Fact]
    public async Task A_created_order_takes_signed_status_reports()
    {
        // The unit price of 6 and the requested count of 2 give the price of 12 asserted below.
        Server.Orders.AddGoods(1501, "Gems", 6f);
        var created = await Send("POST", "mini/order/unifyCreateOrder",
            $$"""{"appId":"a","appid":"a","actionId":"1501","currency":"CNY","userInfo":"{{Base64("""{"lv":"3"}""")}}","count":"2"}""");
        var sn = (string)created.Data!["orderSn"]!;

        Assert.Equal(sn, (string?)created.Data!["orderId"]);
        Assert.Equal(12f, (float)created.Data!["price"]!);
        Assert.Equal(200, (await ReportStatus(sn, OrderBook.Buy)).Code);
        Assert.Equal(200, (await ReportStatus(sn, OrderBook.Give)).Code);

        var order = Server.Orders.Find(sn)!;
        Assert.Equal([OrderBook.Buy, OrderBook.Give], order.Statuses);
        Assert.Equal("open-1", order.User);
        Assert.Equal("""{"lv":"3"}""", order.UserInfo);
    }

    [Theory]
    [InlineData("SN-1", 4, "0123456789abcdef0123456789abcdef", 401)] // wrong sign
    [InlineData("SN-2", 4, null, 404)]                                 // unknown order
    [InlineData("SN-1", 5, null, 400)]                                 // no such status
    public async Task Status_reports_are_refused_unless_signed_for_a_known_order(string sn, int status, string? sign, int code)
    {
        // SN-1 is the only order seeded, so SN-2, sent with a correctly computed sign, fails just
        // for being unknown. A refused report must leave the status list empty.
        Server.Orders.AddOrder("SN-1", 1);

        Assert.Equal(code, (await ReportStatus(sn, status, sign)).Code);
        Assert.Empty(Server.Orders.Find("SN-1")!.Statuses);
    }

    [Fact]
    public async Task The_status_sign_covers_the_order_number_as_decoded_from_the_query()
    {
        Server.Orders.AddOrder("A B&C", 1);

        Assert.Equal(200, (await ReportStatus("A B&C", OrderBook.Give)).Code);
        Assert.Equal([OrderBook.Give], Server.Orders.Find("A B&C")!.Statuses);
    }

    [Fact]
    public async Task Orders_for_unknown_goods_or_unreadable_user_info_are_refused()
    {
        Server.Orders.AddGoods(1, "Gems", 6f);

        Assert.Equal(404, (await Send("POST", "mini/order/unifyCreateOrder", """{"actionId":"2","userInfo":"e30="}""")).Code);
        Assert.Equal(400, (await Send("POST", "mini/order/unifyCreateOrder", """{"actionId":"1","userInfo":"not base64!"}""")).Code);
        Assert.Empty(Server.Orders.All);
    }

    private Task<Reply> Redeem(string code, string openId)
        => Send("GET", "ov/redeem/updateStatus?code=" + Uri.EscapeDataString(code) + "&uuid=uuid-" + openId + "&openId=" + openId, null, CommonFor(openId));

    [Fact]
    public async Task A_code_is_used_once_per_user_and_up_to_its_use_count()
    {
        // Two uses are allowed: a takes the first, a's repeat answers 1 without spending a use, b
        // takes the second, and c finds none left.
        Server.Redeem.Add("GIFT&MORE", 1501, "gems", 10, maxUses: 2);

        var first = await Redeem("GIFT&MORE", "a");
        var again = await Redeem("GIFT&MORE", "a");
        var second = await Redeem("GIFT&MORE", "b");
        var third = await Redeem("GIFT&MORE", "c");

        Assert.Equal((0, "gems", 10), ((int)first.Data!["redeemStatus"]!, (string?)first.Data!["goodsName"], (int)first.Data!["goodsNum"]!));
        Assert.Equal(1, (int)again.Data!["redeemStatus"]!);
        Assert.Equal(0, (int)second.Data!["redeemStatus"]!);
        Assert.Equal(1, (int)third.Data!["redeemStatus"]!);
        Assert.Equal(["a", "b"], Server.Redeem.Find("GIFT&MORE")!.UsedBy);
    }

    [Fact]
    public async Task An_unknown_code_is_refused_without_data()
    {
        var reply = await Redeem("NOPE-NOPE", "a");

        Assert.Equal(404, reply.Code);
        Assert.Null(reply.Data);
    }
}
