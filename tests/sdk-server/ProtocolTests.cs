/*
 * Sends one request for each row of an endpoint table and compares the reply's data with the
 * member names or JSON kind in that row, then checks behaviour that cuts across endpoints. The
 * constructor seeds the goods, order, archive and redeem code that the rows refer to, so an id
 * changed in one place must be changed in the other. CommonHeaderEndpoints reuses the table's
 * "common" rows for the missing-header test. The other tests cover paths, body size, switched
 * faults and the request log, and read Server's state to see what a refused or failed call left
 * behind.
 */
using System.Text.Json;
using OrvaneTools;

namespace Casino.Tests.Tools;

/// <summary>Every endpoint answers a reply record of its shape; the common header and the failure switches.</summary>
public sealed class ProtocolTests : ServerTestBase
{
    /// <summary>
    /// The archive maps a key to a string that is itself JSON, hence the escaped inner quotes. The
    /// tests put this value in place of __CONTENT__ just before sending.
    /// </summary>
    private static readonly string ArchiveContent = Base64("""{"coins":"{\"t\":1,\"k\":\"coins\",\"v\":5}"}""");

    public ProtocolTests()
    {
        Server.Orders.AddGoods(7, "Gem pack", 6f);
        Server.Orders.AddOrder("SN1", 7);
        // Version 2 is read back by the doubled-slash and oversized-body tests, so those
        // assertions depend on this number.
        Server.Archives.Put("open-1", 2, [new("coins", """{"t":1,"k":"coins","v":5}""")]);
        Server.Redeem.Add("GIFT-0001", 7, "gems", 10);
    }

    // method, path, body, header kind ("common", "none", "put", "own"), data: member names, "number", "string" or "" for none.
    public static TheoryData<string, string, string?, string, string> Endpoints => new()
    {
        { "GET", "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1", null, "common", "archivesVersion,gameConfig,adConfig,userTag" },
        { "GET", "tool/time", null, "none", "number" },
        { "PUT", "mini/order/updateOrderStatus?orderSn=SN1&status=4&sign=" + OrderBook.Sign("SN1", 4) + "&channel=wx", null, "put", "" },
        { "GET", "api/goods/getGameGoodsByAIdUnSec?actionId=7", null, "common", "price,actionId,name,orderId,receipt,transactionId" },
        { "POST", "mini/order/unifyCreateOrder", """{"appId":"a","appid":"a","actionId":"7","currency":"CNY","userInfo":"e30=","count":"1"}""", "common",
            "price,actionId,orderId,zone_id,os,currency_type,orderSn,sign,buy_quantity,third_party_trade_no" },
        { "POST", "mini/archives/saveArchives", """{"archivesVersion":"3","gameVersion":"1","archivesContent":"__CONTENT__"}""", "common", "" },
        { "GET", "mini/archives/getArchivesCategory?gameVersion=1", null, "common", "archivesVersion,archivesContent" },
        { "POST", "mini/events/levelRecord", """{"gameVersion":"1","level":"3","model":"normal","time":"0","type":"0"}""", "common", "" },
        { "POST", "app/events/consumeOutputEvents", """{"gameVersion":"1","action":"get","content":"[]","source":"home","eventType":"output"}""", "common", "" },
        { "POST", "app/events/customEventsPro", """{"eventCode":"c","eventName":"n","gameVersion":"1"}""", "common", "" },
        { "POST", "app/events/batchOutputConsumeRecord", """[{"eventName":"e","type":"1"}]""", "common", "" },
        { "POST", "mini/events/shareEvents", "", "common", "" },
        { "POST", "mini/events/saveInviteeData", "", "own", "" },
        { "POST", "mini/events/adRecord", """{"action":"show","clickLocation":"","location":"","advertId":"a1","type":"reward","clientTime":"1"}""", "common", "" },
        { "POST", "mini/archives/saveRankArchive", """{"rankContents":"eyI3IjoxMn0="}""", "common", "" },
        { "GET", "mini/archives/getRankArchive?openId=open-1&paramId=7", null, "common", "userInfo,rankList" },
        { "GET", "mini/archives/getProvinceByIp", null, "common", "string" },
        { "GET", "ov/redeem/updateStatus?code=GIFT-0001&uuid=uuid-1&openId=open-1", null, "common",
            "redeemCode,type,gameName,redeemStatus,actionId,actionName,pNum,expireEnd,goodsName,goodsNum,uniqueId" },
        { "POST", "app/antiAddiction/authenticationCheck", """{"idNum":"110101199003071234","realName":"张三","uuid":"uuid-1"}""", "common", "authenticationStatus,isAdult,pi" },
        { "POST", "mini/subscribe/subscribeMessage", """{"template_id":"T1","data":"{}","expire":"5","messageType":"1"}""", "common", "" },
        { "POST", "mini/subscribe/cancelSubscribe", """{"template_id":"T1","messageType":"1"}""", "common", "" },
    };

