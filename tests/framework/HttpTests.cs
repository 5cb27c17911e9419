/*
 * Exercises HttpManager against a real loopback server, so retries, encodings, time-outs and log
 * lines are checked on actual transfers. TestServer picks its answer by path and records each
 * request, while HttpTests passes the Ok and Fail callbacks, which append to _outcomes. Nothing
 * arrives until frames are stepped, so a test starts its requests, calls RunUntil and then
 * compares outcomes, server records and logs. Tests using relative addresses point the static
 * BaseUrl at the server just for the call and set it back to ClosedPort.Base afterwards.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

/// <summary>A real HTTP server on 127.0.0.1 recording what it was sent.</summary>
internal sealed class TestServer : LoopbackListener
{
    /// <summary>
    /// Concurrent collections are used because requests are handled off the test's thread while the
    /// test reads the counts.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _hits = new();
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;
    public ConcurrentQueue<(string Method, string Path, byte[] Body, string? ContentType, int HeaderCount)> Requests { get; } = new();

    protected override async Task Handle(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        // AddOrUpdate returns the new count, so n is 1 for the first request to a path. The
        // numbered "/fail" replies and the recovery of "/flaky" depend on that.
        int n = _hits.AddOrUpdate(path, 1, (_, v) => v + 1);
        using var body = new MemoryStream();
        // The body is read to its end before it is recorded, because the stream can be read once
        // and "/echo" needs the same bytes again.
        await ctx.Request.InputStream.CopyToAsync(body);
        Requests.Enqueue((ctx.Request.HttpMethod, path, body.ToArray(), ctx.Request.ContentType, ctx.Request.Headers.Count));
        switch (path)
        {
            case "/fail": await Reply(ctx, 500, "server says no #" + n); break;
            case "/flaky": await Reply(ctx, n == 1 ? 500 : 200, n == 1 ? "not yet" : "ok"); break;
            // Three seconds is longer than the one-second time-out of the test that uses it, yet
            // shorter than the usual five, so the outcome shows which setting was in force.
            case "/slow": await Task.Delay(3000); await Reply(ctx, 200, "late"); break;
            case "/echo": await Reply(ctx, 200, body.ToArray()); break;
            case "/secret": await Reply(ctx, 200, """{"code":200,"access_token":"tok-123","data":"kept"}"""); break;
            default: await Reply(ctx, 200, "ok"); break;
        }
    }
}

public sealed class HttpTests : IDisposable
{
    private readonly TestServer _server = new();
    private readonly FrameworkWorld _w = new();
    private readonly HttpManager _http = HttpManager.Instance;
    /// <summary>
    /// Taken while the test object is built, on the thread that then runs the test and steps the
    /// world; Record compares each callback's thread with it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<string> _outcomes = new();
    private bool _offMainThread;

    private Action<string> Ok => s => Record("ok:" + s);
    private Action<string> Fail => s => Record("fail:" + s);

    /// <summary>
    /// A callback on a foreign thread only sets a flag here, since an assertion thrown inside a
    /// callback could be swallowed by the code that called it. The test checks the flag afterwards.
    /// </summary>
    private void Record(string outcome)
    {
        if (Environment.CurrentManagedThreadId != _mainThread) _offMainThread = true;
        _outcomes.Add(outcome);
    }

    /// <summary>Steps the world until the callbacks came (and the routine ended), on wall time since transfers are real.</summary>
    private void RunUntil(Func<bool> done, double seconds = 10)
    {
        _w.Host.StepUntil(done, TimeSpan.FromSeconds(seconds));
        // The callback can come before the routine has finished, so two more frames let it end and
        // give an unwanted second callback the chance to show up.
        _w.Host.Run(2);
    }

    /// <summary>
    /// One entry per finished attempt, in logging order, so a test can read the sequence of
    /// attempts from it.
    /// </summary>
    private string[] DoneLines => _w.Logs.Texts.Where(t => t.StartsWith("OVFM.HttpManager.", StringComparison.Ordinal) && t.Contains(".done = ")).ToArray();

    /// <summary>
    /// The number logged is what is left after the attempt: loop 3 against "/fail" logs 2, 1, 0,
    /// while "/flaky" succeeds on its second request and stops at 1. Zero or a negative loop still
    /// sends one request, logged as -1 for 0 and -5 for -4.
    /// </summary>
    [Theory]
    [InlineData("/fail", 3, 3, "fail:server says no #3", new[] { 2, 1, 0 })]
    [InlineData("/flaky", 3, 2, "ok:ok", new[] { 2, 1 })]
    [InlineData("/ok", 1, 1, "ok:ok", new[] { 0 })]
    [InlineData("/fail", 0, 1, "fail:server says no #1", new[] { -1 })]
    [InlineData("/fail", -4, 1, "fail:server says no #1", new[] { -5 })]
    public void Attempts_are_bounded_by_loop_and_one_callback_comes_once(string path, int loop, int requests, string outcome, int[] loopTails)
    {
        var routine = _http.Get(_server.Url(path), Ok, Fail, null, loop);
        RunUntil(() => _outcomes.Count > 0);
        Assert.Equal([outcome], _outcomes);
        Assert.Equal(requests, _server.Hits(path));
        // Slicing from the last " loop = " leaves only the counter, so a response body containing
        // the same text could not confuse the comparison.
        Assert.Equal(loopTails.Select(n => " loop = " + n), DoneLines.Select(l => l[l.LastIndexOf(" loop = ", StringComparison.Ordinal)..]));
        Assert.True(routine!.IsDone);
        Assert.False(_offMainThread);
    }

    [Theory]
    [InlineData("plain ascii")]
    [InlineData("中文 and 日本語")]
    [InlineData("emoji 🎰🃏")]
    [InlineData("quotes \" and backslashes \\ and a tab\t")]
    public void Post_bodies_go_out_and_come_back_byte_exact(string value)
    {
        // Post4 sends the string as it stands to a full address, while Post1 below turns a
        // dictionary into JSON and takes an address relative to BaseUrl.
        _http.Post4(_server.Url("/echo"), value, Ok, Fail);
        RunUntil(() => _outcomes.Count > 0);
        Assert.Equal(["ok:" + value], _outcomes);
        Assert.Equal(Encoding.UTF8.GetBytes(value), _server.Requests.Single().Body);

        _outcomes.Clear();
        FrameworkConfig.BaseUrl = _server.Url("/");
        // BaseUrl can be restored before the response arrives because the address is put together
        // during the call itself.
        try { _http.Post1("echo", new Dictionary<string, string> { ["a"] = value }, Ok, Fail); }
        finally { FrameworkConfig.BaseUrl = ClosedPort.Base; }
        RunUntil(() => _outcomes.Count > 0);
        var json = "{\"a\":\"" + value.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\t", "\\t") + "\"}";
        Assert.Equal(Encoding.UTF8.GetBytes(json), _server.Requests.Last().Body);
        // Checks the hand-built JSON itself, so that a mistake in the expectation cannot pass as a
        // correct body.
        Assert.Equal(value, System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("a").GetString());
    }

    [Fact]
    public void Post1_without_pairs_sends_an_empty_body_and_put_sends_only_its_content_type()
    {
        FrameworkConfig.BaseUrl = _server.Url("/");
        try
        {
            _http.Post1("ok", null, Ok, Fail);
            _http.Put1("ok", Ok, Fail);
        }
        finally { FrameworkConfig.BaseUrl = ClosedPort.Base; }
        // Both requests are under way together and may reach the server in either order, which is
        // why they are then picked by method and not by position.
        RunUntil(() => _outcomes.Count == 2);
        var post = _server.Requests.Single(r => r.Method == "POST");
        var put = _server.Requests.Single(r => r.Method == "PUT");
        Assert.Empty(post.Body);
        Assert.Empty(put.Body);
        Assert.Equal("text/json;charset=utf-8", put.ContentType);
    }

    [Fact]
    public void The_time_out_comes_from_the_setting_when_the_request_starts()
    {
        // The setting is 1 only while Get is called and is back at 5 before any attempt times out.
        // If it were read later, "/slow" would answer after three seconds and the outcome would be
        // "ok:late".
        FrameworkConfig.HttpTimeout = 1;
        float start = Time.unscaledTime;
        try { _http.Get(_server.Url("/slow"), Ok, Fail, null, 2); }
        finally { FrameworkConfig.HttpTimeout = 5; }
        RunUntil(() => _outcomes.Count > 0);
        Assert.Equal(["fail:"], _outcomes);
        Assert.InRange(Time.unscaledTime - start, 2f, 2.5f);   // two attempts of one second each, on the loop's clock
    }

    [Fact]
    public void A_refused_connection_fails_with_an_empty_body()
    {
        // No listener is started on this port, so both attempts are refused and there is no
        // response text to hand to the failure callback.
        _http.Get("http://127.0.0.1:" + LoopbackListener.FreePort() + "/", Ok, Fail, null, 2);
        RunUntil(() => _outcomes.Count > 0);
        Assert.Equal(["fail:"], _outcomes);
    }

    /// <summary>
    /// Line breaks in a value and a space in a name are not allowed in HTTP headers, so such a
    /// request has to be turned down before anything is sent.
    /// </summary>
    [Theory]
    [InlineData("X-Game", "casino\r\nX-Injected: 1")]
    [InlineData("X-Game", "casino\nmore")]
    [InlineData("Bad Name", "casino")]
    public void A_request_that_cannot_be_sent_fails_once_a_frame_later_saying_why(string name, string value)
    {
        var header = new Dictionary<string, string> { [name] = value };
        _http.Get(_server.Url("/ok"), Ok, Fail, header, 3);
        _http.Post4(_server.Url("/ok"), "body", Ok, Fail, header);
        // The failure must not run inside the call that starts the request; it comes only once
        // frames are stepped.
        Assert.Empty(_outcomes);
        _w.Host.Run(5);
        // One failure for each of the two calls: the loop of 3 given to Get does not repeat a
        // request that could never be sent.
        Assert.Equal(2, _outcomes.Count);
        Assert.All(_outcomes, o => Assert.StartsWith("fail:request not sent: ", o));
        Assert.Contains(_outcomes, o => o.Contains(name, StringComparison.Ordinal));
        Assert.Empty(_server.Requests);
        Assert.Empty(_w.Logs.Errors);
    }

    [Fact]
    public void Without_a_routine_host_a_request_still_gets_its_failure()
    {
        // Removing the object that runs routines leaves Get with nothing to start, so it returns
        // null. The caller must still hear of the failure within the next frames.
        EngineObject.DestroyImmediate(RoutineManager.Instance.GetRunObject()!.gameObject);
        Assert.Null(_http.Get(_server.Url("/ok"), Ok, Fail));
        _w.Host.Run(2);
        Assert.Equal(["fail:request not sent: no routine host to run the request"], _outcomes);
    }

    [Fact]
    public void Form_posts_send_their_fields_url_encoded_once()
    {
        var form = new WebForm();
        form.AddField("name", "Lucky 7");
        form.AddField("note", "a&b=c 中");
        form.AddField("empty", null);
        _http.Post(_server.Url("/echo"), form, Ok, Fail, new Dictionary<string, string> { ["X-Game"] = "casino" });
        FrameworkConfig.BaseUrl = _server.Url("/");
        try { _http.Post2("fail", new WebForm(), Ok, Fail); }
        finally { FrameworkConfig.BaseUrl = ClosedPort.Base; }
        RunUntil(() => _outcomes.Count == 2);

        // A space becomes +, & becomes %26, = becomes %3D and 中 becomes its three UTF-8 bytes E4
        // B8 AD; the null field is sent with an empty value. A second encoding pass would turn %26
        // into %2526.
        const string encoded = "name=Lucky+7&note=a%26b%3Dc+%E4%B8%AD&empty=";
        // The two requests can finish in either order, so the successful one is sorted to the
        // front; true sorts after false, hence the descending order.
        Assert.Equal(["ok:" + encoded, "fail:server says no #1"], _outcomes.OrderByDescending(o => o.StartsWith("ok:", StringComparison.Ordinal)));
        var echo = _server.Requests.Single(r => r.Path == "/echo");
        Assert.Equal(("POST", "application/x-www-form-urlencoded"), (echo.Method, echo.ContentType));
        // Form posts are not retried: a 500 reply leads to one request and one failure.
        Assert.Equal(1, _server.Hits("/fail"));
        Assert.Contains("OVFM.HttpManager.Post.done = " + _server.Url("/echo") + " result:" + encoded, _w.Logs.Texts);
        Assert.Empty(_server.Requests.Single(r => r.Path == "/fail").Body);
    }

    [Fact]
    public void A_throwing_success_callback_is_logged_and_no_failure_follows()
    {
        // The typed parameter picks the text overload of Get; there is another taking byte[],
        // which the file test uses.
        _http.Get(_server.Url("/ok"), (string _) => throw new InvalidOperationException("caller bug"), Fail);
        RunUntil(() => _w.Logs.Errors.Any());
        Assert.Contains(_w.Logs.Errors, e => e.Contains("caller bug"));
        // Extra frames leave room for a late call of Fail, which must not follow a success
        // callback that threw.
        _w.Host.Run(5);
        Assert.Empty(_outcomes);
    }

    [Fact]
    public void A_file_address_reads_text_and_bytes()
    {
        var file = Path.Combine(Path.GetTempPath(), "fw-http-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, "saved 存档");
        try
        {
            // Stays null until the byte callback runs, so the wait below can tell that both reads
            // are done.
            byte[]? bytes = null;
            _http.Get(new Uri(file).AbsoluteUri, Ok, Fail);
            _http.Get(new Uri(file).AbsoluteUri, (byte[] b) => bytes = b, Fail);
            RunUntil(() => _outcomes.Count > 0 && bytes != null);
            Assert.Equal(["ok:saved 存档"], _outcomes);
            Assert.Equal(File.ReadAllBytes(file), bytes);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Logged_lines_hide_credentials_and_keep_the_rest()
    {
        var header = new Dictionary<string, string> { ["Authorization"] = "Bearer s3cr3t", ["X-Game"] = "casino", ["token"] = "t0k" };
        // The address, the headers and the response each hold something to hide next to something
        // to keep, so both log lines can be compared in full.
        _http.Get(_server.Url("/secret?sign=abc123&id=7"), Ok, Fail, header);
        RunUntil(() => _outcomes.Count > 0);
        var lines = _w.Logs.Texts.Where(t => t.StartsWith("OVFM.HttpManager.", StringComparison.Ordinal)).ToArray();
        var url = _server.Url("/secret?sign=***&id=7");
        Assert.Equal(
        [
            "OVFM.HttpManager.Get.url = " + url + " header:{\"Authorization\":\"***\",\"X-Game\":\"casino\",\"token\":\"***\"}",
            "OVFM.HttpManager.Get.done = " + url + " result:{\"code\":200,\"access_token\":\"***\",\"data\":\"kept\"} loop = 0",
        ], lines);
        Assert.Contains("tok-123", _outcomes.Single());   // the caller still gets the real body
    }

    /// <summary>
    /// A sensitive key loses its whole value, be it object, array, null or an unclosed string, and
    /// JSON nested inside strings is searched too, keeping its escape level. A "code" of 200 in
    /// JSON stays readable, while code=RC-9 in a form body is hidden. Text that only looks like
    /// JSON, such as "{not json", passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"token":{"v":"abc"},"n":1}""", """{"token":"***","n":1}""")]
    [InlineData("""{"apiKey":["abc",{"x":"y"}], "ok":true}""", """{"apiKey":"***", "ok":true}""")]
    [InlineData("""{"token":null}""", """{"token":"***"}""")]
    [InlineData("""{"data":"{\"token\":\"abc\",\"gold\":5}"}""", """{"data":"{\"token\":\"***\",\"gold\":5}"}""")]
    [InlineData("""{"d":"{\"e\":\"{\\\"sign\\\":\\\"s\\\"}\"}"}""", """{"d":"{\"e\":\"{\\\"sign\\\":\\\"***\\\"}\"}"}""")]
    [InlineData("""[{"uuid":"u-1","openId":"o-2","umid":"m-3","redeemCode":"RC","pi":"p"}]""", """[{"uuid":"***","openId":"***","umid":"***","redeemCode":"***","pi":"***"}]""")]
    [InlineData("""{"code":200,"msg":"{not json","data":"{\"id\":1}"}""", """{"code":200,"msg":"{not json","data":"{\"id\":1}"}""")]
    [InlineData("{\"token\":\"unclosed", "{\"token\":\"***\"")]
    [InlineData("id=7&password=hunter2&openid=o1&code=RC-9", "id=7&password=***&openid=***&code=***")]
    public void Credentials_are_hidden_whole_whatever_their_shape(string body, string logged)
    {
        Assert.Equal(logged, LogMask.Body(body));
    }

    /// <summary>
    /// In the third row the JSON inside the data parameter is decoded, masked and encoded again, so
    /// its asterisks come out as %2A; a parameter hidden directly shows plain ***.
    /// </summary>
    [Theory]
    [InlineData("http://h/p?sig=abc&id=7", "http://h/p?sig=***&id=7")]
    [InlineData("http://h/ov/redeem?code=RC-1&uuid=u%201&openId=o-2&mode=x", "http://h/ov/redeem?code=***&uuid=***&openId=***&mode=x")]
    [InlineData("http://h/p?data=%7B%22token%22%3A%22abc%22%7D&n=1", "http://h/p?data=%7B%22token%22%3A%22%2A%2A%2A%22%7D&n=1")]
    [InlineData("http://h/p", "http://h/p")]
    public void Query_strings_hide_credentials_and_the_players_ids(string url, string logged)
    {
        Assert.Equal(logged, LogMask.Url(url));
    }

    [Fact]
    public void With_the_engine_logger_off_nothing_is_logged_and_requests_still_run()
    {
        // Building the world has already logged lines, so they are cleared before the empty check.
        // Log.Enabled is static and has to be switched back on even if the request fails.
        _w.Logs.Clear();
        Log.Enabled = false;
        try
        {
            _http.Get(_server.Url("/ok"), Ok, Fail, new Dictionary<string, string> { ["a"] = "b" });
            RunUntil(() => _outcomes.Count > 0);
        }
        finally { Log.Enabled = true; }
        Assert.Equal(["ok:ok"], _outcomes);
        Assert.Empty(_w.Logs.Lines);
    }

    public void Dispose()
    {
        _w.Dispose();
        _server.Dispose();
    }
}
