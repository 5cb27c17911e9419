/*
 * Turns the public Get, Post and Put calls into a Request record, which Send gives its time-out
 * and starts as an Attempt routine. Attempt checks the address, has Build make a WebRequest, waits
 * for the reply, logs it with credentials masked, and then calls a callback or runs a nested
 * Attempt. The attempts of one call share the same Request, so its fields must not change once it
 * is sent. The sending steps are static and keep no state in the manager, which itself holds only
 * the image cache.
 */
using System.Collections;
using System.Text;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// The framework's one HTTP client. Each request runs as a routine on the routine host; <c>loop</c> is the total
/// number of attempts, retried at once on failure, and exactly one of the two callbacks is called, by the last
/// attempt, on the main thread.
/// </summary>
public sealed class HttpManager
{
    private static HttpManager? _instance;
    /// <summary>
    /// Built without the throw-on-invalid flag, so a lone surrogate in a body is sent as a
    /// replacement character and raises no exception.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// The getter assigns nothing itself: the constructor stores the new object in _instance, and
    /// without that each access would build another manager.
    /// </summary>
    public static HttpManager Instance => _instance ?? new HttpManager();

    private HttpManager()
    {
        _instance = this;
        Utility.Debug.LogFM("HttpManager init");
    }

    private ImageLoder? _imageLoder;

    /// <summary>The one image cache, made on first use.</summary>
    public ImageLoder GetImageLoder() => _imageLoder ??= new ImageLoder();

    /// <summary>The framework's generic reply record.</summary>
    public sealed class RootData
    {
        public int code;
        public string msg = "";
        public string data = "";
    }

    /// <summary>
    /// Get and GetBytes send the same request; they differ only in which success callback receives
    /// the reply.
    /// </summary>
    private enum Kind { Get, GetBytes, Post, Put }

    private sealed class Request
    {
        public Kind Kind;
        public string Url = "";
        /// <summary>
        /// Used only while Form is null; a form brings its own encoded body.
        /// </summary>
        public byte[]? Body;
        public Action<string>? Success;
        public Action<byte[]>? SuccessBytes;
        public Action<string>? Fail;
        public Dictionary<string, string>? Header;
        public WebForm? Form;
        /// <summary>
        /// Left unset by the public methods, because Send fills it in before the routine starts.
        /// </summary>
        public int Timeout;
    }

