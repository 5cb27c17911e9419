namespace OrvaneFramework;

/// <summary>The name and value fields of a form POST, sent URL-encoded.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public void AddField(string fieldName, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        _fields.Add(new(fieldName, value ?? ""));
    }

    internal (byte[] Body, string ContentType) Encode()
    {
        using var content = new FormUrlEncodedContent(_fields);
        // In-memory content: reading it completes at once.
        return (content.ReadAsByteArrayAsync().GetAwaiter().GetResult(), content.Headers.ContentType!.ToString());
    }
}
