using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Web;

namespace OrvaneTools;

/// <summary>
/// A local stand-in of the SDK's HTTP API, its data server and the event tracker, listening on 127.0.0.1 only.
/// State lives in memory and is open to tests; <see cref="Break"/> makes an endpoint fail.
/// </summary>
/// <remarks>
/// Addresses: the API at <see cref="BaseUrl"/>, the data server's documents at <see cref="DataUrl"/>, the
/// tracker at <see cref="TrackerUrl"/> (its client appends "/v1/track/" and the app id).
/// </remarks>
public sealed class SdkServer : IDisposable
{
    private const int MaxBody = 16 << 20;

    private sealed record Route(string Method, string Endpoint, bool CommonHeader, Func<ReceivedRequest, Response> Handle);
    private sealed class Breakage(string pattern, Fault fault, int times)
    {
        public string Pattern { get; } = pattern;
        public Fault Fault { get; } = fault;
        public int Times { get; set; } = times;
    }

    private readonly List<Route> _routes;
    private readonly List<ReceivedRequest> _received = new();
    private readonly List<Breakage> _breakages = new();
    private readonly CancellationTokenSource _stop = new();
    private HttpListener? _listener;
    private Task? _loop;

    public SdkServer(ServerSettings? settings = null)
    {
        Settings = settings ?? new ServerSettings();
        Orders = new OrderBook(Settings);
        Ranks = new RankBoard(Settings);
        Tracker = new TrackerLog(Settings);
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
            new("POST", "app/antiAddiction/authenticationCheck", true, r => RealNameCheck.Check(r, Settings)),
            new("POST", "mini/subscribe/subscribeMessage", true, Subscribe.Subscribe),
            new("POST", "mini/subscribe/cancelSubscribe", true, Subscribe.Cancel),
            // The invitee report sends the caller's own header in place of the common one.
            .. EventLog.Paths.Select(p => new Route("POST", p, p != "mini/events/saveInviteeData", Events.Report)),
        ];
    }

    public ServerSettings Settings { get; }
    public EventLog Events { get; } = new();
    public OrderBook Orders { get; }
    public ArchiveStore Archives { get; } = new();
    public RankBoard Ranks { get; }
    public RedeemCodes Redeem { get; } = new();
    public SubscribeMessages Subscribe { get; } = new();
    public TrackerLog Tracker { get; }
    public DocumentStore Documents { get; }

    /// <summary>Called with one line per request: method, path without query, status and reply code. No secrets.</summary>
    public Action<string>? RequestLog { get; set; }

    public int Port { get; private set; }
    /// <summary>The API's base address, ending in "/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    /// <summary>The data server's base address, ending in "/".</summary>
    public string DataUrl => BaseUrl + "data/";
    /// <summary>The tracker's base address, without the trailing "/" that its path brings.</summary>
    public string TrackerUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Every request received so far, oldest first, faulted ones included.</summary>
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
    public string Start(int port = 0)
    {
        if (_listener != null) throw new InvalidOperationException("already started");
        for (int attempt = 0; ; attempt++)
        {
            int p = port != 0 ? port : FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{p}/");
            try { listener.Start(); }
            catch (HttpListenerException) when (port == 0 && attempt < 10)
            {
                // Another process took the free port in between; pick another.
                listener.Close();
                continue;
            }
            _listener = listener;
            Port = p;
            break;
        }
        _loop = Task.Run(AcceptLoop);
        return BaseUrl;
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        if (_listener == null) return;
        _listener.Stop();
        _listener.Close();
        try { _loop?.Wait(2000); }
        catch (AggregateException) { }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener!.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        var clock = Stopwatch.StartNew();
        var request = ctx.Request;
        try
        {
            var received = await Read(request);
            Response response;
            if (received == null)
                response = Wire.Reply(413, "body too large").WithStatus(413);
            else
            {
                lock (_received) _received.Add(received);
                var fault = TakeFault(received.Endpoint);
                if (fault?.Kind == Fault.FaultKind.Delay)
                    await Task.Delay(fault.Wait, _stop.Token);
                response = fault?.Answer() ?? Dispatch(received);
            }
            ctx.Response.StatusCode = response.Status;
            ctx.Response.ContentType = response.ContentType;
            ctx.Response.ContentLength64 = response.Body.Length;
            await ctx.Response.OutputStream.WriteAsync(response.Body, _stop.Token);
            RequestLog?.Invoke($"{request.HttpMethod} /{received?.Endpoint} -> {response.Status}"
                + (response.ReplyCode is { } code ? " code " + code : "") + $" ({clock.ElapsedMilliseconds} ms)");
        }
        catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away, or the server is stopping.
        }
        finally
        {
            try { ctx.Response.Close(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    private static async Task<ReceivedRequest?> Read(HttpListenerRequest request)
    {
        using var body = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = await request.InputStream.ReadAsync(buffer)) > 0)
        {
            if (body.Length + n > MaxBody) return null;
            body.Write(buffer, 0, n);
        }
        var raw = request.RawUrl ?? "/";
        int q = raw.IndexOf('?');
        var path = q < 0 ? raw : raw[..q];
        // A base address that ends in "/" followed by a path that starts with one gives "//"; read it as one.
        while (path.Contains("//")) path = path.Replace("//", "/");
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        var parsed = HttpUtility.ParseQueryString(q < 0 ? "" : raw[(q + 1)..]);
        foreach (var key in parsed.AllKeys)
            if (key != null) query[key] = parsed.GetValues(key)![0];
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in request.Headers.AllKeys)
            if (name != null) headers[name] = request.Headers[name] ?? "";
        return new ReceivedRequest(request.HttpMethod, raw, path.TrimStart('/'), query, headers, body.ToArray());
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

    private Response Dispatch(ReceivedRequest r)
    {
        try
        {
            if (r.Endpoint.StartsWith(TrackerLog.PathPrefix, StringComparison.Ordinal))
                return r.Method == "POST" ? Tracker.Track(r) : NotAllowed();
            if (r.Endpoint.StartsWith("data/", StringComparison.Ordinal))
                return r.Method == "GET" ? Documents.Get(r.Endpoint["data/".Length..]) : NotAllowed();
            var route = _routes.FirstOrDefault(x => x.Endpoint == r.Endpoint);
            if (route == null) return Wire.Reply(404, "not found").WithStatus(404);
            if (route.Method != r.Method) return NotAllowed();
            return (route.CommonHeader ? CommonHeader.Check(r) : null) ?? route.Handle(r);
        }
        catch (Exception e)
        {
            // A fault of the stand-in itself: the client sees a server error, the developer the reason.
            return Wire.Reply(500, "server error: " + e.GetType().Name).WithStatus(500);
        }
    }

    private static Response NotAllowed() => Wire.Reply(405, "method not allowed").WithStatus(405);
}
