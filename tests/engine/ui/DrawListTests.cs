/*
 * Checks which graphics reach the UI draw list, in what order, and with what clip, colour and
 * rectangle. A HeadlessHost is made first for the screen the layout needs, and BuildDrawList then
 * fills the list directly, without a frame being run.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Canvases_draw_in_sorting_order_with_masks_clipping_and_groups_fading()
    {
        _ = new HeadlessHost();
        // The upper canvas is made first, so that creation order alone would give the wrong
        // result.
        var high = Ui.Canvas("High", 999);
        var low = Ui.Canvas("Low", 99);
        var top = Ui.Panel("Top", high.transform, Vector2.Zero, new Vector2(50, 50));
        var viewport = Ui.Panel("Viewport", low.transform, Vector2.Zero, new Vector2(200, 100));
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var group = viewport.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        // It reaches from 10 to 110 above the centre and the mask ends at 50, so it is cut but
        // still listed.
        var inside = Ui.Panel("Inside", viewport.transform, new Vector2(0, 60), new Vector2(100, 100));
        inside.color = new Color(1, 0, 0, 0.8f);
        var outside = Ui.Panel("Outside", viewport.transform, new Vector2(0, 300), new Vector2(100, 100));

        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);

        // The hidden mask graphic and the fully clipped child are left out.
        Assert.Equal(2, list.Count);
        Assert.Same(inside, list[0].graphic);
        Assert.Same(top, list[1].graphic);
        // The clip is the mask's rectangle, 200 by 100 around the screen centre (640, 360).
        Assert.Equal(new Rect(540, 310, 200, 100), list[0].clip);
        // The group's alpha multiplies the graphic's own: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, list[0].color.a, 4);
        Assert.False(outside.rectTransform.screenRect.Overlaps(list[0].clip));
    }

    [Fact]
    public void World_canvases_draw_where_the_projector_puts_them_and_not_without_one()
    {
        _ = new HeadlessHost();
        var go = new SceneObject("Label");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(2, 1);
        go.transform.position = new Vector3(5, 0, 5);
        var text = Ui.Label("Price", go.transform, "100", 1);
        text.rectTransform.Stretch();
        var list = new UiDrawList();

        Canvas.worldProjector = null;
        UiSystem.BuildDrawList(list);
        Assert.Equal(0, list.Count);

        try
        {
            // X and Z get different factors, so swapped axes would show: (5, 0, 5) lands on (500,
            // 50). At 40 pixels a unit, the 2 by 1 canvas becomes 80 by 40 around that point.
            Canvas.worldProjector = (Vector3 w, out Vector2 screen, out float ppu) =>
            {
                screen = new Vector2(w.X * 100, w.Z * 10);
                ppu = 40;
                return true;
            };
            UiSystem.BuildDrawList(list);
            Assert.Equal(1, list.Count);
            Assert.Equal(new Rect(500 - 40, 50 - 20, 80, 40), list[0].rect);
        }
        finally { Canvas.worldProjector = null; }
    }
}
