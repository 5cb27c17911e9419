/*
 * Tests saving and loading player archives over the server's two channels: JSON with Base64
 * content, and a gzip body with its details in headers. Entry and Content build the archive text,
 * SaveJson and SaveBytes upload it, and the tests read it back through the download routes or
 * directly from Server.Archives. Both channels feed the same archive for a caller, whose id is
 * "open-1" unless other headers are given.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;

namespace Casino.Tests.Tools;

public sealed class ArchiveTests : ServerTestBase
{
    /// <summary>
    /// The value is inserted as raw JSON, so a text has to bring its own quotes, as "\"ann\"" does
    /// below.
    /// </summary>
    private static string Entry(int kind, string key, string value) => $$"""{"t":{{kind}},"k":"{{key}}","v":{{value}}}""";

    /// <summary>
    /// Each entry is stored as a JSON string that itself contains JSON, not as a nested object; the
    /// server refuses entries that are not text.
    /// </summary>
    private static string Content(params (string Key, string Entry)[] entries)
    {
        var o = new JsonObject();
        foreach (var (k, e) in entries) o[k] = e;
        return o.ToJsonString();
    }

    private Task<Reply> SaveJson(int version, string content)
        => Send("POST", "mini/archives/saveArchives", $$"""{"archivesVersion":"{{version}}","gameVersion":"1","archivesContent":"{{Base64(content)}}"}""");

    /// <summary>
    /// The body is pure gzip, so the version travels in the headers. Copying Common keeps these
    /// additions out of the shared dictionary.
    /// </summary>
    private Task<Reply> SaveBytes(int version, byte[] body)
        => SendBytes("POST", "mini/archives/mongoSaveArchives", body,
            new Dictionary<string, string>(Common) { ["Content-Type"] = "application/octet-stream", ["archivesVersion"] = version.ToString(), ["gameVersion"] = "1" });

    private static byte[] Gzip(string text)
    {
        using var ms = new MemoryStream();
        // The compressor has to be disposed before the buffer is read, because closing it writes
        // the end of the gzip data.
        using (var gz = new GZipStream(ms, CompressionMode.Compress)) gz.Write(Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }

    [Fact]
    public async Task Uploads_of_both_channels_merge_and_come_back_from_both_downloads()
    {
        Assert.Equal(200, (await SaveJson(1, Content(("coins", Entry(1, "coins", "5")), ("name", Entry(0, "name", "\"ann\""))))).Code);
        Assert.Equal(200, (await SaveBytes(2, Gzip(Content(("coins", Entry(1, "coins", "9")), ("vol", Entry(2, "vol", "0.5")))))).Code);

        var login = await Send("GET", "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1");
        Assert.Equal(2, (int)login.Data!["archivesVersion"]!);

        var json = await Send("GET", "mini/archives/getArchivesCategory?gameVersion=1");
        var content = JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String((string)json.Data!["archivesContent"]!)))!.AsObject();
        // The second upload replaces "coins", adds "vol" and leaves "name" from the first: saving
        // merges by key instead of replacing the archive.
        Assert.Equal(["coins", "name", "vol"], content.Select(m => m.Key));
        Assert.Equal(Entry(1, "coins", "9"), (string?)content["coins"]);

        var bytes = await Send("GET", "mini/archives/mongoGetArchives?gameVersion=1");
        var data = JsonNode.Parse(Gunzip(bytes.Bytes))!.AsObject();
        Assert.Equal(2, (int)data["archivesVersion"]!);
        // Both sides are parsed and written again, so only content and key order count, not how
        // each channel escapes its text.
        Assert.Equal(content.ToJsonString(), JsonNode.Parse((string)data["archivesContent"]!)!.ToJsonString());
    }

    [Fact]
    public async Task Archives_belong_to_the_caller()
    {
        await SaveJson(1, Content(("coins", Entry(1, "coins", "5"))));

        var other = await Send("GET", "mini/archives/getArchivesCategory?gameVersion=1", null, CommonFor("someone-else"));
        var otherBytes = await Send("GET", "mini/archives/mongoGetArchives?gameVersion=1", null, CommonFor("someone-else"));

        // The channels report a missing archive differently: the JSON route answers 404, the gzip
        // route sends a compressed empty text.
        Assert.Equal(404, other.Code);
        Assert.Equal("", Gunzip(otherBytes.Bytes));
        Assert.NotNull(Server.Archives.Of("open-1"));
    }

    public static TheoryData<string, byte[]> BadUploads => new()
    {
        { "json", Encoding.UTF8.GetBytes("""{"archivesVersion":"1","archivesContent":"%%%"}""") },          // not Base64
        { "json", Encoding.UTF8.GetBytes($$"""{"archivesContent":"{{Base64("{}")}}"}""") },                  // no version
        { "json", Encoding.UTF8.GetBytes($$"""{"archivesVersion":"1","archivesContent":"{{Base64("""{"k":5}""")}}"}""") }, // entry not a text
        { "bytes", Encoding.UTF8.GetBytes("""{"plain":"not gzip"}""") },
    };

    [Theory, MemberData(nameof(BadUploads))]
    public async Task Unreadable_uploads_are_refused_and_store_nothing(string channel, byte[] body)
    {
        // The JSON cases are sent as raw bytes so that the faulty field arrives unchanged. The
        // gzip case goes through SaveBytes with valid headers, leaving the body as the only reason
        // for refusal.
        var reply = channel == "json"
            ? await SendBytes("POST", "mini/archives/saveArchives", body)
            : await SaveBytes(1, body);

        Assert.Equal(400, reply.Code);
        Assert.Null(Server.Archives.Of("open-1"));
    }
}
