using System.Numerics;

namespace Engine;

/// <summary>One placed character (or inline sprite) of a laid-out text; x, y from the rectangle's top left, y down.</summary>
public struct TextGlyph
{
    public int codepoint;
    public float x, y, advance, size, lineHeight;
    /// <summary>The colour of a colour tag; glyphs without one take the text's colour.</summary>
    public Color color;
    public bool hasColor;
    public bool bold, italic;
    /// <summary>The inline sprite drawn in place of a character, if any.</summary>
    public Sprite? sprite;
}

/// <summary>
/// Lays out parsed runs into lines: word wrap at spaces (wide characters break anywhere), forced breaks at
/// '\n', alignment inside the rectangle. Arrays are made at the first layout and reused, so laying out again
/// allocates nothing once they are large enough, and a layout that is never used costs no arrays. A copied
/// text gets a fresh, empty cache.
/// </summary>
internal sealed class TextLayout : IFreshOnClone, IClearedForReuse
{
    public TextGlyph[] glyphs = Array.Empty<TextGlyph>();
    public int glyphCount;
    private float[] _lineWidth = Array.Empty<float>(), _lineHeight = Array.Empty<float>();
    private int[] _lineStart = Array.Empty<int>();
    public int lineCount;
    public float width, height;
    public Vector2 caret;
    public float caretHeight;

    /// <summary>Counts the builds and is never reset, so a layout that reads the same count has not changed.</summary>
    public int builds;

    // What the layout was made from.
    public int textVersion = -1, measureGeneration = -1;
    public float forWidth = -1, forHeight = -1, forSize = -1;
    public TextAnchor forAlignment;
    public bool forWrap;

    public object FreshCopy() => new TextLayout();

    public void ClearForReuse()
    {
        glyphCount = lineCount = 0;
        textVersion = measureGeneration = -1;
        forWidth = forHeight = forSize = -1;
    }

    public void Build(string display, List<TextRun> runs, float baseSize, Color baseColor, float lineSpacing, bool wrap,
        float boxWidth, float boxHeight, TextAnchor alignment, SpriteAsset? sprites, ITextMeasurer m)
    {
        builds++;
        glyphCount = 0;
        lineCount = 0;
        // Glyphs with advances; line breaks as codepoint '\n'.
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = run.size > 0 ? run.size : baseSize;
            var color = run.hasColor ? run.color : baseColor;
            if (run.isSprite)
            {
                var sp = run.spriteName != null ? sprites?.Get(run.spriteName) : sprites?.Get(run.spriteIndex);
                float aspect = sp != null && sp.rect.W > 0 ? sp.rect.Z / sp.rect.W : 1f;
                Add(new TextGlyph { codepoint = RichText.SpriteChar, advance = sp == null ? 0 : size * aspect, size = size, color = color, hasColor = run.hasColor, sprite = sp });
                continue;
            }
            int end = run.start + run.length;
            for (int i = run.start; i < end; i++)
            {
                int cp = display[i];
                if (char.IsHighSurrogate(display[i]) && i + 1 < end && char.IsLowSurrogate(display[i + 1]))
                {
                    cp = char.ConvertToUtf32(display[i], display[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                float adv = cp == '\n' ? 0f : m.Advance(cp, size);
                Add(new TextGlyph { codepoint = cp, advance = adv, size = size, color = color, hasColor = run.hasColor, bold = run.bold, italic = run.italic });
            }
        }

        // Lines.
        float limit = wrap && boxWidth > 0 ? boxWidth : float.PositiveInfinity;
        int lineStart = 0;
        float x = 0;
        int breakAt = -1; // index of the first glyph of the next line if we break at the last opportunity
        for (int i = 0; i < glyphCount; i++)
        {
            ref var g = ref glyphs[i];
            if (g.codepoint == '\n')
            {
                g.x = x;
                EndLine(lineStart, i + 1, baseSize, m);
                lineStart = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            bool wide = TextMeasure.IsWide(g.codepoint) || g.sprite != null;
            if (wide && i > lineStart) breakAt = i;
            if (x + g.advance > limit + 0.001f && i > lineStart && g.codepoint != ' ')
            {
                int next = breakAt > lineStart ? breakAt : i;
                EndLine(lineStart, next, baseSize, m);
                lineStart = next;
                x = 0;
                breakAt = -1;
                for (int k = next; k < i; k++) { glyphs[k].x = x; x += glyphs[k].advance; }
            }
            g.x = x;
            x += g.advance;
            if (g.codepoint == ' ') breakAt = i + 1;
            else if (wide) breakAt = i + 1;
        }
        EndLine(lineStart, glyphCount, baseSize, m);

        // Placement: lines stacked from the top, aligned in the box.
        width = 0;
        height = 0;
        for (int l = 0; l < lineCount; l++)
        {
            width = MathF.Max(width, _lineWidth[l]);
            height += _lineHeight[l] * (l == lineCount - 1 ? 1f : lineSpacing);
        }
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? 0 : row == 1 ? (boxHeight - height) / 2f : boxHeight - height;
        float y = top;
        caret = new Vector2(Align(col, boxWidth, 0), top);
        caretHeight = m.LineHeight(baseSize);
        for (int l = 0; l < lineCount; l++)
        {
            int s = _lineStart[l], e = l + 1 < lineCount ? _lineStart[l + 1] : glyphCount;
            float dx = Align(col, boxWidth, _lineWidth[l]);
            float lh = _lineHeight[l];
            for (int i = s; i < e; i++)
            {
                ref var g = ref glyphs[i];
                g.x += dx;
                g.lineHeight = lh;
                // Baselines line up: smaller glyphs sit at the bottom of the line.
                g.y = y + lh - m.LineHeight(g.size);
            }
            if (e > s)
            {
                ref var last = ref glyphs[e - 1];
                caret = last.codepoint == '\n' ? new Vector2(Align(col, boxWidth, 0), y + lh * lineSpacing) : new Vector2(last.x + last.advance, y);
                caretHeight = lh;
            }
            y += lh * lineSpacing;
        }
    }

    private static float Align(int col, float box, float line) => col == 0 ? 0 : col == 1 ? (box - line) / 2f : box - line;

    private void Add(in TextGlyph g)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, Math.Max(16, glyphs.Length * 2));
        glyphs[glyphCount++] = g;
    }

    private void EndLine(int start, int end, float baseSize, ITextMeasurer m)
    {
        if (lineCount == _lineStart.Length)
        {
            int size = Math.Max(4, lineCount * 2);
            Array.Resize(ref _lineStart, size);
            Array.Resize(ref _lineWidth, size);
            Array.Resize(ref _lineHeight, size);
        }
        float w = 0, h = 0;
        int lastVisible = end - 1;
        while (lastVisible >= start && (glyphs[lastVisible].codepoint == ' ' || glyphs[lastVisible].codepoint == '\n')) lastVisible--;
        if (lastVisible >= start) w = glyphs[lastVisible].x + glyphs[lastVisible].advance - glyphs[start].x;
        for (int i = start; i < end; i++) h = MathF.Max(h, m.LineHeight(glyphs[i].size));
        if (h == 0) h = m.LineHeight(baseSize);
        _lineStart[lineCount] = start;
        _lineWidth[lineCount] = w;
        _lineHeight[lineCount] = h;
        lineCount++;
    }
}
