using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine;

/// <summary>
/// The UI's pixels kept from frame to frame in a texture of their own, with premultiplied alpha: each frame only
/// the area whose commands changed is drawn again, and the texture is put over the world where the UI has
/// content, its opaque parts without blending. A frame whose change is most of the UI (a panel sliding in) is
/// drawn straight to the window instead, and the texture is made again once the change settles.
/// </summary>
internal static class UiLayer
{
    /// <summary>Composited in tiles of this many pixels; a tile holds content when some command reaches it.</summary>
    internal const int Tile = 32;

    private static RenderTexture2D _target;
    private static Raylib_cs.Texture2D _copy;
    private static bool _loaded, _valid, _copyLoaded, _copied, _ready, _unavailable, _pays;
    private static int _fonts = -1;
    private static UiLook[] _before = new UiLook[64], _now = new UiLook[64];
    private static int _beforeCount;
    private static bool[] _tiles = Array.Empty<bool>();
    private static readonly List<Rect> Runs = new();
    // The covers shrunk to whole pixels, for one composite.
    private static readonly List<Rect> Inner = new(Occlusion.MaxCovers);

    /// <summary>Off, every frame's UI is drawn straight to the window (the benchmarks compare the two).</summary>
    internal static bool Enabled = true;

    /// <summary>Frames drawn straight to the window, and areas drawn into the texture: what the layer did.</summary>
    internal static int DirectFrames, Redraws;

    /// <summary>
    /// Brings the texture up to date with the list; false when the list must be drawn straight to the window
    /// this frame. Called before the world is drawn: a change drawn into the texture then waits for nothing else.
    /// </summary>
    public static bool Update(UiDrawList list)
    {
        _ready = false;
        int w = Screen.width, h = Screen.height;
        if (!Enabled)
        {
            _valid = false;
            return false;
        }
        if (w <= 0 || h <= 0) return false;
        // A new size starts over: the first frames are drawn straight, and the texture is made when it pays.
        if (_loaded && (_target.Texture.Width != w || _target.Texture.Height != h)) Unload();
        Take(list, h);
        var screen = new Rect(0, 0, w, h);
        var dirty = UiLook.Changed(_before.AsSpan(0, _beforeCount), _now.AsSpan(0, list.Count)).Intersect(screen);
        float content = MarkTiles(list.Count, w, h), drawn = DrawnArea(list.Count);
        (_before, _now) = (_now, _before);
        _beforeCount = list.Count;
        if (_fonts != Fonts.Version)
        {
            _fonts = Fonts.Version;
            _valid = false;
        }
        // The texture pays where the UI is drawn over itself (a panel over a shade over the HUD); a UI drawn
        // about once over its area costs no more drawn straight, and never waits for a change drawn into it.
        _pays = drawn >= content * (_pays ? StayShare : EnterShare);
        if (!_pays)
        {
            _valid = false;
            DirectFrames++;
            return false;
        }
        float changed = dirty.width * dirty.height;
        // Drawing most of the UI into the texture and then the texture too costs more than drawing it once.
        if (changed * 2f > content)
        {
            _valid = false;
            DirectFrames++;
            return false;
        }
        if (!EnsureTarget(w, h)) return false;
        if (!_valid) Redraw(screen, list.Count);
        else if (changed > 0) Redraw(Snap(dirty, screen), list.Count);
        _valid = _ready = true;
        return true;
    }

    /// <summary>Puts the texture over what the window holds, where the UI has content; only after an <see cref="Update"/> that took.</summary>
    public static void Composite()
    {
        if (_ready) Composite(Screen.width, Screen.height);
        _ready = false;
    }

