using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>Runs web requests on the thread pool over one shared HttpClient and posts each end to the main thread.</summary>
internal static class WebTransport
{
    private const int ChunkSize = 16 * 1024;

    // Headers that .NET keeps on the content rather than on the request.
    private static readonly HashSet<string> ContentHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Allow", "Content-Disposition", "Content-Encoding", "Content-Language", "Content-Length",
        "Content-Location", "Content-MD5", "Content-Range", "Content-Type", "Expires", "Last-Modified",
    };

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // .NET refuses header values outside ASCII by default; send them as their UTF-8 bytes instead.
        RequestHeaderEncodingSelector = static (_, _) => Encoding.UTF8,
        ResponseHeaderEncodingSelector = static (_, _) => Encoding.UTF8,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        // Each request has its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    internal static void CheckHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length == 0) throw new ArgumentException("a header needs a name", nameof(name));
        foreach (char c in name)
            if (c <= ' ' || c >= 127 || "()<>@,;:\\\"/[]?={}".Contains(c))
                throw new ArgumentException($"invalid character in header name \"{name}\"", nameof(name));
        foreach (char c in value)
            if (c == '\r' || c == '\n' || c == '\0')
                throw new ArgumentException($"line breaks are not allowed in the value of header \"{name}\"", nameof(value));
    }

    internal static void Start(WebRequest request, CancellationToken abort)
    {
        // Everything the worker needs is copied now, so later changes on the main thread cannot race it.
        var job = new Job(request, request.url, request.method, request.RequestHeaders.ToArray(),
            request.uploadData, request.downloadHandler, abort);
        // The abort reaches the transfer through the job; the start itself is never cancelled.
        _ = Task.Run(() => RunAsync(job), CancellationToken.None);
    }

    private sealed record Job(WebRequest Request, string Url, string Method, KeyValuePair<string, string>[] Headers,
        byte[]? Body, DownloadHandler Handler, CancellationToken Abort);

    private static async Task RunAsync(Job job)
    {
        WebOutcome outcome;
        try { outcome = await TransferAsync(job).ConfigureAwait(false); }
        // Whatever stops the transfer (the download handler's own code included) must still end the request once.
        catch (Exception e)
        {
            outcome = new WebOutcome { Result = WebRequestResult.ConnectionError, Error = e.Message };
        }
        MainThreadQueue.Post(() => job.Request.Finish(outcome));
    }

    private static async Task<WebOutcome> TransferAsync(Job job)
    {
        var outcome = new WebOutcome();
        // The time-out is kept by the main thread on the loop's clock: it cancels the same token.
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(job.Abort);
        var body = new MemoryStream();
        try
        {
            if (LocalPath(job.Url) is { } path) await ReadFileAsync(job, path, body, outcome, cts.Token).ConfigureAwait(false);
            else if (!await SendHttpAsync(job, body, outcome, cts.Token).ConfigureAwait(false)) return outcome;
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            outcome.Result = WebRequestResult.ConnectionError;
            outcome.Error = job.Request._timedOut ? "Request timeout" : "Request aborted";
        }
        catch (HttpRequestException e)
        {
            outcome.Result = WebRequestResult.ConnectionError;
            outcome.Error = e.HttpRequestError switch
            {
                HttpRequestError.ConnectionError => "Cannot connect to destination host",
                HttpRequestError.NameResolutionError => "Cannot resolve destination host",
                _ => e.Message,
            };
        }
        catch (IOException e)
        {
            outcome.Result = WebRequestResult.ConnectionError;
            outcome.Error = e is FileNotFoundException or DirectoryNotFoundException ? "Cannot read file: not found" : e.Message;
        }
        catch (UnauthorizedAccessException)
        {
            outcome.Result = WebRequestResult.ConnectionError;
            outcome.Error = "Cannot read file: access denied";
        }
        // Whatever arrived stays readable, also after a failure.
        outcome.Body = body.ToArray();
        if (outcome.Result != WebRequestResult.InProgress) return outcome;

        if (outcome.Code >= 400)
        {
            outcome.Result = WebRequestResult.ProtocolError;
            return outcome;
        }
        var processError = job.Handler.Process(outcome.Body, out outcome.Processed);
        outcome.Result = processError == null ? WebRequestResult.Success : WebRequestResult.DataProcessingError;
        outcome.Error = processError;
        return outcome;
    }

    /// <returns>false when the request could not even be built (the outcome then says why).</returns>
    private static async Task<bool> SendHttpAsync(Job job, MemoryStream body, WebOutcome outcome, CancellationToken token)
    {
        if (!Uri.TryCreate(job.Url, UriKind.Absolute, out var uri))
            return Fail(outcome, "Malformed URL");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Fail(outcome, "Unsupported protocol");

        using var message = new HttpRequestMessage(new HttpMethod(job.Method), uri);
        HttpContent? content = job.Body != null ? new ByteArrayContent(job.Body) : null;
        foreach (var (name, value) in job.Headers)
        {
            if (!ContentHeaders.Contains(name))
            {
                message.Headers.Remove(name);
                message.Headers.TryAddWithoutValidation(name, value);
                continue;
            }
            // The real length is always sent; a length set by hand could only contradict it.
            if (string.Equals(name, "Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            // A content header on a request without a body rides on an empty body.
            content ??= new ByteArrayContent(Array.Empty<byte>());
            content.Headers.Remove(name);
            content.Headers.TryAddWithoutValidation(name, value);
        }
        // Reading the typed ContentType would re-format a value set by hand, so only the raw list is checked.
        if (job.Body != null && !HasHeader(job.Headers, "Content-Type"))
            content!.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        message.Content = content;

        using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        outcome.Code = (long)response.StatusCode;
        outcome.Headers = CollectHeaders(response);
        if (outcome.Code >= 400)
            outcome.Error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {outcome.Code} {response.ReasonPhrase}".TrimEnd();
        if (job.Method == WebRequest.HEAD) return true;

        Interlocked.Exchange(ref job.Request._expected, response.Content.Headers.ContentLength ?? -1);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await CopyAsync(stream, body, job.Request, token).ConfigureAwait(false);
        return true;
    }

    private static async Task ReadFileAsync(Job job, string path, MemoryStream body, WebOutcome outcome, CancellationToken token)
    {
        if (job.Method != WebRequest.GET && job.Method != WebRequest.HEAD)
        {
            Fail(outcome, "Only GET and HEAD can read a file address");
            return;
        }
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
            ChunkSize, useAsync: true);
        outcome.Code = 200;
        Interlocked.Exchange(ref job.Request._expected, file.Length);
        if (job.Method == WebRequest.GET) await CopyAsync(file, body, job.Request, token).ConfigureAwait(false);
    }

    private static async Task CopyAsync(Stream from, MemoryStream to, WebRequest request, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            int n;
            while ((n = await from.ReadAsync(buffer.AsMemory(0, ChunkSize), token).ConfigureAwait(false)) > 0)
            {
                to.Write(buffer, 0, n);
                Interlocked.Add(ref request._received, n);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>The disk path of a "file://" address or of an absolute path; null for anything else.</summary>
    internal static string? LocalPath(string url)
    {
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            // Callers build these by plain concatenation ("file://" + path), so the raw rest is tried first.
            var raw = url.Substring("file://".Length);
            if (raw.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) raw = raw.Substring("localhost".Length);
            if (File.Exists(raw) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return raw;
            return uri.LocalPath;
        }
        return Path.IsPathFullyQualified(url) ? url : null;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private static bool HasHeader(KeyValuePair<string, string>[] headers, string name)
    {
        foreach (var h in headers)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool Fail(WebOutcome outcome, string error)
    {
        outcome.Result = WebRequestResult.ConnectionError;
        outcome.Error = error;
        return false;
    }
}
