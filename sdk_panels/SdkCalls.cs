using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>
/// The SDK operations the panels call that this build does not have yet, one line each, so each switches to
/// the real call in one place when its service lands. Until then they say so in the SDK log and fail.
/// </summary>
internal static class SdkCalls
{
    private static void Missing(string what) => Utility.Debug.LogSDK(what + " is not in this build");

    public static void CallPay(int actionId, Action<DataStruct.GoodsData> suc, Action<string> fail)
        => OVSDKManager.Instance.CallPay(actionId, suc, fail);

    public static void DeliverySuc(DataStruct.GoodsData goods, Action<DataStruct.GoodsData> suc, Action<string> fail)
        => OVSDKManager.Instance.DeliverySuc(goods, suc, fail);

    public static void CheckReplenishment(Action<DataStruct.GoodsData> suc) => OVSDKManager.Instance.CheckReplenishment(suc);

    public static void ReplenishmentSuc(DataStruct.GoodsData goods) => OVSDKManager.Instance.ReplenishmentSuc(goods, null, null);

    public static void ConsumeOutputEvent() => Missing("DataAnalytics.ConsumeOutputEvent");

    public static void CustomEvents() => Missing("DataAnalytics.CustomEvent");

    public static void GravityEngineInit() => Missing("GravityEngine.Init");

    public static void Share(string location, Action<bool> cb) => OV.SDK.Share(location, cb);
}
