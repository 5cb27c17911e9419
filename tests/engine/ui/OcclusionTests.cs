/*
 * Checks how opaque images spare the drawing of what lies beneath them. InsetOf tells how far in
 * from its edges a texture is opaque; Find goes through a built draw list and works out the
 * covers. IsHidden, HoleIn and Covers then answer from the result of the last Find, by index into
 * that same list, so the order is BuildDrawList, Find, queries. Around cuts a rectangle into
 * strips that leave a hole out.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>What the UI's opaque images hide of what is drawn before them.</summary>
public class OcclusionTests
{
    // A rounded opaque panel: transparent outside a circle of radius r at each corner.
    private static Texture2D RoundedPanel(int w, int h, int r, byte alpha = 255)
    {
        var t = new Texture2D(w, h);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The nearest point of the rectangle shrunk by r on each side. Away from the
                // corners at least one distance is 0 and the texel counts as inside. At texel (0,
                // 0) with r = 20 both are 19.5, and 760.5 > 400 leaves it transparent. With r = 0
                // nothing is cut off.
                float cx = Math.Clamp(x + 0.5f, r, w - r), cy = Math.Clamp(y + 0.5f, r, h - r);
                bool inside = (x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= r * r;
                // Only the alpha byte of the four is written, as opacity is what these tests are
                // about.
                px[(y * w + x) * 4 + 3] = inside ? alpha : (byte)0;
            }
        t.SetPixels(px);
        return t;
    }

    [Fact]
    public void A_sprite_is_opaque_inside_its_rounded_corners_and_not_when_translucent()
    {
        var panel = RoundedPanel(200, 100, 20);
        int inset = Occlusion.InsetOf(panel, new Vector4(0, 0, 200, 100));
        // The corner arc leaves the diagonal at r(1 - 1/sqrt 2), about 6 texels in; no transparent texel is inside.
        Assert.InRange(inset, 6, 20);
        // -1 means that there is no opaque inside; an alpha of 200 is already too little.
        Assert.Equal(-1, Occlusion.InsetOf(RoundedPanel(200, 100, 20, alpha: 200), new Vector4(0, 0, 200, 100)));
        Assert.Equal(0, Occlusion.InsetOf(RoundedPanel(50, 50, 0), new Vector4(0, 0, 50, 50)));
    }

    [Fact]
    public void Later_opaque_images_hide_what_is_wholly_under_them_and_a_shade_is_drawn_round_them()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas("Canvas");
        // Siblings are drawn in the order they are made, so each graphic can be hidden only by
        // those created after it.
        var under = Ui.Panel("Under", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        var caption = Ui.Label("Caption", canvas.transform, "hidden?", 20);
        // Larger than the window and therefore never wholly hidden; only its part behind the
        // window can be left out.
        var shade = Ui.Panel("Shade", canvas.transform, Vector2.Zero, new Vector2(1280, 720));
        shade.color = new Color(0, 0, 0, 0.5f);
        var window = Ui.Panel("Window", canvas.transform, Vector2.Zero, new Vector2(600, 400));
        window.sprite = new Sprite(RoundedPanel(600, 400, 24));
        var ghost = Ui.Panel("Ghost", canvas.transform, Vector2.Zero, new Vector2(800, 600));
        ghost.color = new Color(1, 1, 1, 0.9f);
        var onTop = Ui.Panel("OnTop", canvas.transform, Vector2.Zero, new Vector2(50, 50));

        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        Occlusion.Find(list);
        // Turns a graphic into its index in the draw list, which is how Occlusion is asked; -1 if
        // it was not listed.
        int At(Graphic g) { for (int i = 0; i < list.Count; i++) if (list[i].graphic == g) return i; return -1; }

        Assert.True(Occlusion.IsHidden(At(under)));
        Assert.False(Occlusion.IsHidden(At(caption)), "a text may draw past its rectangle");
        Assert.False(Occlusion.IsHidden(At(window)));
        Assert.False(Occlusion.IsHidden(At(ghost)), "a translucent image is no cover, and is under none");
        Assert.False(Occlusion.IsHidden(At(onTop)));
        var hole = Occlusion.HoleIn(At(shade));
        Assert.NotNull(hole);
        var windowRect = window.rectTransform.screenRect;
        // The hole is smaller than the window because the rounded corners force an inset on both
        // sides, but a radius of 24 should not cost 100 units of width.
        Assert.True(windowRect.Contains(hole!.Value.position) && hole.Value.width < 600 && hole.Value.width > 500);
        Assert.Contains(Occlusion.Covers, c => c == hole.Value);
    }

    [Fact]
    public void Covers_inside_a_larger_one_under_them_are_dropped_so_no_pixel_is_covered_twice()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas("Canvas");
        var window = Ui.Panel("Window", canvas.transform, Vector2.Zero, new Vector2(600, 400));
        window.sprite = new Sprite(RoundedPanel(600, 400, 24));
        // The cards sit at -110, 0 and 110, each 100 high, so together they span -160 to 160 and
        // lie within the window's opaque middle.
        for (int i = 0; i < 3; i++) Ui.Panel("Card" + i, window.transform, new Vector2(0, -110 + 110 * i), new Vector2(500, 100));

        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        Occlusion.Find(list);

        var cover = Assert.Single(Occlusion.Covers);
        // A width above 500 shows that the cover kept is the window's and not that of a card.
        Assert.True(window.rectTransform.screenRect.Contains(cover.position) && cover.width > 500);
    }

    /// <summary>
    /// In turn: a hole in the middle leaves four strips; one sticking out on the left leaves three;
    /// one across the full width at the bottom leaves one; one that misses leaves the rectangle
    /// whole.
    /// </summary>
    public static TheoryData<Rect, Rect, int> Holes => new()
    {
        { new Rect(0, 0, 100, 100), new Rect(25, 25, 50, 50), 4 },
        { new Rect(0, 0, 100, 100), new Rect(-10, 25, 50, 50), 3 },
        { new Rect(0, 0, 100, 100), new Rect(-10, -10, 200, 50), 1 },
        { new Rect(0, 0, 100, 100), new Rect(200, 200, 10, 10), 1 },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void The_strips_round_a_hole_cover_the_rest_of_the_rectangle_once(Rect r, Rect hole, int count)
    {
        // Four strips are the most a hole can leave. Around fills the caller's array and returns
        // how many entries count.
        var strips = new Rect[4];
        int n = Occlusion.Around(r, hole, strips);
        Assert.Equal(count, n);
        // Only the part of the hole inside the rectangle takes area away: in the second case 40 by
        // 50, which leaves 10000 - 2000 = 8000.
        var inside = r.Intersect(hole);
        float rest = r.width * r.height - inside.width * inside.height;
        Assert.Equal(rest, strips.Take(n).Sum(s => s.width * s.height), 2);
        // Equal area alone could hide an overlap that makes up for a gap. Together with strips
        // that touch neither the hole nor each other, it proves that the rest is covered exactly
        // once.
        for (int i = 0; i < n; i++)
        {
            Assert.False(strips[i].Overlaps(inside));
            for (int j = i + 1; j < n; j++) Assert.False(strips[i].Overlaps(strips[j]));
        }
    }
}
