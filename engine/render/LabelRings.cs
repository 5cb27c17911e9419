namespace Engine;

/// <summary>
/// The outline ring of the labels, made once into the label font's atlas so that a label's ring is one draw of
/// the text, not eight. A label's ring is its text drawn eight times, shifted by o pixels to each side and corner;
/// scaled to the atlas that is a shift of R = o x base size / pixels texels. For a few values of R, each glyph gets
/// a cell below the atlas holding its ring: at every texel, what those eight shifted copies cover together
/// (1 - the product of what each leaves uncovered, the colour's opacity included). Drawn with the glyph's own advance and offsets, the ring
/// lands where the eight draws did. Pure data: no window needed.
/// </summary>
internal sealed class LabelRings
{
    /// <summary>Empty texels around a ring's glyph in its cell: the widest ring plus the atlas's own padding fits.</summary>
    public const int Padding = 11;

    /// <summary>The shifts made, in atlas texels; a label takes the nearest, within half a step.</summary>
    public static readonly float[] Radii = { 2.75f, 3.25f, 3.75f, 4.25f, 4.75f, 5.25f };

    private const float HalfStep = 0.25f;

    /// <summary>Grey and alpha texels (two bytes each): the atlas as given on top, the rings' cells below it.</summary>
    public byte[] Pixels { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Per radius, per glyph: where its glyph sits in its ring cell (x, y, width, height); null for a glyph without a ring.</summary>
    public (float X, float Y, float W, float H)?[][] Cells { get; }

    private LabelRings(byte[] pixels, int width, int height, (float, float, float, float)?[][] cells)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Cells = cells;
    }

    /// <summary>The index in <see cref="Radii"/> for a wanted shift in texels, or -1 when none is close enough.</summary>
    public static int LevelFor(float radius)
    {
        for (int i = 0; i < Radii.Length; i++)
            if (MathF.Abs(Radii[i] - radius) <= HalfStep) return i;
        return -1;
    }

    /// <summary>
    /// Rings for the glyphs marked in <paramref name="withRing"/> of an atlas of grey and alpha texels whose glyphs
    /// sit at <paramref name="recs"/> with <paramref name="glyphPadding"/> texels drawn around each, for a ring
    /// colour of the given opacity (0 to 1): eight layers of a translucent colour cover more than one does, so the
    /// opacity is made into the ring and the ring drawn opaque.
    /// </summary>
    public static LabelRings Make(byte[] atlas, int width, int height, (float X, float Y, float W, float H)[] recs,
        int glyphPadding, bool[] withRing, float opacity)
    {
        // Place the cells row by row below the atlas, every radius after the other.
        var cells = new (float, float, float, float)?[Radii.Length][];
        var places = new List<(int Level, int Glyph, int X, int Y, int W, int H)>();
        int x = 0, y = height, rowHeight = 0;
        for (int level = 0; level < Radii.Length; level++)
        {
            cells[level] = new (float, float, float, float)?[recs.Length];
            for (int g = 0; g < recs.Length; g++)
            {
                if (!withRing[g]) continue;
                var r = recs[g];
                int w = (int)MathF.Ceiling(r.W) + 2 * Padding, h = (int)MathF.Ceiling(r.H) + 2 * Padding;
                if (w > width) continue;
                if (x + w > width) { x = 0; y += rowHeight; rowHeight = 0; }
                places.Add((level, g, x, y, w, h));
                cells[level][g] = (x + Padding, y + Padding, r.W, r.H);
                x += w;
                rowHeight = Math.Max(rowHeight, h);
            }
        }
        // Three rows more for the white block raylib's shapes draw from, in the bottom-right corner.
        int total = y + rowHeight + 3;
        var pixels = new byte[width * total * 2];
        Array.Copy(atlas, pixels, Math.Min(atlas.Length, width * height * 2));
        for (int i = width * height * 2; i < pixels.Length; i += 2) pixels[i] = 255;
        Parallel.ForEach(places, p => Fill(atlas, width, height, recs[p.Glyph], glyphPadding, Radii[p.Level], opacity, pixels, p));
        for (int by = total - 3; by < total; by++)
            for (int bx = width - 3; bx < width; bx++)
            {
                pixels[(by * width + bx) * 2] = 255;
                pixels[(by * width + bx) * 2 + 1] = 255;
            }
        return new LabelRings(pixels, width, total, cells);
    }

    private static readonly (int X, int Y)[] Shifts = { (-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1) };

    private static void Fill(byte[] atlas, int width, int height, (float X, float Y, float W, float H) rec, int glyphPadding,
        float radius, float opacity, byte[] pixels, (int Level, int Glyph, int X, int Y, int W, int H) cell)
    {
        // What one draw of the glyph covers: its rectangle and padding, sampled bilinearly; nothing outside it.
        float left = rec.X - glyphPadding, top = rec.Y - glyphPadding;
        float right = rec.X + rec.W + glyphPadding, bottom = rec.Y + rec.H + glyphPadding;
        for (int v = 0; v < cell.H; v++)
            for (int u = 0; u < cell.W; u++)
            {
                // The texel's centre, in the atlas's coordinates.
                float ax = rec.X - Padding + u + 0.5f, ay = rec.Y - Padding + v + 0.5f;
                float uncovered = 1f;
                foreach (var (dx, dy) in Shifts)
                {
                    float sx = ax - dx * radius, sy = ay - dy * radius;
                    if (sx < left || sx >= right || sy < top || sy >= bottom) continue;
                    uncovered *= 1f - opacity * Sample(atlas, width, height, sx, sy);
                }
                pixels[((cell.Y + v) * width + cell.X + u) * 2 + 1] = (byte)MathF.Round((1f - uncovered) * 255f);
            }
    }

    private static float Sample(byte[] atlas, int width, int height, float x, float y)
    {
        x -= 0.5f;
        y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a = Alpha(atlas, width, height, x0, y0), b = Alpha(atlas, width, height, x0 + 1, y0);
        float c = Alpha(atlas, width, height, x0, y0 + 1), d = Alpha(atlas, width, height, x0 + 1, y0 + 1);
        return ((a * (1 - fx) + b * fx) * (1 - fy) + (c * (1 - fx) + d * fx) * fy) / 255f;
    }

    private static float Alpha(byte[] atlas, int width, int height, int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return atlas[(y * width + x) * 2 + 1];
    }
}
