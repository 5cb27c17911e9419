using System.Text;

namespace Engine;

/// <summary>
/// One HTTP (or local file) request. Set it up on the main thread, send it, wait on the returned operation
/// (a routine can yield it), then read the outcome on the main thread. The transfer runs on the thread pool;
/// its end is seen on the main thread in a later frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The method names (GET, POST) are the platform's constants beside its Get and Post makers.")]
public sealed class WebRequest : IDisposable
{
    public const string GET = "GET", POST = "POST", PUT = "PUT", DELETE = "DELETE", HEAD = "HEAD";

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private Dictionary<string, string>? _responseHeaders;
    private CancellationTokenSource? _abort;
    private WebRequestOperation? _operation;
    private bool _disposed;
    private double _deadline = double.PositiveInfinity;

    // Requests in flight with a time-out, checked once a frame against the loop's unscaled clock.
    private static readonly List<WebRequest> Timed = new();
    private static int _inFlight;
    // A reset of the world forgets the transfers in flight; one of them that ends after it is not counted off.
    private static int _world;
    private int _sentInWorld;

    /// <summary>Requests sent and not yet ended: none means every transfer started so far has ended.</summary>
    public static int InFlightCount => _inFlight;

    // Written by the worker, read by the main thread while the transfer runs.
    internal long _received;
    internal long _expected = -1;

