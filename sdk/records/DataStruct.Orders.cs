/*
 * Records for products, order creation, order status and a player's order list. Replies pair a
 * code and message with a nullable payload, and IServerReply gives shared code the status whatever
 * the payload type.
 */
namespace OrvaneSDK;

public static partial class DataStruct
{
    /// <summary>An in-app product, handed to every payment success callback and pay event.</summary>
    public sealed class GoodsData
    {
        public float price;
        public int actionId;
        public string? name;
        public string? orderId;
        public string? receipt;
        public string? transactionId;
    }

    public sealed class QueryGameGoodRespon : IServerReply
    {
        public string? msg;
        public int code;
        public GoodsData? data;
        int IServerReply.Code => code;
    }

    public sealed class CreateOrderRespon : IServerReply
    {
        public string? msg;
        public int code;
        public CreateOrderData? data;
        int IServerReply.Code => code;
    }

    public sealed class CreateOrderData
    {
        public float price;
        public int actionId;
        public string? orderId;
        public string? zone_id;
        public string? os;
        public string? currency_type;
        public string? orderSn;
        public string? sign;
        public string? buy_quantity;
        public string? third_party_trade_no;
    }

    /// <summary>
    /// Carries only the outcome; there is no payload to read after the code.
    /// </summary>
    public sealed class SetOrderStatusRespon : IServerReply
    {
        public int code;
        public string? msg;
        int IServerReply.Code => code;
    }

    public sealed class QueryOrderStatusRespon : IServerReply
    {
        public int code;
        public string? msg;
        public QueryOrderStatusData? data;
        int IServerReply.Code => code;
    }

    public sealed class QueryOrderStatusData
    {
        /// <summary>
        /// The payment state is text, unlike the integer status in UserOrdersData, so the two
        /// cannot be compared directly.
        /// </summary>
        public string? payCode;
    }

    public sealed class UserOrdersRespon : IServerReply
    {
        public string? msg;
        public int code;
        /// <summary>
        /// Null when the member is absent, which differs from an empty list of orders.
        /// </summary>
        public List<UserOrdersData>? data;
        int IServerReply.Code => code;
    }

    public sealed class UserOrdersData
    {
        public string? orderSn;
        public string? openid;
        public string? actionName;
        /// <summary>
        /// An integer here, while GoodsData and CreateOrderData hold the price as a float.
        /// </summary>
        public int price;
        public int actionId;
        public int status;
    }
}
