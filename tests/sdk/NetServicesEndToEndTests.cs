/*
 * Sends real HTTP requests from the SDK's managers to an SdkServer and checks both what the server
 * recorded and what the callbacks got. The constructor starts the server, points BaseUrl at it,
 * resets the singleton managers and scripts the plugin answers that identify the player. A test
 * then makes its calls and uses RunUntil to step the world until the replies are in. Dispose
 * restores the shared settings and stops the server last, after the world that talks to it.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTools;

namespace Casino.Tests.Sdk;

/// <summary>The server clock, reports, tracker, ranks and redeem codes against the SDK's local stand-in server.</summary>
public sealed class NetServicesEndToEndTests : SdkWorld
{
    /// <summary>
    /// The tracker test must use this same id and key, since the server checks signatures against
    /// them.
    /// </summary>
    private readonly SdkServer _server = new(new ServerSettings { TrackerAppId = "app-3", TrackerAppKey = "key-3" });
    /// <summary>
    /// A field initialiser runs before the constructor body, so this captures the tracker settings
    /// before the resets and before a test overwrites them.
    /// </summary>
    private readonly (string Url, string Id, string Key) _trackerBefore = (TarvikBI.Instance.APIURL, TarvikBI.Instance.APPID, TarvikBI.Instance.APPKey);

    public NetServicesEndToEndTests()
    {
        FrameworkConfig.BaseUrl = _server.Start();
        DataAnalytics.Instance.ResetForTests();
        TarvikBI.Instance.ResetForTests();
        RankManager.ResetForTests();
        CDKeyManager.ResetForTests();
        // This id comes back as the openId of the player's row in the rank test.
        Plugin.Returns(Js, "getValue2", "open-3");
        Plugin.Returns(Js, "getHeader", "{\"uuid\":\"uuid-3\"}");
        Plugin.Returns(Jni, "getChannel", "channel-3");
    }

    public override void Dispose()
    {
        FrameworkConfig.BaseUrl = ClosedPort.Base;
        (TarvikBI.Instance.APIURL, TarvikBI.Instance.APPID, TarvikBI.Instance.APPKey) = _trackerBefore;
        TarvikBI.Instance.ResetForTests();
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Steps for up to ten seconds and fails the test on a timeout, unlike PanelServer.StepUntil,
    /// which ignores the result. The two extra frames let follow-up work finish.
    /// </summary>
    private void RunUntil(Func<bool> done)
    {
        Assert.True(Host.StepUntil(done, TimeSpan.FromSeconds(10)), "timed out");
        Host.Run(2);
    }

    [Fact]
    public void The_clock_takes_the_servers_time()
    {
        var serverNow = new DateTimeOffset(2031, 2, 3, 4, 5, 6, TimeSpan.Zero);
        _server.Settings.Clock = new ManualClock(serverNow);
        FrameworkLink.EnsureLoader();
        var clock = ServerTime.Instance;
        // The year 2031 is the sign that the server's answer has arrived, as the machine's own
        // clock would show another year.
        RunUntil(() => clock.Now().Year == 2031);
        // SpecifyKind changes the label and not the hour, so Now must read 04:05:06 just as the
        // server's UTC clock does; a shift to local time would fail.
        Assert.Equal(serverNow.UtcDateTime, DateTime.SpecifyKind(clock.Now(), DateTimeKind.Unspecified));
    }

    [Fact]
    public void Reports_pass_the_servers_header_and_body_checks()
    {
        // The login data carries the report settings, so it goes in before the first report is
        // made.
        OV.SDK.SetLoginData(new DataStruct.LoginData { gameConfig = new DataStruct.GameConfig { trackNum = "100", orvane_reportFlag = 1 } });
        var reports = OV.Analytics;
        reports.GameStart(1, "normal");
        reports.ConsumeOutputEvent(new DataAnalytics.ConsumeOutput
        {
            action = "get", source = "shop", content = [new DataAnalytics.ConsumeOutputContent { goods = "gold", num = 5, balance = 5 }],
        }, DataAnalytics.ConsumeOutputEventType.output);
        reports.CustomEvent("c", "n", "t", "a", "p");
        reports.SendEvent("e", new Dictionary<string, object?>());
        reports.ShareEvent("menu", "image", DataAnalytics.ShareAction.show, "");
        reports.SendAdEvent(DataAnalytics.AdEventAction.show, DataAnalytics.AdEventType.banner, "unit");
        string[] kinds = ["levelRecord", "consumeOutputEvents", "customEventsPro", "batchOutputConsumeRecord", "shareEvents", "adRecord"];
        // Asks for exactly one report of each kind. A kind that arrives twice keeps the condition
        // false and ends in a timeout, so a duplicate fails as surely as a loss.
        RunUntil(() => kinds.All(k => _server.ReportsOf(k).Count == 1));
        // The server records a report before the client has handled the reply, so the success
        // lines are awaited separately.
        RunUntil(() => Logs.Contains("DataAnalytics.ConsumeOutputEvent.suc") && Logs.Contains("DataAnalytics.SendCustomEvent.suc") && Logs.Contains("DataAnalytics.UpLoading.suc"));
    }

    [Fact]
    public void Tracker_batches_carry_a_signature_the_server_accepts()
    {
        var tracker = OV.TarvikBI;
        tracker.APIURL = _server.TrackerUrl;
        tracker.APPID = "app-3";
        tracker.APPKey = "key-3";
        // Init comes after the address, id and key because it leads to a first batch by itself:
        // the "$install" event checked below.
        tracker.Init();
        RunUntil(() => Logs.Contains("OV.TarvikBI.Send.suc "));
        var batch = Assert.Single(_server.Tracker.Batches);
        Assert.True(batch.SignatureValid);
        Assert.Equal("$install", batch.Events.Single()["$action"]!.GetValue<string>());

        tracker.APPKey = "wrong";
        tracker.TrackLogin(SystemLanguage.English, 1, 1);
        // The server records a batch with a wrong signature too and just marks it, so its batch
        // count is the thing to wait for.
        RunUntil(() => _server.Tracker.Batches.Count == 2);
        Assert.False(_server.Tracker.Batches[1].SignatureValid);
    }

    [Fact]
    public void A_saved_score_comes_back_on_the_board_and_the_location_is_read()
    {
        // The board has a number and a name: the score is saved under "test1" and read back
        // through 36.
        _server.Ranks.Define(36, "test1");
        var outcomes = new List<string>();
        OV.Rank.SetRank("test1", 42, () => outcomes.Add("saved"), e => outcomes.Add("fail:" + e));
        // The save must be confirmed first, or the read could reach the server before the score
        // does.
        RunUntil(() => outcomes.Count == 1);
        RankManager.RankData? board = null;
        OV.Rank.GetRank(36, -1, d => board = d, e => outcomes.Add("fail:" + e));
        OV.Rank.GetCity(outcomes.Add, e => outcomes.Add("fail:" + e), real: true);
        RunUntil(() => board != null && outcomes.Count == 2);
        Assert.Equal(["saved", "Shenzhen"], outcomes);
        // The score is sent as the number 42 and comes back as text; as the single entry it holds
        // rank 1.
        Assert.Equal(("open-3", "42", 1), (board!.userInfo!.openId, board.userInfo.value, board.userInfo.rank));
    }

    /// <summary>
    /// Each request waits for the previous answer, so the outcomes keep their order. The first use
    /// yields "gemx5" and the second is refused. An unknown code gives the same "hasUsed", so
    /// callers can't tell the two cases apart.
    /// </summary>
    [Fact]
    public void A_code_is_delivered_once()
    {
        _server.Redeem.Add("GIFT-2031", 1501, "gem", 5);
        var outcomes = new List<string>();
        void Redeem(string code) => CDKeyManager.GetInstance().ReqCdkey(code, d => outcomes.Add(d.goodsName + "x" + d.goodsNum), e => outcomes.Add(e.ToString()));
        Redeem("GIFT-2031");
        RunUntil(() => outcomes.Count == 1);
        Redeem("GIFT-2031");
        RunUntil(() => outcomes.Count == 2);
        Redeem("NO-SUCH-CODE");
        RunUntil(() => outcomes.Count == 3);
        Assert.Equal(["gemx5", "hasUsed", "hasUsed"], outcomes);
    }
}
