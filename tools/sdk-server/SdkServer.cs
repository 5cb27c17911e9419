using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace OrvaneTools;

/// <summary>
/// A local stand-in of the SDK's HTTP API, its data server and the event tracker, listening on 127.0.0.1 only.
/// Its state is kept in SQLite, in a data folder or in memory, and is open to tests; <see cref="Break"/> makes an
/// endpoint fail.
/// </summary>
/// <remarks>
/// Addresses: the API at <see cref="BaseUrl"/>, the data server's documents at <see cref="DataUrl"/>, the
/// tracker at <see cref="TrackerUrl"/> (its client appends "/v1/track/" and the app id).
/// </remarks>
public sealed class SdkServer : IDisposable
{
    private const int MaxBody = 16 << 20;
    // The request record is for tests; a long manual run keeps only the newest requests.
    private const int ReceivedKept = 1000;
    private const string RequestItem = "sdk-server.request", ReplyCodeItem = "sdk-server.reply-code";
    // Its body holds a name and an identity number, which the server never keeps.
    private const string IdentityCheck = "app/antiAddiction/authenticationCheck";

    private sealed record Route(string Method, string Endpoint, bool CommonHeader, Func<ReceivedRequest, Response> Handle);
    private sealed class Breakage(string pattern, Fault fault, int times)
    {
        public string Pattern { get; } = pattern;
        public Fault Fault { get; } = fault;
        public int Times { get; set; } = times;
    }

    private readonly List<Route> _routes;
    private readonly Queue<ReceivedRequest> _received = new();
    private readonly List<Breakage> _breakages = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Database _db;
    private WebApplication? _app;
    private string _origin = "http://127.0.0.1";

    /// <summary>
    /// A server whose state is kept in <paramref name="dataFolder"/> (created when missing), or in memory when it is
    /// null. A database file that is damaged, of another program or in use is refused with a
    /// <see cref="DataStoreException"/>, and left as it is.
    /// </summary>
    public SdkServer(ServerSettings? settings = null, string? dataFolder = null)
    {
        Settings = settings ?? new ServerSettings();
        _db = dataFolder == null ? Database.InMemory() : Database.Open(dataFolder);
        Events = new EventLog(_db);
        Orders = new OrderBook(Settings, _db);
        Archives = new ArchiveStore(_db);
        Ranks = new RankBoard(Settings, _db);
        Redeem = new RedeemCodes(_db);
        Subscribe = new SubscribeMessages(_db);
        Tracker = new TrackerLog(Settings, _db);
        Documents = new DocumentStore(Settings);
        _routes =
        [
            new("GET", "mini/login/login", true, r => Session.Login(r, Settings, Archives)),
            new("GET", "tool/time", false, _ => Session.Time(Settings)),
            new("PUT", "mini/order/updateOrderStatus", false, Orders.UpdateStatus),
            new("GET", "api/goods/getGameGoodsByAIdUnSec", true, Orders.QueryGoods),
            new("POST", "mini/order/unifyCreateOrder", true, Orders.Create),
            new("POST", "mini/archives/saveArchives", true, Archives.SaveJson),
            new("POST", "mini/archives/mongoSaveArchives", true, Archives.SaveBytes),
            new("GET", "mini/archives/getArchivesCategory", true, Archives.GetJson),
            new("GET", "mini/archives/mongoGetArchives", true, Archives.GetBytes),
            new("POST", "mini/archives/saveRankArchive", true, Ranks.Save),
            new("GET", "mini/archives/getRankArchive", true, Ranks.Get),
            new("GET", "mini/archives/getProvinceByIp", true, Ranks.Location),
            new("GET", "ov/redeem/updateStatus", true, Redeem.Redeem),
            new("POST", IdentityCheck, true, r => RealNameCheck.Check(r, Settings)),
            new("POST", "mini/subscribe/subscribeMessage", true, Subscribe.Subscribe),
            new("POST", "mini/subscribe/cancelSubscribe", true, Subscribe.Cancel),
            // The invitee report sends the caller's own header in place of the common one.
            .. EventLog.Paths.Select(p => new Route("POST", p, p != "mini/events/saveInviteeData", Events.Report)),
        ];
    }

    public ServerSettings Settings { get; }
    public EventLog Events { get; }
    public OrderBook Orders { get; }
    public ArchiveStore Archives { get; }
    public RankBoard Ranks { get; }
    public RedeemCodes Redeem { get; }
    public SubscribeMessages Subscribe { get; }
    public TrackerLog Tracker { get; }
    /// <summary>The data server's documents; made at start-up, not stored.</summary>
    public DocumentStore Documents { get; }

