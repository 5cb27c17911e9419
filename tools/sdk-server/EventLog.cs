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

    private readonly List<EventReport> _reports = new();

    /// <summary>Every accepted report, oldest first.</summary>
    public IReadOnlyList<EventReport> All { get { lock (_reports) return _reports.ToArray(); } }

    /// <summary>The accepted reports of one kind, oldest first.</summary>
    public IReadOnlyList<EventReport> Of(string kind)
    {
        lock (_reports) return _reports.Where(e => e.Kind == kind).ToArray();
    }

    internal Response Report(ReceivedRequest r)
    {
        var kind = r.Endpoint[(r.Endpoint.LastIndexOf('/') + 1)..];
        JsonNode? json = null;
        // Shares and invitees carry their fields in the header; the other reports are a JSON object, batches an array.
        if (kind is not ("shareEvents" or "saveInviteeData"))
        {
            try { json = JsonNode.Parse(r.BodyText); }
            catch (JsonException) { }
            bool expected = kind == "batchOutputConsumeRecord" ? json is JsonArray : json is JsonObject;
            if (!expected) return Wire.Reply(400, "body unreadable");
        }
        lock (_reports) _reports.Add(new EventReport(kind, r.Headers, r.BodyText, json));
        return Wire.Ok();
    }
}
