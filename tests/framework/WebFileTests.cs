/*
 * Exercises GI.Assets.LoadWebFile against two loopback servers and checks the form of streaming
 * asset paths. The HTTP listener answers /gone with a 404 and other paths with a slow five-part
 * body, while the bare TCP listener stays silent to provoke timeouts. Both are started in the
 * constructor, so they are up before a test body runs, and Dispose stops them. A test starts a
 * download, steps the host until the callback has stored a result, and then inspects that result.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public sealed class WebFileTests : IDisposable
{
    /// <summary>
    /// The full body is 16384 * 5 = 81920 bytes, sent in parts so that progress passes through
    /// several values.
    /// </summary>
    private const int Chunk = 16 * 1024, Chunks = 5;

    private readonly HttpListener _listener = new();
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number exists only after Start, so the
    /// tests read it from LocalEndpoint.
    /// </summary>
    private readonly TcpListener _silent = new(IPAddress.Loopback, 0);
    private readonly FrameworkWorld _w = new();
    private readonly int _port = LoopbackListener.FreePort();

    public WebFileTests()
    {
        _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
        _listener.Start();
        // Not awaited: the loop ends when the listener stops, because the pending GetContextAsync
        // then throws.
        _ = Task.Run(Serve);
        // Accepts connections and never answers.
        _silent.Start();
    }

    public void Dispose()
    {
        _w.Dispose();
        _listener.Stop();
        _listener.Close();
        _silent.Stop();
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Each request gets its own task, so a slow body does not hold up the next accept.
            _ = Task.Run(async () =>
            {
                try
                {
                    var path = ctx.Request.Url!.AbsolutePath;
                    if (path == "/gone")
                    {
                        ctx.Response.StatusCode = 404;
                        // The error answer has a body, so a test can check that text is filled
                        // even when success is false.
                        await ctx.Response.OutputStream.WriteAsync("not here"u8.ToArray());
                        return;
                    }
                    // Declared before the first write, which gives the client a total to measure
                    // progress against.
                    ctx.Response.ContentLength64 = Chunk * Chunks;
                    for (int i = 0; i < Chunks; i++)
                    {
                        await ctx.Response.OutputStream.WriteAsync(new byte[Chunk].Select(_ => (byte)'a').ToArray());
                        await ctx.Response.OutputStream.FlushAsync();
                        // Five pauses of 60 ms stretch the body over about 300 ms.
                        await Task.Delay(60);
                    }
                }
                // The client under test cancels downloads part way: the write then fails, and so may the close.
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
                finally { try { ctx.Response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { } }
            });
        }
    }

    /// <summary>
    /// Returns without throwing when the time runs out, which the stopped download test relies on.
    /// Other callers must assert the outcome themselves.
    /// </summary>
    private void RunUntil(Func<bool> done, double seconds = 10) => _w.Host.StepUntil(done, TimeSpan.FromSeconds(seconds));

    [Fact]
    public void A_download_reports_rising_progress_each_frame_and_delivers_the_body()
    {
        var seen = new List<(int Frame, float Progress)>();
        var result = new LoadWebFileResult { timeout = 30 };
        result.onProgressChange = p => seen.Add((Time.frameCount, p));
        LoadWebFileResult? delivered = null;
        RoutineManager.Instance.StartRoutine(GI.Assets.LoadWebFile($"http://127.0.0.1:{_port}/file", result, r => delivered = r));
        RunUntil(() => delivered != null);

        Assert.Same(result, delivered);
        Assert.True(result.success);
        Assert.Equal(Chunk * Chunks, result.data.Length);
        Assert.Equal(new string('a', Chunk * Chunks), result.text);
        Assert.Contains("+++++++++TimeOut:30", _w.Logs.Texts);
        Assert.True(seen.Count > 3);
        // As many distinct frames as entries means no frame reported twice.
        Assert.Equal(seen.Count, seen.Select(s => s.Frame).Distinct().Count());
        // Equality with the sorted copy shows that progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(seen.Select(s => s.Progress).Order(), seen.Select(s => s.Progress));
        Assert.True(seen[^1].Progress > seen[0].Progress);
        Assert.True(seen[^1].Progress < 1f);
    }

    [Fact]
    public void The_short_form_uses_five_seconds_and_a_failed_request_still_calls_back()
    {
        LoadWebFileResult? delivered = null;
        // This overload is called directly, without passing its result to StartRoutine.
        GI.Assets.LoadWebFile($"http://127.0.0.1:{_port}/gone", r => delivered = r);
        RunUntil(() => delivered != null);
        Assert.Contains("+++++++++TimeOut:5", _w.Logs.Texts);
        Assert.False(delivered!.success);
        Assert.Equal("not here", delivered.text);
    }

    [Fact]
    public void An_address_that_does_not_answer_in_time_calls_back_with_failure()
    {
        int port = ((IPEndPoint)_silent.LocalEndpoint).Port;
        LoadWebFileResult? delivered = null;
        RoutineManager.Instance.StartRoutine(GI.Assets.LoadWebFile($"http://127.0.0.1:{port}/", new LoadWebFileResult { timeout = 1 }, r => delivered = r));
        RunUntil(() => delivered != null);
        Assert.NotNull(delivered);
        Assert.False(delivered.success);
    }

    [Fact]
    public void A_stopped_download_never_calls_back()
    {
        int port = ((IPEndPoint)_silent.LocalEndpoint).Port;
        bool called = false;
        var routine = RoutineManager.Instance.StartRoutine(GI.Assets.LoadWebFile($"http://127.0.0.1:{port}/", new LoadWebFileResult { timeout = 1 }, _ => called = true));
        _w.Host.Run(3);
        RoutineManager.Instance.Stop(routine);
        // Two seconds outlast the one second timeout, so a callback caused by the timeout would
        // show here.
        RunUntil(() => called, 2);
        Assert.False(called);
    }

    [Fact]
    public void Streaming_assets_paths_end_in_a_slash_before_the_name()
    {
        Assert.Equal(Application.streamingAssetsPath + "/", GI.Assets.GetStreamingAssetsPath());
        Assert.Equal(Application.streamingAssetsPath + "/a/b.txt", GI.Assets.GetStreamingAssetsPath("a/b.txt"));
    }
}