    public WebRequest(string url, string method = GET, DownloadHandler? downloadHandler = null)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = NormaliseMethod(method);
        this.downloadHandler = downloadHandler ?? new DownloadHandler();
    }

    public string url { get; set; }
    public string method { get; }
    public DownloadHandler downloadHandler { get; }

    /// <summary>The body to upload; null sends none.</summary>
    public byte[]? uploadData { get; set; }

    /// <summary>
    /// Seconds for the whole transfer (connect, headers and body) on the loop's unscaled clock, so a paused game
    /// still times out and a stepped test needs no real wait; 0 or less waits for ever.
    /// </summary>
    public int timeout { get; set; }

    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    /// <summary>The HTTP status, 200 for a file read, 0 when nothing answered.</summary>
    public long responseCode { get; private set; }
    /// <summary>Why the request failed; null on success.</summary>
    public string? error { get; private set; }

    /// <summary>0 to 1; stays 0 while the body's length is unknown, and is 1 once done.</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone) return 1f;
            long expected = Interlocked.Read(ref _expected);
            if (expected <= 0) return 0f;
            // Below 1 until done: a decompressed body can outgrow its announced length.
            return MathF.Min(0.99f, Interlocked.Read(ref _received) / (float)expected);
        }
    }

    public long downloadedBytes => Interlocked.Read(ref _received);

    // ----- factories -----

    public static WebRequest Get(string url) => new(url);

    public static WebRequest Head(string url) => new(url, HEAD);

    public static WebRequest Delete(string url) => new(url, DELETE);

    /// <summary>A raw upload; without a Content-Type header it goes as application/octet-stream.</summary>
    public static WebRequest Post(string url, byte[]? body) => new(url, POST) { uploadData = body };

    /// <summary>A text upload in UTF-8.</summary>
    public static WebRequest Post(string url, string text, string contentType = "text/plain; charset=utf-8")
    {
        var r = new WebRequest(url, POST) { uploadData = Encoding.UTF8.GetBytes(text ?? "") };
        r.SetRequestHeader("Content-Type", contentType);
        return r;
    }

    public static WebRequest Put(string url, byte[]? body = null) => new(url, PUT) { uploadData = body };

    /// <summary>A download decoded as a PNG or JPG texture; read it with <see cref="DownloadHandlerTexture.GetContent"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, GET, new DownloadHandlerTexture());

    // ----- headers -----

    /// <summary>
    /// Sets (or replaces) a request header. Any header may be set, Content-Type included on a request without a
    /// body; values outside ASCII are sent as UTF-8 bytes. Line breaks are refused, so a value can never add headers.
    /// </summary>
    public void SetRequestHeader(string name, string value)
    {
        if (_operation != null) throw new InvalidOperationException("headers cannot change once the request is sent");
        WebTransport.CheckHeader(name, value);
        for (int i = 0; i < _headers.Count; i++)
        {
            if (!string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase)) continue;
            _headers[i] = new(name, value);
            return;
        }
        _headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name)
    {
        foreach (var h in _headers)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }

    internal IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>A response header (case-insensitive name), several values joined by ", "; null when absent.</summary>
    public string? GetResponseHeader(string name)
        => _responseHeaders != null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>The response headers once done (empty before, or when nothing answered).</summary>
    public IReadOnlyDictionary<string, string> GetResponseHeaders()
        => _responseHeaders ?? (IReadOnlyDictionary<string, string>)EmptyHeaders;

    private static readonly Dictionary<string, string> EmptyHeaders = new();

    // ----- sending -----

    /// <summary>Starts the transfer; call once, on the main thread.</summary>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation != null) throw new InvalidOperationException("a web request is sent only once");
        _operation = new WebRequestOperation(this);
        _abort = new CancellationTokenSource();
        _inFlight++;
        _sentInWorld = _world;
        if (timeout > 0)
        {
            _deadline = Time.unscaledTimeAsDouble + timeout;
            Timed.Add(this);
        }
        WebTransport.Start(this, _abort.Token);
        return _operation;
    }

    // Set on the main thread before the transfer is cancelled, read by the worker to name the failure.
    internal volatile bool _timedOut;

    /// <summary>
    /// Cancels every transfer whose time ran out, once a frame; the worker then ends it as a connection error
    /// "Request timeout", keeping what arrived so far.
    /// </summary>
    internal static void CheckTimeouts()
    {
        double now = Time.unscaledTimeAsDouble;
        for (int i = Timed.Count - 1; i >= 0; i--)
        {
            var request = Timed[i];
            if (request.isDone) { Timed.RemoveAt(i); continue; }
            if (now < request._deadline) continue;
            Timed.RemoveAt(i);
            request._timedOut = true;
            request._abort?.Cancel();
        }
    }

    /// <summary>A fresh world: the transfers still in flight are forgotten and no longer counted.</summary>
    internal static void ForgetInFlight()
    {
        Timed.Clear();
        _inFlight = 0;
        _world++;
    }

    /// <summary>Stops a transfer in flight; the request ends at once as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (_operation == null || isDone) return;
        _abort?.Cancel();
        Finish(new WebOutcome { Result = WebRequestResult.ConnectionError, Error = "Request aborted" });
    }

    /// <summary>Runs on the main thread (posted by the worker); a request already aborted ignores it.</summary>
    internal void Finish(WebOutcome o)
    {
        if (isDone) return;
        responseCode = o.Code;
        _responseHeaders = o.Headers;
        downloadHandler.SetData(o.Body ?? Array.Empty<byte>());
        downloadHandler.Publish(o.Processed);
        error = o.Error;
        result = o.Result;
        isDone = true;
        if (_sentInWorld == _world) _inFlight--;
        _abort?.Dispose();
        _abort = null;
        _operation?.RaiseCompleted();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Abort();
        _disposed = true;
    }

    private static string NormaliseMethod(string method)
    {
        var m = (method ?? "").Trim().ToUpperInvariant();
        return m switch
        {
            GET or POST or PUT or DELETE or HEAD => m,
            _ => throw new ArgumentException($"unsupported method \"{method}\"", nameof(method)),
        };
    }
}

/// <summary>What a finished transfer hands to the main thread.</summary>
internal sealed class WebOutcome
{
    public WebRequestResult Result;
    public long Code;
    public string? Error;
    public byte[]? Body;
    public Dictionary<string, string>? Headers;
    public object? Processed;
}
