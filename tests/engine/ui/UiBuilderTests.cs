/*
 * Checks the trees made by UiBuilder by driving them as a player would. UiDriver finds and clicks
 * the objects after the host has stepped a frame, and a captured counter shows whether the
 * button's action ran.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class UiBuilderTests
{
    [Fact]
    public void A_labelled_button_is_clicked_through_its_label_and_runs_its_action()
    {
        var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var canvas = UiBuilder.Canvas(new SceneObject("Canvas"), new Vector2(1280, 720));
        int clicks = 0;
        var buy = UiBuilder.Button("Buy", canvas.transform, "Buy now", new Vector2(200, 60), new Vector2(0, -100), Color.red, () => clicks++);
        host.Step();

        Assert.Equal("Buy now", ui.ReadText("Canvas/Buy/Text"));
        Assert.Same(buy.gameObject.GetComponent<Image>(), buy.targetGraphic);
        Assert.Equal(UiBuilder.Layer, ui.Find("Canvas/Buy/Text").layer);
        ui.ClickLabel("Buy now");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_rect_hangs_from_its_anchor_and_an_image_over_a_button_blocks_it_only_when_it_takes_clicks()
    {
        var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var canvas = UiBuilder.Canvas(new SceneObject("Canvas"), new Vector2(1280, 720));
        var corner = UiBuilder.Rect("Corner", canvas.transform, UiBuilder.TopRight, new Vector2(-10, -10), new Vector2(100, 50));
        int clicks = 0;
        var button = UiBuilder.Button(corner, Color.white, () => clicks++);
        var cover = UiBuilder.Fill("Cover", canvas.transform);
        var shade = UiBuilder.Image(cover, null, new Color(0, 0, 0, 0.5f));
        host.Step();

        // From the top right corner of 1280 x 720, the offset of -10 and the size give x = 1280 -
        // 10 - 100 and y = 720 - 10 - 50, with y pointing up.
        Assert.Equal(new Rect(1170, 660, 100, 50), corner.screenRect);
        Assert.True(ui.TryClick(button.gameObject));
        // Until this line the cover lets clicks through, as the image was built without taking
        // them. The count stays at 1 because the second click is refused.
        shade.raycastTarget = true;
        Assert.False(ui.TryClick(button.gameObject));
        Assert.Equal(1, clicks);
    }
}
