/*
 * Looks up a scripted answer for each incoming path and keeps a record of the request for later
 * assertions. Tests fill _answers through Serve, trigger the SDK, call StepUntil to let the
 * transfer finish and then read Requests or To. Handle is asynchronous and can overlap with the
 * test's own code, hence the concurrent collections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Engine;

namespace Casino.Tests.Sdk;

/// <summary>A data and API server on 127.0.0.1 with one answer per path, recording what it was sent.</summary>
internal sealed class PanelServer : LoopbackListener
{
    public sealed record Answer(int Status, byte[] Body, int DelayMs = 0);
    public sealed record Received(string Method, string Path, string Body, Dictionary<string, string> Headers, string Query = "");

    private readonly ConcurrentDictionary<string, Answer> _answers = new();
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>
    /// Serving a path again replaces its earlier answer.
    /// </summary>
    public void Serve(string path, string text, int status = 200, int delayMs = 0) => _answers[path] = new Answer(status, Encoding.UTF8.GetBytes(text), delayMs);
    public void Serve(string path, byte[] bytes, int delayMs = 0) => _answers[path] = new Answer(200, bytes, delayMs);

    public Received[] To(string path) => Requests.Where(r => r.Path == path).ToArray();

    /// <summary>Steps the world until <paramref name="done"/> holds, on wall time since transfers are real.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> done, double seconds = 10)
    {
        // The result is dropped, so a timeout passes silently and the caller's next assertion has
        // to catch it.
        host.StepUntil(done, TimeSpan.FromSeconds(seconds));
        host.Run(2);
    }

    protected override async Task Handle(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        using var body = new MemoryStream();
        await ctx.Request.InputStream.CopyToAsync(body);
        var headers = ctx.Request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => ctx.Request.Headers[k] ?? "");
        // Recorded before the lookup and the delay, so unserved paths and replies still being held
        // back are visible too.
        Requests.Enqueue(new Received(ctx.Request.HttpMethod, path, Encoding.UTF8.GetString(body.ToArray()), headers, ctx.Request.Url.Query));
        var answer = _answers.TryGetValue(path, out var a) ? a : new Answer(404, Encoding.UTF8.GetBytes("not found"));
        if (answer.DelayMs > 0) await Task.Delay(answer.DelayMs);
        ctx.Response.StatusCode = answer.Status;
        // Counts bytes, not characters, and has to be set before the body is written.
        ctx.Response.ContentLength64 = answer.Body.Length;
        await ctx.Response.OutputStream.WriteAsync(answer.Body);
    }
}
