/*
 * Checks how the Android adapter combines plug-in answers, the login configuration and stored
 * settings into headers, switches, ages and ids. Plug-in replies are scripted before StartWith,
 * which answers the login and starts the SDK; the tests then question OV.SDK and inspect the
 * recorded plug-in calls. A null configuration stands for a login without one.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class AndroidAdapterTests : SdkWorld
{
    private void StartWith(DataStruct.GameConfig? config)
    {
        AnswerLogin(config);
        OV.Init();
    }

    [Fact]
    public void The_request_header_comes_from_the_plug_in_and_the_settings_in_its_order()
    {
        // The uuid is taken out of the JSON that getHeader returns, while channel and openid come
        // from calls of their own.
        Plugin.Returns(Jni, "getChannel", "huawei_cn")
            .Returns(Js, "getValue2", "open-1")
            .Returns(Js, "getHeader", """{"uuid":"u-42","channel":"huawei_cn"}""");
        StartWith(null);

        var header = OV.SDK.GetHttpHeader();

        // Both arrays are compared in order, so moving a header entry fails the test even when its
        // value is right.
        Assert.Equal(new[] { "Content-Type", "channel", "platform", "umid", "uuid", "device", "openid", "userTag" }, header.Keys);
        Assert.Equal(new[] { "application/json", "huawei_cn", "2", AndroidConfig.UMID, "u-42", "", "open-1", "" }, header.Values);
        OV.SDK.GetUUID();
        Assert.Equal(1, Plugin.CountOf(Js, "getHeader")); // kept once given
    }

    [Fact]
    public void An_empty_plug_in_header_is_asked_for_again()
    {
        Plugin.Returns(Js, "getHeader", "");
        StartWith(null);
        Assert.Equal("", OV.SDK.GetUUID());
        Assert.Equal("", OV.SDK.GetUUID());
        // An empty answer is not kept, so two questions make two plug-in calls. This lets a uuid
        // that becomes available later still be picked up.
        Assert.Equal(2, Plugin.CountOf(Js, "getHeader"));
    }

    /// <summary>
    /// The meaning is reversed: 0 opens pay and 1 closes it. Without a configuration pay stays
    /// closed, so a missing value must not be read as 0.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Pay_is_open_on_Android_when_the_configuration_says_0(int? isOpenPay, bool open)
    {
        StartWith(isOpenPay is { } v ? new DataStruct.GameConfig { isOpenPay = v } : null);
        Assert.Equal(open, OV.SDK.IsOpenPay());
    }

    /// <summary>
    /// The value is a code that picks an age. No configuration, 0 and 4 all give 16, and 100 gives
    /// 0, which hides the age badge.
    /// </summary>
    [Theory]
    [InlineData(null, 16)]
    [InlineData(0, 16)]
    [InlineData(1, 8)]
    [InlineData(2, 12)]
    [InlineData(4, 16)]
    [InlineData(100, 0)]
    public void The_age_follows_the_Android_rule(int? isAgeApp, int age)
    {
        StartWith(isAgeApp is { } v ? new DataStruct.GameConfig { isAgeApp = v } : null);
        Assert.Equal(age, OV.SDK.GetAge());
    }

    [Fact]
    public void The_custom_ad_places_itself_by_the_window_when_given_zeros()
    {
        // The whole JSON text is compared, so the order of its keys counts too. For the 1080 by
        // 1920 window the position is -440 and 860, numerically -1080/2 + 100 and 1920/2 - 100.
        Assert.Equal(
            """{"adtype":0,"pageType":"OTHER","winSize":{"width":1080,"height":1920,"x":0,"y":0,"z":0},"nowSize":{"width":600,"height":800,"x":0,"y":0,"z":0},"nowPos":{"width":0,"height":0,"x":-440,"y":860,"z":0}}""",
            AndroidUtil.GetCustomJson(0, 0, 0, 0));
    }

    [Fact]
    public void The_device_id_is_made_once_per_installation()
    {
        StartWith(null);
        var id = PlayerPrefs.GetString("orvane_sdk_openid_uuid");
        Assert.Matches("^[0-9A-Za-z]{32}$", id);
        Assert.True(OV.SDK.IsNewUserUUID());

        // Starts the SDK afresh with the stored preferences kept. The second start finds the id,
        // so it is unchanged and the user no longer counts as new.
        Restart();
        StartWith(null);
        Assert.Equal(id, PlayerPrefs.GetString("orvane_sdk_openid_uuid"));
        Assert.False(OV.SDK.IsNewUserUUID());
    }

    [Fact]
    public void A_purchase_is_relayed_and_a_bridge_error_answers_its_failure()
    {
        StartWith(null);
        string? failure = null;
        // Makes the bridge call itself fail, so the failure callback gets the exception's message
        // and no platform answer is needed.
        Plugin.Throws(Js, "callPay", "billing unavailable");

        OV.SDK.CallPay(3, _ => { }, m => failure = m);

        Assert.Equal("billing unavailable", failure);
        // A late failure for the same action 3. Were the request still stored, its callback would
        // run again and replace the message.
        AndroidBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", """{"code":100,"flag":0,"action_id":3}""");
        Host.Step();
        Assert.Equal("billing unavailable", failure); // the failed request is not waiting any more
    }

    [Fact]
    public void Vibration_reaches_the_plug_in_whatever_the_sdk_switch_says()
    {
        StartWith(null);
        OV.SDK.IsOpenVibrate = false;
        OV.SDK.VibrateShort();
        OV.SDK.VibrateLong();
        OV.SDK.VibrateShort();
        // Short is 50 and long is 80. The list keeps the order of the calls and would be empty if
        // IsOpenVibrate were obeyed here.
        Assert.Equal(new object?[] { 50, 80, 50 }, Plugin.Calls.Where(c => c.Method == "Vibrate").Select(c => c.Args[0]));
    }
}
