/*
 * Checks what DataAnalytics puts on the wire for level, economy, custom, share, invitee, advert
 * and generic events. Configure supplies the game config whose trackNum and orvane_reportFlag open
 * the level reports and the economy and custom reports; a call then leads to a POST that the test
 * server records. Tests compare bodies, headers and field order with WaitFor, and use Settle
 * before claiming that nothing was sent. Times come from a clock the tests move by hand. Where two
 * reports are compared by position, the test either waits for the first before sending the second
 * or sorts them.
 */
using System.Text.Json;
using OrvaneSDK;
using static OrvaneSDK.DataAnalytics;

namespace Casino.Tests.Sdk;

public class DataAnalyticsTests : NetWorld
{
    private static DataAnalytics Reports => DataAnalytics.Instance;

    /// <summary>
    /// Keeps the order of the JSON, so comparing with a list checks the sequence of fields as well
    /// as their presence.
    /// </summary>
    private static string[] Names(JsonElement o) => o.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Builds a new, complete report per call, so a test may spoil one field without touching
    /// another test's data. The timeConsume value is larger than a 32-bit integer can hold.
    /// </summary>
    private static ConsumeOutput Economy() => new()
    {
        action = "video_get",
        source = "shop",
        content = [new ConsumeOutputContent { goods = "gold", num = 50, balance = 150 }],
        level = 4,
        rank = 2,
        status = 1,
        timeConsume = 12_000_000_000,
    };

    // ---- level reports ----

    [Fact]
    public void A_start_then_a_win_90_4_s_later_reports_the_level_with_a_time_of_90()
    {
        // Level reports need trackNum "100"; with null or "50" they are dropped.
        Configure(new DataStruct.GameConfig { trackNum = "100" });
        Reports.GameStart(3, "normal");
        // GameStart does more than report: it also makes this level and its model the current ones
        // in OVSDKManager.
        Assert.Equal(3, OVSDKManager.Instance.GetCurLevel());
        Assert.Equal("normal", OVSDKManager.Instance.GetLevelModel());
        Clock.Advance(TimeSpan.FromSeconds(90.4));
        Reports.GameWin(3, "normal");

        var sent = WaitFor(LevelPath, 2).OrderBy(r => r.Json.GetProperty("type").GetString()).ToArray(); // two transfers: either may land first
        Assert.All(sent, r => Assert.Equal("POST", r.Method));
        Assert.Equal("{\"gameVersion\":\"1\",\"level\":\"3\",\"model\":\"normal\",\"time\":\"0\",\"type\":\"0\"}", sent[0].Body);
        // The time is in whole seconds with the fraction cut off, 90.4 becoming 90, and numbers
        // travel as strings. Type 0 is the start and type 1 the win.
        Assert.Equal("{\"gameVersion\":\"1\",\"level\":\"3\",\"model\":\"normal\",\"time\":\"90\",\"type\":\"1\"}", sent[1].Body);
        Assert.Equal(("", "open-7", "channel-7"), (sent[1].Headers["device"], sent[1].Headers["openid"], sent[1].Headers["channel"]));
        RunUntil(() => Logs.Contains("DataAnalytics.SetLevelTrack.suc = "));
    }

