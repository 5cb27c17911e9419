using OrvaneFramework;

namespace OrvaneSDK;

// Purchases in two confirmed steps: the platform sells, the game delivers, then the delivery is confirmed.
// The paying flag keeps a second purchase out for that whole span.
public sealed partial class OVSDKManager
{
    public const float PayOverlaySeconds = 5f;
    /// <summary>The failure text of a delivery confirmed a second time: confirming again would settle another order.</summary>
    public const string AlreadyConfirmed = "DeliverySuc: order already confirmed";

    private bool _isPaying;
    // Orders whose delivery the platform confirmed in this run: confirming one again would settle another.
    private readonly HashSet<string> _confirmedOrders = new(StringComparer.Ordinal);

    private void ResetPaymentForTests()
    {
        _isPaying = false;
        _confirmedOrders.Clear();
    }

    /// <summary>Whether a purchase or replenishment check is in progress.</summary>
    public bool IsPaying => _isPaying;

    /// <summary>Asks the platform to sell the goods of <paramref name="actionId"/>; exactly one of the callbacks answers, at most once.</summary>
    public void CallPay(int actionId, Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        Utility.Debug.LogSDK("CallPay.actionId " + actionId);
        var sdk = GetSDK();
        if (sdk == null)
        {
            Utility.Debug.LogSDK("SDK is not initialized");
            fail?.Invoke("SDK is not initialized");
            return;
        }
        if (SDKConfig.IsFreePay)
        {
            var free = new DataStruct.GoodsData { actionId = actionId };
            suc?.Invoke(free);
            SDKEvent.RaisePaySuc(free);
            return;
        }
        if (_isPaying)
        {
            Utility.Debug.LogSDK("CallPay.IsPaying = True");
            fail?.Invoke("IsPaying");
            return;
        }
        if (!sdk.IsOpenPay())
        {
            Utility.Debug.LogSDK("CallPay.IsOpenPay = false");
            fail?.Invoke("IsOpenPay = false");
            return;
        }
        if (SDKConfig.ShowLoadingWhenCallPay) FrameworkLink.ShowLoading(PayOverlaySeconds);
        _isPaying = true;
        // The platform's first answer settles the purchase; a late or repeated one changes nothing.
        bool answered = false;
        sdk.CallPay(actionId, goods =>
        {
            if (answered) return;
            answered = true;
            suc?.Invoke(goods);
            FrameworkLink.HideLoading();
        }, text =>
        {
            if (answered) return;
            answered = true;
            _isPaying = false;
            fail?.Invoke(text);
            FrameworkLink.HideLoading();
        });
    }

    /// <summary>Tells the platform the goods were handed over; the paying flag clears when it confirms.</summary>
    public void DeliverySuc(DataStruct.GoodsData d, Action<DataStruct.GoodsData>? suc, Action<string>? fail)
    {
        if (SDKConfig.IsFreePay)
        {
            suc?.Invoke(d);
            SDKEvent.RaiseDeliverySuc(d);
            return;
        }
        if (!string.IsNullOrEmpty(d.orderId) && _confirmedOrders.Contains(d.orderId))
        {
            Utility.Debug.LogSDK("DeliverySuc: order " + d.orderId + " was confirmed already");
            fail?.Invoke(AlreadyConfirmed);
            return;
        }
        if (SDKConfig.ShowLoadingWhenCallPay) FrameworkLink.ShowLoading(PayOverlaySeconds);
        bool confirmed = false;
        Adapter().DeliverySuc(d, () =>
        {
            if (confirmed) return;
            confirmed = true;
            if (!string.IsNullOrEmpty(d.orderId)) _confirmedOrders.Add(d.orderId);
            _isPaying = false;
            suc?.Invoke(d);
            ArchivesManager.Instance.Flash();
            FrameworkLink.HideLoading();
        }, fail);
    }

    /// <summary>Asks the platform for purchases paid but never delivered; each one found reaches <paramref name="suc"/>.</summary>
    public void CheckReplenishment(Action<DataStruct.GoodsData>? suc)
    {
        _isPaying = true;
        Adapter().CheckReplenishment(goods =>
        {
            _isPaying = false;
            suc?.Invoke(goods);
        }, _ => _isPaying = false);
    }

    /// <summary>Confirms delivery of a replenished purchase.</summary>
    public void ReplenishmentSuc(DataStruct.GoodsData d, Action? suc, Action<string>? fail) => Adapter().ReplenishmentSuc(d, suc, fail);
}
