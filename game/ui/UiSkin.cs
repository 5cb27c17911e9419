using Engine;

/// <summary>
/// The HUD's look: casino colours and sprites drawn in code (rounded panels with a border, round badges and a
/// few icons). The UI toolkit stretches sprites without slicing, so each panel size gets its own texture,
/// painted the first time it is drawn and shared by every element of that size.
/// </summary>
public static class UiSkin
{
    public static readonly Color DeepRed = Color.FromBytes(128, 16, 24);
    public static readonly Color DarkRed = Color.FromBytes(70, 8, 14);
    public static readonly Color Gold = Color.FromBytes(236, 186, 58);
    public static readonly Color PaleGold = Color.FromBytes(255, 222, 130);
    public static readonly Color Felt = Color.FromBytes(18, 104, 60);
    public static readonly Color FeltDark = Color.FromBytes(10, 64, 38);
    public static readonly Color Cream = Color.FromBytes(253, 243, 220);
    public static readonly Color Ink = Color.FromBytes(60, 30, 20);
    public static readonly Color Steel = Color.FromBytes(41, 112, 168);
    public static readonly Color Grey = Color.FromBytes(150, 146, 140);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A rounded rectangle with a border, lighter at the top; sizes in canvas units.</summary>
    public static Sprite Rounded(int width, int height, int radius, Color fill, Color border, int borderWidth = 3)
    {
        string key = $"r{width}x{height}r{radius}b{borderWidth}{fill}{border}";
        if (Cache.TryGetValue(key, out var cached)) return cached;
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        float r = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        int w = width, h = height;
        var tex = Texture2D.Painted(w, h, px => PaintRounded(px, w, h, r, fill, border, borderWidth));
        tex.name = key;
        return Cache[key] = new Sprite(tex, key);
    }

