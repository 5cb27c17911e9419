using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// What the UI's opaque images hide of what is drawn before them: commands wholly under a later opaque image
/// are skipped, a plain rectangle (a shade) under one is drawn round it, and the largest opaque areas are
/// kept for the 3D pass, which leaves out the world behind them. Rects are the UI's: screen pixels, y up.
/// </summary>
internal static class Occlusion
{
    /// <summary>Opaque areas kept: a few large ones hide nearly all that can be hidden.</summary>
    public const int MaxCovers = 6;

    /// <summary>Smaller opaque areas are not worth a test.</summary>
    private const float MinCoverArea = 64f * 64f;

    private static bool[] _hidden = new bool[64];
    private static Rect?[] _holes = new Rect?[64];
    private static readonly List<Rect> Working = new(MaxCovers);

    /// <summary>The largest opaque areas of the whole list, for the world drawn before it.</summary>
    public static readonly List<Rect> Covers = new(MaxCovers);

    private sealed class Interior
    {
        public int version = -1;
        public Vector4 rect;
        public int inset = -1; // texels from the sprite's edges to its opaque middle; -1: none
    }

    private static readonly ConditionalWeakTable<Texture2D, Interior> Interiors = new();

    /// <summary>Walks the list from the top down, marking what later covers hide.</summary>
    public static void Find(UiDrawList list)
    {
        if (_hidden.Length < list.Count)
        {
            _hidden = new bool[Math.Max(list.Count, _hidden.Length * 2)];
            _holes = new Rect?[_hidden.Length];
        }
        Working.Clear();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            ref var cmd = ref list[i];
            var shown = cmd.rect.Intersect(cmd.clip);
            _hidden[i] = Hides(cmd.graphic) && IsUnder(shown);
            _holes[i] = _hidden[i] ? null : HoleFor(ref cmd, shown);
            if (!_hidden[i] && OpaqueArea(ref cmd) is { } cover) Keep(Working, cover.Intersect(cmd.clip));
        }
        Covers.Clear();
        Covers.AddRange(Working);
    }

    public static bool IsHidden(int i) => i < _hidden.Length && _hidden[i];

    /// <summary>The opaque area over a plain rectangle's middle, when it is drawn round it.</summary>
    public static Rect? HoleIn(int i) => i < _holes.Length ? _holes[i] : null;

    /// <summary>True when a rect (y up) lies wholly under one of the covers.</summary>
    public static bool IsCovered(Rect r, List<Rect> covers)
    {
        foreach (var c in covers)
            if (r.xMin >= c.xMin && r.xMax <= c.xMax && r.yMin >= c.yMin && r.yMax <= c.yMax) return true;
        return false;
    }

    private static bool IsUnder(Rect shown) => shown.width > 0 && shown.height > 0 && IsCovered(shown, Working);

    // Texts may draw past their rectangles; images, raw images and carets stay inside them.
    private static bool Hides(Graphic? g) => g is not Text;

    /// <summary>The strips of <paramref name="r"/> round <paramref name="hole"/> (inside it); how many.</summary>
    public static int Around(Rect r, Rect hole, Span<Rect> strips)
    {
        var h = r.Intersect(hole);
        int n = 0;
        if (h.width <= 0 || h.height <= 0)
        {
            strips[n++] = r;
            return n;
        }
        if (h.yMax < r.yMax) strips[n++] = Rect.MinMax(r.xMin, h.yMax, r.xMax, r.yMax);
        if (h.yMin > r.yMin) strips[n++] = Rect.MinMax(r.xMin, r.yMin, r.xMax, h.yMin);
        if (h.xMin > r.xMin) strips[n++] = Rect.MinMax(r.xMin, h.yMin, h.xMin, h.yMax);
        if (h.xMax < r.xMax) strips[n++] = Rect.MinMax(h.xMax, h.yMin, r.xMax, h.yMax);
        return n;
    }

    // A plain rectangle partly under a large cover is drawn round it; one wholly under was hidden already.
    private static Rect? HoleFor(ref UiDrawCommand cmd, Rect shown)
    {
        if (cmd.graphic is not Image { sprite: null, type: Image.Type.Simple } || shown != cmd.rect) return null;
        Rect? best = null;
        float area = 0f;
        foreach (var c in Working)
        {
            var common = cmd.rect.Intersect(c);
            float a = common.width * common.height;
            if (a > area) { area = a; best = common; }
        }
        return area >= MinCoverArea ? best : null;
    }

    /// <summary>The part of a command's rect its image certainly paints opaque, if it is large enough to matter.</summary>
    private static Rect? OpaqueArea(ref UiDrawCommand cmd)
    {
        if (cmd.graphic is not Image img || img.type != Image.Type.Simple || img.preserveAspect || cmd.color.A8 < 255) return null;
        var r = cmd.rect;
        if (r.width * r.height < MinCoverArea) return null;
        var sprite = img.sprite;
        if (sprite == null) return r;
        var texture = sprite.texture;
        if (texture == null || texture.width == 0 || texture.height == 0) return null;
        var src = sprite.rect;
        if (src.Z <= 0 || src.W <= 0) return null;
        int inset = InsetOf(texture, src);
        if (inset < 0) return null;
        // One texel more: bilinear filtering blends the edge texel of the middle with its neighbour.
        float dx = (inset + 1) * r.width / src.Z, dy = (inset + 1) * r.height / src.W;
        if (dx * 2 >= r.width || dy * 2 >= r.height) return null;
        var area = Rect.MinMax(r.xMin + dx, r.yMin + dy, r.xMax - dx, r.yMax - dy);
        return area.width * area.height >= MinCoverArea ? area : null;
    }

    /// <summary>
    /// Texels from the sprite's edges to the largest centred rectangle of fully opaque texels (a rounded panel's
    /// corner radius and border), found once a texture version; -1 when even the middle is not opaque.
    /// </summary>
    internal static int InsetOf(Texture2D texture, Vector4 src)
    {
        var cached = Interiors.GetValue(texture, static _ => new Interior());
        if (cached.version == texture.version && cached.rect == src) return cached.inset;
        var px = texture.Pixels;
        int x0 = (int)src.X, y0 = (int)src.Y, w = (int)src.Z, h = (int)src.W;
        x0 = Math.Clamp(x0, 0, texture.width);
        y0 = Math.Clamp(y0, 0, texture.height);
        w = Math.Min(w, texture.width - x0);
        h = Math.Min(h, texture.height - y0);
        int need = 0;
        for (int y = 0; y < h; y++)
        {
            int fromEdgeY = Math.Min(y, h - 1 - y);
            if (fromEdgeY < need) continue; // already outside the middle asked for
            int row = ((y0 + y) * texture.width + x0) * 4 + 3;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4] == 255) continue;
                int k = Math.Min(fromEdgeY, Math.Min(x, w - 1 - x)) + 1;
                if (k > need) need = k;
            }
        }
        cached.version = texture.version;
        cached.rect = src;
        cached.inset = need * 2 >= Math.Min(w, h) ? -1 : need;
        return cached.inset;
    }

    // Keeps the largest covers, dropping one contained in another: a part of the window covered twice would be
    // filled twice by each pass that draws the covers.
    internal static void Keep(List<Rect> covers, Rect r)
    {
        float area = r.width * r.height;
        if (area < MinCoverArea) return;
        if (IsCovered(r, covers)) return;
        for (int i = covers.Count - 1; i >= 0; i--)
        {
            var c = covers[i];
            if (c.xMin >= r.xMin && c.xMax <= r.xMax && c.yMin >= r.yMin && c.yMax <= r.yMax) covers.RemoveAt(i);
        }
        if (covers.Count == MaxCovers)
        {
            int smallest = 0;
            for (int i = 1; i < covers.Count; i++)
                if (covers[i].width * covers[i].height < covers[smallest].width * covers[smallest].height) smallest = i;
            if (covers[smallest].width * covers[smallest].height >= area) return;
            covers.RemoveAt(smallest);
        }
        covers.Add(r);
    }
}
