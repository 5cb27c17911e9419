/*
 * Turns each JSON message from the plug-in into calls on callbacks stored elsewhere:
 * ReceiverResult parses the text and picks a handler by code, and the handler reads flag or
 * logindata to choose the outcome. Reward callbacks come from the current SDK adapter, payment and
 * login ones from AndroidUtil. Successful payments and all accepted reward answers are also
 * announced through SDKEvent, after the callback. Exceptions from the callbacks are not caught
 * here, so a throwing one keeps the event from being raised.
 */
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The incoming half of the Android bridge, on the object "androidReceiverObj": the plug-in's JSON messages
/// select the stored reward, payment and login callbacks. Each stored answer is used once, so a repeated or
/// stray message pays nothing.
/// </summary>
public sealed class AndroidReceiver : Component
{
    public const string ObjectName = "androidReceiverObj";

    /// <summary>An incoming message; absent members keep these values.</summary>
    public sealed class ReceiverData
    {
        /// <summary>
        /// A message without a flag keeps -1: a reward then counts as failed, and a payment matches
        /// no case and does nothing.
        /// </summary>
        public int code = -1;
        public int flag = -1;
        public int action_id = -1;
        public string? orderSn;
        // Read as a number with its fraction: a price such as 6.5 must not make the message unreadable.
        public float price;
        public DataStruct.LoginData? logindata;
    }

    /// <summary>
    /// Without this a scene change would destroy the object, and later messages would have no
    /// receiver.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public void ReceiverResult(string json)
    {
        Utility.Debug.LogSDK("AndroidReceiver.ReceiverResult.json = " + json);
        ReceiverData? data;
        try { data = Json.Deserialize<ReceiverData>(json); }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            Utility.Debug.LogSDK("AndroidReceiver.ReceiverResult.error = " + e.Message);
            return;
        }
        // The JSON text "null" can parse without an exception and still give no object.
        if (data == null)
        {
            Utility.Debug.LogSDK("AndroidReceiver.ReceiverResult.error = no message");
            return;
        }
        switch (data.code)
        {
            case AndroidUtil.ACTION_AD_REWARD: OnReward(data); break;
            case AndroidUtil.ACTION_PAY: OnPay(data); break;
            case AndroidUtil.ACTION_LOGIN_SUC: OnLoginSuc(data); break;
            case AndroidUtil.ACTION_LOGIN_FAIL: OnLoginFail(); break;
        }
    }

    private static void OnReward(ReceiverData data)
    {
        // With no adapter or no waiting ad, neither a callback nor the event runs.
        var sdk = OVSDKManager.Instance.GetSDK();
        if (sdk == null || !sdk.TakeReward(out var suc, out var fail))
        {
            Utility.Debug.LogSDK("AndroidReceiver: no rewarded ad waiting; message ignored");
            return;
        }
        // Set before the callbacks, so they can already read the result from the adapter. Flag 1
        // is a success; 0, or the default -1, is a failure.
        sdk.IsRewardSuc = data.flag == 1;
        if (sdk.IsRewardSuc) suc?.Invoke();
        else fail?.Invoke();
        SDKEvent.RaiseRewardClose(sdk.IsRewardSuc);
    }

    private static void OnPay(ReceiverData data)
    {
        var util = AndroidUtil.Instance;
        switch (data.flag)
        {
            case 0:
                if (util.TakePay(data.action_id, out _, out var payFail)) payFail?.Invoke("pay fail");
                else Stray(data);
                break;
            // The checks run left to right and stop at the first that fails. With purchase 7
            // pending, a message for action_id 5 is logged as stray before MarkPaid sees its order
            // number, so the wrong message does not use that number up.
            case 1:
            {
                // A paid answer must name the purchase it answers.
                if (data.action_id == -1 || !util.IsPayPending(out var pending) || pending != data.action_id || !util.MarkPaid(data.orderSn, keep: false))
                {
                    Stray(data);
                    break;
                }
                // The result can be ignored because the pending id was matched just above. The
                // request is taken before its callback is invoked.
                util.TakePay(data.action_id, out var paySuc, out _);
                var goods = Goods(data);
                paySuc?.Invoke(goods);
                SDKEvent.RaisePaySuc(goods);
                break;
            }
            case 2:
            {
                // The handler is tested first, so an order is not marked as paid while nobody can
                // receive it. A message with order "A1" needs MarkPaid to accept it; one without
                // an order number must also pass TakeUnnumberedReplenishment.
                if (util.ReplenishmentSucAction == null || !util.MarkPaid(data.orderSn, keep: true)
                    || (string.IsNullOrEmpty(data.orderSn) && !util.TakeUnnumberedReplenishment()))
                {
                    Stray(data);
                    break;
                }
                var goods = Goods(data);
                // Unlike the login callbacks, this handler stays set, so one registration serves
                // several replenished orders.
                util.ReplenishmentSucAction(goods);
                SDKEvent.RaisePaySuc(goods);
                break;
            }
            case 3:
                util.ReplenishmentFailAction?.Invoke("AndroidReceiver.ReplenishmentFail");
                break;
        }
    }

    private static void OnLoginSuc(ReceiverData data)
    {
        var util = AndroidUtil.Instance;
        if (data.logindata != null)
        {
            var suc = util.LoginSuc;
            // Cleared before the call: a callback that starts another login can store a new one
            // without it being wiped afterwards.
            util.LoginSuc = null;
            suc?.Invoke(data.logindata);
        }
        else
        {
            var fail = util.LoginFail;
            util.LoginFail = null;
            fail?.Invoke("ReceiverData.logindata = null");
        }
    }

    private static void OnLoginFail()
    {
        var util = AndroidUtil.Instance;
        var fail = util.LoginFail;
        util.LoginFail = null;
        fail?.Invoke("AndroidReceiver.OnLoginFail");
    }

    /// <summary>
    /// Fields missing from the message carry their defaults over, so goods can have actionId -1,
    /// price 0 or a null orderId.
    /// </summary>
    private static DataStruct.GoodsData Goods(ReceiverData data)
        => new() { actionId = data.action_id, price = data.price, orderId = data.orderSn };

    private static void Stray(ReceiverData data)
        => Utility.Debug.LogSDK("AndroidReceiver: payment message for no waiting request (action_id " + data.action_id + ", order " + data.orderSn + "); ignored");
}
