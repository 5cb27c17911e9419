using System.Text;

namespace Engine;

/// <summary>Keeps a response body in memory. Readable on the main thread once the request is done.</summary>
public class DownloadHandler
{
    private byte[] _data = Array.Empty<byte>();
    private string? _text;

    /// <summary>The raw body (empty before the request is done or when nothing arrived).</summary>
    public byte[] data => _data;

    /// <summary>The body decoded as UTF-8.</summary>
    public string text => _text ??= DecodeText(_data);

    /// <summary>Runs on the worker thread after the body arrived; returns an error text when the body is unusable.</summary>
    internal virtual string? Process(byte[] body, out object? value)
    {
        value = null;
        return null;
    }

    internal void SetData(byte[] body)
    {
        _data = body;
        _text = null;
    }

    /// <summary>Takes on the main thread what <see cref="Process"/> made.</summary>
    internal virtual void Publish(object? value) { }

    private static string DecodeText(byte[] bytes)
    {
        if (bytes.Length == 0) return "";
        var span = bytes.AsSpan();
        // A byte-order mark is not part of the text.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

/// <summary>Decodes the body as a PNG or JPG texture (off the main thread; no window needed).</summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    /// <summary>The decoded image; null until done, or when the body was not an image.</summary>
    public Texture2D? texture { get; private set; }

    internal override string? Process(byte[] body, out object? value)
    {
        var t = Texture2D.FromBytes(body);
        value = t;
        return t == null ? "Failed to decode the image data" : null;
    }

    internal override void Publish(object? value) => texture = value as Texture2D;

    /// <summary>The texture of a finished texture request, or null.</summary>
    public static Texture2D? GetContent(WebRequest request) => (request.downloadHandler as DownloadHandlerTexture)?.texture;
}
