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
public sealed class TrackerLog(ServerSettings settings)
{
    public const string PathPrefix = "v1/track/";

    private readonly List<TrackerBatch> _batches = new();

    public IReadOnlyList<TrackerBatch> Batches { get { lock (_batches) return _batches.ToArray(); } }

    /// <summary>The signature a client with the server's key sends for a body.</summary>
    public string Sign(string body) => Wire.Md5Hex(body + settings.TrackerAppKey);

    internal Response Track(ReceivedRequest r)
    {
        var appId = r.Endpoint[PathPrefix.Length..];
        var json = Wire.ParseObject(r.BodyText);
        bool signed = Wire.SameDigest(Sign(r.BodyText), r.Header("sign"));
        lock (_batches) _batches.Add(new TrackerBatch(appId, r.BodyText, signed, json));
        if (appId != settings.TrackerAppId) return Wire.Reply(404, "unknown app");
        if (!signed) return Wire.Reply(401, "sign error");
        if (json?["$events"] is not JsonArray) return Wire.Reply(400, "body unreadable");
        return Wire.Ok();
    }
}
