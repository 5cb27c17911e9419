using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>A stretch of display text with one style, or one inline sprite.</summary>
public struct TextRun
{
    /// <summary>Where the run starts in the display text, and how many chars it covers.</summary>
    public int start, length;
    public bool hasColor;
    public Color color;
    public bool bold, italic;
    /// <summary>The font size of the run; 0 keeps the text's own size.</summary>
    public float size;
    /// <summary>The sprite index for a sprite run; -1 otherwise (or when the sprite goes by name).</summary>
    public int spriteIndex;
    public string? spriteName;

    public readonly bool isSprite => spriteIndex >= 0 || spriteName != null;
}

/// <summary>
/// Splits marked-up text into display text and style runs. Understood: &lt;color=X&gt; (a name, "quoted", or
/// #RRGGBB / #RRGGBBAA / #RGB), &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; with their closing tags, and &lt;sprite=N&gt; /
/// &lt;sprite name="x"&gt; / &lt;sprite="x" index=N&gt; (by name). A tag left open runs to the end; anything else in angle brackets is shown as it is.
/// </summary>
public static class RichText
{
    /// <summary>Stands for an inline sprite in the display text.</summary>
    public const char SpriteChar = '\uFFFC';

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>A colour by name or by hex code, as a colour tag takes it.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = Unquote(value.Trim());
        color = default;
        if (value.Length == 0) return false;
        if (value[0] == '#') return Color.TryParseHtml(value.ToString(), out color);
        var lookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    /// <summary>Parses <paramref name="source"/> into display text and runs (the list is cleared first).</summary>
    public static string Parse(string? source, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return "";
        if (!rich || source.IndexOf('<') < 0)
        {
            runs.Add(new TextRun { start = 0, length = source.Length, spriteIndex = -1 });
            return source;
        }

        var sb = new StringBuilder(source.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0, italic = 0;
        var style = new TextRun { spriteIndex = -1 };
        int runStart = 0;

        void Flush()
        {
            if (sb.Length > runStart)
            {
                style.start = runStart;
                style.length = sb.Length - runStart;
                runs.Add(style);
            }
            runStart = sb.Length;
        }

        void Restyle()
        {
            var next = new TextRun
            {
                spriteIndex = -1,
                hasColor = colors.Count > 0,
                color = colors.Count > 0 ? colors[^1] : default,
                bold = bold > 0,
                italic = italic > 0,
                size = sizes.Count > 0 ? sizes[^1] : 0f,
            };
            if (next.hasColor == style.hasColor && next.color == style.color && next.bold == style.bold
                && next.italic == style.italic && next.size == style.size) return;
            Flush();
            style = next;
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                int nextOpen = source.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (ApplyTag(tag, colors, sizes, ref bold, ref italic, out var sprite))
                    {
                        if (sprite is { } sp)
                        {
                            Flush();
                            var sr = style;
                            sr.spriteIndex = sp.Index;
                            sr.spriteName = sp.Name;
                            sr.start = sb.Length;
                            sr.length = 1;
                            sb.Append(SpriteChar);
                            runs.Add(sr);
                            runStart = sb.Length;
                        }
                        else Restyle();
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return sb.ToString();
    }

    private static bool ApplyTag(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int bold, ref int italic,
        out (int Index, string? Name)? sprite)
    {
        sprite = null;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { if (italic > 0) italic--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }

        if (StartsWithKey(tag, "color", out var colorValue))
        {
            if (!TryParseColor(colorValue, out var c)) return false;
            colors.Add(c);
            return true;
        }
        if (StartsWithKey(tag, "size", out var sizeValue))
        {
            if (!float.TryParse(Unquote(sizeValue.Trim()), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0f) return false;
            sizes.Add(s);
            return true;
        }
        if (StartsWithKey(tag, "sprite", out var spriteValue))
        {
            // <sprite="Name" index=N>: the sprite that the name stands for.
            var quoted = spriteValue.Trim();
            if (quoted.Length > 1 && quoted[0] == '"' && quoted[1..].IndexOf('"') is int close and > 0)
            {
                sprite = (-1, quoted.Slice(1, close).ToString());
                return true;
            }
            if (!int.TryParse(Unquote(spriteValue.Trim()), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0) return false;
            sprite = (index, null);
            return true;
        }
        if (tag.StartsWith("sprite ", StringComparison.OrdinalIgnoreCase))
        {
            var attrs = tag[7..].Trim();
            if (StartsWithKey(attrs, "name", out var nameValue))
            {
                var name = Unquote(nameValue.Trim());
                if (name.Length == 0) return false;
                sprite = (-1, name.ToString());
                return true;
            }
            if (StartsWithKey(attrs, "index", out var indexValue)
                && int.TryParse(Unquote(indexValue.Trim()), NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx) && idx >= 0)
            {
                sprite = (idx, null);
                return true;
            }
        }
        return false;
    }

    /// <summary>True for "key=value" (spaces allowed around '='), giving the value.</summary>
    private static bool StartsWithKey(ReadOnlySpan<char> tag, string key, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(key, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[key.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        value = rest[1..];
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>The text without its tags, as a reader sees it (sprites dropped).</summary>
    public static string Strip(string? source)
    {
        var runs = new List<TextRun>();
        return Parse(source, true, runs).Replace(SpriteChar.ToString(), "");
    }
}
