namespace OrvaneTools;

/// <summary>A subscribe message waiting to be pushed to a user: its template, data (JSON text) and expiry.</summary>
public sealed record SubscribeMessage(string User, string TemplateId, string Data, string Expire);

/// <summary>Pending subscribe messages per user; a cancel drops the user's messages of that template.</summary>
public sealed class SubscribeMessages
{
    private readonly List<SubscribeMessage> _pending = new();

    public IReadOnlyList<SubscribeMessage> Of(string user)
    {
        lock (_pending) return _pending.Where(m => m.User == user).ToArray();
    }

    public IReadOnlyList<SubscribeMessage> All { get { lock (_pending) return _pending.ToArray(); } }

    internal Response Subscribe(ReceivedRequest r)
    {
        var form = Wire.ParseObject(r.BodyText);
        var template = form == null ? null : Wire.Text(form, "template_id");
        if (string.IsNullOrEmpty(template)) return Wire.Reply(400, "template_id missing");
        var message = new SubscribeMessage(r.User, template, Wire.Text(form!, "data") ?? "", Wire.Text(form!, "expire") ?? "");
        lock (_pending) _pending.Add(message);
        return Wire.Ok();
    }

    internal Response Cancel(ReceivedRequest r)
    {
        var form = Wire.ParseObject(r.BodyText);
        var template = form == null ? null : Wire.Text(form, "template_id");
        if (string.IsNullOrEmpty(template)) return Wire.Reply(400, "template_id missing");
        lock (_pending) _pending.RemoveAll(m => m.User == r.User && m.TemplateId == template);
        return Wire.Ok();
    }
}
