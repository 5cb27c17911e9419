using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>A user's cloud archive: its version and its entries (key to the entry's JSON text), in first-write order.</summary>
public sealed record Archive(int Version, IReadOnlyList<KeyValuePair<string, string>> Entries)
{
    public string? this[string key] => Entries.FirstOrDefault(e => e.Key == key).Value;
}

/// <summary>
/// Cloud archives per user. An upload carries only the entries written since the last one, so it is merged into
/// the stored archive, and the archive takes the upload's version.
/// </summary>
public sealed class ArchiveStore
{
    private readonly Database _db;

    internal ArchiveStore(Database db) => _db = db;

    public Archive? Of(string user) => _db.Run(s => Read(s, user));

    /// <summary>The version the login data reports: 0 without an archive.</summary>
    public int VersionOf(string user) => _db.Run(s => s.Scalar<int>("SELECT version FROM archives WHERE user = $1", user));

    /// <summary>Replaces a user's archive (to prepare a download).</summary>
    public void Put(string user, int version, IEnumerable<KeyValuePair<string, string>> entries)
        => _db.Run(s =>
        {
            s.Exec("DELETE FROM archive_entries WHERE user = $1", user);
            Write(s, user, version, entries);
        });

    private static Archive? Read(Database.Sql s, string user)
    {
        var version = s.Rows("SELECT version FROM archives WHERE user = $1", r => r.GetInt32(0), user);
        if (version.Count == 0) return null;
        var entries = s.Rows("SELECT key, value FROM archive_entries WHERE user = $1 ORDER BY pos",
            r => new KeyValuePair<string, string>(r.GetString(0), r.GetString(1)), user);
        return new Archive(version[0], entries);
    }

    // An entry written before keeps its place; a new one goes last.
    private static void Write(Database.Sql s, string user, int version, IEnumerable<KeyValuePair<string, string>> entries)
    {
        s.Exec("INSERT INTO archives (user, version) VALUES ($1, $2) ON CONFLICT (user) DO UPDATE SET version = excluded.version", user, version);
        foreach (var (k, v) in entries)
            s.Exec("INSERT INTO archive_entries (user, key, value) VALUES ($1, $2, $3) ON CONFLICT (user, key) DO UPDATE SET value = excluded.value", user, k, v);
    }

    // Channel 1: JSON with the content as Base64 text.
    internal Response SaveJson(ReceivedRequest r)
    {
        var form = Wire.ParseObject(r.BodyText);
        if (form == null) return Wire.Reply(400, "body unreadable");
        return Save(r.User, Wire.Int(form, "archivesVersion"), Wire.FromBase64(Wire.Text(form, "archivesContent")));
    }

    // Channel 2: the content gzip-compressed as the body, the version in the header.
    internal Response SaveBytes(ReceivedRequest r)
    {
        string? content;
        try { content = Encoding.UTF8.GetString(Gunzip(r.Body)); }
        catch (InvalidDataException) { content = null; }
        return Save(r.User, Wire.Int(r.Header("archivesVersion")), content);
    }

    internal Response GetJson(ReceivedRequest r)
    {
        var a = Of(r.User);
        if (a == null) return Wire.Reply(404, "no archive");
        var content = Convert.ToBase64String(Encoding.UTF8.GetBytes(ContentJson(a)));
        return Wire.Ok(new JsonObject { ["archivesVersion"] = a.Version, ["archivesContent"] = content });
    }

    // The answer is gzip bytes of an ArchivesData record whose content is plain JSON text; empty text without an archive.
    internal Response GetBytes(ReceivedRequest r)
    {
        var a = Of(r.User);
        var text = a == null ? "" : Wire.ToJson(new JsonObject { ["archivesVersion"] = a.Version, ["archivesContent"] = ContentJson(a) });
        return Response.Bytes(Gzip(Encoding.UTF8.GetBytes(text)), "application/octet-stream");
    }

    private Response Save(string user, int? version, string? content)
    {
        if (version == null) return Wire.Reply(400, "archivesVersion missing");
        var entries = content == null ? null : ReadContent(content);
        if (entries == null) return Wire.Reply(400, "archive unreadable");
        _db.Run(s => Write(s, user, version.Value, entries));
        return Wire.Ok();
    }

    // Archive content: a JSON object mapping each key to the JSON text of its entry.
    private static List<KeyValuePair<string, string>>? ReadContent(string content)
    {
        var o = Wire.ParseObject(content);
        if (o == null) return null;
        var entries = new List<KeyValuePair<string, string>>();
        foreach (var (k, v) in o)
        {
            if (v is not JsonValue s || s.GetValueKind() != JsonValueKind.String) return null;
            entries.Add(new(k, s.GetValue<string>()));
        }
        return entries;
    }

    private static string ContentJson(Archive a)
    {
        var o = new JsonObject();
        foreach (var (k, v) in a.Entries) o[k] = v;
        return Wire.ToJson(o);
    }

    internal static byte[] Gzip(byte[] data)
    {
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest)) gz.Write(data);
        return ms.ToArray();
    }

    internal static byte[] Gunzip(byte[] data)
    {
        using var gz = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        gz.CopyTo(ms);
        return ms.ToArray();
    }
}
