using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine;

/// <summary>
/// The window's fonts: system TrueType fonts found at start (DejaVu Sans for Latin, a CJK font for Chinese
/// where one is installed), raylib's built-in font when none is. Atlases hold only the codepoints texts use:
/// texts report their characters, and the atlas is rebuilt (at most once a frame) when new ones appear.
/// </summary>
public static class Fonts
{
    /// <summary>Pixel size the atlases are rendered at; drawing scales from it.</summary>
    public const int AtlasSize = 48;

    /// <summary>
    /// Chinese drawn up to <see cref="SmallCjkLimit"/> pixels comes from a second atlas rendered at this size:
    /// scaled down from the large one, its strokes blur into a smudge.
    /// </summary>
    public const int SmallCjkAtlasSize = 20;
    public const float SmallCjkLimit = 28f;

    private static readonly string[] LatinCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    // (path, has Latin letters too)
    private static readonly (string Path, bool HasLatin)[] CjkCandidates =
    {
        ("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", true),
        ("/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc", true),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", true),
        ("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", false),
        ("/usr/share/fonts/truetype/droid/DroidSansFallback.ttf", false),
    };

    private sealed class Face
    {
        public int size = AtlasSize;
        public string? path;
        public Font font;
        public bool loaded;
        public readonly HashSet<int> codepoints = new();
        public bool pending;
        public byte[]? data;
    }

    private static readonly Face Latin = new(), Cjk = new(), CjkSmall = new() { size = SmallCjkAtlasSize };
    private static bool _cjkHasLatin, _initialized;

    public static string? LatinFontPath => Latin.path;
    public static string? CjkFontPath => Cjk.path;
    public static bool Initialized => _initialized;

    /// <summary>Measures with the loaded fonts.</summary>
    public static ITextMeasurer Measurer { get; } = new FontMeasurer();

    /// <summary>Finds the fonts and loads printable ASCII; needs the window.</summary>
    public static void Init()
    {
        if (_initialized) return;
        _initialized = true;
        Latin.path = LatinCandidates.FirstOrDefault(File.Exists);
        foreach (var (path, hasLatin) in CjkCandidates)
        {
            if (!File.Exists(path)) continue;
            Cjk.path = CjkSmall.path = path;
            _cjkHasLatin = hasLatin;
            break;
        }
        for (int c = 32; c < 127; c++) Route(c);
        // From now on texts are measured (and their glyphs asked for) with the real faces.
        TextMeasure.Current = Measurer;
        Flush();
        Log.Info($"fonts: latin={Latin.path ?? "built-in"} cjk={Cjk.path ?? "none"}");
    }

