/*
 * Runs the SDK's HTTP adapter against a local test server, and checks the parts of the base
 * adapter that merely log or store callbacks. A test scripts the server's answer, starts a query,
 * waits for the request to arrive and then runs the host until a callback has added to _outcomes.
 * Success and failure are written as text in that one list, so a single comparison shows which
 * callback ran, with what and how often. SDK events are collected separately and compared with the
 * callbacks.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class AdapterBaseTests : NetWorld
{
    private readonly List<string> _outcomes = new();
    /// <summary>
    /// Filled by SDKEvent.CreateOrderSuc, apart from the direct callbacks. A successful goods query
    /// has to raise the event once and a failed one not at all.
    /// </summary>
    private readonly List<DataStruct.GoodsData> _events = new();

    public AdapterBaseTests() => SDKEvent.CreateOrderSuc += _events.Add;

    /// <summary>
    /// Success needs HTTP 200, code 200 and data together. The second row has both codes right but
    /// no data, and still fails. In the failing rows the callback gets the whole reply body, not
    /// its msg field.
    /// </summary>
    [Theory]
    [InlineData(200, """{"code":200,"data":{"actionId":7,"price":6.5,"name":"gems"}}""", "ok:7:gems:6.5")]
    [InlineData(200, """{"code":200,"msg":"no goods"}""", "fail:{\"code\":200,\"msg\":\"no goods\"}")]
    [InlineData(200, """{"code":404,"msg":"unknown"}""", "fail:{\"code\":404,\"msg\":\"unknown\"}")]
    [InlineData(500, "down", "fail:down")]
    public void The_goods_query_gives_goods_only_on_code_200_with_data(int status, string answer, string outcome)
    {
        Server.Answer(OVSDKBase.GoodsPath, answer, status);

        // The invariant culture keeps the price as 6.5 on machines that write a decimal comma.
        OV.SDK.QueryGameGood(7, g => _outcomes.Add($"ok:{g.actionId}:{g.name}:{g.price.ToString(System.Globalization.CultureInfo.InvariantCulture)}"),
            text => _outcomes.Add("fail:" + text));
        var sent = WaitFor(OVSDKBase.GoodsPath).Single();
        // The request being seen does not mean its reply has been handled. The host has to run
        // until a callback has added an outcome.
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
        // Failed replies that can be parsed hand over their own text, but here parsing itself
        // fails, so the callback gets the exception's message. Its wording is left open.
        Assert.NotEqual("not json", Assert.Single(_outcomes));
        Assert.Empty(_events);
    }

    /// <summary>
    /// Status, reply and expected outcome. Only the first row carries data; the third shows that
    /// code 200 without data counts as a failed login.
    /// </summary>
    public static TheoryData<int, string, string> Logins => new()
    {
        { 200, """{"code":200,"data":{"archivesVersion":4,"userTag":"tag-1","gameConfig":{"ad_offer":0}}}""", "suc" },
        { 200, """{"code":500,"msg":"closed"}""", """fail:{"code":500,"msg":"closed"}""" },
        { 200, """{"code":200,"msg":"no data"}""", """fail:{"code":200,"msg":"no data"}""" },
        { 503, "down", "fail:down" },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void The_http_login_keeps_the_login_data_and_the_first_user_tag_or_fails_with_the_reply(int status, string reply, string outcome)
    {
        Server.Answer(OVSDKBase.LoginPath, reply, status);
        var got = new List<DataStruct.LoginData>();
        SDKEvent.GetOnlineDataSuc += got.Add;
        // The test makes its own adapter instead of using OV.SDK, so Init has to be called by hand
        // before the login.
        var adapter = new SceneObject("LoginAdapter").AddComponent<OVEditor>();
        adapter.Init();

        adapter.GetOnLineData(() => _outcomes.Add("suc"), text => _outcomes.Add("fail:" + text));
        var sent = WaitFor(OVSDKBase.LoginPath).Single();
        RunUntil(() => _outcomes.Count > 0);

        Assert.Equal(("GET", "0", "1", "1"), (sent.Method, sent.Query("dataVersion"), sent.Query("gameVersion"), sent.Query("newArchiveVersion")));
        Assert.Equal(adapter.GetUUID(), sent.Headers["uuid"]);
        Assert.Equal([outcome], _outcomes);
        Assert.Contains("OVSDK.SDK.GetOnLineDataComplete", Logs.Texts);
        bool ok = outcome == "suc";
        // The pattern does not match null, so in the failing rows this also accepts an adapter
        // that holds no login data. In the good row both values must come from the reply.
        Assert.Equal(ok, adapter.GetLoginData() is { archivesVersion: 4, gameConfig.ad_offer: 0 });
        Assert.Equal(ok ? 1 : 0, got.Count);
        Assert.Equal(ok ? "tag-1" : "", Engine.PlayerPrefs.GetString("ov_userTag", ""));

        // Only the first tag is kept.
        Server.Answer(OVSDKBase.LoginPath, reply.Replace("tag-1", "tag-2", StringComparison.Ordinal), status);
        // A second login on the same adapter, waited for by the second outcome. In the good row
        // the reply now says tag-2, yet tag-1 must stay. The failing replies hold no tag, so
        // Replace leaves them as they were and the stored tag stays empty.
        adapter.GetOnLineData(() => _outcomes.Add("suc"), text => _outcomes.Add("fail:" + text));
        RunUntil(() => _outcomes.Count > 1);
        Assert.Equal(ok ? "tag-1" : "", Engine.PlayerPrefs.GetString("ov_userTag", ""));
    }

    [Fact]
    public void The_record_and_customer_service_slots_only_log()
    {
        // The plain base class is used because the bare slots are what is tested. One counter
        // serves all nine callbacks, so any call at all would make it differ from 0.
        var adapter = new SceneObject("SlotAdapter").AddComponent<OVSDKBase>();
        int answers = 0;
        adapter.StartRecord(() => answers++, _ => answers++);
        adapter.StopRecord(_ => answers++, _ => answers++);
        adapter.ShareRecord(() => answers++, _ => answers++, () => answers++);
        adapter.OpenCustomerServicePage(_ => answers++);
        Assert.Equal(0, answers);
        Assert.Equal(["OVSDK.SDK.StartRecord", "OVSDK.SDK.StopRecord", "OVSDK.SDK.ShareRecord", "OVSDK.SDK.OpenCustomerServicePage"],
            Logs.Texts.Where(t => t.Contains("Record", StringComparison.Ordinal) || t.Contains("CustomerService", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_rewarded_ad_overload_with_the_interstitial_flag_only_stores_the_callbacks()
    {
        AnswerLogin(null);
        OV.Init();
        bool paid = false;

        // The last argument is the interstitial flag. With it no callPay goes out and IsRewardSuc
        // stays false, but the success callback is kept.
        OV.SDK.ShowReward("", () => paid = true, null, true);

        Assert.Equal(0, Plugin.CountOf(Js, "callPay"));
        Assert.False(OV.SDK.IsRewardSuc);
        AndroidBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", """{"code":2200,"flag":1}""");
        // The message is not handled inside SendMessage, so the host must run before the callback
        // can be seen.
        Host.Run(2);
        Assert.True(paid); // the platform's answer still finds them
    }
}
