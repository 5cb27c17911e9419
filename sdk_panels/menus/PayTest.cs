using Orvane;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>The pay row of both SDK menus: order the test goods, then confirm their delivery; every step is logged.</summary>
internal static class PayTest
{
    /// <param name="sucFormat">The success line, {0} being the goods action id.</param>
    public static void Run(string sucFormat)
    {
        int id = TestConfig.TestActionId;
        OVSDKManager.Instance.CallPay(id, goods =>
        {
            Utility.Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, sucFormat, id));
            OVSDKManager.Instance.DeliverySuc(goods,
                delivered => Utility.Debug.Log("DeliverySuc " + delivered.actionId),
                error => Utility.Debug.Log("Deliveryfail " + goods.actionId + " reason " + error));
        }, error => Utility.Debug.Log("OnPay" + id + " fail " + error));
    }

    public const string DeveloperFormat = "OnPay{0} suc,start Delivery";
    public const string ProductFormat = "OnPay {0} suc,start Delivery";
}