    /// <summary>Notes the characters of a text; new ones are loaded at the next <see cref="Flush"/>.</summary>
    public static void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp < 32 || cp == RichText.SpriteChar) continue;
            Route(cp);
        }
    }

    private static void Route(int cp)
    {
        var face = FaceFor(cp);
        if (face == null || face.path == null) return;
        if (face.codepoints.Add(cp)) face.pending = true;
        if (face == Cjk && TextMeasure.IsWide(cp) && CjkSmall.path != null && CjkSmall.codepoints.Add(cp)) CjkSmall.pending = true;
    }

    private static Face? FaceFor(int cp)
    {
        if (TextMeasure.IsWide(cp)) return Cjk.path != null ? Cjk : Latin.path != null ? Latin : null;
        if (Latin.path != null) return Latin;
        return Cjk.path != null && _cjkHasLatin ? Cjk : null;
    }

    /// <summary>Counts the atlas rebuilds: layouts made at another count may be stale.</summary>
    internal static int Version { get; private set; }

    /// <summary>Rebuilds the atlases that gained codepoints (true when one did); call once a frame, inside the window.</summary>
    public static bool Flush()
    {
        bool changed = Reload(Latin) | Reload(Cjk) | Reload(CjkSmall);
        if (changed)
        {
            TextMeasure.Invalidate();
            Version++;
        }
        return changed;
    }

    private static bool Reload(Face face)
    {
        if (!face.pending || face.path == null) return false;
        face.pending = false;
        var cps = face.codepoints.ToArray();
        var font = Load(face, cps);
        if (font.GlyphCount <= 0)
        {
            Log.Warning($"font could not be loaded: {face.path}");
            face.path = null;
            return true;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (face.loaded)
        {
            SharedAtlas.Forget(face.font);
            Raylib.UnloadFont(face.font);
        }
        face.font = font;
        face.loaded = true;
        return true;
    }

    private static unsafe Font Load(Face face, int[] cps)
    {
        // raylib reads only the first font of a plain TrueType file, so a collection (.ttc) is cut down to its first font.
        if (face == CjkSmall && Cjk.path == face.path) face.data ??= Cjk.data;
        face.data ??= File.ReadAllBytes(face.path!) is var bytes && IsCollection(bytes) ? FirstFontOfCollection(bytes) : bytes;
        if (face.data == null) return default;
        fixed (byte* data = face.data)
        fixed (int* codepoints = cps)
        fixed (byte* type = ".ttf\0"u8)
        {
            return Raylib.LoadFontFromMemory((sbyte*)type, data, face.data.Length, face.size, codepoints, cps.Length);
        }
    }

    private static bool IsCollection(byte[] b) => b.Length > 12 && b[0] == 't' && b[1] == 't' && b[2] == 'c' && b[3] == 'f';

    /// <summary>A stand-alone font file made of the first font of a collection (its tables, offsets rewritten).</summary>
    internal static byte[]? FirstFontOfCollection(byte[] b)
    {
        try
        {
            int start = (int)U32(b, 12);
            int tables = U16(b, start + 4);
            int headerSize = 12 + 16 * tables;
            int total = headerSize;
            for (int i = 0; i < tables; i++) total += ((int)U32(b, start + 12 + 16 * i + 12) + 3) & ~3;
            var o = new byte[total];
            Array.Copy(b, start, o, 0, headerSize);
            int at = headerSize;
            for (int i = 0; i < tables; i++)
            {
                int rec = start + 12 + 16 * i;
                int offset = (int)U32(b, rec + 8), length = (int)U32(b, rec + 12);
                Array.Copy(b, offset, o, at, length);
                int outRec = 12 + 16 * i + 8;
                o[outRec] = (byte)(at >> 24); o[outRec + 1] = (byte)(at >> 16); o[outRec + 2] = (byte)(at >> 8); o[outRec + 3] = (byte)at;
                at += (length + 3) & ~3;
            }
            return o;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }

    private static uint U32(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);
    private static int U16(byte[] b, int i) => b[i] << 8 | b[i + 1];

    /// <summary>Solid shapes draw from the Latin atlas (most texts' glyphs) until restored: see <see cref="SharedAtlas"/>.</summary>
    internal static void ShareLatinAtlas()
    {
        if (Latin.loaded) SharedAtlas.Use(Latin.font);
        else if (Cjk.loaded && _cjkHasLatin) SharedAtlas.Use(Cjk.font);
    }

    private static bool TryFont(int cp, float size, out Font font)
    {
        var face = FaceFor(cp);
        if (face == Cjk && size <= SmallCjkLimit && CjkSmall.loaded && CjkSmall.codepoints.Contains(cp)) { font = CjkSmall.font; return true; }
        if (face != null && face.loaded && face.codepoints.Contains(cp)) { font = face.font; return true; }
        font = Raylib.GetFontDefault();
        return false;
    }

    public static void DrawGlyph(int codepoint, System.Numerics.Vector2 pos, float size, RColor color)
    {
        TryFont(codepoint, size, out var font);
        Raylib.DrawTextCodepoint(font, codepoint, pos, size, color);
    }

    private sealed class FontMeasurer : ITextMeasurer
    {
        public float Advance(int codepoint, float fontSize)
        {
            if (!TryFont(codepoint, fontSize, out var font))
            {
                // Not in an atlas (yet): the built-in font for ASCII, an estimate otherwise.
                if (codepoint < 127 && font.BaseSize > 0)
                {
                    var dg = Raylib.GetGlyphInfo(font, codepoint);
                    return (dg.AdvanceX != 0 ? dg.AdvanceX : dg.Image.Width) * fontSize / font.BaseSize + fontSize / 10f;
                }
                return HeadlessTextMeasurer.Instance.Advance(codepoint, fontSize);
            }
            var g = Raylib.GetGlyphInfo(font, codepoint);
            float adv = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
            return adv * fontSize / font.BaseSize;
        }

        public float LineHeight(float fontSize) => 1.2f * fontSize;

        public void Require(string text) => Fonts.Require(text);
    }
}
