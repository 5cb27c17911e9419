using System.Numerics;

namespace Engine;

/// <summary>
/// Everything a draw command's pixels depend on, taken each frame, and the area (screen pixels, y up) those pixels
/// may reach. Two looks that compare equal draw the same pixels, so comparing this frame's list with the last one
/// tells which areas of the UI changed.
/// </summary>
internal struct UiLook
{
    public Graphic? graphic;
    public Rect rect, clip;
    public Color color, tint;
    public Vector2 scale;
    /// <summary>The sprite's or raw image's texture, or the text's layout.</summary>
    public object? source;
    public Sprite? sprite;
    /// <summary>The texture's version or the layout's build count.</summary>
    public int version;
    /// <summary>A text's inline sprites: their textures' versions and identities, summed.</summary>
    public int inlineVersions, inlineIds;
    public Vector4 area, fill;
    public Rect? hole;
    public bool hidden;
    /// <summary>Where the command may draw, clipped; not compared.</summary>
    public Rect bounds;

    public static UiLook Of(ref UiDrawCommand cmd, bool hidden, Rect? hole, float screenHeight)
    {
        var look = new UiLook
        {
            graphic = cmd.graphic, rect = cmd.rect, clip = cmd.clip, color = cmd.color, scale = cmd.scale,
            hidden = hidden, hole = hole, bounds = cmd.rect,
        };
        switch (cmd.graphic)
        {
            case Image img:
                var sprite = img.sprite;
                look.sprite = sprite;
                if (sprite != null)
                {
                    look.source = sprite.texture;
                    look.version = sprite.texture?.version ?? 0;
                    look.area = sprite.rect;
                    look.tint = sprite.tint;
                }
                look.fill = new Vector4(img.fillAmount, (int)img.type | (int)img.fillMethod << 2,
                    img.fillOrigin, (img.fillClockwise ? 1 : 0) | (img.preserveAspect ? 2 : 0));
                break;
            case RawImage raw:
                look.source = raw.texture;
                look.version = raw.texture?.version ?? 0;
                var uv = raw.uvRect;
                look.area = new Vector4(uv.x, uv.y, uv.width, uv.height);
                break;
            case Text text:
                var layout = text.EnsureLayout();
                look.source = layout;
                look.version = layout.builds;
                look.fill = new Vector4((int)text.verticalOverflow, 0, 0, 0);
                look.bounds = GlyphBounds(layout, ref cmd, screenHeight, ref look);
                break;
        }
        look.bounds = look.bounds.Intersect(cmd.clip);
        return look;
    }

    // Glyphs may reach past the text's rectangle: their boxes, with room for bold, italic and the font's overhang.
    private static Rect GlyphBounds(TextLayout layout, ref UiDrawCommand cmd, float screenHeight, ref UiLook look)
    {
        float sx = cmd.scale.X, sy = cmd.scale.Y;
        float left = cmd.rect.x, top = screenHeight - cmd.rect.yMax;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        var glyphs = layout.glyphs;
        for (int i = 0; i < layout.glyphCount; i++)
        {
            ref var g = ref glyphs[i];
            if (g.codepoint == ' ' || g.codepoint == '\n') continue;
            float x = left + g.x * sx, y = top + g.y * sy, size = g.size * sy;
            xMin = MathF.Min(xMin, x - size * 0.25f);
            xMax = MathF.Max(xMax, x + g.advance * sx + size * 0.5f);
            yMin = MathF.Min(yMin, y - size * 0.25f);
            yMax = MathF.Max(yMax, y + size * 1.5f);
            if (g.sprite is { } s)
            {
                look.inlineVersions += s.texture?.version ?? 0;
                look.inlineIds += System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s);
            }
        }
        if (xMin > xMax) return default;
        return Rect.MinMax(xMin, screenHeight - yMax, xMax, screenHeight - yMin);
    }

    public readonly bool SameAs(in UiLook o)
        => ReferenceEquals(graphic, o.graphic) && rect == o.rect && clip == o.clip && color == o.color && scale == o.scale
            && ReferenceEquals(source, o.source) && ReferenceEquals(sprite, o.sprite) && version == o.version
            && inlineVersions == o.inlineVersions && inlineIds == o.inlineIds && area == o.area && fill == o.fill
            && tint == o.tint && hole == o.hole && hidden == o.hidden;

    /// <summary>
    /// The area whose pixels differ between two lists (empty when none do): the commands after their common start
    /// and before their common end, and those in between that changed, old and new.
    /// </summary>
    public static Rect Changed(ReadOnlySpan<UiLook> before, ReadOnlySpan<UiLook> now)
    {
        int head = 0;
        while (head < before.Length && head < now.Length && ReferenceEquals(before[head].graphic, now[head].graphic)) head++;
        int tail = 0;
        while (tail < before.Length - head && tail < now.Length - head
            && ReferenceEquals(before[before.Length - 1 - tail].graphic, now[now.Length - 1 - tail].graphic)) tail++;
        var dirty = default(Rect);
        for (int i = 0; i < head; i++)
            if (!before[i].SameAs(in now[i])) dirty = Union(Union(dirty, before[i].bounds), now[i].bounds);
        for (int i = 0; i < tail; i++)
        {
            ref readonly var b = ref before[before.Length - 1 - i];
            ref readonly var n = ref now[now.Length - 1 - i];
            if (!b.SameAs(in n)) dirty = Union(Union(dirty, b.bounds), n.bounds);
        }
        for (int i = head; i < before.Length - tail; i++) dirty = Union(dirty, before[i].bounds);
        for (int i = head; i < now.Length - tail; i++) dirty = Union(dirty, now[i].bounds);
        return dirty;
    }

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public static Rect Union(Rect a, Rect b)
    {
        if (b.width <= 0 || b.height <= 0) return a;
        if (a.width <= 0 || a.height <= 0) return b;
        return Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));
    }
}
