using System.Collections.Concurrent;
using System.Net;
using System.Text;
using OrvaneFramework;

namespace Casino.Tests.Sdk;

/// <summary>
/// A stand-in of the SDK's HTTP API on 127.0.0.1: every request is recorded, and a test answers it through
/// <see cref="Answer"/> (200 "ok" by default). The framework's base address points at it while it runs.
/// </summary>
public sealed class LocalApi : LoopbackListener
{
    public sealed record Seen(string Method, string PathAndQuery, Dictionary<string, string> Headers, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
        public string Path => PathAndQuery.Split('?')[0];
    }

    private readonly string _baseBefore = FrameworkConfig.BaseUrl;

    public LocalApi() => FrameworkConfig.BaseUrl = Root;

    /// <summary>Answers a request with a status and a body; called on the server's thread.</summary>
    public Func<Seen, (int Status, byte[] Body)> Answer { get; set; } = _ => (200, Encoding.UTF8.GetBytes("ok"));

    public ConcurrentQueue<Seen> Requests { get; } = new();

    public static (int, byte[]) Text(string body, int status = 200) => (status, Encoding.UTF8.GetBytes(body));

    /// <summary>Steps the world until <paramref name="done"/> holds, on wall time since transfers are real; false when it never did.</summary>
    public static bool Wait(Engine.HeadlessHost host, Func<bool> done, double seconds = 10)
    {
        if (!host.StepUntil(done, TimeSpan.FromSeconds(seconds))) return false;
        host.Run(2);
        return true;
    }

    public Seen[] To(string path) => Requests.Where(r => r.Path == "/" + path).ToArray();

    protected override async Task Handle(HttpListenerContext ctx)
    {
        using var body = new MemoryStream();
        await ctx.Request.InputStream.CopyToAsync(body);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string? name in ctx.Request.Headers.AllKeys)
            if (name != null) headers[name] = ctx.Request.Headers[name] ?? "";
        var seen = new Seen(ctx.Request.HttpMethod, ctx.Request.RawUrl ?? "", headers, body.ToArray());
        // The server clock asks the time on its own whenever the SDK starts; those requests are not the tests' business.
        if (seen.Path != "/tool/time") Requests.Enqueue(seen);
        var (status, reply) = Answer(seen);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentLength64 = reply.Length;
        await ctx.Response.OutputStream.WriteAsync(reply);
    }

    public override void Dispose()
    {
        FrameworkConfig.BaseUrl = _baseBefore;
        base.Dispose();
    }
}