    /// <summary>
    /// The type of the success callback picks text or bytes. A bare null fits both overloads and
    /// needs a cast to compile.
    /// </summary>
    public Routine? Get(string url, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Send(new Request { Kind = Kind.Get, Url = url, Success = success, Fail = fail, Header = header }, loop, timeout);

    public Routine? Get(string url, Action<byte[]>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Send(new Request { Kind = Kind.GetBytes, Url = url, SuccessBytes = success, Fail = fail, Header = header }, loop, timeout);

    /// <summary>
    /// Base address and path are joined as they are, with no slash added or removed between them;
    /// the other methods that take a path do the same.
    /// </summary>
    public Routine? Get1(string path, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Get(FrameworkConfig.BaseUrl + path, success, fail, header, loop, timeout);

    /// <summary>POSTs the pairs as one JSON object of strings in UTF-8; no pairs send an empty body.</summary>
    public Routine? Post1(string path, Dictionary<string, string>? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => PostBytes(FrameworkConfig.BaseUrl + path, form == null ? [] : Utf8.GetBytes(JsonText.FromPairs(form)), success, fail, header, loop, timeout);

    /// <summary>POSTs the form's fields URL-encoded; one attempt.</summary>
    public Routine? Post(string url, WebForm? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int timeout = 0)
        => Send(new Request { Kind = Kind.Post, Url = url, Form = form ?? new WebForm(), Success = success, Fail = fail, Header = header }, 1, timeout);

    public Routine? Post2(string path, WebForm? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int timeout = 0)
        => Post(FrameworkConfig.BaseUrl + path, form, success, fail, header, timeout);

    /// <summary>
    /// A null form is sent as an empty body, as it is in Post4 and Post5.
    /// </summary>
    public Routine? Post3(string path, string form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => PostBytes(FrameworkConfig.BaseUrl + path, Utf8.GetBytes(form ?? ""), success, fail, header, loop, timeout);

    public Routine? Post4(string url, string form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => PostBytes(url, Utf8.GetBytes(form ?? ""), success, fail, header, loop, timeout);

    public Routine? Post5(string path, byte[] form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => PostBytes(FrameworkConfig.BaseUrl + path, form ?? [], success, fail, header, loop, timeout);

    /// <summary>
    /// Takes no header dictionary and returns no routine, so a caller has no handle with which to
    /// stop it.
    /// </summary>
    public void Put(string url, Action<string>? suc, Action<string>? fail = null, int loop = 1, int timeout = 0)
        => Send(new Request { Kind = Kind.Put, Url = url, Success = suc, Fail = fail }, loop, timeout);

    public void Put1(string path, Action<string>? suc, Action<string>? fail = null, int loop = 1, int timeout = 0)
        => Put(FrameworkConfig.BaseUrl + path, suc, fail, loop, timeout);

    /// <summary>
    /// Form stays null here, which makes Build send Body. No Content-Type is set on this route, so
    /// a caller who needs a particular one passes it in header.
    /// </summary>
    private static Routine? PostBytes(string url, byte[] body, Action<string>? success, Action<string>? fail, Dictionary<string, string>? header, int loop, int timeout)
        => Send(new Request { Kind = Kind.Post, Url = url, Body = body, Success = success, Fail = fail, Header = header }, loop, timeout);

    /// <summary>
    /// A timeout of 0 means the configured default; other values, negative ones included, go
    /// through unchanged.
    /// </summary>
    private static Routine? Send(Request request, int loop, int timeout)
    {
        // The setting is read now: a later change does not touch the retries of a request already started.
        request.Timeout = timeout == 0 ? FrameworkConfig.HttpTimeout : timeout;
        var routine = RoutineManager.Instance.StartRoutine(Attempt(request, loop));
        // Without a routine host the request cannot run, but its caller still gets its answer.
        if (routine == null) MainThreadQueue.Post(() => request.Fail?.Invoke(NotSent("no routine host to run the request")));
        // Null when there was no host; the failure then arrives later through the main-thread
        // queue, not inside this call.
        return routine;
    }

    /// <summary>
    /// Makes one attempt and nests the next inside itself. With loop = 3 the nested calls get 2 and
    /// then 1, and the last one, with 0 remaining, reports the failure. A loop of 0 or less still
    /// makes one attempt.
    /// </summary>
    private static IEnumerator Attempt(Request r, int loop)
    {
        // C# forbids yield return inside a try that has a catch, so the outcome of building is
        // kept in these two locals and acted on after the try.
        WebRequest? built = null;
        string? problem = IsAddress(r.Url) ? null : "no server address for \"" + LogMask.Url(r.Url ?? "") + "\" (set ORVANE_BASE_URL)";
        if (problem == null)
        {
            try { built = Build(r); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                problem = e.Message;
            }
        }
        // Here built is null only if problem was set, by the address check or by the catch. This
        // path ends the routine whatever loop says, so a request that cannot be built is not
        // retried.
        if (built == null)
        {
            // Fail as a refused request would, a frame later, and say why.
            var why = NotSent(problem!);
            Utility.Debug.LogFM("HttpManager: " + why);
            yield return null;
            r.Fail?.Invoke(why);
            yield break;
        }
        int remaining = loop - 1;
        // Disposed when this iterator ends. A retry runs nested in it, so the failed request stays
        // open until the later attempts are over.
        using var web = built;
        yield return web.SendWebRequest();
        // Read before the result is checked, because the log, the text callback and the fail
        // callback share it; after a failed exchange, fail receives this reply text.
        string body = web.downloadHandler.text;
        LogExchange(r, body, remaining);
        if (web.result == WebRequestResult.Success)
        {
            if (r.Kind == Kind.GetBytes) r.SuccessBytes?.Invoke(web.downloadHandler.data);
            else r.Success?.Invoke(body);
        }
        else if (remaining > 0)
        {
            yield return Attempt(r, remaining);
        }
        else
        {
            r.Fail?.Invoke(body);
        }
    }

    private static string NotSent(string why) => "request not sent: " + why;

    /// <summary>
    /// TryCreate returns false for a null or malformed url instead of throwing, so both end in the
    /// "no server address" failure.
    /// </summary>
    private static bool IsAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme is "http" or "https" or "file");

    /// <summary>
    /// Called anew for each attempt, since each sends its own WebRequest. Argument, state and
    /// format exceptions thrown here become the failure text in Attempt; other types end the
    /// routine.
    /// </summary>
    private static WebRequest Build(Request r)
    {
        WebRequest web = r.Kind switch
        {
            Kind.Post => WebRequest.Post(r.Url, r.Form == null ? r.Body : null),
            Kind.Put => WebRequest.Put(r.Url),
            _ => WebRequest.Get(r.Url),
        };
        try
        {
            web.timeout = r.Timeout;
            if (r.Form != null)
            {
                // Replaces the null body given to WebRequest.Post above and sets the matching
                // content type.
                var (body, contentType) = r.Form.Encode();
                web.uploadData = body;
                web.SetRequestHeader("Content-Type", contentType);
            }
            // A PUT gets this fixed type. For other kinds the caller's headers are applied last,
            // after the form's Content-Type.
            if (r.Kind == Kind.Put) web.SetRequestHeader("Content-Type", "text/json;charset=utf-8");
            else if (r.Header != null)
                foreach (var (name, value) in r.Header) web.SetRequestHeader(name, value);
            return web;
        }
        catch
        {
            // The caller never receives the request when this fails, so it must be released here;
            // the bare throw keeps the exception type that Attempt filters on.
            web.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs after each completed exchange, failed ones included, and before the callbacks. For GETs
    /// the logged loop counts the attempts left: loop = 3 gives 2, 1, 0 if all fail.
    /// </summary>
    private static void LogExchange(Request r, string body, int remaining)
    {
        // Nothing is built, masked or joined unless the line will be written.
        if (!Utility.Debug.IsLogFM || !Log.Enabled) return;
        var url = LogMask.Url(r.Url);
        var result = LogMask.Body(body);
        switch (r.Kind)
        {
            case Kind.Get:
            case Kind.GetBytes:
                if (r.Header != null) Utility.Debug.LogFM("HttpManager.Get.url = " + url + " header:" + LogMask.Headers(r.Header));
                Utility.Debug.LogFM("HttpManager.Get.done = " + url + " result:" + result + " loop = " + remaining.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case Kind.Post:
                if (r.Header != null) Utility.Debug.LogFM("HttpManager.Post.url = " + url + " header:" + LogMask.Headers(r.Header));
                Utility.Debug.LogFM("HttpManager.Post.done = " + url + " result:" + result);
                break;
            case Kind.Put:
                Utility.Debug.LogFM("HttpManager.Put.done = " + url + " result:" + result);
                break;
        }
    }

    /// <summary>
    /// The next use of Instance builds a new manager with an empty image cache; routines already
    /// running go on, as they hold their own Request.
    /// </summary>
    internal static void ResetForTests() => _instance = null;
}
