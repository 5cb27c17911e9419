using System.Text;
using System.Text.Json.Nodes;
using OrvaneTools;

namespace Casino.Tests.Tools;

/// <summary>A started server and a plain HTTP client for it; each test gets its own.</summary>
public abstract class ServerTestBase : IDisposable
{
    // The SDK's common header; "device" and "userTag" go empty, as the client sends them.
    public static readonly IReadOnlyDictionary<string, string> Common = new Dictionary<string, string>
    {
        ["Content-Type"] = "application/json", ["channel"] = "wx", ["platform"] = "2", ["umid"] = "umid-1",
        ["uuid"] = "uuid-1", ["device"] = "", ["openid"] = "open-1", ["userTag"] = "",
    };

    protected readonly SdkServer Server = new();
    protected readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    protected ServerTestBase() => Server.Start();

    public void Dispose()
    {
        Http.Dispose();
        Server.Dispose();
    }

    protected static Dictionary<string, string> CommonFor(string openId)
        => new(Common) { ["openid"] = openId, ["uuid"] = "uuid-" + openId };

    protected Task<Reply> Send(string method, string path, string? body = null, IReadOnlyDictionary<string, string>? headers = null)
        => SendBytes(method, path, body == null ? null : Encoding.UTF8.GetBytes(body), headers);

    protected async Task<Reply> SendBytes(string method, string path, byte[]? body, IReadOnlyDictionary<string, string>? headers = null)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path.StartsWith("http") ? path : Server.BaseUrl + path);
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
        using var response = await Http.SendAsync(request);
        return new Reply((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    protected static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
}

/// <summary>An answer: HTTP status and body, read as the API's reply record where it is one.</summary>
public sealed record Reply(int Status, byte[] Bytes)
{
    public string Text => Encoding.UTF8.GetString(Bytes);
    public JsonObject Json => JsonNode.Parse(Text)!.AsObject();
    public int Code => (int)Json["code"]!;
    public JsonNode? Data => Json["data"];
}
