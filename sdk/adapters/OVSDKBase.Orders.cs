using OrvaneFramework;

namespace OrvaneSDK;

// The order-status report that adapters creating orders on the server (editor, iOS) send.
public partial class OVSDKBase
{
    public enum OV_OrderStatus { ready = 0, buy = 1, cancel = 2, fail = 3, give = 4 }

    public const string OrderStatusPath = "mini/order/updateOrderStatus";
    public const int OrderStatusAttempts = 5;

    /// <summary>
    /// Reports an order's status. The server checks only a plain digest of the order id and the status; it is
    /// not a keyed signature, so it proves nothing about the sender.
    /// </summary>
    public void SetOrderStatus(string orderId, OV_OrderStatus status, Action? succ, Action<string>? fail)
    {
        var path = OrderStatusRequestPath(orderId, status, GetPlatformString());
        HttpManager.Instance.Put1(path, text =>
        {
            if (ServerReply.Read<DataStruct.SetOrderStatusRespon>(text, out _, out var failure) == ReplyStatus.Success) succ?.Invoke();
            else fail?.Invoke(failure);
        }, fail, OrderStatusAttempts);
    }

    /// <summary>The signed order-status path; double quotes appear neither in it nor in the signed text.</summary>
    public static string OrderStatusRequestPath(string orderId, OV_OrderStatus status, string channel)
    {
        var id = (orderId ?? "").Replace("\"", "", StringComparison.Ordinal);
        var number = ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sign = OrderSign(id, status);
        var path = OrderStatusPath + "?orderSn=" + Uri.EscapeDataString(id) + "&status=" + number + "&sign=" + sign
            + "&channel=" + Uri.EscapeDataString((channel ?? "").Replace("\"", "", StringComparison.Ordinal));
        return path.Replace("\"", "", StringComparison.Ordinal);
    }

    /// <summary>MD5 of the MD5 of the quote-free order id followed by the status number, both lower-case hex.</summary>
    public static string OrderSign(string orderId, OV_OrderStatus status)
    {
        var id = (orderId ?? "").Replace("\"", "", StringComparison.Ordinal);
        var number = ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Utility.Ecryption.MD5HashString(Utility.Ecryption.MD5HashString(id + number));
    }
}
