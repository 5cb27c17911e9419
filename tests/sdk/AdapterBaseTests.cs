using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class AdapterBaseTests : NetWorld
{
    private readonly List<string> _outcomes = new();
    private readonly List<DataStruct.GoodsData> _events = new();

    public AdapterBaseTests() => SDKEvent.CreateOrderSuc += _events.Add;

    [Theory]
    [InlineData(200, """{"code":200,"data":{"actionId":7,"price":6.5,"name":"gems"}}""", "ok:7:gems:6.5")]
    [InlineData(200, """{"code":200,"msg":"no goods"}""", "fail:{\"code\":200,\"msg\":\"no goods\"}")]
    [InlineData(200, """{"code":404,"msg":"unknown"}""", "fail:{\"code\":404,\"msg\":\"unknown\"}")]
    [InlineData(500, "down", "fail:down")]
    public void The_goods_query_gives_goods_only_on_code_200_with_data(int status, string answer, string outcome)
    {
        Server.Answer(OVSDKBase.GoodsPath, answer, status);

        OV.SDK.QueryGameGood(7, g => _outcomes.Add($"ok:{g.actionId}:{g.name}:{g.price.ToString(System.Globalization.CultureInfo.InvariantCulture)}"),
            text => _outcomes.Add("fail:" + text));
        var sent = WaitFor(OVSDKBase.GoodsPath).Single();
        RunUntil(() => _outcomes.Count > 0);

        Assert.Equal(("GET", "7", "uuid-7"), (sent.Method, sent.Query("actionId"), sent.Headers["uuid"]));
        Assert.Equal([outcome], _outcomes);
        Assert.Equal(outcome.StartsWith("ok", StringComparison.Ordinal) ? 1 : 0, _events.Count);
    }

    [Fact]
    public void An_unreadable_goods_reply_hands_the_parser_message_not_the_text()
    {
        Server.Answer(OVSDKBase.GoodsPath, "not json");
        OV.SDK.QueryGameGood(1, _ => _outcomes.Add("ok"), text => _outcomes.Add(text));
        RunUntil(() => _outcomes.Count > 0);
        Assert.NotEqual("not json", Assert.Single(_outcomes));
        Assert.Empty(_events);
    }

    [Fact]
    public void The_rewarded_ad_overload_with_the_interstitial_flag_only_stores_the_callbacks()
    {
        AnswerLogin(null);
        OV.Init();
        bool paid = false;

        OV.SDK.ShowReward("", () => paid = true, null, true);

        Assert.Equal(0, Plugin.CountOf(Js, "callPay"));
        Assert.False(OV.SDK.IsRewardSuc);
        AndroidBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", """{"code":2200,"flag":1}""");
        Host.Run(2);
        Assert.True(paid); // the platform's answer still finds them
    }
}
