using System.Globalization;
using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>A product the server sells, by action id.</summary>
public sealed record Goods(int ActionId, string Name, float Price);

/// <summary>An order as the server keeps it; <see cref="Statuses"/> lists every status reported, oldest first.</summary>
public sealed record Order(string OrderSn, int ActionId, float Price, string User, string Currency, int Count,
    string UserInfo, int Status, IReadOnlyList<int> Statuses);

/// <summary>Goods, order creation and the signed order status updates.</summary>
public sealed class OrderBook(ServerSettings settings)
{
    /// <summary>The order statuses by number: ready, buy, cancel, fail, give.</summary>
    public const int Ready = 0, Buy = 1, Cancel = 2, Fail = 3, Give = 4;

    private readonly Lock _lock = new();
    private readonly Dictionary<int, Goods> _goods = new();
    private readonly Dictionary<string, Order> _orders = new();
    private int _seq;

    public void AddGoods(int actionId, string name, float price)
    {
        lock (_lock) _goods[actionId] = new Goods(actionId, name, price);
    }

    /// <summary>Puts an order in place without creating it through the API (for status reports alone).</summary>
    public void AddOrder(string orderSn, int actionId, float price = 0f)
    {
        lock (_lock) _orders[orderSn] = new Order(orderSn, actionId, price, "", "CNY", 1, "", Ready, []);
    }

    public Order? Find(string orderSn)
    {
        lock (_lock) return _orders.GetValueOrDefault(orderSn);
    }

    public IReadOnlyList<Order> All { get { lock (_lock) return _orders.Values.ToArray(); } }

    /// <summary>The status sign both sides compute: MD5 of the MD5 of the order number and the status number.</summary>
    public static string Sign(string orderSn, int status) => Wire.Md5Hex(Wire.Md5Hex(orderSn + status.ToString(CultureInfo.InvariantCulture)));

    internal Response QueryGoods(ReceivedRequest r)
    {
        var id = Wire.Int(r.Arg("actionId"));
        if (id == null) return Wire.Reply(400, "actionId missing");
        Goods? g;
        lock (_lock) g = _goods.GetValueOrDefault(id.Value);
        if (g == null) return Wire.Reply(404, "goods not found");
        return Wire.Ok(new JsonObject
        {
            ["price"] = g.Price, ["actionId"] = g.ActionId, ["name"] = g.Name,
            ["orderId"] = "", ["receipt"] = "", ["transactionId"] = "",
        });
    }

    internal Response Create(ReceivedRequest r)
    {
        var form = Wire.ParseObject(r.BodyText);
        if (form == null) return Wire.Reply(400, "body unreadable");
        var id = Wire.Int(form, "actionId");
        if (id == null) return Wire.Reply(400, "actionId missing");
        var count = Wire.Int(form, "count") ?? 1;
        if (count < 1) return Wire.Reply(400, "count invalid");
        var userInfo = Wire.FromBase64(Wire.Text(form, "userInfo") ?? "");
        if (userInfo == null) return Wire.Reply(400, "userInfo unreadable");
        var currency = Wire.Text(form, "currency") ?? "CNY";

        Order order;
        lock (_lock)
        {
            if (!_goods.TryGetValue(id.Value, out var g)) return Wire.Reply(404, "goods not found");
            var sn = "LS" + settings.Clock.GetUtcNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture) + (++_seq).ToString("D6", CultureInfo.InvariantCulture);
            order = new Order(sn, g.ActionId, g.Price * count, r.User, currency, count, userInfo, Ready, []);
            _orders[sn] = order;
        }
        // The order's id and its number are the same text, so a status report may name either.
        return Wire.Ok(new JsonObject
        {
            ["price"] = order.Price, ["actionId"] = order.ActionId, ["orderId"] = order.OrderSn, ["zone_id"] = "",
            ["os"] = r.Header("platform") ?? "", ["currency_type"] = currency, ["orderSn"] = order.OrderSn, ["sign"] = "",
            ["buy_quantity"] = count.ToString(CultureInfo.InvariantCulture), ["third_party_trade_no"] = "",
        });
    }

    internal Response UpdateStatus(ReceivedRequest r)
    {
        var sn = r.Arg("orderSn");
        var status = Wire.Int(r.Arg("status"));
        if (string.IsNullOrEmpty(sn) || status == null || r.Arg("channel") == null) return Wire.Reply(400, "orderSn, status and channel are required");
        if (status is < Ready or > Give) return Wire.Reply(400, "status invalid");
        if (!Wire.SameDigest(Sign(sn, status.Value), r.Arg("sign"))) return Wire.Reply(401, "sign error");
        lock (_lock)
        {
            if (!_orders.TryGetValue(sn, out var o)) return Wire.Reply(404, "order not found");
            _orders[sn] = o with { Status = status.Value, Statuses = [.. o.Statuses, status.Value] };
        }
        return Wire.Ok();
    }
}