    /// <summary>The database file, or null when the state is in memory.</summary>
    public string? DatabasePath => _db.FilePath;

    /// <summary>Called with one line per request: method, path without query, status and reply code. No secrets.</summary>
    public Action<string>? RequestLog { get; set; }

    public int Port { get; private set; }
    /// <summary>The API's base address, ending in "/".</summary>
    public string BaseUrl => _origin + "/";
    /// <summary>The data server's base address, ending in "/".</summary>
    public string DataUrl => BaseUrl + "data/";
    /// <summary>The tracker's base address, without the trailing "/" that its path brings.</summary>
    public string TrackerUrl => _origin;

    /// <summary>
    /// Every request received so far (the newest 1000), oldest first, faulted ones included; the identity check's
    /// body is left out.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received { get { lock (_received) return _received.ToArray(); } }

    public void ClearReceived()
    {
        lock (_received) _received.Clear();
    }

    /// <summary>The accepted event reports of one kind (see <see cref="EventLog"/>).</summary>
    public IReadOnlyList<EventReport> ReportsOf(string kind) => Events.Of(kind);

    /// <summary>
    /// Makes the endpoint fail with <paramref name="fault"/> for its next <paramref name="times"/> requests (all of
    /// them by default). The pattern is an endpoint such as "tool/time", or a prefix ending in "*" ("v1/track/*").
    /// A failed request is recorded in <see cref="Received"/> but changes no state.
    /// </summary>
    public void Break(string endpoint, Fault fault, int times = int.MaxValue)
    {
        lock (_breakages) _breakages.Add(new Breakage(endpoint, fault, times));
    }

    public void Heal(string endpoint)
    {
        lock (_breakages) _breakages.RemoveAll(b => b.Pattern == endpoint);
    }

    public void HealAll()
    {
        lock (_breakages) _breakages.Clear();
    }

