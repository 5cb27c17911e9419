using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using OrvaneTools;

namespace Casino.Tests.Tools;

/// <summary>A server started on a loopback port and an HTTP client for it; each test gets its own.</summary>
public abstract class ServerTestBase : IDisposable
{
    // The SDK's common header; "device" and "userTag" go empty, as the client sends them.
    public static readonly IReadOnlyDictionary<string, string> Common = new Dictionary<string, string>
    {
        ["Content-Type"] = "application/json", ["channel"] = "wx", ["platform"] = "2", ["umid"] = "umid-1",
        ["uuid"] = "uuid-1", ["device"] = "", ["openid"] = "open-1", ["userTag"] = "",
    };

    private readonly DirectoryInfo? _folder;
    protected readonly SdkServer Server;
    protected readonly HttpClient Http = NewClient();

    /// <summary>A server whose state is in memory, or in a temporary data folder when <paramref name="stored"/>.</summary>
    protected ServerTestBase(bool stored = false)
    {
        if (stored) _folder = Directory.CreateTempSubdirectory("sdk-server-test-");
        Server = new SdkServer(dataFolder: _folder?.FullName);
        Server.Start();
    }

    public void Dispose()
    {
        Http.Dispose();
        Server.Dispose();
        _folder?.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A client that sends header values outside ASCII as UTF-8, as the game's does.</summary>
    public static HttpClient NewClient(HttpMessageHandler? handler = null)
        => new(handler ?? new SocketsHttpHandler { RequestHeaderEncodingSelector = (_, _) => Encoding.UTF8 })
        {
            Timeout = TimeSpan.FromSeconds(10),
        };

    public static Dictionary<string, string> CommonFor(string openId)
        => new(Common) { ["openid"] = openId, ["uuid"] = "uuid-" + openId };

    protected Task<Reply> Send(string method, string path, string? body = null, IReadOnlyDictionary<string, string>? headers = null)
        => SendBytes(method, path, body == null ? null : Encoding.UTF8.GetBytes(body), headers);

    protected Task<Reply> SendBytes(string method, string path, byte[]? body, IReadOnlyDictionary<string, string>? headers = null)
        => Exchange(Http, Server.BaseUrl, method, path, body, headers);

    /// <summary>One request to a server at <paramref name="baseUrl"/>, with the common header unless others are given.</summary>
    public static async Task<Reply> Exchange(HttpClient http, string baseUrl, string method, string path, byte[]? body,
        IReadOnlyDictionary<string, string>? headers = null)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path.StartsWith("http") ? path : baseUrl + path);
        if (body != null) request.Content = new ByteArrayContent(body);
        foreach (var (name, value) in headers ?? Common)
        {
            if (name == "Content-Type")
            {
                request.Content ??= new ByteArrayContent([]);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else request.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = await http.SendAsync(request);
        return new Reply((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    public static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string Gunzip(byte[] bytes)
    {
        using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gz, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

/// <summary>An answer: HTTP status and body, read as the API's reply record where it is one.</summary>
public sealed record Reply(int Status, byte[] Bytes)
{
    public string Text => Encoding.UTF8.GetString(Bytes);
    public JsonObject Json => JsonNode.Parse(Text)!.AsObject();
    public int Code => (int)Json["code"]!;
    public JsonNode? Data => Json["data"];
}
