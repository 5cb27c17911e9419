/*
 * Checks WebRequest from sending to result against a real local server, and against files on disk.
 * A test creates a HeadlessHost, starts a LocalServer with a handler, sends, and steps frames
 * until the operation is done. The transfer runs in the background, but its end is posted to
 * MainThreadQueue and takes effect only when the host steps, so a request never finishes without
 * frames unless it is aborted. Handlers run on other threads, and the tests look at what they
 * captured after the request has ended.
 */
using System.Collections;
using System.Net;
using System.Text;

namespace Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// Steps frames until the operation ends, and fails the test if that takes longer than the
    /// given seconds.
    /// </summary>
    private static void StepUntilDone(HeadlessHost host, WebRequestOperation op, double seconds = 10)
        => Assert.True(host.StepUntil(() => op.isDone, TimeSpan.FromSeconds(seconds)), "the request did not end in time");

    /// <summary>
    /// Sends back what the server saw: the method, token and content type as headers, and the body
    /// after "echo:". A HEAD request gets an empty body, since such an answer may not carry one.
    /// </summary>
    private static async Task Echo(HttpListenerContext ctx, CancellationToken _)
    {
        var req = ctx.Request;
        using var reader = new StreamReader(req.InputStream, Encoding.UTF8);
        var body = await reader.ReadToEndAsync(CancellationToken.None);
        ctx.Response.AddHeader("X-Method", req.HttpMethod);
        ctx.Response.AddHeader("X-Echo", req.Headers["X-Token"] ?? "");
        ctx.Response.AddHeader("X-Content-Type", req.ContentType ?? "(none)");
        await LocalServer.Reply(ctx, 200, req.HttpMethod == "HEAD" ? "" : "echo:" + body);
    }

    [Fact]
    public void Post_sends_body_and_headers_and_reads_the_answer()
    {
        var host = new HeadlessHost();
        using var server = new LocalServer(Echo);
        using var request = WebRequest.Post(server.Url("/echo"), "héllo", "application/json");
        request.SetRequestHeader("X-Token", "abc");
        var op = request.SendWebRequest();
        // Holds however fast the server is, because no frame has been stepped since sending.
        Assert.False(op.isDone);
        StepUntilDone(host, op);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("echo:héllo", request.downloadHandler.text);
        Assert.Equal(Encoding.UTF8.GetBytes("echo:héllo"), request.downloadHandler.data);
        // The server sent "X-Echo", so looking up a response header must ignore case.
        Assert.Equal("abc", request.GetResponseHeader("x-echo"));
        Assert.Equal("application/json", request.GetResponseHeader("X-Content-Type"));
        Assert.Equal("POST", request.GetResponseHeaders()["X-Method"]);
        Assert.Equal(1f, op.progress);
    }

    [Fact]
    public void A_transfer_that_ends_after_the_world_was_reset_is_not_counted_off_the_new_world()
    {
        // Holds the server's answer back until the test has replaced the world, so the transfer is
        // certain to end afterwards.
        var reply = new TaskCompletionSource();
        var host = new HeadlessHost();
        using var server = new LocalServer(async (ctx, _) =>
        {
            await reply.Task;
            await LocalServer.Reply(ctx, 200, "late");
        });
        using var request = new WebRequest(server.Url("/late"));
        request.SendWebRequest();
        Assert.Equal(1, WebRequest.InFlightCount);

        // A new host resets the count to 0 while the old transfer is still open. When that one
        // ends, the count must stay at 0 and not drop to -1.
        host = new HeadlessHost();
        Assert.Equal(0, WebRequest.InFlightCount);
        reply.SetResult();
        Assert.True(host.StepUntil(() => request.isDone, TimeSpan.FromSeconds(10)), "the request did not end in time");
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    [Theory]
    [InlineData("GET", "echo:")]
    [InlineData("PUT", "echo:")]
    [InlineData("DELETE", "echo:")]
    [InlineData("HEAD", "")]
    public void Each_method_reaches_the_server(string method, string expectedBody)
    {
        var host = new HeadlessHost();
        using var server = new LocalServer(Echo);
        // The method is given in lower case and must reach the server in upper case, as the echoed
        // header shows.
        using var request = new WebRequest(server.Url("/m"), method.ToLowerInvariant());
        StepUntilDone(host, request.SendWebRequest());
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(method, request.GetResponseHeader("X-Method"));
        Assert.Equal(expectedBody, request.downloadHandler.text);
    }

    [Theory]
    [InlineData("GET", null, "application/json", "application/json")] // a content type without a body
    [InlineData("POST", "raw", null, "application/octet-stream")] // raw bytes default
    [InlineData("PUT", "x", "text/json;charset=utf-8", "text/json;charset=utf-8")]
    [InlineData("GET", null, null, "(none)")]
    public void Content_type_reaches_the_server(string method, string? body, string? contentType, string expected)
    {
        var host = new HeadlessHost();
        using var server = new LocalServer(Echo);
        using var request = new WebRequest(server.Url("/ct"), method) { uploadData = body == null ? null : Encoding.UTF8.GetBytes(body) };
        if (contentType != null) request.SetRequestHeader("Content-Type", contentType);
        StepUntilDone(host, request.SendWebRequest());
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(expected, request.GetResponseHeader("X-Content-Type"));
        // Adding a null body to a string adds nothing, so the rows without a body expect just
        // "echo:".
        Assert.Equal("echo:" + body, request.downloadHandler.text);
    }

    [Fact]
    public void Header_values_outside_ascii_arrive_as_utf8_and_line_breaks_are_refused()
    {
        var host = new HeadlessHost();
        byte[]? seen = null;
        using var server = new LocalServer(async (ctx, _) =>
        {
            // The listener reads header bytes as Latin-1, so this gives back the bytes on the wire.
            seen = Encoding.Latin1.GetBytes(ctx.Request.Headers["X-Name"] ?? "");
            await LocalServer.Reply(ctx, 200, "ok");
        });
        using var request = WebRequest.Get(server.Url("/h"));
        // Seven characters become 11 bytes in UTF-8: two for "ë", three each for the Chinese ones
        // and one for each of the others.
        request.SetRequestHeader("X-Name", "Zoë 中文");
        StepUntilDone(host, request.SendWebRequest());
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal("Zoë 中文", Encoding.UTF8.GetString(seen!));

        using var other = WebRequest.Get(server.Url("/h"));
        // The line break would start a second header on the wire, so the value is refused when
        // set, before anything is sent. A space is likewise not allowed in a header name.
        Assert.Throws<ArgumentException>(() => other.SetRequestHeader("X-Name", "a\r\nX-Injected: 1"));
        Assert.Throws<ArgumentException>(() => other.SetRequestHeader("Bad Name", "v"));
    }

    [Fact]
    public void Server_error_status_is_a_protocol_error_with_a_readable_body()
    {
        var host = new HeadlessHost();
        using var server = new LocalServer((ctx, _) => LocalServer.Reply(ctx, 404, "{\"code\":404}"));
        using var request = WebRequest.Get(server.Url("/missing"));
        StepUntilDone(host, request.SendWebRequest());
        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        Assert.Contains("404", request.error);
        // An error status does not discard the body, so a caller can still read the server's
        // explanation.
        Assert.Equal("{\"code\":404}", request.downloadHandler.text);
    }

    [Fact]
    public void Refused_connection_and_malformed_address_are_connection_errors()
    {
        var host = new HeadlessHost();
        // FreePort has closed its listener again by now, so nothing answers there.
        using var refused = WebRequest.Get($"http://127.0.0.1:{LocalServer.FreePort()}/");
        using var malformed = WebRequest.Get("not a url");
        var a = refused.SendWebRequest();
        // A malformed address does not throw on sending; it comes back as a result, like a refused
        // connection.
        var b = malformed.SendWebRequest();
        StepUntilDone(host, a);
        StepUntilDone(host, b);
        Assert.Equal(WebRequestResult.ConnectionError, refused.result);
        Assert.Equal(0, refused.responseCode);
        Assert.Equal("Cannot connect to destination host", refused.error);
        Assert.Equal("", refused.downloadHandler.text);
        Assert.Equal(WebRequestResult.ConnectionError, malformed.result);
    }

    [Fact]
    public void A_server_that_does_not_answer_times_out()
    {
        var host = new HeadlessHost();
        using var server = new LocalServer(async (ctx, stop) =>
        {
            // The stop token ends this wait when the server is disposed, so the test does not
            // leave it running for ten seconds.
            await Task.Delay(10_000, stop);
            await LocalServer.Reply(ctx, 200, "late");
        });
        using var request = WebRequest.Get(server.Url("/slow"));
        request.timeout = 1;
        var op = request.SendWebRequest();
        // The time-out runs on the loop's clock: a second of frames, however fast they are stepped.
        host.Run(59);
        Assert.False(op.isDone);
        StepUntilDone(host, op);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
        // The clock started with this test's host, so it reads the time-out's second plus at most
        // a short delay.
        Assert.InRange(Time.unscaledTime, 1f, 1.5f);
    }

    /// <summary>
    /// A time-out of 0 sets no limit. The body is spread over at least 600 ms of real time, and
    /// with a limit of 1 the frames reach their second before it is complete.
    /// </summary>
    [Theory]
    [InlineData(0, WebRequestResult.Success)]
    [InlineData(120, WebRequestResult.Success)]
    [InlineData(1, WebRequestResult.ConnectionError)] // the headers came in time, the whole body did not
    public void A_slowly_arriving_body_reports_progress_and_obeys_the_time_out(int timeout, WebRequestResult expected)
    {
        const int chunks = 6, chunkSize = 1000;
        const int delayMs = 120;
        var host = new HeadlessHost();
        using var server = new LocalServer(async (ctx, stop) =>
        {
            // Declaring all 6000 bytes at the start lets the client work out its progress: one
            // chunk of 1000 is about 0.17.
            ctx.Response.ContentLength64 = chunks * chunkSize;
            var chunk = new byte[chunkSize];
            Array.Fill(chunk, (byte)'x');
            for (int i = 0; i < chunks; i++)
            {
                await ctx.Response.OutputStream.WriteAsync(chunk, stop);
                // Without the flush, chunks could be gathered and sent together, leaving no
                // partial progress to observe.
                await ctx.Response.OutputStream.FlushAsync(stop);
                await Task.Delay(delayMs, stop);
            }
        });
        using var request = WebRequest.Get(server.Url("/drip"));
        request.timeout = timeout;
        var op = request.SendWebRequest();
        var seen = new List<float>();
        // Serves as the stop condition and the recorder in one. It records only while the
        // operation is open, so the closing value is not in the list.
        bool Progress() { if (!op.isDone) seen.Add(op.progress); return op.isDone; }
        // The first chunk is in before the loop's second runs out; then the frames run on until the end.
        Assert.True(host.StepUntil(() => op.progress > 0f, TimeSpan.FromSeconds(10)));
        Assert.True(host.StepUntil(Progress, TimeSpan.FromSeconds(15)), "the request did not end in time");

        Assert.Equal(expected, request.result);
        // Comparing the list with its sorted copy allows equal neighbours but no step down.
        Assert.Equal(seen.OrderBy(p => p), seen); // never goes back
        Assert.Contains(seen, p => p > 0f && p < 1f);
        if (expected == WebRequestResult.Success)
            Assert.Equal(chunks * chunkSize, request.downloadHandler.data.Length);
        else
        {
            Assert.Equal("Request timeout", request.error);
            Assert.InRange(request.downloadHandler.data.Length, 1, chunks * chunkSize - 1); // what arrived stays readable
        }
    }

    /// <summary>
    /// Waits for an operation in a coroutine and notes the frame, thread and text it finds on
    /// resuming. Op must be set before the routine starts, because it is the first thing yielded;
    /// -1 means the routine has not resumed.
    /// </summary>
    private sealed class Waiter : Component
    {
        public WebRequestOperation? Op;
        public int ResumedFrame = -1, ResumedThread = -1;
        public string? Text;

        public IEnumerator Wait()
        {
            yield return Op;
            ResumedFrame = Time.frameCount;
            ResumedThread = Environment.CurrentManagedThreadId;
            Text = Op!.webRequest.downloadHandler.text;
        }
    }

    [Fact]
    public void A_routine_and_the_completed_event_see_the_end_on_the_main_thread_in_a_later_frame()
    {
        var host = new HeadlessHost();
        using var server = new LocalServer((ctx, _) => LocalServer.Reply(ctx, 200, "done"));
        using var request = WebRequest.Get(server.Url("/r"));
        var op = request.SendWebRequest();
        int eventThread = -1, eventCalls = 0, sentFrame = Time.frameCount;
        op.completed += o => { eventCalls++; eventThread = Environment.CurrentManagedThreadId; };
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        waiter.Op = op;
        waiter.StartCoroutine(waiter.Wait());
        // Even a fast server cannot finish inside the sending frame: its end waits for the next one.
        Assert.True(MainThreadQueue.WaitForPost(TimeSpan.FromSeconds(10)));
        Assert.False(op.isDone);
        StepUntilDone(host, op);
        // One more frame gives the coroutine time to resume after the operation is done.
        host.Step();

        // The test's own thread steps the host, so it is the main thread that the routine and the
        // event must run on.
        int main = Environment.CurrentManagedThreadId;
        Assert.True(waiter.ResumedFrame > sentFrame);
        Assert.Equal(main, waiter.ResumedThread);
        Assert.Equal("done", waiter.Text);
        Assert.Equal(1, eventCalls);
        Assert.Equal(main, eventThread);
        int late = 0;
        op.completed += _ => late++;
        Assert.Equal(1, late); // added after the end: runs at once
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_only_once()
    {
        var host = new HeadlessHost();
        using var server = new LocalServer(async (ctx, stop) =>
        {
            await Task.Delay(10_000, stop);
            await LocalServer.Reply(ctx, 200, "late");
        });
        // Declared without using, because the test disposes the request itself at the end to check
        // that sending is then refused.
        var request = WebRequest.Get(server.Url("/a"));
        var op = request.SendWebRequest();
        int calls = 0;
        op.completed += _ => calls++;
        host.Run(3);
        request.Abort();
        // No frame is stepped between Abort and this check: the end is set, and the event raised,
        // within the call.
        Assert.True(op.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        // The cancelled transfer still posts its own end; it must change nothing.
        Assert.True(MainThreadQueue.WaitForPost(TimeSpan.FromSeconds(10)));
        host.Run(5);
        // Still 1 after the late post was handled, so the event did not fire a second time.
        Assert.Equal(1, calls);
        Assert.Equal("Request aborted", request.error);
        request.Dispose();
        Assert.Throws<ObjectDisposedException>(() => request.SendWebRequest());
    }

    /// <summary>
    /// Makes an 8 x 4 picture with a red left half (x 0 to 3) and a blue right half.
    /// </summary>
    private static Texture2D Checker()
    {
        var t = new Texture2D(8, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, x < 4 ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 0f, 1f, 1f));
        return t;
    }

    /// <summary>
    /// PNG is lossless and must match exactly; JPG changes colours, so a channel may be off by up
    /// to 40 of 255.
    /// </summary>
    [Theory]
    [InlineData("png", 0)]
    [InlineData("jpg", 40)]
    public void Texture_download_decodes_png_and_jpg(string format, int tolerance)
    {
        var host = new HeadlessHost();
        var source = Checker();
        var bytes = format == "png" ? source.EncodeToPNG() : source.EncodeToJPG(95);
        using var server = new LocalServer(async (ctx, _) =>
        {
            ctx.Response.ContentType = "image/" + format;
            await ctx.Response.OutputStream.WriteAsync(bytes, CancellationToken.None);
        });
        using var request = WebRequest.GetTexture(server.Url("/img." + format));
        StepUntilDone(host, request.SendWebRequest());

        Assert.Equal(WebRequestResult.Success, request.result);
        var t = DownloadHandlerTexture.GetContent(request);
        Assert.NotNull(t);
        Assert.Equal((8, 4), (t!.width, t.height));
        // Two points from the red half and two from the blue one, none beside the border between x
        // 3 and 4, where JPG blurs the colours.
        foreach (var (x, y) in new[] { (0, 0), (1, 2), (6, 1), (7, 3) })
        {
            var expected = source.GetPixel(x, y);
            var got = t.GetPixel(x, y);
            Assert.InRange(Math.Abs(got.R8 - expected.R8), 0, tolerance);
            Assert.InRange(Math.Abs(got.B8 - expected.B8), 0, tolerance);
        }
        // Decoding leaves the downloaded bytes readable as they arrived.
        Assert.Equal(bytes, request.downloadHandler.data);
    }

    [Fact]
    public void A_body_that_is_not_an_image_is_a_data_processing_error()
    {
        var host = new HeadlessHost();
        using var server = new LocalServer((ctx, _) => LocalServer.Reply(ctx, 200, "<html>"));
        using var request = WebRequest.GetTexture(server.Url("/x.png"));
        StepUntilDone(host, request.SendWebRequest());
        // The transfer itself went well, hence code 200; only the decoding failed. The texture is
        // then null, but the body can still be read as text.
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(DownloadHandlerTexture.GetContent(request));
        Assert.Equal("<html>", request.downloadHandler.text);
    }

    /// <summary>
    /// A plain path works like a file address, and a missing file counts as a connection error.
    /// </summary>
    [Theory]
    [InlineData("file://", true)]
    [InlineData("", true)]
    [InlineData("file://", false)]
    public void File_addresses_are_read_from_disk(string prefix, bool exists)
    {
        var host = new HeadlessHost();
        var dir = Directory.CreateTempSubdirectory("web-file-");
        try
        {
            // The space in the name goes into the address unescaped and must still find the file.
            var path = Path.Combine(dir.FullName, "a b.txt");
            if (exists) File.WriteAllText(path, "本地 text");
            using var request = WebRequest.Get(prefix + path);
            StepUntilDone(host, request.SendWebRequest());
            if (exists)
            {
                Assert.Equal(WebRequestResult.Success, request.result);
                // No server is involved here, yet a file that was read reports 200 like a
                // successful HTTP answer.
                Assert.Equal(200, request.responseCode);
                Assert.Equal("本地 text", request.downloadHandler.text);
            }
            else
            {
                Assert.Equal(WebRequestResult.ConnectionError, request.result);
                Assert.Equal("", request.downloadHandler.text);
                Assert.NotNull(request.error);
            }
        }
        finally { dir.Delete(true); }
    }
}
