using System.Text;

namespace Engine;

/// <summary>A text or binary file of the resources (.txt, .json, .csv, .bytes), loaded by path.</summary>
public sealed class TextAsset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string text)
    {
        _text = text ?? "";
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    internal TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
    }

    public string name { get; set; } = "";

    /// <summary>The content as UTF-8 text (a byte-order mark is dropped).</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(_bytes.AsSpan().StartsWith(Bom) ? _bytes.AsSpan(3) : _bytes);

    /// <summary>A copy of the raw content: the loaded asset is shared, so callers cannot change it.</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    public override string ToString() => text;

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];
}
