using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>One batch the tracker received, with the outcome of its signature check.</summary>
public sealed record TrackerBatch(string AppId, string Body, bool SignatureValid, JsonObject? Json)
{
    /// <summary>The batch's events, oldest first; empty when the body was unreadable.</summary>
    public IReadOnlyList<JsonObject> Events => (Json?["$events"] as JsonArray)?.OfType<JsonObject>().ToArray() ?? [];
}

/// <summary>
/// The event tracker: batches posted under "/v1/track/" + app id, each signed in the "sign" header with the MD5 of
/// the body text followed by the app key. Every batch is recorded; only those with a good signature are accepted.
/// </summary>
public sealed class TrackerLog
{
    public const string PathPrefix = "v1/track/";

    private readonly ServerSettings _settings;
    private readonly Database _db;

    internal TrackerLog(ServerSettings settings, Database db)
    {
        _settings = settings;
        _db = db;
    }

    public IReadOnlyList<TrackerBatch> Batches
        => _db.Run(s => s.Rows("SELECT app_id, body, signature_valid FROM tracker_batches ORDER BY pos",
            r => new TrackerBatch(r.GetString(0), r.GetString(1), r.GetBoolean(2), Wire.ParseObject(r.GetString(1)))));

    /// <summary>The signature a client with the server's key sends for a body.</summary>
    public string Sign(string body) => Wire.Md5Hex(body + _settings.TrackerAppKey);

    internal Response Track(ReceivedRequest r)
    {
        var appId = r.Endpoint.Length > PathPrefix.Length ? r.Endpoint[PathPrefix.Length..] : "";
        var json = Wire.ParseObject(r.BodyText);
        bool signed = Wire.SameDigest(Sign(r.BodyText), r.Header("sign"));
        _db.Run(s => s.Exec("INSERT INTO tracker_batches (app_id, body, signature_valid) VALUES ($1, $2, $3)", appId, r.BodyText, signed));
        if (appId != _settings.TrackerAppId) return Wire.Reply(404, "unknown app");
        if (!signed) return Wire.Reply(401, "sign error");
        if (json?["$events"] is not JsonArray) return Wire.Reply(400, "body unreadable");
        return Wire.Ok();
    }
}