    private static void PaintRounded(byte[] px, int width, int height, float r, Color fill, Color border, int borderWidth)
    {
        for (int y = 0; y < height; y++)
        {
            // A soft top-to-bottom sheen keeps flat panels from looking unfinished.
            float sheen = 1.12f - 0.22f * y / Math.Max(1, height - 1);
            var body = new Color(MathF.Min(1, fill.r * sheen), MathF.Min(1, fill.g * sheen), MathF.Min(1, fill.b * sheen), fill.a);
            for (int x = 0; x < width; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, width, height, r);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                var c = borderWidth > 0 ? Color.Lerp(border, body, Math.Clamp(-d - borderWidth + 0.5f, 0f, 1f)) : body;
                Put(px, (y * width + x) * 4, c, coverage);
            }
        }
    }

    /// <summary>A filled circle with a ring, for round buttons and badges.</summary>
    public static Sprite Circle(int size, Color fill, Color ring, int ringWidth = 3) => Rounded(size, size, size / 2, fill, ring, ringWidth);

    /// <summary>A gold coin with a darker rim and a mark in the middle.</summary>
    public static Sprite Coin(int size) => Icon("coin", size, (x, y, s) =>
    {
        float d = Dist(x, y, s / 2f, s / 2f) - s / 2f + 1f;
        if (d > 0.5f) return default;
        float inner = Dist(x, y, s / 2f, s / 2f) - s * 0.32f;
        var c = inner < 0 ? Gold : Color.Lerp(Gold, Color.FromBytes(176, 120, 20), 0.7f);
        // The mark: a vertical bar, as on a chip.
        if (MathF.Abs(x - s / 2f) < s * 0.06f && MathF.Abs(y - s / 2f) < s * 0.2f) c = Color.FromBytes(176, 120, 20);
        return (c, Math.Clamp(0.5f - d, 0f, 1f));
    });

    /// <summary>A gear for the settings button.</summary>
    public static Sprite Gear(int size, Color color) => Icon("gear" + color, size, (x, y, s) =>
    {
        float cx = s / 2f, cy = s / 2f, dist = Dist(x, y, cx, cy);
        float angle = MathF.Atan2(y - cy, x - cx);
        bool tooth = MathF.Cos(angle * 8f) > 0.2f;
        float outer = tooth ? s * 0.46f : s * 0.36f;
        float hole = s * 0.15f;
        float d = MathF.Max(dist - outer, hole - dist);
        return (color, Math.Clamp(0.5f - d, 0f, 1f));
    });

    /// <summary>A left-pointing arrow for the back button.</summary>
    public static Sprite Arrow(int size, Color color) => Icon("arrow" + color, size, (x, y, s) =>
    {
        float u = x / s, v = y / s;
        bool head = u >= 0.18f && u <= 0.55f && MathF.Abs(v - 0.5f) <= (u - 0.18f) * 0.95f;
        bool shaft = u > 0.5f && u <= 0.84f && MathF.Abs(v - 0.5f) <= 0.1f;
        return (color, head || shaft ? 1f : 0f);
    });

    /// <summary>A padlock for locked cards.</summary>
    public static Sprite Padlock(int size) => Icon("lock", size, (x, y, s) =>
    {
        float u = x / s, v = y / s;
        bool body = u >= 0.2f && u <= 0.8f && v >= 0.45f && v <= 0.9f;
        float ring = Dist(u, v, 0.5f, 0.45f);
        bool shackle = v < 0.47f && ring >= 0.16f && ring <= 0.26f;
        bool keyhole = Dist(u, v, 0.5f, 0.62f) < 0.06f || (MathF.Abs(u - 0.5f) < 0.03f && v > 0.62f && v < 0.78f);
        if (keyhole) return (DarkRed, 1f);
        return (Gold, body || shackle ? 1f : 0f);
    });

    /// <summary>A "play" triangle in a circle: the rewarded-ad mark on buttons.</summary>
    public static Sprite AdMark(int size) => Icon("ad", size, (x, y, s) =>
    {
        float d = Dist(x, y, s / 2f, s / 2f) - s / 2f + 1f;
        if (d > 0.5f) return default;
        float u = x / s, v = y / s;
        bool play = u >= 0.38f && u <= 0.72f && MathF.Abs(v - 0.5f) <= (0.72f - u) * 0.62f;
        return (play ? Felt : Cream, Math.Clamp(0.5f - d, 0f, 1f));
    });

    /// <summary>A bank note, the collect-all button's picture.</summary>
    public static Sprite BankNote(int width, int height) => Icon("note", width, height, (x, y, w, h) =>
    {
        float d = RoundedDistance(x, y, w, h, h * 0.15f);
        if (d > 0.5f) return default;
        var c = d > -3f ? FeltDark : Color.FromBytes(88, 170, 96);
        if (Dist(x, y, w / 2f, h / 2f) < h * 0.28f) c = Color.FromBytes(206, 236, 190);
        return (c, Math.Clamp(0.5f - d, 0f, 1f));
    });

    /// <summary>A toggle switch: a pill with its knob right (on) or left (off).</summary>
    public static Sprite Switch(bool on, int width = 96, int height = 48) => Icon(on ? "switch-on" : "switch-off", width, height, (x, y, w, h) =>
    {
        float d = RoundedDistance(x, y, w, h, h / 2f);
        if (d > 0.5f) return default;
        float kx = on ? w - h / 2f : h / 2f;
        float knob = Dist(x, y, kx, h / 2f) - h * 0.4f;
        var track = on ? Felt : Grey;
        var c = knob < 0 ? Cream : d > -2.5f ? (on ? FeltDark : Ink) : track;
        return (c, Math.Clamp(0.5f - d, 0f, 1f));
    });

    private delegate (Color c, float a) Shader(float x, float y, float size);
    private delegate (Color c, float a) Shader2(float x, float y, float w, float h);

    private static Sprite Icon(string name, int size, Shader shader) =>
        Icon(name, size, size, (x, y, w, h) => shader(x, y, w));

    private static Sprite Icon(string name, int width, int height, Shader2 shader)
    {
        string key = $"{name}{width}x{height}";
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var tex = Texture2D.Painted(width, height, px =>
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var (c, a) = shader(x + 0.5f, y + 0.5f, width, height);
                    Put(px, (y * width + x) * 4, c, a);
                }
        });
        tex.name = key;
        return Cache[key] = new Sprite(tex, key);
    }

    private static void Put(byte[] px, int i, Color c, float coverage)
    {
        px[i] = c.R8;
        px[i + 1] = c.G8;
        px[i + 2] = c.B8;
        px[i + 3] = (byte)MathF.Round(Math.Clamp(c.a * coverage, 0f, 1f) * 255f);
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    // Signed distance to a rounded rectangle of the given size (negative inside).
    private static float RoundedDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - r), qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