    public static void Unload()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        if (_copyLoaded) Raylib.UnloadTexture(_copy);
        _loaded = _valid = _copyLoaded = _copied = _ready = false;
        _beforeCount = 0;
        Array.Clear(_before);
        Array.Clear(_now);
    }

    private static bool EnsureTarget(int w, int h)
    {
        if (_loaded) return true;
        if (_unavailable) return false;
        _valid = false;
        _target = Raylib.LoadRenderTexture(w, h);
        // A driver without framebuffer objects draws the UI straight, and is not asked again.
        _unavailable = _target.Id == 0;
        if (_unavailable) return false;
        // Drawn one texel to one pixel: no filtering to pay for.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _loaded = true;
        return true;
    }

    private static void Take(UiDrawList list, float screenHeight)
    {
        if (_now.Length < list.Count) _now = new UiLook[Math.Max(list.Count, _now.Length * 2)];
        for (int i = 0; i < list.Count; i++) _now[i] = UiLook.Of(ref list[i], Occlusion.IsHidden(i), Occlusion.HoleIn(i), screenHeight);
        // Graphics no longer listed are not kept alive by stale entries.
        Array.Clear(_now, list.Count, _now.Length - list.Count);
    }

    /// <summary>Whole pixels holding all of <paramref name="r"/>.</summary>
    private static Rect Snap(Rect r, Rect screen)
        => Rect.MinMax(MathF.Floor(r.xMin), MathF.Floor(r.yMin), MathF.Ceiling(r.xMax), MathF.Ceiling(r.yMax)).Intersect(screen);

    private static void Redraw(Rect region, int count)
    {
        Redraws++;
        Raylib.BeginTextureMode(_target);
        int x = (int)region.xMin, y = (int)(Screen.height - region.yMax);
        Raylib.BeginScissorMode(x, y, (int)region.width, (int)region.height);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.EndScissorMode();
        // Colour blends as on the window; alpha gathers coverage, so the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // The looks just taken: swapped into the last frame's place by now.
        Fonts.ShareLatinAtlas();
        try { UiRenderer.DrawList(region, _before.AsSpan(0, count)); }
        finally { SharedAtlas.Restore(); }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        CopyOut(region);
    }

    // Sampling a texture that was drawn into makes a software driver wait for all queued drawing first, every
    // frame: the layer is copied out, once per change, into a texture that is only ever read.
    private static void CopyOut(Rect region)
    {
        int w = _target.Texture.Width, h = _target.Texture.Height;
        if (!_copyLoaded || _copy.Width != w || _copy.Height != h)
        {
            if (_copyLoaded) Raylib.UnloadTexture(_copy);
            var blank = Raylib.GenImageColor(w, h, new RColor(0, 0, 0, 0));
            _copy = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(_copy, TextureFilter.Point);
            _copyLoaded = _copy.Id != 0;
            region = new Rect(0, 0, w, h);
        }
        _copied = _copyLoaded && Gl.CopyTexels(_target.Texture.Id, _copy.Id, (int)region.xMin, (int)region.yMin, (int)region.width, (int)region.height);
    }

    /// <summary>How many times over its content's area the UI must be filled to be worth keeping (less to stay kept).</summary>
    private const float EnterShare = 1.5f, StayShare = 1.3f;

    // The area the images fill, drawn straight: texts' glyphs are little of it and are left out.
    private static float DrawnArea(int count)
    {
        float area = 0f;
        for (int i = 0; i < count; i++)
        {
            ref var look = ref _now[i];
            if (look.hidden || look.graphic is Text) continue;
            area += look.bounds.width * look.bounds.height;
            if (look.hole is { } hole) area -= hole.width * hole.height;
        }
        return area;
    }

    // Marks the tiles some command reaches; the area they cover.
    private static float MarkTiles(int count, int w, int h)
    {
        int tx = (w + Tile - 1) / Tile, ty = (h + Tile - 1) / Tile;
        if (_tiles.Length != tx * ty) _tiles = new bool[tx * ty];
        else Array.Clear(_tiles);
        int marked = 0;
        for (int i = 0; i < count; i++)
        {
            if (_now[i].hidden) continue;
            var b = _now[i].bounds;
            if (b.width <= 0 || b.height <= 0) continue;
            int x0 = Math.Max(0, (int)(b.xMin / Tile)), x1 = Math.Min(tx - 1, (int)((b.xMax - 0.001f) / Tile));
            int y0 = Math.Max(0, (int)(b.yMin / Tile)), y1 = Math.Min(ty - 1, (int)((b.yMax - 0.001f) / Tile));
            for (int ry = y0; ry <= y1; ry++)
                for (int rx = x0; rx <= x1; rx++)
                {
                    ref var t = ref _tiles[ry * tx + rx];
                    if (!t) { t = true; marked++; }
                }
        }
        return (float)marked * Tile * Tile;
    }

    private static void Composite(int w, int h)
    {
        int tx = (w + Tile - 1) / Tile, ty = (h + Tile - 1) / Tile;
        Inner.Clear();
        foreach (var c in Occlusion.Covers)
        {
            var inner = Rect.MinMax(MathF.Ceiling(c.xMin), MathF.Ceiling(c.yMin), MathF.Floor(c.xMax), MathF.Floor(c.yMax));
            if (inner.width > 0 && inner.height > 0) Inner.Add(inner);
        }
        Runs.Clear();
        for (int ry = 0; ry < ty; ry++)
        {
            int rx = 0;
            while (rx < tx)
            {
                if (!_tiles[ry * tx + rx] || InCover(rx, ry, w, h)) { rx++; continue; }
                int start = rx;
                while (rx < tx && _tiles[ry * tx + rx] && !InCover(rx, ry, w, h)) rx++;
                var run = Rect.MinMax(start * Tile, ry * Tile, Math.Min(w, rx * Tile), Math.Min(h, (ry + 1) * Tile));
                // A run the same as the one below grows it upwards.
                if (Runs.Count > 0 && FindBelow(run) is int k and >= 0) Runs[k] = Rect.MinMax(run.xMin, Runs[k].yMin, run.xMax, run.yMax);
                else Runs.Add(run);
            }
        }
        // Where the UI is opaque the texture's colour is the pixel's: written as it is.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var c in Inner) Quad(c, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var r in Runs) Quad(r, w, h);
        Raylib.EndBlendMode();
    }

    private static int FindBelow(Rect run)
    {
        for (int k = Runs.Count - 1; k >= 0; k--)
        {
            var r = Runs[k];
            if (r.yMax < run.yMin) return -1;
            if (r.yMax == run.yMin && r.xMin == run.xMin && r.xMax == run.xMax) return k;
        }
        return -1;
    }

    // A tile wholly inside an opaque cover is written by the cover's pass.
    private static bool InCover(int rx, int ry, int w, int h)
        => Occlusion.IsCovered(Rect.MinMax(rx * Tile, ry * Tile, Math.Min(w, (rx + 1) * Tile), Math.Min(h, (ry + 1) * Tile)), Inner);

    // One texel per pixel; the texture's rows run bottom up, as the UI's y does.
    private static void Quad(Rect r, int w, int h)
    {
        float top = h - r.yMax, bottom = h - r.yMin;
        float u0 = r.xMin / w, u1 = r.xMax / w, v0 = r.yMax / h, v1 = r.yMin / h;
        Rlgl.SetTexture(_copied ? _copy.Id : _target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(r.xMin, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(r.xMin, bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(r.xMax, bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(r.xMax, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