    /// <summary>
    /// "none" must give an empty dictionary and not null, because Exchange sends the common header
    /// when it gets null. "put" and "own" likewise go out without any of the common entries except
    /// what they list themselves.
    /// </summary>
    private static IReadOnlyDictionary<string, string> HeaderOf(string kind) => kind switch
    {
        "common" => Common,
        "put" => new Dictionary<string, string> { ["Content-Type"] = "text/json;charset=utf-8" },
        "own" => new Dictionary<string, string> { ["inviter"] = "open-9" },
        _ => new Dictionary<string, string>(),
    };

    [Theory, MemberData(nameof(Endpoints))]
    public async Task Each_endpoint_answers_its_reply_shape(string method, string path, string? body, string header, string data)
    {
        var reply = await Send(method, path, body?.Replace("__CONTENT__", ArchiveContent), HeaderOf(header));

        Assert.Equal(200, reply.Status);
        // Status is the HTTP status and Code the number inside the reply record; a refusal can be
        // HTTP 200 with another code, so both are checked. The reply text is the failure message,
        // which shows the server's own words for a failing row.
        Assert.True(reply.Code == 200, reply.Text);
        Assert.Equal("success", (string?)reply.Json["msg"]);
        switch (data)
        {
            // Data is null both when the member is missing and when it is JSON null, so either
            // form passes.
            case "": Assert.Null(reply.Data); break;
            case "number": Assert.Equal(JsonValueKind.Number, reply.Data!.GetValueKind()); break;
            case "string": Assert.Equal(JsonValueKind.String, reply.Data!.GetValueKind()); break;
            default:
                // Both lists are sorted, so the order of members does not matter, but a missing or
                // additional one fails: "userInfo,rankList" matches rankList and userInfo either
                // way round.
                Assert.Equal(data.Split(',').Order(), reply.Data!.AsObject().Select(m => m.Key).Order());
                break;
        }
    }

    /// <summary>
    /// Columns are read by position: 3 is the header kind, 0 to 2 are method, path and body. If a
    /// column moves in Endpoints, change the indexes here too; the columns are all strings, so the
    /// casts would not show the mistake.
    /// </summary>
    public static TheoryData<string, string, string?> CommonHeaderEndpoints()
    {
        var rows = new TheoryData<string, string, string?>();
        foreach (var row in Endpoints)
            if ((string)row[3]! == "common") rows.Add((string)row[0]!, (string)row[1]!, (string?)row[2]);
        return rows;
    }

    [Theory, MemberData(nameof(CommonHeaderEndpoints))]
    public async Task Calls_with_the_common_header_are_refused_without_a_device_id(string method, string path, string? body)
    {
        // Works on a copy, since Common is shared by all tests. Only the header entry goes: the
        // redeem row still has a uuid in its query and the identity row one in its body, and both
        // must be refused all the same.
        var partial = new Dictionary<string, string>(Common);
        partial.Remove("uuid");

        var reply = await Send(method, path, body?.Replace("__CONTENT__", ArchiveContent), partial);

        Assert.Equal(400, reply.Code);
        Assert.Equal("missing header: uuid", (string?)reply.Json["msg"]);
        // For the event rows this shows that the header is checked before a report is kept.
        Assert.Empty(Server.Events.All);
    }

    [Fact]
    public async Task Unknown_paths_and_wrong_methods_are_http_errors()
    {
        // These are errors of HTTP itself, so Status is compared and the body is not parsed. In
        // the last address the Uri class folds the dot segments before sending, which leaves
        // data/comm/company/orvane/secret.txt.
        Assert.Equal(404, (await Send("GET", "mini/nothing/here")).Status);
        Assert.Equal(405, (await Send("POST", "tool/time", "")).Status);
        Assert.Equal(404, (await Send("GET", "data/comm/company/orvane/app/src/main/assets/../../../../secret.txt")).Status);
    }

