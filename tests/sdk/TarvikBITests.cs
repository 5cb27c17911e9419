/*
 * Checks how TarvikBI queues, batches, signs and retries analytics events, and how the Gravity
 * switch is resolved. Events go into the tracker's queue through SendEvent, Init or the Track
 * calls, and leave it as one batch when a threshold, a timer, a lifecycle event or Flash sends
 * them. The tests then read the batch from the local server's record or look at Queued directly.
 * The tracker is one shared instance, so its address and keys are swapped in the constructor and
 * put back in Dispose.
 */
using System.Text.Json;
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public sealed class TarvikBITests : NetWorld
{
    private const string AppId = "app-9";
    private const string AppKey = "key-9";
    private static readonly string Track = "v1/track/" + AppId;
    private static TarvikBI Tracker => TarvikBI.Instance;
    /// <summary>
    /// Holds the shared tracker's settings from before the test, because changes to
    /// TarvikBI.Instance outlive this test object.
    /// </summary>
    private readonly (string Url, string Id, string Key) _settingsBefore;

    public TarvikBITests()
    {
        _settingsBefore = (Tracker.APIURL, Tracker.APPID, Tracker.APPKey);
        Tracker.APIURL = Server.BaseUrl.TrimEnd('/');
        Tracker.APPID = AppId;
        Tracker.APPKey = AppKey;
    }

    public override void Dispose()
    {
        (Tracker.APIURL, Tracker.APPID, Tracker.APPKey) = _settingsBefore;
        base.Dispose();
    }

    /// <summary>
    /// Reads the sequence numbers in the order they stand in the batch, so a comparison also checks
    /// the order of sending.
    /// </summary>
    private static int[] Seqs(JsonElement batch) => batch.GetProperty("$events").EnumerateArray().Select(e => e.GetProperty("$seq").GetInt32()).ToArray();

    [Fact]
    public void Twenty_nine_events_wait_and_the_thirtieth_sends_one_signed_batch_without_the_common_header()
    {
        // The arguments null, -1 and -1 mean no props, level or episode; the key lists below show
        // that such an event leaves those properties out altogether.
        for (int i = 0; i < 29; i++) Tracker.SendEvent(TarvikBI.UpDataType.damnit, null, -1, -1);
        Settle();
        Assert.Empty(Server.To(Track));
        Assert.Equal(29, Tracker.Queued.Count);

        Tracker.SendEvent(TarvikBI.UpDataType.damnit, new Dictionary<string, string> { ["k"] = "v" }, 2, 5);
        var sent = WaitFor(Track).Single();
        Assert.Empty(Tracker.Queued);
        Assert.Equal("POST", sent.Method);
        // The signature is the MD5 of the exact body text followed by the key, so it is computed
        // from the raw body; JSON written out again could differ by a character and give another
        // hash.
        Assert.Equal(Utility.Ecryption.MD5HashString(sent.Body + AppKey), sent.Headers["sign"]);
        Assert.Equal("application/json", sent.Headers["Content-Type"]);
        Assert.DoesNotContain(sent.Headers.Keys, k => k is "openid" or "uuid" or "umid" or "channel" or "device");

        var body = sent.Json;
        Assert.Equal(["$uid", "$client", "$timezone", "$events"], body.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("open-7", Environment.MachineName, "+00"), (body.GetProperty("$uid").GetString(), body.GetProperty("$client").GetString(), body.GetProperty("$timezone").GetString()));
        Assert.Equal(Enumerable.Range(1, 30), Seqs(body));

        var events = body.GetProperty("$events").EnumerateArray().ToArray();
        Assert.Equal(["$action", "$time", "$seq", "$network_type", "$app_version", "$conf_version"], events[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(["$action", "$time", "$seq", "$network_type", "$app_version", "$conf_version", "$props", "level", "episode"], events[29].EnumerateObject().Select(p => p.Name));
        // The time must equal the clock's reading now, which holds only while the clock stands
        // still between the send and this line.
        Assert.Equal(("$damnit", Engine.Clock.UnixMilliseconds, "v", 2, 5),
            (events[29].GetProperty("$action").GetString(), events[29].GetProperty("$time").GetInt64(), events[29].GetProperty("$props").GetProperty("k").GetString(),
             events[29].GetProperty("level").GetInt32(), events[29].GetProperty("episode").GetInt32()));
        RunUntil(() => Logs.Contains("OV.TarvikBI.Send.suc "));
    }

    [Fact]
    public void A_batch_that_fails_every_attempt_goes_back_behind_the_events_queued_meanwhile()
    {
        bool down = true;
        Server.Answer(Track, _ => down ? (500, "down") : (200, "ok"));
        for (int i = 0; i < 3; i++) Tracker.SendEvent(TarvikBI.UpDataType.damnit, null, -1, -1);
        Tracker.Flash();
        // Events 1 to 3 have left with Flash when 4 and 5 are queued, so once the attempts run out
        // the failed batch is appended and the queue reads 4, 5, 1, 2, 3.
        for (int i = 0; i < 2; i++) Tracker.SendEvent(TarvikBI.UpDataType.damnit, null, -1, -1);

        // The queue holds two events while the batch is being tried, so a count of five shows that
        // it has come back.
        RunUntil(() => Tracker.Queued.Count == 5);
        Assert.Equal(TarvikBI.SendAttempts, Server.To(Track).Length);
        Assert.Equal([4, 5, 1, 2, 3], Tracker.Queued.Select(e => (int)e["$seq"]!));

        down = false;
        Tracker.Flash();
        // The failed attempts stay in the server's record, so the successful batch is the one
        // after them.
        var sent = WaitFor(Track, TarvikBI.SendAttempts + 1).Last();
        Assert.Equal([4, 5, 1, 2, 3], Seqs(sent.Json));
        Assert.Empty(Tracker.Queued);
    }

    [Fact]
    public void Sequence_numbers_wrap_at_a_million()
    {
        // The next event takes 999,999 itself and the one after it takes 0, although a fresh
        // counter starts at 1, as the first batch test shows.
        Tracker.SetSequenceForTests(999_999);
        Tracker.SendEvent("$a", null, -1, -1);
        Tracker.SendEvent("$b", null, -1, -1);
        Assert.Equal([999_999, 0], Tracker.Queued.Select(e => (int)e["$seq"]!));
    }

    [Fact]
    public void The_install_is_tracked_once_per_installation()
    {
        Tracker.Init();
        var install = WaitFor(Track).Single().Json.GetProperty("$events").EnumerateArray().Single();
        Assert.Equal(("$install", 1, 1), (install.GetProperty("$action").GetString(), install.GetProperty("level").GetInt32(), install.GetProperty("episode").GetInt32()));
        Assert.Equal(["$device_name", "$device_model", "$cpu_type", "$memory", "$gpu_name", "$gpu_memory", "$gpu_type", "$gpu_version", "$screen_width", "$screen_height"],
            install.GetProperty("$props").EnumerateObject().Select(p => p.Name));
        // This stored flag, not the tracker's memory, is what keeps the second Init below from
        // sending another install.
        Assert.Equal(1, PlayerPrefs.GetInt(TarvikBI.InstallKey, 0));

        Restart();
        Tracker.ResetForTests();
        FrameworkConfig.BaseUrl = Server.BaseUrl;
        Tracker.Init();
        Settle();
        Assert.Single(Server.To(Track));
        Assert.Empty(Tracker.Queued);
    }

    [Fact]
    public void Timed_and_lifecycle_sends_run_only_after_init()
    {
        // With the install marked as already tracked, Init adds no event of its own that would
        // disturb the batch counts below.
        PlayerPrefs.SetInt(TarvikBI.InstallKey, 1);
        FrameworkLink.EnsureLoader();
        // This event stays queued, so an empty server record means that nothing triggered a send,
        // not that there was nothing to send.
        Tracker.SendEvent("$a", null, -1, -1);
        Host.Run(3700); // over 60 s of frames
        FrameworkEvent.RaiseAppPause(true);
        FrameworkEvent.RaiseAppQuit();
        Settle();
        Assert.Empty(Server.To(Track));

        Tracker.Init();
        Host.Run(3500); // 58 s since
        Settle();
        Assert.Empty(Server.To(Track));
        // 3500 + 130 = 3630 frames, just past the 3600 that make up 60 seconds at 60 frames a
        // second.
        Host.Run(130);
        WaitFor(Track);

        Tracker.SendEvent("$b", null, -1, -1);
        // Resuming must not send, so "$b" waits in the queue until the pause below.
        FrameworkEvent.RaiseAppPause(false);
        Settle();
        Assert.Single(Server.To(Track));
        FrameworkEvent.RaiseAppPause(true);
        WaitFor(Track, 2);
        Tracker.SendEvent("$c", null, -1, -1);
        SDKEvent.RaiseWeChatHide();
        WaitFor(Track, 3);
    }

    [Fact]
    public void Login_and_pay_are_sent_at_once_and_a_pay_repeating_its_own_keys_is_refused()
    {
        // The extra key orderId collides with one TrackPay writes itself, so the whole event is
        // dropped and neither value is overwritten.
        Tracker.TrackPay(600, "order-1", new Dictionary<string, string> { ["orderId"] = "other" });
        Assert.Empty(Tracker.Queued);

        Tracker.TrackLogin(SystemLanguage.ChineseSimplified, 3, 1);
        WaitFor(Track);
        Tracker.TrackPay(600, "order-1", new Dictionary<string, string> { ["sku"] = "gems" });
        var sent = WaitFor(Track, 2).Select(r => r.Json.GetProperty("$events").EnumerateArray().Single()).ToArray();

        var login = sent.Single(e => e.GetProperty("$action").GetString() == "$login");
        Assert.Equal(["$os", "$os_version", "$language", "$sys_language"], login.GetProperty("$props").EnumerateObject().Select(p => p.Name));
        Assert.Equal("ChineseSimplified", login.GetProperty("$props").GetProperty("$language").GetString());
        var pay = sent.Single(e => e.GetProperty("$action").GetString() == "$pay");
        // The amount is sent as text, and the caller's extra keys follow the tracker's own.
        Assert.Equal([("payAmount", "600"), ("orderId", "order-1"), ("sku", "gems")], pay.GetProperty("$props").EnumerateObject().Select(p => (p.Name, p.Value.GetString())));
        Assert.False(pay.TryGetProperty("level", out _));
    }

    /// <summary>
    /// Minutes are cut off towards zero and not rounded down: 5:30 gives "+05" and -3:30 gives
    /// "-03", not "-04".
    /// </summary>
    [Theory]
    [InlineData(8, 0, "+08")]
    [InlineData(0, 0, "+00")]
    [InlineData(-5, 0, "-05")]
    [InlineData(5, 30, "+05")]
    [InlineData(-3, -30, "-03")]
    public void The_time_zone_is_the_signed_whole_hours_of_the_local_offset(int hours, int minutes, string text)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("z", new TimeSpan(hours, minutes, 0), "z", "z");
        Engine.Clock.Provider = new ManualClock(DateTimeOffset.UnixEpoch, zone);
        Assert.Equal(text, TarvikBI.TimeZoneText());
    }
}

public class GravityEngineTests : NetWorld
{
    /// <summary>
    /// The columns are the login data, the local switch and the expected result. An isOpenGravity
    /// of 0 beats a local true and 1 beats a local false, while null login data, or login data with
    /// nothing set, leaves the local value in force.
    /// </summary>
    public static TheoryData<DataStruct.LoginData?, bool, bool> Switches => new()
    {
        { null, true, true },
        { null, false, false },
        { new DataStruct.LoginData { gameConfig = new DataStruct.GameConfig() }, false, false },
        { new DataStruct.LoginData { gameConfig = new DataStruct.GameConfig { ascribeto = new DataStruct.ClassAscribeto { isOpenGravity = 0 } } }, true, false },
        { new DataStruct.LoginData { gameConfig = new DataStruct.GameConfig { ascribeto = new DataStruct.ClassAscribeto { isOpenGravity = 1 } } }, false, true },
        { new DataStruct.LoginData(), true, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_online_configuration_overrides_the_local_switch(DataStruct.LoginData? login, bool local, bool open)
    {
        OV.SDK.SetLoginData(login);
        OV.Gravity.IsOpenGravityEngine = local;
        Assert.Equal(open, OV.Gravity.IsOpen());
        OV.Gravity.Init();
        // The failure line must appear exactly when the switch is closed, so an open engine that
        // logged it would fail too.
        Assert.Equal(!open, Logs.Texts.Contains("OVSDK.GravityEngine.Init.fail IsOpen = false"));
    }
}