    /// <summary>Starts listening on 127.0.0.1 (a free port when <paramref name="port"/> is 0); returns <see cref="BaseUrl"/>.</summary>
    /// <exception cref="IOException">The port is taken.</exception>
    public string Start(int port = 0)
    {
        var app = Launch(b => b.WebHost.UseKestrelCore().ConfigureKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, port);
            o.Limits.MaxRequestBodySize = MaxBody;
            o.AddServerHeader = false;
        }));
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        Port = new Uri(address).Port;
        _origin = $"http://127.0.0.1:{Port}";
        return BaseUrl;
    }

    /// <summary>
    /// Starts the same application in memory, without a socket, and returns the handler that reaches it: for an
    /// <see cref="HttpClient"/> of a test that needs no real connection. <see cref="BaseUrl"/> stays usable as the address.
    /// </summary>
    public HttpMessageHandler StartInProcess() => Launch(b => b.WebHost.UseTestServer()).GetTestServer().CreateHandler();

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        if (_app != null)
        {
            // Requests still running end first (delayed ones at once), then the database closes.
            WaitFor(_app.StopAsync());
            WaitFor(_app.DisposeAsync().AsTask());
        }
        _db.Dispose();
    }

    private WebApplication Launch(Action<WebApplicationBuilder> host)
    {
        ObjectDisposedException.ThrowIf(_stop.IsCancellationRequested, this);
        if (_app != null) throw new InvalidOperationException("already started");
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        host(builder);
        builder.Services.AddRoutingCore();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        var app = builder.Build();
        app.Use(Log);
        // Unknown paths and wrong methods, found by the routing, answer a reply record too.
        app.UseStatusCodePages(c => Write(c.HttpContext, c.HttpContext.Response.StatusCode switch
        {
            404 => Wire.Reply(404, "not found").WithStatus(404),
            405 => Wire.Reply(405, "method not allowed").WithStatus(405),
            var status => Wire.Reply(status, "error").WithStatus(status),
        }));
        app.Use(Receive);
        app.UseRouting();
        foreach (var route in _routes)
            app.MapMethods("/" + route.Endpoint, [route.Method], c => Answer(c, route.CommonHeader, route.Handle));
        app.MapPost("/" + TrackerLog.PathPrefix + "{**appId}", c => Answer(c, false, Tracker.Track));
        app.MapGet("/data/{**file}", c => Answer(c, false, r => Documents.Get(r.Endpoint["data".Length..].TrimStart('/'))));
        try { WaitFor(app.StartAsync()); }
        catch
        {
            WaitFor(app.DisposeAsync().AsTask());
            throw;
        }
        _app = app;
        return app;
    }

    // The host starts and stops asynchronously, while Start and Dispose do not: the command line and the tests use the
    // server in using blocks, on the thread that steps the game's frames. The host continues on the thread pool and
    // never on the caller's thread, so this one place that waits for it cannot deadlock the caller's loop.
    private static void WaitFor(Task task) => task.GetAwaiter().GetResult();

    private async Task Log(HttpContext c, RequestDelegate next)
    {
        var clock = Stopwatch.StartNew();
        await next(c);
        if (RequestLog is not { } log) return;
        var code = c.Items[ReplyCodeItem] is int n ? " code " + n : "";
        // The path is decoded: control characters are shown as "?" so a request cannot forge log lines.
        var path = string.Concat((c.Request.Path.Value ?? "/").Select(ch => char.IsControl(ch) ? '?' : ch));
        log($"{c.Request.Method} {path} -> {c.Response.StatusCode}{code} ({clock.ElapsedMilliseconds} ms)");
    }

    // Every request is recorded and may be faulted before it is routed; a faulted one changes no state.
    private async Task Receive(HttpContext c, RequestDelegate next)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(c.RequestAborted, _stop.Token);
        try
        {
            // A base address that ends in "/" followed by a path that starts with one gives "//"; read it as one.
            var path = c.Request.Path.Value ?? "/";
            while (path.Contains("//")) path = path.Replace("//", "/");
            c.Request.Path = path;
            using var body = new MemoryStream();
            try { await c.Request.Body.CopyToAsync(body, stop.Token); }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                await Write(c, Wire.Reply(413, "body too large").WithStatus(413));
                return;
            }
            var received = Read(c, path, body.ToArray());
            Record(received);
            c.Items[RequestItem] = received;
            var fault = TakeFault(received.Endpoint);
            if (fault?.Kind == Fault.FaultKind.Delay) await Task.Delay(fault.Wait, stop.Token);
            if (fault?.Answer() is { } answer) await Write(c, answer);
            else await next(c);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && stop.IsCancellationRequested)
        {
            // The client went away, or the server is stopping.
        }
    }

    private static ReceivedRequest Read(HttpContext c, string path, byte[] body)
    {
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, values) in c.Request.Query) query[key] = values.FirstOrDefault() ?? "";
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in c.Request.Headers) headers[name] = values.ToString();
        var raw = c.Features.Get<IHttpRequestFeature>()?.RawTarget;
        if (string.IsNullOrEmpty(raw)) raw = path + c.Request.QueryString;
        return new ReceivedRequest(c.Request.Method, raw, path.TrimStart('/'), query, headers, body);
    }

    private void Record(ReceivedRequest r)
    {
        if (r.Endpoint == IdentityCheck) r = r.WithoutBody();
        lock (_received)
        {
            if (_received.Count == ReceivedKept) _received.Dequeue();
            _received.Enqueue(r);
        }
    }

    private Fault? TakeFault(string endpoint)
    {
        lock (_breakages)
        {
            var b = _breakages.FirstOrDefault(b => b.Pattern.EndsWith('*')
                ? endpoint.StartsWith(b.Pattern[..^1], StringComparison.Ordinal)
                : endpoint == b.Pattern);
            if (b == null) return null;
            if (--b.Times <= 0) _breakages.Remove(b);
            return b.Fault;
        }
    }

    private static Task Answer(HttpContext c, bool commonHeader, Func<ReceivedRequest, Response> handle)
    {
        var r = (ReceivedRequest)c.Items[RequestItem]!;
        Response response;
        try { response = (commonHeader ? CommonHeader.Check(r) : null) ?? handle(r); }
        catch (Exception e)
        {
            // A fault of the stand-in itself (its database included): the client sees a server error, the developer the reason.
            response = Wire.Reply(500, "server error: " + e.GetType().Name).WithStatus(500);
        }
        return Write(c, response);
    }

    private static Task Write(HttpContext c, Response response)
    {
        c.Items[ReplyCodeItem] = response.ReplyCode;
        c.Response.StatusCode = response.Status;
        c.Response.ContentType = response.ContentType;
        c.Response.ContentLength = response.Body.Length;
        return c.Response.Body.WriteAsync(response.Body, c.RequestAborted).AsTask();
    }
}
