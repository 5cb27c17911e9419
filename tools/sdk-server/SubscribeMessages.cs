/*
 * Keeps pending messages as rows of one database table, so the class itself holds only the
 * database handle. Subscribe and Cancel read a JSON request body and change the table; Of and All
 * go through one shared query that returns rows by ascending pos.
 */
namespace OrvaneTools;

/// <summary>A subscribe message waiting to be pushed to a user: its template, data (JSON text) and expiry.</summary>
public sealed record SubscribeMessage(string User, string TemplateId, string Data, string Expire);

/// <summary>Pending subscribe messages per user; a cancel drops the user's messages of that template.</summary>
public sealed class SubscribeMessages
{
    private readonly Database _db;

    internal SubscribeMessages(Database db) => _db = db;

    public IReadOnlyList<SubscribeMessage> Of(string user) => Read("WHERE user = $1", user);

    public IReadOnlyList<SubscribeMessage> All => Read("");

    /// <summary>
    /// The where text becomes part of the SQL, so pass only fixed clauses; values belong in args,
    /// which fill $1 onwards.
    /// </summary>
    private List<SubscribeMessage> Read(string where, params object?[] args)
        => _db.Run(s => s.Rows($"SELECT user, template_id, data, expire FROM subscribe_messages {where} ORDER BY pos",
            r => new SubscribeMessage(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), args));

    internal Response Subscribe(ReceivedRequest r)
    {
        var form = Wire.ParseObject(r.BodyText);
        // A numeric id is accepted as written, so 12 becomes "12"; an unreadable body ends in the
        // same 400 as a missing id.
        var template = form == null ? null : Wire.Text(form, "template_id");
        if (string.IsNullOrEmpty(template)) return Wire.Reply(400, "template_id missing");
        var message = new SubscribeMessage(r.User, template, Wire.Text(form!, "data") ?? "", Wire.Text(form!, "expire") ?? "");
        _db.Run(s => s.Exec("INSERT INTO subscribe_messages (user, template_id, data, expire) VALUES ($1, $2, $3, $4)",
            message.User, message.TemplateId, message.Data, message.Expire));
        return Wire.Ok();
    }

    internal Response Cancel(ReceivedRequest r)
    {
        var form = Wire.ParseObject(r.BodyText);
        var template = form == null ? null : Wire.Text(form, "template_id");
        if (string.IsNullOrEmpty(template)) return Wire.Reply(400, "template_id missing");
        // The number of deleted rows is not checked, so cancelling with nothing pending still
        // answers success.
        _db.Run(s => s.Exec("DELETE FROM subscribe_messages WHERE user = $1 AND template_id = $2", r.User, template));
        return Wire.Ok();
    }
}
