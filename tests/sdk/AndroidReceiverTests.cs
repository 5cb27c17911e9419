/*
 * Feeds JSON messages to the Android receiver, as the platform would, and checks which stored
 * callback and SDK event follow. The constructor starts the SDK and listens to two events;
 * StoreEveryCallback leaves one request of each kind waiting, and Deliver sends a message and
 * steps the host. Callbacks and events write to the shared list _seen, so the expected text fixes
 * both the selection and the order. The code in a message selects the kind of request and the flag
 * its result.
 */
using System.Globalization;
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class AndroidReceiverTests : SdkWorld
{
    private readonly List<string> _seen = new();

    public AndroidReceiverTests()
    {
        AnswerLogin(null);
        OV.Init();
        SDKEvent.RewardClose += r => _seen.Add("RewardClose:" + r);
        SDKEvent.PaySuc += g => _seen.Add("PaySuc:" + g.orderId);
    }

    /// <summary>
    /// The invariant culture makes a price of 6.5 print the same on every machine, and a whole
    /// price prints as 6.
    /// </summary>
    private static string Goods(DataStruct.GoodsData g)
        => string.Create(CultureInfo.InvariantCulture, $"{g.actionId}:{g.price}:{g.orderId}");

    /// <summary>A rewarded ad, a purchase of action 7, a replenishment check and an asynchronous login, all waiting.</summary>
    private void StoreEveryCallback()
    {
        OV.SDK.ShowReward("", () => _seen.Add("rewardSuc"), () => _seen.Add("rewardFail"));
        OV.SDK.CallPay(7, g => _seen.Add("paySuc:" + Goods(g)), m => _seen.Add("payFail:" + m));
        OV.SDK.CheckReplenishment(g => _seen.Add("repl:" + Goods(g)), m => _seen.Add("replFail:" + m));
        AndroidUtil.Instance.GetLoginData(d => _seen.Add("loginSuc:" + d.archivesVersion), m => _seen.Add("loginFail:" + m));
    }

    /// <summary>
    /// The receiver must only queue the message, as the plug-in may call from outside the host's
    /// own step. The count before and after shows that nothing ran inside SendMessage; Host.Step
    /// then handles it.
    /// </summary>
    private void Deliver(string json)
    {
        int before = _seen.Count;
        AndroidBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", json);
        Assert.Equal(before, _seen.Count); // never inside the plug-in's call
        Host.Step();
    }

    /// <summary>
    /// The expected text is for the same message delivered twice. A missing flag acts like 0. A
    /// purchase succeeds only with the waiting action id 7, so 8 or no id gives nothing, whereas a
    /// failure without an id does reach the waiting purchase. A failed replenishment check appears
    /// twice because its callback stays stored after use.
    /// </summary>
    public static TheoryData<string, string> Messages => new()
    {
        { """{"code":2200,"flag":1}""", "rewardSuc|RewardClose:True" },
        { """{"code":2200,"flag":0}""", "rewardFail|RewardClose:False" },
        { """{"code":2200}""", "rewardFail|RewardClose:False" },
        { """{"code":100,"flag":1,"action_id":7,"orderSn":"X9","price":6}""", "paySuc:7:6:X9|PaySuc:X9" },
        { """{"code":100,"flag":1,"action_id":7,"orderSn":"X9","price":6.5}""", "paySuc:7:6.5:X9|PaySuc:X9" },
        { """{"code":100,"flag":1,"action_id":8,"orderSn":"X9","price":6}""", "" },
        { """{"code":100,"flag":1,"orderSn":"X9","price":6}""", "" },
        { """{"code":100,"flag":0}""", "payFail:pay fail" },
        { """{"code":100,"flag":0,"action_id":8}""", "" },
        { """{"code":100,"flag":2,"action_id":3,"orderSn":"R1","price":12}""", "repl:3:12:R1|PaySuc:R1" },
        { """{"code":100,"flag":3}""", "replFail:AndroidReceiver.ReplenishmentFail|replFail:AndroidReceiver.ReplenishmentFail" },
        { """{"code":100,"flag":4}""", "" },
        { """{"code":300,"flag":1}""", "" },
        { """{"code":200,"logindata":{"archivesVersion":2}}""", "loginSuc:2" },
        { """{"code":200}""", "loginFail:ReceiverData.logindata = null" },
        { """{"code":500}""", "loginFail:AndroidReceiver.OnLoginFail" },
        { "not json", "" },
        { """{"code":"2200"}""", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_selects_its_stored_callback_once_and_a_repeat_pays_nothing(string json, string expected)
    {
        StoreEveryCallback();

        // The second delivery shows what is used up: rewards, purchases and logins have no
        // callback left by then, and a replenished order is recognised as already paid.
        Deliver(json);
        Deliver(json);

        Assert.Equal(expected, string.Join("|", _seen));
        Assert.Contains("OVSDK.AndroidReceiver.ReceiverResult.json = " + json, Logs.Texts);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Without_stored_callbacks_a_message_changes_nothing(string json, string _)
    {
        // With nothing waiting, even a successful reward or purchase raises no event, because
        // _seen also collects RewardClose and PaySuc. The expected text is meant for the other
        // theory and is ignored here.
        Deliver(json);

        Assert.Empty(_seen);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    public void Malformed_messages_are_logged_and_dropped(string json)
    {
        // Callbacks are waiting, so the bad text passes through a receiver that has something to
        // select. The parser's wording may vary, so just the start of the log line is compared.
        StoreEveryCallback();
        Deliver(json);
        Assert.Contains(Logs.Texts, t => t.StartsWith("OVSDK.AndroidReceiver.ReceiverResult.error = ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_replenished_order_is_paid_once_even_when_the_platform_repeats_it()
    {
        StoreEveryCallback();
        var order = """{"code":100,"flag":2,"action_id":3,"orderSn":"R1","price":12}""";
        Deliver(order);
        Deliver(order);
        // Same action and price, but a new order number. It is paid through the same stored
        // callback, so the order number decides what counts as a repeat.
        Deliver("""{"code":100,"flag":2,"action_id":3,"orderSn":"R2","price":12}""");

        Assert.Equal("repl:3:12:R1|PaySuc:R1|repl:3:12:R2|PaySuc:R2", string.Join("|", _seen));
    }
}
