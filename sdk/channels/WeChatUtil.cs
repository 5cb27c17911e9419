/*
 * Offers one shared instance whose reporting methods have empty bodies, so arguments are neither
 * checked nor kept and the calls need no order.
 */
namespace OrvaneSDK;

/// <summary>Reports to WeChat's data service; without the WeChat platform every report is dropped.</summary>
public sealed class WeChatUtil
{
    public static readonly WeChatUtil Instance = new();

    private WeChatUtil() { }

    public void DnSetOpenId(string openid) { }
    public void DnOnPurchase(int purchaseValue) { }
    public void DnOnRegister() { }
    public void DnOnReActive(int backFlowDay) { }
    public void DnOnAddToWishlist(string type) { }
    public void DnOnShare(string target) { }
    public void DnOnCreateRole(string roleName) { }
    public void DnOnTutorialFinish() { }
    public void DnOnUpdateLevel(int level, int power) { }
    public void DnOnViewContent(string item) { }
    /// <summary>
    /// Delegates with a fixed item name, so any behaviour given to DnOnViewContent applies here and
    /// to DnOnViewActivity as well.
    /// </summary>
    public void DnOnViewMall() => DnOnViewContent("Mall");
    public void DnOnViewActivity() => DnOnViewContent("Activity");
}
