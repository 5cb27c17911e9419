/*
 * Posts reports, messages and identity checks, then reads what was kept through ReportsOf, Events
 * and Subscribe. Calls without a header argument go out as open-1, and CommonFor supplies another
 * user. Where an age or a timestamp must be exact, a FixedClock is put in Server.Settings before
 * the request, so the result does not depend on the day of the run.
 */
namespace Casino.Tests.Tools;

/// <summary>Event reports, subscribe messages and the identity check.</summary>
public sealed class ReportTests : ServerTestBase
{
    [Fact]
    public async Task Reports_are_kept_by_kind_with_their_header_and_body()
    {
        // The game sends header values outside ASCII as their UTF-8 bytes.
        var share = new Dictionary<string, string>(Common) { ["location"] = "主页面", ["action"] = "click", ["type"] = "t" };
        // Index initializers overwrite what was copied from Common, here the empty device; Add
        // would throw on the duplicate key.
        var device = new Dictionary<string, string>(Common) { ["device"] = """{"progress":45}""" };

        await Send("POST", "mini/events/shareEvents", "", share);
        await Send("POST", "mini/events/levelRecord", """{"level":"3","type":"2"}""", device);
        await Send("POST", "app/events/batchOutputConsumeRecord", """[{"eventName":"a"},{"eventName":"b"}]""");

        var shared = Server.ReportsOf("shareEvents").Single();
        Assert.Equal(("click", "主页面"), (shared.Headers["action"], shared.Headers["location"]));
        var level = Server.ReportsOf("levelRecord").Single();
        Assert.Equal(("""{"progress":45}""", "2"), (level.Headers["device"], (string?)level.Json!["type"]));
        // A batch is kept as one report whose body is the whole array, so there is a single report
        // with two elements.
        Assert.Equal(2, Server.ReportsOf("batchOutputConsumeRecord").Single().Json!.AsArray().Count);
    }

    [Theory]
    [InlineData("mini/events/levelRecord", "not json")]
    [InlineData("mini/events/adRecord", "[1,2]")]                        // an object is expected
    [InlineData("app/events/batchOutputConsumeRecord", """{"a":1}""")]   // a batch is an array
    public async Task Reports_with_an_unreadable_body_are_refused_and_not_kept(string path, string body)
    {
        Assert.Equal(400, (await Send("POST", path, body)).Code);
        Assert.Empty(Server.Events.All);
    }

    [Fact]
    public async Task A_cancel_drops_the_callers_messages_of_that_template_only()
    {
        await Send("POST", "mini/subscribe/subscribeMessage", """{"template_id":"T1","data":"{\"a\":1}","expire":"5","messageType":"1"}""");
        await Send("POST", "mini/subscribe/subscribeMessage", """{"template_id":"T2","data":"{}","expire":"5","messageType":"1"}""");
        await Send("POST", "mini/subscribe/subscribeMessage", """{"template_id":"T1","data":"{}","expire":"5","messageType":"1"}""", CommonFor("other"));

        // Sent as open-1, which holds T1 and T2, while the user "other" holds a T1 too. T2 and the
        // other user's T1 must remain, so a message is dropped only when both user and template
        // match.
        await Send("POST", "mini/subscribe/cancelSubscribe", """{"template_id":"T1","messageType":"1"}""");

        Assert.Equal(["T2"], Server.Subscribe.Of("open-1").Select(m => m.TemplateId));
        Assert.Single(Server.Subscribe.Of("other"));
        Assert.Equal(400, (await Send("POST", "mini/subscribe/cancelSubscribe", """{"messageType":"1"}""")).Code);
    }

    [Theory]
    [InlineData("张三", "110101199003071234", 200, 1)]
    [InlineData("张三", "11010119900307123X", 200, 1)]
    [InlineData("李四", "110101201901011234", 200, 0)]   // born 2019: a minor
    [InlineData("王五", "110101900307123", 200, 1)]      // 15 digits, born 1990
    [InlineData("张三", "11010119900307123", 400, 0)]    // 17 characters
    [InlineData("张三", "110101199013071234", 400, 0)]   // no 13th month
    [InlineData("张三", "1101011990030712A4", 400, 0)]
    [InlineData("", "110101199003071234", 400, 0)]
    public async Task The_identity_check_reads_the_birth_date_from_the_number(string name, string id, int code, int adult)
    {
        // The birth date starts at the seventh digit: eight digits in the long form (19900307),
        // six in the short one (900307). On this clock a birth in March 1990 gives 36 years and
        // one in January 2019 gives 7.
        Server.Settings.Clock = new FixedClock(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));

        var reply = await Send("POST", "app/antiAddiction/authenticationCheck", $$"""{"idNum":"{{id}}","realName":"{{name}}","uuid":"uuid-1"}""");

        Assert.Equal(code, reply.Code);
        // The adult column counts only for accepted numbers; a refusal must carry no data at all.
        if (code == 200) Assert.Equal(adult, (int)reply.Data!["isAdult"]!);
        else Assert.Null(reply.Data);
    }

    [Fact]
    public async Task The_identity_check_answers_the_status_set_on_the_server()
    {
        // The status goes out as set here, while isAdult is still worked out from the number, so
        // the two must not influence each other.
        Server.Settings.RealNameStatus = 2;

        var reply = await Send("POST", "app/antiAddiction/authenticationCheck", """{"idNum":"110101199003071234","realName":"张三","uuid":"uuid-1"}""");

        Assert.Equal((2, 1), ((int)reply.Data!["authenticationStatus"]!, (int)reply.Data!["isAdult"]!));
    }

    [Fact]
    public async Task Server_time_follows_the_servers_clock()
    {
        var now = new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.Zero);
        Server.Settings.Clock = new FixedClock(now);

        // The empty dictionary keeps the common header out, since null would bring it in. The cast
        // is to long because milliseconds since 1970 do not fit an int.
        Assert.Equal(now.ToUnixTimeMilliseconds(), (long)(await Send("GET", "tool/time", null, new Dictionary<string, string>())).Data!);
    }

    /// <summary>
    /// TimeProvider derives local time from these two members, so overriding both keeps the
    /// machine's clock and time zone out of the results.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
