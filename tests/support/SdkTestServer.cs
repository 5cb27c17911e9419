using System.Collections.Concurrent;
using System.Net;
using System.Text;
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

/// <summary>A stand-in of the SDK's API on 127.0.0.1: answers each path as scripted and records what it was sent.</summary>
public sealed class SdkTestServer : LoopbackListener
{
    public sealed record Received(string Method, string Path, string RawQuery, Dictionary<string, string> Headers, string Body)
    {
        public string Query(string name) => System.Web.HttpUtility.ParseQueryString(RawQuery)[name] ?? "";
        public System.Text.Json.JsonElement Json => System.Text.Json.JsonDocument.Parse(Body).RootElement;
    }

    private readonly ConcurrentDictionary<string, Func<Received, (int Status, string Body)>> _answers = new();
    private readonly ConcurrentQueue<Received> _received = new();

    public string BaseUrl => Root;
    public IReadOnlyList<Received> Requests => _received.ToArray();
    public Received[] To(string path) => _received.Where(r => r.Path == path).ToArray();

    /// <summary>Answers <paramref name="path"/> (without its query) with the status and body; unscripted paths get 200 and {"code":200}.</summary>
    public SdkTestServer Answer(string path, string body, int status = 200) => Answer(path, _ => (status, body));

    public SdkTestServer Answer(string path, Func<Received, (int, string)> answer)
    {
        _answers[path] = answer;
        return this;
    }

    protected override async Task Handle(HttpListenerContext ctx)
    {
        var url = ctx.Request.Url!;
        using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // The listener reads header bytes as Latin-1 (and trims a trailing 0x85); the client sends UTF-8.
        foreach (string? name in ctx.Request.Headers.AllKeys)
            if (name != null) headers[name] = Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(ctx.Request.Headers[name] ?? ""));
        var path = url.AbsolutePath.TrimStart('/');
        var raw = ctx.Request.RawUrl ?? "";
        int q = raw.IndexOf('?');
        var r = new Received(ctx.Request.HttpMethod, path, q < 0 ? "" : raw[(q + 1)..], headers, await reader.ReadToEndAsync());
        _received.Enqueue(r);
        var (status, body) = _answers.TryGetValue(path, out var answer) ? answer(r) : (200, "{\"code\":200}");
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
    }

}

/// <summary>
/// The SDK world with the API on a local <see cref="SdkTestServer"/>, the SDK's network services forgotten, and a
/// started adapter with known ids. HTTP transfers are real, so waits are bounded in wall time.
/// </summary>
public abstract class NetWorld : SdkWorld
{
    protected readonly SdkTestServer Server = new();

    protected NetWorld()
    {
        FrameworkConfig.BaseUrl = Server.BaseUrl;
        DataAnalytics.Instance.ResetForTests();
        TarvikBI.Instance.ResetForTests();
        RankManager.ResetForTests();
        CDKeyManager.ResetForTests();
        GravityEngine.Instance.IsOpenGravityEngine = true;
        Plugin.Returns(Js, "getValue2", "open-7");
        Plugin.Returns(Js, "getHeader", "{\"uuid\":\"uuid-7\"}");
        Plugin.Returns(Jni, "getChannel", "channel-7");
    }

    /// <summary>Gives the adapter login data with this online configuration.</summary>
    protected static void Configure(DataStruct.GameConfig config) => OV.SDK.SetLoginData(new DataStruct.LoginData { gameConfig = config });

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of wall time, then two more.</summary>
    protected void RunUntil(Func<bool> done, double seconds = 10)
    {
        Host.StepUntil(done, TimeSpan.FromSeconds(seconds));
        Host.Run(2);
    }

    /// <summary>Waits until the server saw <paramref name="count"/> requests to <paramref name="path"/> and gives them.</summary>
    protected SdkTestServer.Received[] WaitFor(string path, int count = 1)
    {
        RunUntil(() => Server.To(path).Length >= count);
        return Server.To(path);
    }

    public override void Dispose()
    {
        FrameworkConfig.BaseUrl = ClosedPort.Base;
        TarvikBI.Instance.ResetForTests();
        base.Dispose();
        Server.Dispose();
        GC.SuppressFinalize(this);
    }
}
