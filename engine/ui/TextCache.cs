namespace Engine;

/// <summary>
/// One string for each distinct text: labels that show the same few texts again and again (an amount, a count, a
/// demand) get the string made the first time instead of a new one. The cache is keyed by the characters
/// themselves, so it never hands back a text other than the one asked for. Bounded: once full, a text not in it
/// is made as usual.
/// </summary>
public static class TextCache
{
    private const int MaxTexts = 4096;
    private static readonly HashSet<string> Texts = new(StringComparer.Ordinal);
    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> ByChars = Texts.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The string of these characters.</summary>
    public static string Of(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty) return "";
        lock (Texts)
        {
            if (ByChars.TryGetValue(chars, out var text)) return text;
            text = new string(chars);
            if (Texts.Count < MaxTexts) Texts.Add(text);
            return text;
        }
    }

    /// <summary>The string of the builder's characters.</summary>
    public static string Of(System.Text.StringBuilder chars)
    {
        if (chars.Length > 256) return chars.ToString();
        Span<char> copy = stackalloc char[chars.Length];
        chars.CopyTo(0, copy, chars.Length);
        return Of(copy);
    }
}
