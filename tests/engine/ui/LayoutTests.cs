/*
 * Checks how anchors, offsets, pivots and the canvas scale turn into screen rectangles. Expected
 * values are in pixels from the bottom-left corner, so a length in canvas units is multiplied by
 * the scale factor. The rectangles are read straight after a change, without a frame in between,
 * so they have to be up to date on demand.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)] // log-space blend of 2x and 1x
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    public void Scale_factor_blends_width_and_height_in_log_space(int w, int h, float match, float expected)
    {
        _ = new HeadlessHost(width: w, height: h);
        var scaler = new SceneObject("c").AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = match;
        // At 2560 by 720 the ratios are 2 and 1. Averaging their logarithms gives 2^0.5 = 1.41421,
        // where a plain average would give 1.5. Match 0 takes the width alone, match 1 the height
        // alone.
        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 4);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    public void Anchors_pivots_and_offsets_follow_the_screen(int w, int h, float s)
    {
        _ = new HeadlessHost(width: w, height: h);
        var canvas = Ui.Canvas("Canvas");
        // Stretched with 10-unit margins.
        var panel = Ui.Rect("Panel", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        panel.offsetMin = new Vector2(10, 10);
        // offsetMax is measured from the upper-right anchor, so a margin inwards is negative.
        panel.offsetMax = new Vector2(-10, -10);
        // Top-right corner, pivot at its own top-right, 20 units in.
        var badge = Ui.Rect("Badge", panel.transform, new Vector2(-20, -20), new Vector2(100, 50), Vector2.One);
        badge.pivot = Vector2.One;
        // Centred, then scaled by its transform about its pivot.
        var icon = Ui.Rect("Icon", panel.transform, new Vector2(0, 0), new Vector2(40, 40));
        icon.transform.localScale = new Vector3(2, 2, 1);

        Assert.Equal(new Rect(10 * s, 10 * s, w - 20 * s, h - 20 * s), panel.screenRect);
        // The panel's right edge is 10 units in, the badge's pivot 20 more and its width 100: 130
        // in all. From the top it is 10 + 20 + 50 = 80. At scale 1.5 this gives x = 1920 - 195 =
        // 1725.
        Assert.Equal(new Rect(w - 130 * s, h - 80 * s, 100 * s, 50 * s), badge.screenRect);
        Assert.Equal(new Rect(w / 2f - 40 * s, h / 2f - 40 * s, 80 * s, 80 * s), icon.screenRect);
        // The local rectangle is relative to the pivot and in canvas units, so it is the same for
        // both screens.
        Assert.Equal(new Rect(-100, -50, 100, 50), badge.rect);
    }

    [Fact]
    public void Cached_rectangles_follow_changes_of_parents_screen_and_reparenting()
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        var canvas = Ui.Canvas("Canvas");
        var a = Ui.Rect("A", canvas.transform, Vector2.Zero, new Vector2(200, 200));
        var b = Ui.Rect("B", canvas.transform, new Vector2(300, 0), new Vector2(100, 100));
        var child = Ui.Rect("Child", a.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        // Reading the rectangle here fills the cache, so the changes below have something stale to
        // replace.
        Assert.Equal(200, child.screenRect.width);

        a.sizeDelta = new Vector2(400, 200);
        Assert.Equal(400, child.screenRect.width);

        Screen.width = 1920; Screen.height = 1080;
        // The screen is now 1.5 times the 1280 by 720 it started with, and 400 * 1.5 = 600.
        Assert.Equal(600, child.screenRect.width);

        // With false the child keeps its anchors and offsets, so it stretches over its new parent.
        child.transform.SetParent(b.transform, false);
        Assert.Equal(b.screenRect, child.screenRect);
        host.Step();
    }

    [Fact]
    public void Offsets_and_size_with_anchors_round_trip()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas("Canvas");
        var rt = Ui.Rect("R", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(1, 0));
        rt.pivot = new Vector2(0.5f, 0);
        rt.offsetMin = new Vector2(5, 0);
        rt.offsetMax = new Vector2(-15, 60);
        Assert.Equal(new Vector2(-20, 60), rt.sizeDelta);
        // Size is offsetMax - offsetMin = (-20, 60). The position is that of the pivot between the
        // offsets: 5 + 0.5 * -20 = -5.
        Assert.Equal(new Vector2(-5, 0), rt.anchoredPosition);
        Assert.Equal(new Rect(5, 0, 1260, 60), rt.screenRect);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        // Resizing keeps the pivot in place, at 640 - 5 = 635, so a width of 100 starts at 585.
        Assert.Equal(new Rect(585, 0, 100, 60), rt.screenRect);
    }
}
