/*
 * Turns the frame's list of UI commands into raylib calls, in a prepare step before the 3D pass
 * and a draw step after it. Prepare builds the list, lets Occlusion mark what is hidden and hands
 * it to UiLayer, which may call back into DrawList at once to refresh its kept texture. DrawFrame
 * then either composites that texture or runs DrawList straight to the window. The list,
 * Occlusion's results and the looks are matched by index, so the list must stay as it is from
 * Occlusion.Find until it is drawn.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// Draws the canvases with raylib, from the screen drawing hook: solid and sprite images (filled ones too),
/// raw images, texts with their rich-text runs and inline sprites, and scissor clipping for masks.
/// </summary>
internal static class UiRenderer
{
    /// <summary>
    /// The GPU copy of one engine texture, with the size and version of the pixels last uploaded;
    /// TryGpu compares these to choose between reuse, update in place and a new load.
    /// </summary>
    private sealed class GpuTexture
    {
        public RTexture texture;
        public int version = -1, width, height;
        public bool loaded;
    }

    private static readonly UiDrawList List = new();
    /// <summary>
    /// Weak keys: having been drawn once does not keep an engine texture alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Texture2D, GpuTexture> Uploaded = new();

    /// <summary>
    /// Set by Prepare and cleared by DrawFrame, so a prepared list serves one frame; a DrawFrame
    /// that finds it false prepares for itself.
    /// </summary>
    private static bool _prepared;

    /// <summary>True between <see cref="Prepare"/> and the drawing of the list it made.</summary>
    internal static bool IsPrepared => _prepared;

    /// <summary>Prepares the frame's UI when canvases draw in this window (the host calls it before the 3D pass).</summary>
    internal static void PrepareFrame()
    {
        if (UiSystem.IsHooked) Prepare();
    }

    /// <summary>
    /// Lays out the canvases and lists this frame's drawing, finding what later opaque images hide, before the
    /// 3D pass, so the world behind them can be left out too; what changed is drawn into the UI layer then.
    /// </summary>
    internal static void Prepare()
    {
        Fonts.Init();
        Fonts.Flush();
        UiSystem.BuildDrawList(List);
        // Must come before UiLayer.Update, which copies the hidden flags and holes into its looks
        // and may draw the list right away.
        Occlusion.Find(List);
        _layered = UiLayer.Update(List);
        _prepared = true;
        // Read after the layouts are built, so only a font change later than this makes DrawFrame
        // prepare again.
        _preparedFonts = Fonts.Version;
    }

    /// <summary>True when this frame's list is drawn through the kept UI layer.</summary>
    private static bool _layered;

    private static int _preparedFonts;

    public static void DrawFrame()
    {
        // Glyphs asked for since the list was made change the layouts: made again then.
        Fonts.Flush();
        // Preparing again replaces the list, the occlusion results and the layer's decision
        // together, so none of them is left describing old layouts.
        if (!_prepared || _preparedFonts != Fonts.Version) Prepare();
        _prepared = false;
        Fonts.ShareLatinAtlas();
        try
        {
            if (_layered) UiLayer.Composite();
            else DrawList(new Rect(0, 0, Screen.width, Screen.height), default);
        }
        finally { SharedAtlas.Restore(); }
    }

    /// <summary>
    /// Draws the commands that reach <paramref name="region"/> (whole pixels, y up), clipped to it; with no
    /// <paramref name="looks"/> (the list's, which say where each command may draw) the region is the whole window.
    /// </summary>
    internal static void DrawList(Rect region, ReadOnlySpan<UiLook> looks)
    {
        // Commands run from first to last, later ones painting over earlier ones. The scissor is
        // carried from command to command and changed only when the next clip differs, as each
        // change makes raylib flush its batch.
        var full = new Rect(0, 0, Screen.width, Screen.height);
        Rect scissor = full;
        bool scissorOn = false;
        for (int i = 0; i < List.Count; i++)
        {
            if (Occlusion.IsHidden(i)) continue;
            // With empty looks the test is passed over, and every command that is not hidden goes
            // on to the clip test.
            if (looks.Length > i && !looks[i].bounds.Overlaps(region)) continue;
            ref var cmd = ref List[i];
            var clip = cmd.clip.Intersect(region);
            if (clip.width <= 0 || clip.height <= 0) continue;
            // A clip that takes in the whole window needs no scissor; a region smaller than the
            // window puts one on every command drawn.
            bool clipped = clip.xMin > full.xMin || clip.yMin > full.yMin || clip.xMax < full.xMax || clip.yMax < full.yMax;
            if (clipped != scissorOn || (clipped && clip != scissor))
            {
                if (scissorOn) Raylib.EndScissorMode();
                scissorOn = clipped;
                scissor = clip;
                if (clipped)
                {
                    int x = (int)MathF.Floor(clip.xMin), y = (int)MathF.Floor(Screen.height - clip.yMax);
                    Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
                }
            }
            // Whatever these branches read to make pixels must also be compared in UiLook.SameAs,
            // or a change to it would leave old pixels in the kept layer.
            switch (cmd.graphic)
            {
                case Image img:
                    // Holes are given only to simple images without a sprite, so flat strips show
                    // the same colour the whole rectangle would.
                    if (Occlusion.HoleIn(i) is { } hole) DrawAround(ref cmd, hole);
                    else DrawImage(img, ref cmd);
                    break;
                case RawImage raw: DrawRaw(raw, ref cmd); break;
                case Text text: DrawText(text, ref cmd); break;
                default: Raylib.DrawRectangleRec(ToScreen(cmd.rect), ToRaylib(cmd.color)); break;
            }
        }
        if (scissorOn) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Four is the most Occlusion.Around can write: above, below, left and right. Reused by each
    /// call, so the contents hold only until the next one.
    /// </summary>
    private static readonly Rect[] Strips = new Rect[4];

    // A plain rectangle (a shade) with an opaque window over its middle: only the strips around the window.
    private static void DrawAround(ref UiDrawCommand cmd, Rect hole)
    {
        // The strips do not overlap, so a translucent shade blends once per pixel. A 100 by 100
        // rectangle with a hole from 20 to 80 both ways gives two strips of 100 by 20 and two of
        // 20 by 60.
        int n = Occlusion.Around(cmd.rect, hole, Strips);
        var color = ToRaylib(cmd.color);
        for (int k = 0; k < n; k++) Raylib.DrawRectangleRec(ToScreen(Strips[k]), color);
    }

    /// <summary>
    /// Flips from y up to raylib's y down: in a window 720 high, a rect from y 100 to 300 gets its
    /// top at 720 - 300 = 420.
    /// </summary>
    private static Rectangle ToScreen(Rect r) => new(r.x, Screen.height - r.yMax, r.width, r.height);

    private static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Uploads the pixels when the texture's version has moved on, and otherwise returns the copy
    /// already there. False for a null or empty texture, where the callers fall back to a flat
    /// colour.
    /// </summary>
    private static unsafe bool TryGpu(Texture2D? t, out RTexture texture)
    {
        texture = default;
        if (t == null || t.width == 0 || t.height == 0) return false;
        var g = Uploaded.GetValue(t, static _ => new GpuTexture());
        if (g.version != t.version || !g.loaded)
        {
            // Pinned so the collector cannot move the pixels during the upload. The raylib image
            // below only borrows this pointer, so it must not be passed to UnloadImage, which
            // would free managed memory.
            fixed (byte* p = t.Pixels)
            {
                // An update in place needs the same size; any other size takes a new texture.
                if (g.loaded && g.width == t.width && g.height == t.height) Raylib.UpdateTexture(g.texture, p);
                else
                {
                    if (g.loaded) Raylib.UnloadTexture(g.texture);
                    var img = new Raylib_cs.Image
                    {
                        Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    g.texture = Raylib.LoadTextureFromImage(img);
                    Raylib.SetTextureFilter(g.texture, TextureFilter.Bilinear);
                    g.width = t.width;
                    g.height = t.height;
                    g.loaded = true;
                }
            }
            g.version = t.version;
        }
        texture = g.texture;
        return true;
    }

    private static void DrawImage(Image img, ref UiDrawCommand cmd)
    {
        var dest = ToScreen(cmd.rect);
        var color = cmd.color;
        var sprite = img.sprite;
        bool textured = TryGpu(sprite?.texture, out var tex);
        // Without pixels to show, the sprite's tint stands in for them, multiplied into the
        // command's colour.
        if (sprite != null && !textured) color *= sprite.tint;
        var src = textured ? new Rectangle(sprite!.rect.X, sprite.rect.Y, sprite.rect.Z, sprite.rect.W) : new Rectangle(0, 0, 1, 1);
        if (img.preserveAspect && sprite != null && src.Width > 0 && src.Height > 0) dest = Fit(dest, src.Width / src.Height);
        var rc = ToRaylib(color);
        if (img.type == Image.Type.Filled)
        {
            float f = img.fillAmount;
            if (f <= 0f) return;
            if (img.fillMethod == Image.FillMethod.Radial360)
            {
                DrawRadial(dest, src, textured ? tex : default, textured, img.fillOrigin, img.fillClockwise, f, rc);
                return;
            }
            if (img.fillMethod == Image.FillMethod.Horizontal)
            {
                // Destination and source are cut by the same share, so the sprite is cropped, not
                // squeezed. At fill 0.25 from the right, a 200 wide image moves 150 to the right
                // and keeps 50.
                bool fromRight = img.fillOrigin == (int)Image.OriginHorizontal.Right;
                if (fromRight) { dest.X += dest.Width * (1 - f); src.X += src.Width * (1 - f); }
                dest.Width *= f;
                src.Width *= f;
            }
            else
            {
                // Y points down here, so filling from the bottom moves the top edge: at 0.3 a
                // height of 100 starts 70 lower and keeps 30.
                bool fromTop = img.fillOrigin == (int)Image.OriginVertical.Top;
                if (!fromTop) { dest.Y += dest.Height * (1 - f); src.Y += src.Height * (1 - f); }
                dest.Height *= f;
                src.Height *= f;
            }
        }
        if (textured) Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, rc);
        else Raylib.DrawRectangleRec(dest, rc);
    }

    /// <summary>
    /// Largest centred rectangle of the given width to height ratio inside r: 200 by 100 at ratio 1
    /// becomes 100 by 100, moved 50 right; 100 by 200 at ratio 2 becomes 100 by 50, moved 75 down.
    /// </summary>
    private static Rectangle Fit(Rectangle r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>A rectangle cut to a pie sweep from its centre: a fan of triangles over the sprite or colour.</summary>
    private static void DrawRadial(Rectangle dest, Rectangle src, RTexture tex, bool textured, int origin, bool clockwise, float amount, RColor color)
    {
        var c = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
        float hw = dest.Width / 2f, hh = dest.Height / 2f;
        if (hw <= 0 || hh <= 0) return;
        // Screen y points down, so a growing angle turns clockwise on screen.
        float start = origin switch { 1 => 0f, 2 => -MathF.PI / 2f, 3 => MathF.PI, _ => MathF.PI / 2f };
        float sweep = amount * MathF.Tau;
        // Angles from the start at which the fan needs a point on the border: the start, up to
        // four corners and the end. A corner left out would be cut off by a straight edge.
        Span<float> offsets = stackalloc float[6];
        int n = 0;
        offsets[n++] = 0f;
        Span<float> corners = stackalloc float[4] { MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw) };
        for (int i = 0; i < 4; i++)
        {
            // How far the sweep turns before it meets this corner, brought into one turn. For a
            // square filled clockwise from the top by half, the right-hand corners lie at π/4 and
            // 3π/4, inside the sweep of π; the left-hand ones, at 5π/4 and 7π/4, are left out.
            float d = clockwise ? corners[i] - start : start - corners[i];
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            // A corner almost at either end of the sweep would only add a sliver of a triangle.
            if (d > 1e-4f && d < sweep - 1e-4f)
            {
                // Insertion sort, as corners are not met in sweep order; stopping at 1 keeps the
                // start first.
                int j = n++;
                while (j > 1 && offsets[j - 1] > d) { offsets[j] = offsets[j - 1]; j--; }
                offsets[j] = d;
            }
        }
        offsets[n++] = sweep;

        // rlgl's default texture is a white pixel, so the vertex colour comes out unchanged.
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Edge(c, hw, hh, start);
        for (int k = 1; k < n; k++)
        {
            float a = clockwise ? start + offsets[k] : start - offsets[k];
            var next = Edge(c, hw, hh, a);
            // raylib culls triangles that do not turn its way (negative cross product with y down).
            bool flip = (prev.X - c.X) * (next.Y - c.Y) - (prev.Y - c.Y) * (next.X - c.X) > 0;
            Vertex(c, dest, src, tex, textured);
            Vertex(flip ? next : prev, dest, src, tex, textured);
            Vertex(flip ? prev : next, dest, src, tex, textured);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Point where a ray from the centre meets the rectangle's border, by the nearer of the two
    /// sides it heads for. With half sizes 100 and 50 at 45 degrees, the horizontal side is met
    /// first, at 50 across and 50 down. The guards avoid dividing by nearly zero; a unit direction
    /// cannot have both parts that small.
    /// </summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>
    /// The texture coordinate must be set first, as rlgl gives each vertex the one current when it
    /// is added. The point's share of dest is mapped into src, then divided by the texture's size.
    /// </summary>
    private static void Vertex(Vector2 p, Rectangle dest, Rectangle src, RTexture tex, bool textured)
    {
        if (textured)
        {
            float u = (src.X + (p.X - dest.X) / dest.Width * src.Width) / tex.Width;
            float v = (src.Y + (p.Y - dest.Y) / dest.Height * src.Height) / tex.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawRaw(RawImage raw, ref UiDrawCommand cmd)
    {
        var dest = ToScreen(cmd.rect);
        var rc = ToRaylib(cmd.color);
        if (!TryGpu(raw.texture, out var tex)) { Raylib.DrawRectangleRec(dest, rc); return; }
        var uv = raw.uvRect;
        // uvRect is in shares of the texture, while raylib wants texels.
        var src = new Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, rc);
    }

    /// <summary>
    /// Glyph positions are in layout units, y down from the top of the rectangle, and scaled here
    /// to pixels. Offsets added here must stay within the margins of UiLook.GlyphBounds, or a
    /// partial redraw would miss pixels.
    /// </summary>
    private static void DrawText(Text text, ref UiDrawCommand cmd)
    {
        var layout = text.EnsureLayout();
        float sx = cmd.scale.X, sy = cmd.scale.Y;
        float left = cmd.rect.x, top = Screen.height - cmd.rect.yMax;
        // Back in layout units, to compare with the unscaled glyph positions below.
        float boxHeight = sy != 0 ? cmd.rect.height / sy : 0;
        bool truncate = text.verticalOverflow == VerticalWrapMode.Truncate;
        var baseColor = cmd.color;
        var glyphs = layout.glyphs;
        for (int i = 0; i < layout.glyphCount; i++)
        {
            ref var g = ref glyphs[i];
            if (g.codepoint == ' ' || g.codepoint == '\n') continue;
            // Drops glyphs whose line ends below the box, but keeps the first line however small
            // the box. With a box of 50 and lines of 20, those at 0 and 20 stay, and the one at 40
            // ends at 60 and goes.
            if (truncate && g.y + g.lineHeight > boxHeight + 0.5f && g.y > 0.01f) continue;
            var pos = new Vector2(left + g.x * sx, top + g.y * sy);
            float size = g.size * sy;
            if (g.sprite != null)
            {
                var box = new Rectangle(pos.X, pos.Y + size * 0.1f, g.advance * sx, size);
                // White with the text's alpha: an inline sprite keeps its own colours but fades
                // with the text.
                var sc = ToRaylib(new Color(1, 1, 1, baseColor.a));
                if (TryGpu(g.sprite.texture, out var tex))
                    Raylib.DrawTexturePro(tex, new Rectangle(g.sprite.rect.X, g.sprite.rect.Y, g.sprite.rect.Z, g.sprite.rect.W), box, Vector2.Zero, 0, sc);
                else Raylib.DrawRectangleRec(box, ToRaylib(g.sprite.tint.WithAlpha(g.sprite.tint.a * baseColor.a)));
                continue;
            }
            // A run's colour replaces the text's, but the alphas multiply: 0.5 in a text at 0.5
            // gives 0.25.
            var color = g.hasColor ? g.color.WithAlpha(g.color.a * baseColor.a) : baseColor;
            var rc = ToRaylib(color);
            if (g.italic) pos.X += size * 0.05f;
            Fonts.DrawGlyph(g.codepoint, pos, size, rc);
            // Bold is the glyph drawn again, moved right by a 24th of its size and at least one
            // pixel: 2 at size 48, 1 at size 16.
            if (g.bold) Fonts.DrawGlyph(g.codepoint, pos + new Vector2(MathF.Max(1f, size / 24f), 0), size, rc);
        }
    }
}