    [Fact]
    public async Task A_doubled_slash_after_the_base_address_reads_as_one()
    {
        // Exchange joins the base address and the path as they are, and other calls pass no
        // leading slash, so this one doubles it. The recorded endpoint must come out without the
        // additional slash.
        var reply = await Send("GET", "/mini/archives/getArchivesCategory?gameVersion=1");

        Assert.Equal(2, (int)reply.Data!["archivesVersion"]!);
        Assert.Equal("mini/archives/getArchivesCategory", Server.Received[^1].Endpoint);
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_and_changes_nothing()
    {
        var content = Base64("""{"coins":"x"}""");
        // 17 << 20 is 17,825,792 characters of padding. It sits in a member of its own beside a
        // short, well-formed archive, so size is the reason for the refusal.
        var body = $$"""{"archivesVersion":"9","archivesContent":"{{content}}","pad":"{{new string('x', 17 << 20)}}"}""";

        // The server answers 413 as soon as it knows; the client may still be sending and then sees the connection close.
        try
        {
            var reply = await Send("POST", "mini/archives/saveArchives", body);
            Assert.Equal((413, 413), (reply.Status, reply.Code));
        }
        catch (HttpRequestException) { }

        // Reached whether the 413 arrived or the connection closed. The version must still be the
        // seeded 2 and not the 9 that was sent, the request must not be recorded, and the server
        // must go on answering.
        Assert.Equal(2, Server.Archives.VersionOf("open-1"));
        Assert.DoesNotContain(Server.Received, r => r.Endpoint == "mini/archives/saveArchives");
        Assert.Equal(200, (await Send("GET", "tool/time")).Code);
    }

    /// <summary>
    /// The rows tell apart a failure in the HTTP status, one only in the reply record, and a body
    /// that cannot be parsed.
    /// </summary>
    public static TheoryData<string, int, int> Faults => new()
    {
        // fault, HTTP status, reply code (0: the body is not JSON)
        { "http500", 500, 500 },
        { "code503", 200, 503 },
        { "malformed", 200, 0 },
    };

    [Theory, MemberData(nameof(Faults))]
    public async Task A_broken_endpoint_fails_as_switched_and_then_heals(string fault, int status, int code)
    {
        // With times: 1 the fault is used up by the first request, so the second succeeds without
        // a call to Heal.
        Server.Break("tool/time", fault switch
        {
            "http500" => Fault.HttpStatus(),
            "code503" => Fault.ReplyCode(503, "busy"),
            _ => Fault.Malformed,
        }, times: 1);

        var failed = await Send("GET", "tool/time");
        var next = await Send("GET", "tool/time");

        Assert.Equal(status, failed.Status);
        // Json parses on access, so the exception comes from the property and not from Send.
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // Throws would reject.
        if (code == 0) Assert.ThrowsAny<JsonException>(() => failed.Json);
        else Assert.Equal(code, failed.Code);
        Assert.Equal(200, next.Code);
    }

    [Fact]
    public async Task A_faulted_request_is_recorded_but_changes_nothing()
    {
        // The pattern covers levelRecord by its prefix, and Heal below must be given the same
        // pattern. The failed request shows up in Received but not among the reports, so after the
        // repeat there is exactly one report.
        Server.Break("mini/events/*", Fault.HttpStatus(502));

        var reply = await Send("POST", "mini/events/levelRecord", """{"level":"1"}""");

        Assert.Equal(502, reply.Status);
        Assert.Equal("mini/events/levelRecord", Assert.Single(Server.Received).Endpoint);
        Assert.Empty(Server.ReportsOf("levelRecord"));

        Server.Heal("mini/events/*");
        await Send("POST", "mini/events/levelRecord", """{"level":"1"}""");
        Assert.Single(Server.ReportsOf("levelRecord"));
    }

    [Fact]
    public async Task A_delayed_endpoint_outlasts_a_short_client_time_out()
    {
        Server.Break("tool/time", Fault.Delay(TimeSpan.FromSeconds(5)));
        // A client of its own is needed: the shared one waits 10 seconds and would sit out the
        // 5-second delay, while this one gives up after 300 ms. The call afterwards shows that
        // another endpoint is not held up.
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.GetAsync(Server.BaseUrl + "tool/time"));
        Assert.Equal(200, (await Send("GET", "mini/archives/getProvinceByIp")).Code);
    }

    [Fact]
    public async Task The_request_log_names_method_path_and_codes_but_no_query()
    {
        var lines = new List<string>();
        // The callback may run on another thread than the test, and List is not made for
        // concurrent writes, hence the lock.
        Server.RequestLog = l => { lock (lines) lines.Add(l); };

        await Send("GET", "ov/redeem/updateStatus?code=SECRET-CODE-1&uuid=uuid-1&openId=open-1");

        var line = Assert.Single(lines);
        // The code is not the seeded GIFT-0001, so the reply record says 404 while the HTTP status
        // stays 200; the line has to show both.
        Assert.StartsWith("GET /ov/redeem/updateStatus -> 200 code 404", line);
        Assert.DoesNotContain("SECRET", line);
    }
}
