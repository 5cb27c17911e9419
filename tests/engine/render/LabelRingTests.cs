namespace Engine.Tests.Render;

public class LabelRingTests
{
    private const int W = 64, H = 20, GlyphPadding = 4;

    // One glyph: a 7 x 7 opaque block at (10, 5); a second glyph beside it gets no ring.
    private static LabelRings Make(float opacity = 1f)
    {
        var atlas = new byte[W * H * 2];
        for (int y = 5; y < 12; y++)
            for (int x = 10; x < 17; x++)
            {
                atlas[(y * W + x) * 2] = 255;
                atlas[(y * W + x) * 2 + 1] = 255;
            }
        var recs = new (float, float, float, float)[] { (10, 5, 7, 7), (40, 5, 7, 7) };
        return LabelRings.Make(atlas, W, H, recs, GlyphPadding, new[] { true, false }, opacity);
    }

    // Alpha of the texel at (dx, dy) from the glyph's first texel, in the ring cell of a radius.
    private static int RingAlpha(LabelRings rings, int level, int dx, int dy)
    {
        var (x, y, _, _) = rings.Cells[level][0]!.Value;
        return rings.Pixels[(((int)y + dy) * rings.Width + (int)x + dx) * 2 + 1];
    }

    [Fact]
    public void A_ring_covers_what_the_eight_shifted_glyphs_cover_and_nothing_beyond()
    {
        var rings = Make();
        Assert.Null(rings.Cells[0][1]);
        for (int level = 0; level < LabelRings.Radii.Length; level++)
        {
            float radius = LabelRings.Radii[level];
            int r = (int)MathF.Floor(radius);
            // The block (texels 0 to 6) shifted by the radius to each side and corner.
            Assert.True(RingAlpha(rings, level, 6 + r, 3) > 250, $"right, radius {radius}");
            Assert.True(RingAlpha(rings, level, -r, 3) > 250, $"left, radius {radius}");
            Assert.True(RingAlpha(rings, level, 3, 6 + r) > 250, $"below, radius {radius}");
            Assert.True(RingAlpha(rings, level, 6 + r, 6 + r) > 250, $"corner, radius {radius}");
            // Well outside the widest shift nothing; in the middle of a ring wider than half the block, nothing.
            Assert.Equal(0, RingAlpha(rings, level, 6 + r + 4, 3));
            if (radius >= 4.25f) Assert.Equal(0, RingAlpha(rings, level, 3, 3));
        }
        // The atlas above is kept as it was, and raylib's white block sits in the bottom-right corner.
        Assert.Equal(255, rings.Pixels[(8 * W + 12) * 2 + 1]);
        Assert.Equal(255, rings.Pixels[((rings.Height - 1) * W + W - 1) * 2 + 1]);
        Assert.True(rings.Height > H);
    }

    [Fact]
    public void A_translucent_ring_covers_as_its_layers_do_where_they_overlap()
    {
        // Beside the block three shifted copies cover a texel fully: three layers of half opacity leave an eighth.
        int level = LabelRings.LevelFor(2.75f);
        Assert.Equal(255, RingAlpha(Make(), level, 8, 3));
        Assert.InRange(RingAlpha(Make(opacity: 0.5f), level, 8, 3), 218, 228);
    }

    [Theory]
    [InlineData(3.37f, 1)]
    [InlineData(2.75f, 0)]
    [InlineData(5.4f, 5)]
    [InlineData(2.4f, -1)]
    [InlineData(5.6f, -1)]
    public void A_shift_takes_the_nearest_ring_within_half_a_step(float radius, int level)
        => Assert.Equal(level, LabelRings.LevelFor(radius));

    // The made rings draw only ASCII texts: a label that once read longer non-ASCII text keeps those bytes past its end.
    [Fact]
    public void A_label_reads_as_ascii_by_its_own_text_and_not_by_what_its_buffer_held_before()
    {
        _ = new HeadlessHost();
        var label = new SceneObject("Pile").AddComponent<WorldLabel>();
        label.text = "£ 1,000,000 £";
        Assert.False(SceneRenderer.IsAscii(label.Utf8()));
        label.text = "0/15";
        Assert.True(SceneRenderer.IsAscii(label.Utf8()));
    }
}
