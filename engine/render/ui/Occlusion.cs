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
    public const int MaxCovers = 12;

    /// <summary>Smaller opaque areas are not worth a test.</summary>
    private const float MinCoverArea = 64f * 64f;

    /// <summary>Most pieces an image is cut into; one that would need more is drawn whole.</summary>
    public const int MaxPieces = 16;

    private static bool[] _hidden = new bool[64];
    private static (int Start, int Count)[] _cut = new (int, int)[64];
    private static Rect[] _pieces = new Rect[256];
    private static int _pieceCount;
    private static readonly List<Rect> Working = new(MaxCovers);
    private static readonly Rect[] Scratch = new Rect[MaxPieces * 4];
    private static readonly Rect[] Split = new Rect[4];

    public static readonly List<Rect> Covers = new(MaxCovers);

    private sealed class Interior
    {
        public int version = -1;
        public Vector4 rect;
        public int inset = -1; // texels from the sprite's edges to its opaque middle; -1: none
    }

    private static readonly ConditionalWeakTable<Texture2D, Interior> Interiors = new();

    /// <summary>Walks the list from the top down, marking what later covers hide and cutting images round them.</summary>
    public static void Find(UiDrawList list)
    {
        if (_hidden.Length < list.Count)
        {
            _hidden = new bool[Math.Max(list.Count, _hidden.Length * 2)];
            _cut = new (int, int)[_hidden.Length];
        }
        Working.Clear();
        _pieceCount = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            ref var cmd = ref list[i];
            var shown = cmd.rect.Intersect(cmd.clip);
            _hidden[i] = Hides(cmd.graphic) && IsUnder(shown);
            _cut[i] = _hidden[i] ? default : Cut(ref cmd);
            if (_cut[i].Start < 0) (_hidden[i], _cut[i]) = (true, default);
            if (!_hidden[i] && OpaqueArea(ref cmd) is { } cover) Keep(Working, cover.Intersect(cmd.clip));
        }
        Covers.Clear();
        Covers.AddRange(Working);
    }

    public static bool IsHidden(int i) => i < _hidden.Length && _hidden[i];

    /// <summary>
    /// The pieces of command <paramref name="i"/>'s rect left to draw round the covers over it, or an empty span
    /// when it is drawn whole.
    /// </summary>
    public static ReadOnlySpan<Rect> PiecesOf(int i)
        => i < _cut.Length && _cut[i].Count > 0 ? _pieces.AsSpan(_cut[i].Start, _cut[i].Count) : default;

    /// <summary>Forgets the covers, as when no UI is drawn.</summary>
    public static void Clear()
    {
        Covers.Clear();
        Array.Clear(_hidden);
        Array.Clear(_cut);
        _pieceCount = 0;
    }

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

    // An image whose drawing fills its rect (a plain one, stretched over it) is cut round the large covers over
    // it; the pieces keep the texture's mapping, so what is drawn is what the whole image would show there.
    private static (int Start, int Count) Cut(ref UiDrawCommand cmd)
    {
        if (cmd.graphic is not Image { type: Image.Type.Simple, preserveAspect: false }) return default;
        var r = cmd.rect;
        if (r != r.Intersect(cmd.clip)) return default;
        Span<Rect> pieces = Scratch.AsSpan(0, MaxPieces);
        pieces[0] = r;
        int n = 1;
        bool cut = false;
        foreach (var c in Working)
        {
            var common = r.Intersect(c);
            if (common.width * common.height < MinCoverArea) continue;
            // Each piece is cut round the cover in turn: at most four strips of it stay.
            var next = Scratch.AsSpan(MaxPieces);
            int m = 0;
            for (int k = 0; k < n; k++)
            {
                int strips = Around(pieces[k], c, Split);
                if (m + strips > next.Length) return default;
                Split.AsSpan(0, strips).CopyTo(next[m..]);
                m += strips;
            }
            if (m > MaxPieces) return default;
            next[..m].CopyTo(pieces);
            n = m;
            cut = true;
        }
        if (!cut) return default;
        // Wholly under covers together, no piece is left: it is not drawn.
        if (n == 0) return (-1, 0);
        if (_pieces.Length < _pieceCount + n) Array.Resize(ref _pieces, Math.Max(_pieces.Length * 2, _pieceCount + n));
        pieces[..n].CopyTo(_pieces.AsSpan(_pieceCount));
        var at = (_pieceCount, n);
        _pieceCount += n;
        return at;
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

    // Keeps the largest covers, dropping one contained in another.
    private static void Keep(List<Rect> covers, Rect r)
    {
        float area = r.width * r.height;
        if (area < MinCoverArea) return;
        if (IsCovered(r, covers)) return;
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
