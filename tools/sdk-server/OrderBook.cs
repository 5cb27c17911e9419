/*
 * Keeps goods, orders and each order's status history in the database, and answers the requests of
 * a purchase: look up a product, create an order, report its status. A handler checks its input
 * first and answers a bad request with a refusal, then does its reads and writes in one
 * Database.Run, so they take effect together. Create needs the product to be in goods already, and
 * UpdateStatus needs an order that Create or AddOrder stored. The orders row holds the current
 * status, while order_statuses gains a row per accepted report.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>A product the server sells, by action id.</summary>
public sealed record Goods(int ActionId, string Name, float Price);

/// <summary>An order as the server keeps it; <see cref="Statuses"/> lists every status reported, oldest first.</summary>
public sealed record Order(string OrderSn, int ActionId, float Price, string User, string Currency, int Count,
    string UserInfo, int Status, IReadOnlyList<int> Statuses);

/// <summary>Goods, order creation and the signed order status updates.</summary>
public sealed class OrderBook
{
    /// <summary>The order statuses by number: ready, buy, cancel, fail, give.</summary>
    public const int Ready = 0, Buy = 1, Cancel = 2, Fail = 3, Give = 4;

    /// <summary>
    /// Read picks these columns by index and Insert binds them to $2 to $9, so a change of order or
    /// number must be made in all three places.
    /// </summary>
    private const string OrderColumns = "order_sn, action_id, price, user, currency, count, user_info, status";

    private readonly ServerSettings _settings;
    private readonly Database _db;

    internal OrderBook(ServerSettings settings, Database db)
    {
        _settings = settings;
        _db = db;
    }

    /// <summary>
    /// An action id already present gets the new name and price; existing orders keep the price
    /// stored in their own row.
    /// </summary>
    public void AddGoods(int actionId, string name, float price)
        => _db.Run(s => s.Exec("INSERT OR REPLACE INTO goods (action_id, name, price) VALUES ($1, $2, $3)", actionId, name, price));

    /// <summary>Puts an order in place without creating it through the API (for status reports alone).</summary>
    public void AddOrder(string orderSn, int actionId, float price = 0f)
        => _db.Run(s =>
        {
            // Both deletes come first because order_sn is unique: inserting a number already
            // present would fail, and old history would show up in the new order's Statuses.
            s.Exec("DELETE FROM order_statuses WHERE order_sn = $1", orderSn);
            s.Exec("DELETE FROM orders WHERE order_sn = $1", orderSn);
            // With a null seq SQLite assigns the key itself, one above the highest, so the order
            // is listed last.
            Insert(s, null, new Order(orderSn, actionId, price, "", "CNY", 1, "", Ready, []));
        });

    public Order? Find(string orderSn) => _db.Run(s => Read(s, "WHERE order_sn = $1", orderSn).FirstOrDefault());

    public IReadOnlyList<Order> All => _db.Run(s => Read(s, ""));

    private static List<Order> Read(Database.Sql s, string where, params object?[] args)
    {
        // The where text becomes part of the SQL, so it must be fixed text with its values passed
        // through args.
        var orders = s.Rows($"SELECT {OrderColumns} FROM orders {where} ORDER BY seq", r => new Order(r.GetString(0),
            r.GetInt32(1), (float)r.GetDouble(2), r.GetString(3), r.GetString(4), r.GetInt32(5), r.GetString(6), r.GetInt32(7), []), args);
        // Fills in the history within the caller's transaction, so Status and Statuses agree. An
        // order without reports has status Ready and an empty list.
        for (int i = 0; i < orders.Count; i++)
            orders[i] = orders[i] with
            {
                Statuses = s.Rows("SELECT status FROM order_statuses WHERE order_sn = $1 ORDER BY pos", r => r.GetInt32(0), orders[i].OrderSn),
            };
        return orders;
    }

    private static void Insert(Database.Sql s, long? seq, Order o)
        => s.Exec($"INSERT INTO orders (seq, {OrderColumns}) VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9)",
            seq, o.OrderSn, o.ActionId, o.Price, o.User, o.Currency, o.Count, o.UserInfo, o.Status);

    /// <summary>The status sign both sides compute: MD5 of the MD5 of the order number and the status number.</summary>
    public static string Sign(string orderSn, int status) => Wire.Md5Hex(Wire.Md5Hex(orderSn + status.ToString(CultureInfo.InvariantCulture)));

    private static Goods? FindGoods(Database.Sql s, int actionId)
        => s.Rows("SELECT action_id, name, price FROM goods WHERE action_id = $1",
            r => new Goods(r.GetInt32(0), r.GetString(1), (float)r.GetDouble(2)), actionId).FirstOrDefault();

    internal Response QueryGoods(ReceivedRequest r)
    {
        var id = Wire.Int(r.Arg("actionId"));
        if (id == null) return Wire.Reply(400, "actionId missing");
        var g = _db.Run(s => FindGoods(s, id.Value));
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
        // A count that reads as null becomes 1; a number below 1 is refused.
        var count = Wire.Int(form, "count") ?? 1;
        if (count < 1) return Wire.Reply(400, "count invalid");
        var userInfo = Wire.FromBase64(Wire.Text(form, "userInfo") ?? "");
        if (userInfo == null) return Wire.Reply(400, "userInfo unreadable");
        var currency = Wire.Text(form, "currency") ?? "CNY";

        // A null result means the goods are unknown, and nothing was written.
        var order = _db.Run<Order?>(s =>
        {
            var g = FindGoods(s, id.Value);
            if (g == null) return null;
            // The number carries the day and the order's place in the book, so it stays unique across restarts.
            var day = _settings.Clock.GetUtcNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            // Starts one above the highest seq: after 41 the number ends in 000042. D6 pads but
            // never cuts, so 1234567 keeps its seven digits.
            for (var seq = s.Scalar<long>("SELECT coalesce(max(seq), 0) FROM orders") + 1; ; seq++)
            {
                var sn = "LS" + day + seq.ToString("D6", CultureInfo.InvariantCulture);
                // AddOrder accepts any text as a number, so the candidate may be taken; the next
                // seq is then tried.
                if (s.Scalar<long>("SELECT count(*) FROM orders WHERE order_sn = $1", sn) > 0) continue;
                // The stored price is the total at the goods' current price: 2.5 with a count of 4
                // gives 10.
                var o = new Order(sn, g.ActionId, g.Price * count, r.User, currency, count, userInfo, Ready, []);
                Insert(s, seq, o);
                return o;
            }
        });
        if (order == null) return Wire.Reply(404, "goods not found");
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
        // The sign is checked before the lookup, so a wrong one gets 401 whether or not the order
        // exists.
        if (!Wire.SameDigest(Sign(sn, status.Value), r.Arg("sign"))) return Wire.Reply(401, "sign error");
        bool found = _db.Run(s =>
        {
            // Zero rows changed means no such order, and returning here keeps a history row from
            // being added for it. A status reported twice is recorded twice.
            if (s.Exec("UPDATE orders SET status = $1 WHERE order_sn = $2", status.Value, sn) == 0) return false;
            s.Exec("INSERT INTO order_statuses (order_sn, status) VALUES ($1, $2)", sn, status.Value);
            return true;
        });
        return found ? Wire.Ok() : Wire.Reply(404, "order not found");
    }
}
