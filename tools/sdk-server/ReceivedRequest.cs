using System.Text;

namespace OrvaneTools;

/// <summary>One request as the server received it, kept in order for tests to inspect.</summary>
public sealed class ReceivedRequest
{
    private string? _bodyText;

    internal ReceivedRequest(string method, string pathAndQuery, string endpoint,
        IReadOnlyDictionary<string, string> query, IReadOnlyDictionary<string, string> headers, byte[] body)
    {
        Method = method;
        PathAndQuery = pathAndQuery;
        Endpoint = endpoint;
        Query = query;
        Headers = headers;
        Body = body;
    }

    /// <summary>"GET", "POST" or "PUT".</summary>
    public string Method { get; }
    /// <summary>The path and the raw query as sent, e.g. "/tool/time".</summary>
    public string PathAndQuery { get; }
    /// <summary>The path without query and leading slash, e.g. "tool/time"; "v1/track/" + app id for the tracker.</summary>
    public string Endpoint { get; }
    /// <summary>Decoded query values by key.</summary>
    public IReadOnlyDictionary<string, string> Query { get; }
    /// <summary>Request headers by name, ignoring case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }
    public byte[] Body { get; }
    public string BodyText => _bodyText ??= Encoding.UTF8.GetString(Body);

    /// <summary>The header's value, or null when it was not sent.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;

    /// <summary>The query value, or null when it was not sent.</summary>
    public string? Arg(string name) => Query.TryGetValue(name, out var v) ? v : null;

    /// <summary>Whose data a call touches: the "openid" header, or the "uuid" header when that is empty.</summary>
    internal string User
    {
        get
        {
            var openId = Header("openid");
            return string.IsNullOrEmpty(openId) ? Header("uuid") ?? "" : openId;
        }
    }

    /// <summary>The same request with an empty body, for the record of a call whose body must not be kept.</summary>
    internal ReceivedRequest WithoutBody() => new(Method, PathAndQuery, Endpoint, Query, Headers, []);

    public override string ToString() => Method + " " + PathAndQuery;
}
