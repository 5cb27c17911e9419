using System.Text.Json;
using System.Text.Json.Nodes;

namespace OrvaneTools;

/// <summary>One event report as received: its kind, its header and its body (parsed where it is JSON).</summary>
public sealed record EventReport(string Kind, IReadOnlyDictionary<string, string> Headers, string Body, JsonNode? Json);

/// <summary>
/// The seven event report paths. A report's kind is the last part of its path: "levelRecord",
/// "consumeOutputEvents", "customEventsPro", "batchOutputConsumeRecord", "shareEvents", "saveInviteeData", "adRecord".
/// </summary>
public sealed class EventLog
{
    internal static readonly string[] Paths =
    [
        "mini/events/levelRecord", "app/events/consumeOutputEvents", "app/events/customEventsPro",
        "app/events/batchOutputConsumeRecord", "mini/events/shareEvents", "mini/events/saveInviteeData",
        "mini/events/adRecord",
    ];

    private readonly Database _db;

    internal EventLog(Database db) => _db = db;

    /// <summary>Every accepted report, oldest first.</summary>
    public IReadOnlyList<EventReport> All => Read("");

    /// <summary>The accepted reports of one kind, oldest first.</summary>
    public IReadOnlyList<EventReport> Of(string kind) => Read("WHERE kind = $1", kind);

    private List<EventReport> Read(string where, params object?[] args)
        => _db.Run(s => s.Rows($"SELECT kind, headers, body FROM event_reports {where} ORDER BY pos", r =>
        {
            var headers = new Dictionary<string, string>(
                JsonSerializer.Deserialize<Dictionary<string, string>>(r.GetString(1))!, StringComparer.OrdinalIgnoreCase);
            var body = r.GetString(2);
            return new EventReport(r.GetString(0), headers, body, Parse(r.GetString(0), body));
        }, args));

    // Shares and invitees carry their fields in the header; the other reports are a JSON object, batches an array.
    private static JsonNode? Parse(string kind, string body)
    {
        if (kind is "shareEvents" or "saveInviteeData") return null;
        try { return JsonNode.Parse(body); }
        catch (JsonException) { return null; }
    }

    internal Response Report(ReceivedRequest r)
    {
        var kind = r.Endpoint[(r.Endpoint.LastIndexOf('/') + 1)..];
        if (kind is not ("shareEvents" or "saveInviteeData"))
        {
            var json = Parse(kind, r.BodyText);
            bool expected = kind == "batchOutputConsumeRecord" ? json is JsonArray : json is JsonObject;
            if (!expected) return Wire.Reply(400, "body unreadable");
        }
        var headers = JsonSerializer.Serialize(r.Headers);
        _db.Run(s => s.Exec("INSERT INTO event_reports (kind, headers, body) VALUES ($1, $2, $3)", kind, headers, r.BodyText));
        return Wire.Ok();
    }
}
