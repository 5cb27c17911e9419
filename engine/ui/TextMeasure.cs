namespace Engine;

/// <summary>Glyph widths and line heights for text layout.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after this codepoint at this size.</summary>
    float Advance(int codepoint, float fontSize);
    float LineHeight(float fontSize);
    /// <summary>Told of the characters a text will show, so a font atlas can include them.</summary>
    void Require(string text);
}

/// <summary>The measurer texts use now; layouts redo themselves when it (or its font) changes.</summary>
public static class TextMeasure
{
    private static ITextMeasurer _current = HeadlessTextMeasurer.Instance;

    public static ITextMeasurer Current
    {
        get => _current;
        set { _current = value ?? HeadlessTextMeasurer.Instance; generation++; }
    }

    /// <summary>Bumped whenever measurements change.</summary>
    public static int generation { get; private set; }

    public static void Invalidate() => generation++;

    /// <summary>East Asian wide characters (CJK, kana, hangul, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x115F) || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3)
        || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60)
        || (cp >= 0xFFE0 && cp <= 0xFFE6) || (cp >= 0x20000 && cp <= 0x3FFFD);
}

/// <summary>A font stand-in with fixed widths, so sizes are the same on every machine: half the size for
/// narrow characters, the full size for wide ones, lines 1.2 times the size.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize) => TextMeasure.IsWide(codepoint) ? fontSize : 0.5f * fontSize;
    public float LineHeight(float fontSize) => 1.2f * fontSize;
    public void Require(string text) { }
}