    [Fact]
    public void A_win_without_a_start_and_a_second_win_send_nothing()
    {
        Configure(new DataStruct.GameConfig { trackNum = "100" });
        // There is no start time to measure from, so the win is logged as an error and dropped.
        Reports.GameWin(1, "normal");
        Assert.Contains("OVSDK.game time error", Logs.Texts);

        Reports.GameStart(1, "normal");
        Reports.GameWin(1, "normal");
        Reports.GameWin(1, "normal"); // the start time was used up by the first win
        Settle();
        // Start and first win make two requests. The win before the start and the repeated win add
        // none, but each logs the time error, which makes the two lines counted below.
        Assert.Equal(2, Server.To(LevelPath).Length);
        Assert.Equal(2, Logs.Count("OVSDK.game time error"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("50")]
    public void Without_full_level_tracking_no_level_report_is_made(string? trackNum)
    {
        Configure(new DataStruct.GameConfig { trackNum = trackNum });
        Reports.GameStart(1, "normal");
        // Time for a stray report to arrive before the list is checked for being empty.
        Settle();
        Assert.Empty(Server.To(LevelPath));
        Assert.Contains("OVSDK.DataAnalytics.SetLevelTrack.fail LevelTrack = false", Logs.Texts);
    }

    [Fact]
    public void A_fail_carries_its_progress_in_the_device_header_and_the_fourth_revive_is_not_sent()
    {
        Configure(new DataStruct.GameConfig { trackNum = "100" });
        Reports.GameStart(2, "hard");
        Reports.GameFail(2, "hard", 0.456f);
        // Revives are numbered on from type 3: the first three go out as 3, 4 and 5, and the
        // fourth would be 6, which is refused and logged.
        for (int i = 0; i < 4; i++) Reports.GameRevive(2, "hard", 0.29f);

        var sent = WaitFor(LevelPath, 5);
        Settle();
        // Read again after the Settle so that a sixth report, if one were sent, would be seen.
        sent = Server.To(LevelPath);
        Assert.Equal(["0", "2", "3", "4", "5"], sent.Select(r => r.Json.GetProperty("type").GetString()).Order());
        // Progress is sent as a whole percentage with the rest cut off: 0.456 gives 45.
        Assert.Equal("{\"progress\":45}", sent.Single(r => r.Json.GetProperty("type").GetString() == "2").Headers["device"]);
        // As a float, 0.29 lies slightly below 0.29. Multiplied by 100 in double precision and
        // cut, it would give 28, so the expected 29 guards the way the percentage is calculated.
        Assert.All(sent.Where(r => r.Json.GetProperty("type").GetString() is "3" or "4" or "5"), r => Assert.Equal("{\"progress\":29}", r.Headers["device"]));
        Assert.Contains("OVSDK.DataAnalytics.GameRevive.fail action = 6", Logs.Texts);

        Reports.GameStart(2, "hard"); // a new level counts revives from zero
        // A negative progress means none is given, so the device header stays blank.
        Reports.GameRevive(2, "hard", -1f);
        // Five reports from the first level plus this start and revive make seven.
        WaitFor(LevelPath, 7);
        // The first level's type 3 report carried a progress, so the blank header picks out the
        // new one and shows that counting began again at 3.
        Assert.Contains(Server.To(LevelPath), r => r.Json.GetProperty("type").GetString() == "3" && r.Headers["device"] == "");
    }

    // ---- economy and custom reports ----

    [Fact]
    public void An_economy_report_sends_its_fields_in_order_with_the_login_counters_and_the_pattern_header()
    {
        Configure(new DataStruct.GameConfig { orvane_reportFlag = 1 });
        // Set after the SDK has started, so these values replace the counters the start left
        // behind and the report can be checked for 3 and 7.
        StoragerManager.Instance.SetInt(StoragerManager.Instance.ov_login_days, 3);
        StoragerManager.Instance.SetInt(StoragerManager.Instance.ov_login_times, 7);
        var data = Economy();
        data.pattern = "p1";

        Reports.ConsumeOutputEvent(data, ConsumeOutputEventType.cost);

        var sent = WaitFor(ConsumeOutputPath).Single();
        // The common fields come first, then the report's own. The pattern isn't among them, as it
        // travels in the device header.
        Assert.Equal(["gameVersion", "startDayNumber", "startNumber", "action", "content", "eventCode", "eventType", "level", "rank", "source", "status", "timeConsume"], Names(sent.Json));
        // GetString throws on a JSON number, so this also proves that the values are strings, with
        // content as a JSON text inside a string.
        Assert.Equal(["1", "3", "7", "video_get", "[{\"goods\":\"gold\",\"num\":50,\"balance\":150}]", "", "cost", "4", "2", "shop", "1", "12000000000"],
            sent.Json.EnumerateObject().Select(p => p.Value.GetString()));
        Assert.Equal("{\"pattern\":\"p1\"}", sent.Headers["device"]);
        // The type passed as an argument is written into the caller's own object.
        Assert.Equal(ConsumeOutputEventType.cost, data.eventType);
        RunUntil(() => Logs.Contains("DataAnalytics.ConsumeOutputEvent.suc"));
    }

    /// <summary>
    /// Each row is the report flag, a change to a valid report, the event type and the log line
    /// expected. A row breaks one condition, so its line can be traced to that gate.
    /// </summary>
    public static TheoryData<int, Action<ConsumeOutput>, ConsumeOutputEventType, string> EconomyGates => new()
    {
        { 0, _ => { }, ConsumeOutputEventType.output, "OVSDK.DataAnalytics.ConsumeOutputEvent.Can = false" },
        { 1, d => d.content = null, ConsumeOutputEventType.output, "OVSDK.DataAnalytics.ConsumeOutputEvent.content = null" },
        { 1, d => d.source = "", ConsumeOutputEventType.output, "OVSDK.DataAnalytics.ConsumeOutputEvent.action = null or source = null" },
        { 1, d => d.action = null, ConsumeOutputEventType.output, "OVSDK.DataAnalytics.ConsumeOutputEvent.action = null or source = null" },
        { 1, _ => { }, ConsumeOutputEventType.None, "OVSDK.DataAnalytics.ConsumeOutputEvent.eventType = None" },
    };

    [Theory]
    [MemberData(nameof(EconomyGates))]
    public void A_gated_economy_report_logs_its_reason_and_sends_nothing(int reportFlag, Action<ConsumeOutput> spoil, ConsumeOutputEventType type, string line)
    {
        Configure(new DataStruct.GameConfig { orvane_reportFlag = reportFlag });
        // A valid report is built first and then spoiled, so nothing but the row's change can stop
        // it.
        var data = Economy();
        spoil(data);
        Reports.ConsumeOutputEvent(data, type);
        Settle();
        Assert.Empty(Server.To(ConsumeOutputPath));
        Assert.Contains(line, Logs.Texts);
    }

    [Fact]
    public void Custom_reports_send_only_their_given_fields_and_need_the_report_flag()
    {
        Reports.CustomEvent("c0", "n0", "", "", "");
        // No config has been given yet. Custom reports use the same gate line as economy reports,
        // so the log names ConsumeOutputEvent here as well.
        Assert.Contains("OVSDK.DataAnalytics.ConsumeOutputEvent.Can = false", Logs.Texts);

        Configure(new DataStruct.GameConfig { orvane_reportFlag = 1 });
        Reports.CustomEvent("c1", "n1", "", "", "");
        // Waiting here fixes the order; otherwise the two transfers could land the other way round
        // and sent[0] might be the second report.
        WaitFor(CustomPath);
        Reports.CustomEvent(new CustomData { action = "a2", eventCode = "c2", eventName = "n2", type = "t2", bundleId = 9, bundleName = "b", dataVersion = 3, pattern = "p2" });

        var sent = WaitFor(CustomPath, 2);
        // Arguments passed as "" are left out of the body instead of being sent blank.
        Assert.Equal("{\"eventCode\":\"c1\",\"eventName\":\"n1\",\"gameVersion\":\"1\"}", sent[0].Body);
        Assert.Equal("", sent[0].Headers["device"]);
        // The bundle fields and the data version were set but don't appear in the body, and the
        // pattern goes to the header.
        Assert.Equal("{\"action\":\"a2\",\"eventCode\":\"c2\",\"eventName\":\"n2\",\"type\":\"t2\",\"gameVersion\":\"1\"}", sent[1].Body);
        Assert.Equal("{\"pattern\":\"p2\"}", sent[1].Headers["device"]);
    }

    [Theory]
    [InlineData("{\"code\":200}", "OVSDK.DataAnalytics.SendCustomEvent.suc")]
    [InlineData("{\"code\":500}", null)]
    [InlineData("busy", "OVSDK.DataAnalytics.SendCustomEvent.error ")]
    public void Report_answers_are_only_logged(string answer, string? line)
    {
        Configure(new DataStruct.GameConfig { orvane_reportFlag = 1 });
        Server.Answer(CustomPath, answer);
        Reports.CustomEvent("c", "n", "t", "a", "");
        WaitFor(CustomPath);
        // The log line marks the answer as handled; before it, an empty list of log lines would
        // prove nothing.
        RunUntil(() => Logs.Contains("HttpManager.Post.done = "));
        var logged = Logs.Texts.Where(t => t.StartsWith("OVSDK.DataAnalytics.SendCustomEvent", StringComparison.Ordinal)).ToArray();
        // A readable answer with code 500 leaves no line of its own, which null stands for. An
        // unreadable one is logged as an error, and code 200 as a success.
        if (line == null) Assert.Empty(logged);
        else Assert.StartsWith(line, Assert.Single(logged));
    }

    // ---- share, invitee and advert reports ----

    [Fact]
    public void A_share_report_travels_in_the_header_with_an_empty_body()
    {
        Reports.ShareEvent("大厅-1", "image", ShareAction.click, "");
        Reports.ShareEvent("menu", "link", ShareAction.show, "combo-1");
        // Two transfers may arrive in either order, so they are sorted by location: "menu" comes
        // first and the location in Chinese second.
        var sent = WaitFor(SharePath, 2).OrderBy(r => r.Headers["location"]).ToArray();
        Assert.All(sent, r => Assert.Equal("", r.Body));
        // Without a share id the header is missing altogether, not sent blank.
        Assert.Equal(("大厅-1", "click", "image", false), (sent[1].Headers["location"], sent[1].Headers["action"], sent[1].Headers["type"], sent[1].Headers.ContainsKey("combineShareId")));
        Assert.Equal(("show", "combo-1", "open-7"), (sent[0].Headers["action"], sent[0].Headers["combineShareId"], sent[0].Headers["openid"]));
    }

    [Fact]
    public void An_invitee_report_sends_the_callers_map_as_the_whole_header()
    {
        Reports.SaveInviteeData(new Dictionary<string, string> { ["inviter"] = "open-1", ["channel"] = "c9" });
        var sent = WaitFor(InviteePath).Single();
        Assert.Equal(("open-1", "c9", ""), (sent.Headers["inviter"], sent.Headers["channel"], sent.Body));
        // The map replaces the usual headers instead of adding to them, so a caller has to supply
        // whatever the receiver needs.
        Assert.False(sent.Headers.ContainsKey("openid"));
        Assert.False(sent.Headers.ContainsKey("umid"));
    }

    [Fact]
    public void An_advert_report_carries_its_cost_time_only_for_play_end()
    {
        // The cost time is measured from this field. It's set by hand as no advert is shown, and
        // the 1500 ms advance below becomes "1500".
        OVSDKManager.Instance.StartShowRewardAdTime = Engine.Clock.Now;
        Clock.Advance(TimeSpan.FromMilliseconds(1500));
        Reports.SendAdEvent(AdEventAction.playEnd, AdEventType.reward, "unit-1");
        // The first report has to land before the second is sent, as both are checked by index.
        WaitFor(AdPath);
        Reports.SendAdEvent(AdEventAction.show, AdEventType.banner, "unit-2");

        var sent = WaitFor(AdPath, 2);
        Assert.Equal(["action", "clickLocation", "location", "advertId", "type", "clientTime", "eventCostTime"], Names(sent[0].Json));
        Assert.Equal(("playEnd", "reward", "1500"), (sent[0].Json.GetProperty("action").GetString(), sent[0].Json.GetProperty("type").GetString(), sent[0].Json.GetProperty("eventCostTime").GetString()));
        // The expected time is read after both sends, which holds as long as the clock stays where
        // the advance left it.
        Assert.Equal(Engine.Clock.UnixMilliseconds.ToString(), sent[0].Json.GetProperty("clientTime").GetString());
        // A banner's show event has no cost time, and the field is left out rather than sent as
        // zero.
        Assert.Equal(["action", "clickLocation", "location", "advertId", "type", "clientTime"], Names(sent[1].Json));
    }

    // ---- generic events ----

    [Fact]
    public void A_generic_event_is_sent_at_once_as_a_batch_and_a_map_holding_an_added_key_is_refused()
    {
        Reports.SendEvent("open_shop", new Dictionary<string, object?> { ["slot"] = 3 });
        var sent = WaitFor(BatchPath).Single();
        Assert.Equal("2", sent.Headers["miniPlatform"]);
        // Even a single event travels inside an array, the batch form.
        var e = Assert.Single(sent.Json.EnumerateArray().ToArray());
        // The caller's own keys come first, followed by those the SDK adds. An added key already
        // in the map would collide with them.
        Assert.Equal(["slot", "eventName", "DataTime", "gameversion", "type", "mode", "originNum", "num"], Names(e));
        Assert.Equal(("open_shop", "2025-03-14 09:30:00", 1, "1"), (e.GetProperty("eventName").GetString(), e.GetProperty("DataTime").GetString(), e.GetProperty("gameversion").GetInt32(), e.GetProperty("type").GetString()));

        // "mode" is one of the keys the SDK adds, so the event is refused as a whole instead of
        // one value replacing the other.
        Reports.SendEvent("bad", new Dictionary<string, object?> { ["mode"] = "x" });
        Settle();
        Assert.Single(Server.To(BatchPath));
        // The refused event isn't left in the queue either, where it could have gone out with a
        // later batch.
        Assert.Equal(0, Reports.QueuedEvents);
    }
}
