/*
 * Checks that a canvas nested in another one, once told to override sorting, is drawn and clicked
 * as a layer of its own while still obeying the objects above it. Scene builds overlapping panels
 * on two screen canvases. The tests read the draw order through Drawn and the hit order through
 * UiSystem.Raycast, so drawing and clicking are held to the same order. They query UiSystem
 * directly after building the tree, without stepping a frame.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class OverrideSortingTests
{
    /// <summary>
    /// Held for what its construction sets up. xunit makes a new instance of the class for each
    /// test case, so a Scene is built after a new host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Two screen canvases, 0 and 10. Under 0: a panel holding a nested canvas with a popup, then a later
    /// sibling covering the popup. Under 10: a small panel over the popup's left half only.
    /// </summary>
    private sealed class Scene
    {
        public readonly Canvas Back = Ui.Canvas("Back", 0), Front = Ui.Canvas("Front", 10);
        public readonly Image Holder, Sibling, Popup, Corner;
        public readonly Canvas Nested;

        public Scene(bool overrideSorting, int nestedOrder = 5)
        {
            Holder = Ui.Panel("Holder", Back.transform, new Vector2(-200, 0), new Vector2(300, 300));
            // The offset of 200 undoes Holder's -200, which centres the popup on the screen: x 540
            // to 740, y 260 to 460. Holder ends at x 590, so only the popup's left quarter lies
            // inside it.
            Nested = Ui.Rect("Nested", Holder.transform, new Vector2(200, 0), new Vector2(200, 200)).gameObject.AddComponent<Canvas>();
            Nested.overrideSorting = overrideSorting;
            Nested.sortingOrder = nestedOrder;
            Popup = Ui.Panel("Popup", Nested.transform, Vector2.Zero, new Vector2(200, 200));
            Sibling = Ui.Panel("Sibling", Back.transform, Vector2.Zero, new Vector2(400, 400));
            Corner = Ui.Panel("Corner", Front.transform, new Vector2(-50, 0), new Vector2(100, 100));
        }

        public static Graphic?[] Drawn()
        {
            var list = new UiDrawList();
            UiSystem.BuildDrawList(list);
            return Enumerable.Range(0, list.Count).Select(i => list[i].graphic).ToArray();
        }

        public static Vector2 Centre => new(640, 360);
        public static Vector2 RightOfCentre => new(680, 360);
    }

    /// <summary>
    /// Orders compare with the screen canvases at 0 and 10: 5 falls between them, 20 above both, -1
    /// below both. With the override off the 5 has no effect, and the popup stays in tree order
    /// under Sibling.
    /// </summary>
    [Theory]
    [InlineData(false, 5, new[] { "Holder", "Popup", "Sibling", "Corner" }, "Sibling")]
    [InlineData(true, 5, new[] { "Holder", "Sibling", "Popup", "Corner" }, "Popup")]
    [InlineData(true, 20, new[] { "Holder", "Sibling", "Corner", "Popup" }, "Popup")]
    [InlineData(true, -1, new[] { "Popup", "Holder", "Sibling", "Corner" }, "Sibling")]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_clicks_at_its_own_order(
        bool overrideSorting, int order, string[] drawn, string clicked)
    {
        var s = new Scene(overrideSorting, order);

        Assert.Equal(drawn, Scene.Drawn().Select(g => g!.name));
        Assert.Equal(clicked, UiSystem.Raycast(Scene.RightOfCentre)?.name);
        // The point (610, 360) lies in Popup, Sibling and Corner, so Corner at 10 takes the hit
        // unless the popup's order is above 10.
        Assert.Equal(order > 10 ? "Popup" : "Corner", UiSystem.Raycast(Scene.Centre + new Vector2(-30, 0))?.name);
    }

    [Fact]
    public void A_layer_keeps_the_fading_clipping_and_click_blocking_of_the_objects_above_it()
    {
        var s = new Scene(overrideSorting: true);
        var group = s.Holder.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        s.Holder.gameObject.AddComponent<RectMask>();

        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        var popup = Enumerable.Range(0, list.Count).Single(i => list[i].graphic == s.Popup);
        Assert.Equal(0.5f, list[popup].color.a, 4);
        Assert.Equal(s.Holder.rectTransform.screenRect, list[popup].clip);
        var inside = new Vector2(565, 450); // the popup's part inside the holder
        Assert.Equal("Popup", UiSystem.Raycast(inside)?.name);
        Assert.Equal("Sibling", UiSystem.Raycast(new Vector2(680, 450))?.name); // the popup's part the mask cuts off

        // Once the group stops blocking, the hit passes through Popup and Holder to Sibling, which
        // is outside the group.
        group.blocksRaycasts = false;
        Assert.Equal("Sibling", UiSystem.Raycast(inside)?.name);
        group.alpha = 0f;
        Assert.DoesNotContain(s.Popup, Scene.Drawn());
    }

    [Fact]
    public void A_layer_goes_with_its_object_and_a_layer_inside_a_layer_is_drawn_once_at_its_own_order()
    {
        var s = new Scene(overrideSorting: true);
        // Inner sits below Popup (order 5) in the tree but has order 30, so Badge must come after
        // Corner at 10 and appear once.
        var inner = Ui.Rect("Inner", s.Popup.transform, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Canvas>();
        inner.overrideSorting = true;
        inner.sortingOrder = 30;
        var badge = Ui.Panel("Badge", inner.transform, Vector2.Zero, new Vector2(50, 50));

        Assert.Equal(new[] { "Holder", "Sibling", "Popup", "Corner", "Badge" }, Scene.Drawn().Select(g => g!.name));
        Assert.Same(badge, UiSystem.Raycast(CentreOf(badge)));

        s.Holder.gameObject.SetActive(false);
        Assert.Equal(new[] { "Sibling", "Corner" }, Scene.Drawn().Select(g => g!.name));
        Assert.Equal("Sibling", UiSystem.Raycast(Scene.RightOfCentre)?.name);
    }

    private static Vector2 CentreOf(Graphic g) => g.rectTransform.screenRect.center;
}
