using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine;

/// <summary>
/// Draws the world in the window: every camera by depth, the solid shapes, then the labels of the main camera.
/// Shapes are lit on the CPU, with as much detail as their size on the main camera's screen needs. Those that
/// have settled are merged per patch of floor into meshes kept on the GPU (one draw call a patch); the moving
/// ones are fed to rlgl's batch with no state change between them. What a camera cannot see is skipped.
/// </summary>
internal static class SceneRenderer
{
    private static readonly List<Camera> Cameras = new(4);
    private static readonly List<ShapeRenderer> Moving = new(256);
    private static readonly StreamMesh Stream = new();
    private static Material _material;
    private static bool _materialLoaded;
    private static LabelDraw[] _labels = new LabelDraw[64];
    private static Font _font;
    private static bool _ownFont;
    private const float LabelSpacingEm = 0.04f;

    private struct LabelDraw
    {
        public WorldLabel Label;
        public Vector2 Centre; // pixels from the top-left
        public float Depth, Pixels;
    }

    private const int LabelFontSize = 64;
    /// <summary>Empty texels around each glyph in the atlas: what raylib gives the fonts it loads itself.</summary>
    private const int LabelGlyphPadding = 4;

    /// <summary>The label font's glyphs and atlas, made off the main thread; the texture is the window's to make.</summary>
    private sealed unsafe class MadeGlyphs
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int Count;
        // The atlas as gray and alpha bytes, which the labels' rings are made from.
        public byte[]? RingAtlas;
    }

    private static Task<MadeGlyphs?>? _glyphsMaking;

    /// <summary>Starts finding and rasterising the label font on a worker thread: it needs no window, so it can go on while one opens.</summary>
    public static void PrepareFont() => _glyphsMaking ??= Task.Run(MakeGlyphs);

    /// <summary>Loads the label font: DejaVu Sans Bold when installed, else raylib's built-in font.</summary>
    public static unsafe void LoadFont()
    {
        _font = Raylib.GetFontDefault();
        _ownFont = false;
        var making = _glyphsMaking ?? Task.FromResult(MakeGlyphs());
        _glyphsMaking = null;
        if (making.GetAwaiter().GetResult() is not { } made) return;
        var font = new Font
        {
            BaseSize = LabelFontSize, GlyphCount = made.Count, GlyphPadding = LabelGlyphPadding,
            Glyphs = made.Glyphs, Recs = made.Recs, Texture = Raylib.LoadTextureFromImage(made.Atlas),
        };
        try
        {
            if (!Raylib.IsFontValid(font))
            {
                Raylib.UnloadFont(font);
                return;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _font = font;
            _ownFont = true;
            ReadRingAtlas(made);
        }
        finally { Raylib.UnloadImage(made.Atlas); }
    }

    // What raylib's own font loading does, less the texture: glyphs, their atlas, and each glyph's image cut from it.
    private static unsafe MadeGlyphs? MakeGlyphs()
    {
        var path = FindFont("DejaVuSans-Bold.ttf") ?? FindFont("DejaVuSans.ttf");
        if (path == null) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        // Latin-1 plus the euro sign: what labels of prices and names need.
        var codepoints = new int[225];
        for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
        codepoints[224] = 0x20AC;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, LabelFontSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LabelFontSize, LabelGlyphPadding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new MadeGlyphs { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length, RingAtlas = GrayAlpha(atlas) };
    }

    // ----- the labels' rings, made off the main thread; until they are in, a ring is eight draws -----

    private static Task<LabelRings>? _ringsMaking;
    private static Font[] _ringFonts = Array.Empty<Font>();

    private static byte[]? _ringAtlas;
    private static (float, float, float, float)[] _ringRecs = Array.Empty<(float, float, float, float)>();
    private static bool[] _ringGlyphs = Array.Empty<bool>();
    private static int _ringAtlasWidth, _ringAtlasHeight;
    private static byte _ringAlpha;

    // The atlas is kept from the font's making (read on its worker); the rings are made when the first outlined label
    // shows its opacity.
    private static unsafe void ReadRingAtlas(MadeGlyphs made)
    {
        if (made.RingAtlas == null) return;
        _ringRecs = new (float, float, float, float)[_font.GlyphCount];
        _ringGlyphs = new bool[_font.GlyphCount];
        for (int i = 0; i < _ringRecs.Length; i++)
        {
            var r = _font.Recs[i];
            _ringRecs[i] = (r.X, r.Y, r.Width, r.Height);
            // Labels are prices, levels and names: their rings are made for ASCII, the rest keep eight draws.
            _ringGlyphs[i] = _font.Glyphs[i].Value < 128;
        }
        _ringAtlasWidth = made.Atlas.Width;
        _ringAtlasHeight = made.Atlas.Height;
        _ringAtlas = made.RingAtlas;
    }

    private static unsafe byte[] GrayAlpha(Raylib_cs.Image made)
    {
        var image = Raylib.ImageCopy(made);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            var atlas = new byte[image.Width * image.Height * 2];
            new ReadOnlySpan<byte>(image.Data, atlas.Length).CopyTo(atlas);
            return atlas;
        }
        finally { Raylib.UnloadImage(image); }
    }

    // Asked by every outlined label every frame: only the first call, which starts the making, may allocate.
    private static void StartRings(byte alpha)
    {
        if (_ringAtlas is not { } atlas) return;
        _ringAtlas = null;
        _ringAlpha = alpha;
        _ringsMaking = MakeRings(atlas, alpha);
    }

    private static Task<LabelRings> MakeRings(byte[] atlas, byte alpha)
    {
        var recs = _ringRecs;
        var withRing = _ringGlyphs;
        int width = _ringAtlasWidth, height = _ringAtlasHeight, padding = _font.GlyphPadding;
        return Task.Run(() => LabelRings.Make(atlas, width, height, recs, padding, withRing, alpha / 255f));
    }

    /// <summary>Once made, the rings join the label font's atlas (one texture still), each radius a font of its own.</summary>
    private static unsafe void InstallRings()
    {
        if (_ringsMaking is not { IsCompleted: true } making) return;
        _ringsMaking = null;
        if (!making.IsCompletedSuccessfully)
        {
            Log.Warning($"labels: the outline rings could not be made ({making.Exception?.InnerException?.Message}); drawn in eight passes");
            return;
        }
        var rings = making.GetAwaiter().GetResult();
        Raylib_cs.Texture2D texture;
        fixed (byte* p = rings.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = rings.Width, Height = rings.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(img);
        }
        if (texture.Id == 0) return;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        SharedAtlas.Forget(_font);
        Raylib.UnloadTexture(_font.Texture);
        _font.Texture = texture;
        _ringFonts = new Font[LabelRings.Radii.Length];
        for (int level = 0; level < _ringFonts.Length; level++)
        {
            var ring = _font;
            ring.GlyphPadding = LabelRings.Padding;
            ring.Recs = (Rectangle*)NativeMemory.Alloc((nuint)_font.GlyphCount, (nuint)sizeof(Rectangle));
            for (int i = 0; i < _font.GlyphCount; i++)
                ring.Recs[i] = rings.Cells[level][i] is var (x, y, w, h) ? new Rectangle(x, y, w, h) : _font.Recs[i];
            _ringFonts[level] = ring;
        }
    }

    private static unsafe void ReleaseRings()
    {
        _ringsMaking = null;
        _ringAtlas = null;
        foreach (var ring in _ringFonts) NativeMemory.Free(ring.Recs);
        _ringFonts = Array.Empty<Font>();
    }

    /// <summary>Releases what the window's drawing holds: the label font and the retained meshes.</summary>
    public static void Unload()
    {
        if (_ownFont)
        {
            SharedAtlas.Forget(_font);
            Raylib.UnloadFont(_font);
        }
        _ownFont = false;
        ReleaseRings();
        foreach (var chunk in StaticShapes.Chunks) ReleaseMeshes(chunk);
        StaticShapes.Clear();
        Moving.Clear();
        Stream.Unload();
        if (_materialLoaded) Raylib.UnloadMaterial(_material);
        _materialLoaded = false;
        WindowClear.Reset();
    }

    private static string? FindFont(string file)
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(root, file, SearchOption.AllDirectories)) return f;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    internal static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Clears with the main camera's background and draws the 3D pass and the labels.</summary>
    public static void Draw()
    {
        var main = Camera.main;
        _covers = UiRenderer.IsPrepared ? Occlusion.Covers : NoCovers;
        WindowClear.Clear(main != null ? ToRl(main.backgroundColor) : RlColor.Black, _covers, LeastDepthCover);
        SortCameras();
        // Detail follows the main camera (or the first one) for every camera, so a shape is built once a frame.
        var detailCamera = main ?? (Cameras.Count > 0 ? Cameras[0] : null);
        var detail = detailCamera != null ? new Frustum(detailCamera) : default;
        Stream.Begin();
        if (detailCamera != null) PrepareShapes(in detail);
        FillDepthUnderUi();
        for (int i = 0; i < Cameras.Count; i++) Draw3D(Cameras[i], in detail);
        WindowClear.End();
        if (main != null) DrawLabels(main);
    }

    // ----- what the UI's opaque images hide -----

    private static readonly List<Rect> NoCovers = new();
    private static List<Rect> _covers = NoCovers;

    /// <summary>Covers at least this share of the window are filled into the depth buffer before the world.</summary>
    private const float DepthCoverShare = 1f / 16f;

    private static float LeastDepthCover => Screen.width * Screen.height * DepthCoverShare;

    // The world's fragments behind a large opaque image fail the depth test instead of being shaded and written.
    // The window under those images is not cleared (WindowClear): their depth is written whatever an earlier frame left.
    private static void FillDepthUnderUi()
    {
        float least = LeastDepthCover;
        bool any = false;
        foreach (var c in _covers) any |= c.width * c.height >= least;
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Gl.DepthAlways(true);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 255);
        foreach (var c in _covers)
        {
            if (c.width * c.height < least) continue;
            // Depth 0 is the near plane of the window's 2D projection: nothing in the world is nearer.
            float top = Screen.height - c.yMax, bottom = Screen.height - c.yMin;
            Rlgl.Vertex3f(c.xMin, top, 0f);
            Rlgl.Vertex3f(c.xMin, bottom, 0f);
            Rlgl.Vertex3f(c.xMax, bottom, 0f);
            Rlgl.Vertex3f(c.xMax, top, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Gl.DepthAlways(false);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    /// <summary>True when a sphere's box, seen from the camera, lies wholly under an opaque part of the UI.</summary>
    internal static bool UnderUi(Camera cam, Vector3 centre, float radius, List<Rect> covers)
    {
        if (covers.Count == 0) return false;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = centre + new Vector3((k & 1) == 0 ? -radius : radius, (k & 2) == 0 ? -radius : radius, (k & 4) == 0 ? -radius : radius);
            var s = cam.WorldToScreenPoint(corner);
            if (s.Z <= cam.nearClipPlane) return false;
            xMin = MathF.Min(xMin, s.X);
            yMin = MathF.Min(yMin, s.Y);
            xMax = MathF.Max(xMax, s.X);
            yMax = MathF.Max(yMax, s.Y);
        }
        return Occlusion.IsCovered(Rect.MinMax(xMin, yMin, xMax, yMax), covers);
    }

    /// <summary>True when a label's rectangle (pixels from the top-left) lies wholly under an opaque part of the UI.</summary>
    private static bool UnderUi(Rectangle r)
        => _covers.Count > 0 && Occlusion.IsCovered(new Rect(r.X, Screen.height - r.Y - r.Height, r.Width, r.Height), _covers);

    private static void SortCameras()
    {
        Cameras.Clear();
        var all = Camera.Enabled;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c._destroyed || !c.isActiveAndEnabled) continue;
            // Insertion keeps equal depths in enable order.
            int at = Cameras.Count;
            while (at > 0 && Cameras[at - 1].depth > c.depth) at--;
            Cameras.Insert(at, c);
        }
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static void Draw3D(Camera cam, in Frustum detail)
    {
        var t = cam.transform;
        var eye = t.position;
        var forward = t.forward;
        var up = t.up;
        var view = new Camera3D
        {
            Position = Flip(eye),
            Target = Flip(eye + forward),
            Up = Flip(up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(view);
        // Our own clip planes in place of raylib's defaults.
        double near = Math.Max(1e-4, cam.nearClipPlane), far = Math.Max(near * 2, cam.farClipPlane);
        double aspect = cam.aspect;
        var projection = cam.orthographic
            ? Raymath.MatrixOrtho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect,
                -cam.orthographicSize, cam.orthographicSize, near, far)
            : Raymath.MatrixPerspective(cam.fieldOfView * Mathf.Deg2Rad, aspect, near, far);
        Rlgl.SetMatrixProjection(projection);
        // Shapes are wound outward in draw space: their back faces are never rasterised.
        Rlgl.EnableBackfaceCulling();
        DrawShapes(cam, in detail);
        Raylib.EndMode3D();
    }

    private static void PrepareShapes(in Frustum detail)
    {
        StaticShapes.Prepare(Moving, in detail);
        foreach (var chunk in StaticShapes.Chunks)
            if (chunk.stale) Upload(chunk);
    }

    // Shapes carry their colour in their vertices: no texture to sample, which is most of a fragment's cost in software.
    private const string FlatVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>The shapes' material: raylib's default one with the flat shader where the context has GLSL 3.30.</summary>
    private static Material LoadShapeMaterial()
    {
        var material = Raylib.LoadMaterialDefault();
        if (Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43)
        {
            var flat = Raylib.LoadShaderFromMemory(FlatVertexShader, FlatFragmentShader);
            if (flat.Id != 0 && flat.Id != Rlgl.GetShaderIdDefault()) material.Shader = flat;
        }
        return material;
    }

    private static void DrawShapes(Camera cam, in Frustum detail)
    {
        var view = new Frustum(cam);
        int mask = cam.cullingMask;
        if (!_materialLoaded)
        {
            _material = LoadShapeMaterial();
            _materialLoaded = true;
        }
        // Settled shapes are opaque, and so are most moving ones: blending them would only cost a read of every sample.
        Rlgl.DisableColorBlend();
        // The large settled shapes are most of the frame's fill: the driver can start on them while this thread
        // goes on with the small ones and the moving shapes.
        DrawChunks(in view, mask, large: true);
        Gl.Flush();
        DrawChunks(in view, mask, large: false);
        DrawMoving(cam, in view, mask, in detail, opaque: true);
        Rlgl.EnableColorBlend();
        DrawMoving(cam, in view, mask, in detail, opaque: false);
    }

    private static void DrawChunks(in Frustum view, int mask, bool large)
    {
        foreach (var chunk in StaticShapes.Chunks)
        {
            if (chunk.Large != large || (mask & (1 << chunk.Layer)) == 0 || chunk.gpu is not List<Mesh> meshes || meshes.Count == 0) continue;
            if (!view.Sees(chunk.centre, chunk.radius)) continue;
            foreach (var mesh in meshes) Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
    }

    private static void DrawMoving(Camera cam, in Frustum view, int mask, in Frustum detail, bool opaque)
    {
        for (int i = 0; i < Moving.Count; i++)
        {
            var r = Moving[i];
            if (r.opaque != opaque || (mask & (1 << (r.gameObject.layer & 31))) == 0 || !view.Sees(r._centre, r._radius)) continue;
            if (UnderUi(cam, r._centre, r._radius, _covers)) continue;
            r.Build(r.WantedLevel(in detail));
            Stream.Add(r._vertices, r._colors, r._indices, _material);
        }
        Stream.Draw(_material);
    }

    // ----- retained meshes -----

    private static unsafe void Upload(StaticChunk chunk)
    {
        var meshes = chunk.gpu as List<Mesh> ?? new List<Mesh>(chunk.Parts.Count);
        ReleaseMeshes(chunk);
        foreach (var part in chunk.Parts)
        {
            var mesh = new Mesh(part.VertexCount, part.IndexCount / 3);
            mesh.AllocVertices();
            mesh.AllocColors();
            mesh.AllocIndices();
            MemoryMarshal.Cast<Vector3, float>(part.Vertices.AsSpan(0, part.VertexCount)).CopyTo(mesh.VerticesAs<float>());
            // Packed RGBA with red in the low byte is the byte order the mesh wants.
            MemoryMarshal.Cast<uint, byte>(part.Colors.AsSpan(0, part.VertexCount)).CopyTo(mesh.ColorsAs<byte>());
            part.Indices.AsSpan(0, part.IndexCount).CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            meshes.Add(mesh);
        }
        chunk.gpu = meshes;
        chunk.stale = false;
    }

    private static void ReleaseMeshes(StaticChunk chunk)
    {
        if (chunk.gpu is List<Mesh> meshes)
        {
            foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
            meshes.Clear();
        }
        chunk.gpu = null;
    }

    // ----- labels -----

    private static void DrawLabels(Camera cam)
    {
        // Backings, outlines and texts from one texture: the labels go out together.
        InstallRings();
        SharedAtlas.Use(_font);
        try { CollectAndDrawLabels(cam); }
        finally { SharedAtlas.Restore(); }
    }

    private static void CollectAndDrawLabels(Camera cam)
    {
        var list = WorldLabel.Enabled;
        if (_labels.Length < list.Count) _labels = new LabelDraw[Math.Max(list.Count, _labels.Length * 2)];
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l._destroyed) { WorldLabel.Enabled.RemoveSlotted(l); i--; continue; }
            if (string.IsNullOrEmpty(l.text)) continue;
            var s = cam.WorldToScreenPoint(l.anchor);
            if (s.Z < cam.nearClipPlane || s.Z > cam.farClipPlane) continue;
            float px = l.PixelHeight(cam, s.Z);
            if (px < 4f) continue;
            // Far labels first, so near ones draw over them; insertion keeps it cheap for a nearly sorted list.
            int at = count++;
            while (at > 0 && _labels[at - 1].Depth < s.Z) { _labels[at] = _labels[at - 1]; at--; }
            _labels[at] = new LabelDraw { Label = l, Centre = new Vector2(s.X, Screen.height - s.Y), Depth = s.Z, Pixels = px };
        }
        RequireWideGlyphs(count);
        for (int i = 0; i < count; i++)
        {
            DrawLabel(in _labels[i]);
            _labels[i].Label = null!;
        }
    }

    // The wide texts' glyphs are asked for before any label is drawn, and their atlas remade once: remade between two
    // labels, it would leave the glyphs already in the batch pointing at a texture that is gone.
    private static void RequireWideGlyphs(int count)
    {
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var l = _labels[i].Label;
            l.Utf8();
            if (!l.wide) continue;
            if (!any) Fonts.Init();
            any = true;
            Fonts.Require(l.text);
        }
        if (any) Fonts.Flush();
    }

    private static unsafe void DrawLabel(in LabelDraw d)
    {
        var l = d.Label;
        float px = d.Pixels, spacing = px * LabelSpacingEm;
        var utf8 = l.Utf8();
        if (l.wide)
        {
            DrawWideLabel(in d);
            return;
        }
        fixed (byte* bytes = utf8)
        {
            var text = (sbyte*)bytes;
            var extent = Raylib.MeasureTextEx(_font, text, px, spacing);
            var origin = d.Centre - extent * 0.5f;
            var back = Backing(origin, extent, px);
            if (UnderUi(back)) return;
            if (l.backgroundColor.a > 0f) Raylib.DrawRectangleRounded(back, 0.5f, 0, ToRl(l.backgroundColor));
            if (l.outlineColor.a > 0f)
            {
                float o = MathF.Max(1f, MathF.Round(px / 16f));
                var oc = ToRl(l.outlineColor);
                // One draw from the made rings when they hold this shift and opacity; else eight.
                StartRings(oc.A);
                int level = _ringFonts.Length > 0 && oc.A == _ringAlpha && IsAscii(utf8) ? LabelRings.LevelFor(o * _font.BaseSize / px) : -1;
                if (level >= 0) Raylib.DrawTextEx(_ringFonts[level], text, origin, px, spacing, oc with { A = 255 });
                else
                {
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                            if (dx != 0 || dy != 0)
                                Raylib.DrawTextEx(_font, text, origin + new Vector2(dx * o, dy * o), px, spacing, oc);
                }
            }
            Raylib.DrawTextEx(_font, text, origin, px, spacing, ToRl(l.color));
        }
    }

    /// <summary>
    /// A label's backing round its text, which also holds its outline. Its corners get the segments that keep
    /// them within half a pixel of round (raylib's own rule, asked for with no segment count).
    /// </summary>
    private static Rectangle Backing(Vector2 origin, Vector2 extent, float px)
    {
        float pad = px * 0.3f;
        return new Rectangle(origin.X - pad, origin.Y - pad * 0.5f, extent.X + pad * 2f, extent.Y + pad);
    }

    /// <summary>True when the text up to its terminating zero is ASCII; the buffer past it holds older, longer texts.</summary>
    internal static bool IsAscii(byte[] utf8)
    {
        foreach (var b in utf8)
        {
            if (b == 0) return true;
            if (b >= 128) return false;
        }
        return true;
    }

    // Chinese and other wide texts go glyph by glyph through the UI's font faces, which load them on demand.
    private static void DrawWideLabel(in LabelDraw d)
    {
        var l = d.Label;
        var text = l.text;
        var measure = Fonts.Measurer;
        float px = d.Pixels, width = 0f;
        for (int i = 0; i < text.Length; i++) width += measure.Advance(CodepointAt(text, ref i), px);
        var origin = d.Centre - new Vector2(width, px) * 0.5f;
        var back = Backing(origin, new Vector2(width, px), px);
        if (UnderUi(back)) return;
        if (l.backgroundColor.a > 0f) Raylib.DrawRectangleRounded(back, 0.5f, 0, ToRl(l.backgroundColor));
        var color = ToRl(l.color);
        var outline = ToRl(l.outlineColor);
        float o = MathF.Max(1f, MathF.Round(px / 16f));
        float x = origin.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, ref i);
            var at = new Vector2(x, origin.Y);
            // A shadow below and right, not a ring: a ring fills the gaps between the close strokes of small Chinese.
            if (l.outlineColor.a > 0f) Fonts.DrawGlyph(cp, at + new Vector2(o, o), px, outline);
            Fonts.DrawGlyph(cp, at, px, color);
            x += measure.Advance(cp, px);
        }
    }

    private static int CodepointAt(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(s[i], s[++i]);
        return s[i];
    }
}
