/*
 * Checks the clock that takes its time from the server, moves it on with the frames and falls back
 * to the device's clock when an answer cannot be used. A test scripts the answer for the time
 * path, brings the clock up through StartClock and runs a counted number of frames, 60 to the
 * second. The device's clock is a manual one that tests move separately, so the result shows which
 * of the two sources was followed.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class ServerTimeTests : NetWorld
{
    /// <summary>
    /// Lies years ahead of the device's clock, so server time and device time cannot be taken for
    /// each other, even by the year alone.
    /// </summary>
    private static readonly DateTimeOffset ServerNow = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Counts finished requests from the client's own log and not from the server's list, since a
    /// request the server has seen may not have been read back yet. A reply with status 503 counts
    /// too, as StartClock waits on it in that case.
    /// </summary>
    private int Exchanges => Logs.Lines.Count(l => l.Text.StartsWith("OVFM.HttpManager.Get.done = ", StringComparison.Ordinal) && l.Text.Contains(ServerTime.TimePath));

    private static string TimeReply(long ms) => "{\"code\":200,\"msg\":\"ok\",\"data\":" + ms + "}";

    /// <summary>Starts the clock with the loader forwarding frames, and waits until its first answer was read.</summary>
    private ServerTime StartClock()
    {
        FrameworkLink.EnsureLoader();
        var clock = ServerTime.Instance;
        RunUntil(() => Exchanges >= 1);
        return clock;
    }

    [Fact]
    public void A_code_200_answer_sets_the_time_in_the_local_zone_and_frame_time_advances_it_in_whole_seconds()
    {
        // With a zone eight hours ahead, 12:00 UTC from the server must read as 20:00.
        var plus8 = TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8");
        Engine.Clock.Provider = new ManualClock(new DateTimeOffset(2025, 3, 14, 9, 30, 0, TimeSpan.Zero), plus8);
        Server.Answer(ServerTime.TimePath, TimeReply(ServerNow.ToUnixTimeMilliseconds()));

        var clock = StartClock();
        var synced = clock.Now();
        Assert.Equal(new DateTime(2030, 6, 1, 20, 0, 0), synced);
        Assert.Contains("OVFM.ServerTime.RequestTime " + TimeReply(ServerNow.ToUnixTimeMilliseconds()) + " now = 2030-06-01 20:00:00", Logs.Texts);
        // The time request must go out without the headers that identify the user or the channel.
        Assert.DoesNotContain(Server.To(ServerTime.TimePath)[0].Headers.Keys, k => k is "openid" or "uuid" or "channel");

        Host.Run(174); // 2.9 s of frames
        // The clock shows whole seconds only, so 2.9 s of frames move it by 2.
        Assert.Equal(synced.AddSeconds(2), clock.Now());
        Assert.Equal(synced.AddSeconds(2), OVSDKManager.Instance.Now());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sdk_start_brings_the_clock_up_with_its_loader_or_at_its_end_step(bool sceneHasLoader)
    {
        if (sceneHasLoader) FrameworkLink.EnsureLoader();
        AnswerLogin(OpenConfig());
        OV.Init();
        Assert.True(OVSDKManager.Instance.IsInitComplete);
        // The log holds the clock's Init line only if no loader existed before OV.Init.
        Assert.Equal(!sceneHasLoader, Logs.Texts.Contains("OVFM.ServerTime.Init"));
        WaitFor(ServerTime.TimePath);
        Settle();
        // Checked after Settle, so a second request from bringing the clock up twice would show.
        Assert.Single(Server.To(ServerTime.TimePath));
    }

    [Fact]
    public void The_epoch_is_a_valid_answer()
    {
        // Zero is a real time and must not be taken for a missing value. After 61 frames the clock
        // reads one second past the epoch, not the device's time.
        Server.Answer(ServerTime.TimePath, TimeReply(0));
        var clock = StartClock();
        Host.Run(61);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1), clock.Now());
    }

    [Fact]
    public void A_time_at_the_calendars_end_stays_there_as_the_frames_run()
    {
        var last = new DateTimeOffset(9999, 12, 31, 23, 59, 59, TimeSpan.Zero);
        Server.Answer(ServerTime.TimePath, TimeReply(last.ToUnixTimeMilliseconds()));
        var clock = StartClock();
        // Adding two seconds to 9999-12-31 23:59:59 goes beyond what DateTime can hold, so the
        // clock has to stop at MaxValue.
        Host.Run(121); // 2 s past the last second
        Assert.Equal(DateTime.MaxValue, clock.Now());
    }

    /// <summary>
    /// Every case falls back to the device's clock, but only a body that cannot be turned into a
    /// time logs the parse error. A readable refusal, code 500, and a failed status, 503, do not.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"code\":500,\"msg\":\"busy\",\"data\":1900000000000}", false)]
    [InlineData(200, "<html>gateway</html>", true)]
    [InlineData(200, "{\"code\":200,\"data\":\"soon\"}", true)]
    [InlineData(503, "unavailable", false)]
    [InlineData(200, "{\"code\":200,\"data\":9000000000000000000}", true)] // a number outside the calendar
    [InlineData(200, "{\"code\":200,\"data\":-9000000000000000000}", true)]
    public void A_refused_unreadable_or_failed_request_follows_the_device_clock(int status, string body, bool logsParseError)
    {
        Server.Answer(ServerTime.TimePath, body, status);
        var clock = StartClock();
        Clock.Advance(TimeSpan.FromHours(3)); // the device's clock moves; the fallback was taken at the answer
        // Takes the three hours off again to get the device time at the moment of the answer. The
        // clock must continue from there by frames, 1.5 s giving one second, and ignore the later
        // jump.
        var device = Engine.Clock.Now.AddHours(-3);

        Host.Run(90); // 1.5 s
        Assert.Equal(device.AddSeconds(1), clock.Now());
        Assert.Equal(logsParseError, Logs.Texts.Any(t => t.StartsWith("OVFM.RequestTime.error ", StringComparison.Ordinal)));
    }

    [Fact]
    public void It_asks_again_every_300_seconds_of_frame_time_and_a_later_failure_falls_back_to_the_device()
    {
        int asked = 0;
        Server.Answer(ServerTime.TimePath, _ => ++asked == 1 ? (200, TimeReply(ServerNow.ToUnixTimeMilliseconds())) : (200, "{\"code\":401}"));
        var clock = StartClock();
        // Compared with the UTC value as it is, so this relies on the local zone here having no
        // offset.
        Assert.Equal(ServerNow.UtcDateTime, DateTime.SpecifyKind(clock.Now(), DateTimeKind.Unspecified));

        Host.Run(17_940); // 299 s
        Settle();
        Assert.Single(Server.To(ServerTime.TimePath));

        // Brings the total to 18,060 frames, or 301 s, just past the 300 s mark. The second answer
        // carries code 401, so the clock then shows the device's year and no longer 2030.
        Host.Run(120);
        RunUntil(() => Exchanges >= 2);
        Assert.Equal(2, Server.To(ServerTime.TimePath).Length);
        Assert.Equal(Engine.Clock.Now.Year, clock.Now().Year);
    }

    [Fact]
    public void Without_server_time_the_device_clock_is_followed_exactly_while_requests_go_on()
    {
        Server.Answer(ServerTime.TimePath, TimeReply(ServerNow.ToUnixTimeMilliseconds()));
        // The setting is static and shared between tests, so the finally block has to put it back
        // even when an assertion fails.
        SDKConfig.UseServerTime = false;
        try
        {
            var clock = StartClock();
            Clock.Advance(TimeSpan.FromMilliseconds(1234));
            // Compared down to the millisecond and without running a frame: in this mode the time
            // is read from the device and not counted in whole seconds.
            Assert.Equal(Engine.Clock.Now, clock.Now());

            Host.Run(18_060);
            RunUntil(() => Exchanges >= 2);
            Assert.Equal(2, Server.To(ServerTime.TimePath).Length);
        }
        finally { SDKConfig.UseServerTime = true; }
    }

    [Fact]
    public void At_time_scale_zero_the_clock_follows_real_time_and_the_next_request_waits_for_play_time()
    {
        Server.Answer(ServerTime.TimePath, TimeReply(ServerNow.ToUnixTimeMilliseconds()));
        var clock = StartClock();
        var synced = clock.Now();
        Time.timeScale = 0f;
        try
        {
            // 305 s is beyond the 300 s interval, yet only the first request is found. The
            // displayed time moves on at scale zero while the wait for the next request stands
            // still.
            Host.Run(18_300); // 305 s of frames
            Settle();
            Assert.Equal(synced.AddSeconds(305), clock.Now());
            Assert.Single(Server.To(ServerTime.TimePath));
        }
        finally { Time.timeScale = 1f; }
    }
}
