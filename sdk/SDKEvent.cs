/*
 * Holds the notifications the SDK publishes to code that subscribes with +=. SDK code calls an
 * internal method for the event, which hands the current delegate to one of two private Raise
 * overloads, without or with an argument. These run the listeners on the caller's thread and
 * return after the last one. The subscriber lists are static, so a listener stays attached, and
 * its object in memory, until it is removed or ResetForTests clears the lists.
 */
using Engine;

namespace OrvaneSDK;

/// <summary>
/// The SDK's static events. Raising calls every listener in turn; a listener that throws is logged and does not
/// stop the others, nor reach the SDK code that raised the event.
/// </summary>
public static class SDKEvent
{
    public static event Action? InitComplete;
    public static event Action? IntersClose;
    public static event Action? SpotVideoFinishCall;
    public static event Action<bool>? RewardClose;
    public static event Action<DataStruct.LoginData>? GetOnlineDataSuc;
    public static event Action<string>? GetOnlineDataFail;
    public static event Action<DataStruct.GoodsData>? CreateOrderSuc;
    /// <summary>
    /// AndroidReceiver raises this for a new payment (flag 1) and for a replenished one (flag 2),
    /// in both cases after the stored callback has run.
    /// </summary>
    public static event Action<DataStruct.GoodsData>? PaySuc;
    public static event Action<DataStruct.GoodsData>? DeliverySuc;
    public static event Action<CDKeyManager.RedeemCodeData>? ReqCdkeySuc;
    public static event Action? WeChatHide;
    public static event Action? WeChatShow;
    public static event Action? WeChatOnMemoryWarning;
    public static event Action? WeChatShareCallBack;
    public static event Action<bool>? TTBackSideBorder;

    internal static void RaiseInitComplete() => Raise(InitComplete);
    internal static void RaiseIntersClose() => Raise(IntersClose);
    internal static void RaiseRewardClose(bool rewarded) => Raise(RewardClose, rewarded);
    internal static void RaiseGetOnlineDataSuc(DataStruct.LoginData data) => Raise(GetOnlineDataSuc, data);
    internal static void RaiseGetOnlineDataFail(string msg) => Raise(GetOnlineDataFail, msg);
    internal static void RaiseCreateOrderSuc(DataStruct.GoodsData goods) => Raise(CreateOrderSuc, goods);
    internal static void RaisePaySuc(DataStruct.GoodsData goods) => Raise(PaySuc, goods);
    internal static void RaiseDeliverySuc(DataStruct.GoodsData goods) => Raise(DeliverySuc, goods);
    internal static void RaiseWeChatHide() => Raise(WeChatHide);
    internal static void RaiseSpotVideoFinishCall() => Raise(SpotVideoFinishCall);
    internal static void RaiseReqCdkeySuc(CDKeyManager.RedeemCodeData data) => Raise(ReqCdkeySuc, data);
    internal static void RaiseWeChatShow() => Raise(WeChatShow);
    internal static void RaiseWeChatOnMemoryWarning() => Raise(WeChatOnMemoryWarning);
    internal static void RaiseWeChatShareCallBack() => Raise(WeChatShareCallBack);
    internal static void RaiseTTBackSideBorder(bool value) => Raise(TTBackSideBorder, value);

    // The handlers are the game's code: whatever one throws is logged, and the handlers after it still run.
    private static void Raise(Action? handlers)
    {
        // An event without subscribers is null, and GetInvocationList on it would throw.
        if (handlers == null) return;
        // The array is fixed when the loop starts: a listener removed by an earlier one is still
        // called in this pass, and one added meanwhile waits for the next raise.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            // When T is a class, the listeners share one instance, so a change made by one is seen
            // by those after it.
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void ResetForTests()
    {
        // A new event has to be added here too, or its listeners outlive the reset. SDK
        // subscriptions go as well: TarvikBI's on WeChatHide returns with its next Init.
        InitComplete = null; IntersClose = null; SpotVideoFinishCall = null; RewardClose = null;
        GetOnlineDataSuc = null; GetOnlineDataFail = null; CreateOrderSuc = null; PaySuc = null; DeliverySuc = null;
        ReqCdkeySuc = null; WeChatHide = null; WeChatShow = null; WeChatOnMemoryWarning = null;
        WeChatShareCallBack = null; TTBackSideBorder = null;
    }
}
