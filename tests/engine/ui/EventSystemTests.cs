/*
 * Checks which button receives a pointer click, and how buttons and the event system react to
 * input. Start gives a 1280 by 720 host and a driver bound to it, so an element at position zero
 * sits at pixel (640, 360). Clicks come either from the driver's TryClick, which reports whether
 * the wanted object was hit, or from pointer states set on Input, each followed by a Step that
 * lets the event system see it.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    private static (HeadlessHost host, UiDriver ui) Start()
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        return (host, new UiDriver(host));
    }

    [Fact]
    public void Higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        var (host, ui) = Start();
        var alerts = Ui.Canvas("AlertCanvas", 999);
        var dialogs = Ui.Canvas("DialogCanvas", 99);
        var top = Ui.Button("Ok", alerts.transform, "OK", Vector2.Zero, new Vector2(200, 80));
        var below = Ui.Button("Under", dialogs.transform, "Under", Vector2.Zero, new Vector2(400, 200));
        int topClicks = 0, belowClicks = 0;
        top.onClick.AddListener(() => topClicks++);
        below.onClick.AddListener(() => belowClicks++);
        host.Step();

        Assert.Same(top.GetComponent<Image>(), UiSystem.Raycast(new Vector2(640, 360)));
        Assert.False(ui.TryClick(below.gameObject));
        // The failed attempt was still a real click: it landed on the button lying on top.
        Assert.Equal((1, 0), (topClicks, belowClicks));

        // Outside the top button the lower one is reachable.
        Assert.Same(below.GetComponent<Image>(), UiSystem.Raycast(new Vector2(640 - 150, 360)));

        // The new order holds for the next click, with no frame in between.
        dialogs.sortingOrder = 1000;
        Assert.True(ui.TryClick(below.gameObject));
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_non_targets_let_clicks_through()
    {
        var (host, ui) = Start();
        var canvas = Ui.Canvas("Canvas");
        var first = Ui.Button("First", canvas.transform, "1", Vector2.Zero, new Vector2(100, 100));
        var second = Ui.Button("Second", canvas.transform, "2", Vector2.Zero, new Vector2(100, 100));
        host.Step();
        Assert.True(ui.TryClick(second.gameObject));
        Assert.False(ui.TryClick(first.gameObject));

        // Only the image stops being a target; the second button stays in place, and the click
        // falls through to the sibling under it.
        second.GetComponent<Image>()!.raycastTarget = false;
        Assert.True(ui.TryClick(first.gameObject));
    }

    [Theory]
    [InlineData(true, true, "top")]     // an ordinary group: the top button takes it
    [InlineData(false, true, "below")]  // not blocking: clicks go through to the canvas below
    [InlineData(true, false, "none")]   // blocking but not interactable: nobody gets the click
    public void Canvas_group_blocks_or_passes_clicks(bool blocksRaycasts, bool interactable, string expected)
    {
        var (host, ui) = Start();
        var low = Ui.Canvas("Low", 0);
        var high = Ui.Canvas("High", 10);
        var below = Ui.Button("Below", low.transform, "below", Vector2.Zero, new Vector2(300, 300));
        var panel = Ui.Rect("Panel", high.transform, Vector2.Zero, new Vector2(600, 600));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocksRaycasts;
        group.interactable = interactable;
        var top = Ui.Button("Top", panel.transform, "top", Vector2.Zero, new Vector2(300, 300));
        // Stays "none" when neither listener runs, which is the expected result for a group that
        // blocks but is not interactable.
        string clicked = "none";
        top.onClick.AddListener(() => clicked = "top");
        below.onClick.AddListener(() => clicked = "below");
        host.Step();

        // Press and release are set in separate frames, because both states set before one Step
        // would leave only the last to be seen.
        Input.SetPointer(new Vector2(640, 360), true);
        host.Step();
        Input.SetPointer(new Vector2(640, 360), false);
        host.Step();
        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var (host, _) = Start();
        var canvas = Ui.Canvas("Canvas");
        var a = Ui.Button("A", canvas.transform, "a", new Vector2(-200, 0), new Vector2(100, 100));
        var b = Ui.Button("B", canvas.transform, "b", new Vector2(200, 0), new Vector2(100, 100));
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);
        host.Step();
        // Pressed over A, at 640 - 200 = 440, and released over B, at 640 + 200 = 840. Neither
        // button saw both halves of the click.
        Input.SetPointer(new Vector2(440, 360), true);
        host.Step();
        Input.SetPointer(new Vector2(840, 360), false);
        host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Button_tint_follows_hover_press_and_interactable()
    {
        var (host, _) = Start();
        var canvas = Ui.Canvas("Canvas");
        var b = Ui.Button("B", canvas.transform, "b", Vector2.Zero, new Vector2(100, 100));
        var image = b.GetComponent<Image>()!;
        host.Step();
        Assert.Equal(Color.white, image.DrawColor);
        // This moves the pointer without pressing, so the hover colour can be seen by itself.
        Input.SetMousePosition(new Vector2(640, 360));
        host.Step();
        Assert.Equal(b.colors.highlightedColor, image.DrawColor);
        Input.SetPointer(new Vector2(640, 360), true);
        host.Step();
        Assert.Equal(b.colors.pressedColor, image.DrawColor);
        Input.SetPointer(new Vector2(640, 360), false);
        // The pointer still rests on the button, so the disabled colour has to win over the hover
        // colour.
        b.interactable = false;
        host.Step();
        Assert.Equal(b.colors.disabledColor, image.DrawColor);
        // The tint shows only in DrawColor; the image's own colour is left alone.
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void The_event_system_is_made_once_and_survives_scene_loads()
    {
        var (host, ui) = Start();
        // Neither scene builder makes an event system itself, so the one found after loading came
        // about along with the UI.
        SceneManager.Register(0, "A", () => Ui.Canvas("Canvas"));
        SceneManager.Register(1, "B", () =>
        {
            var c = Ui.Canvas("Canvas");
            Ui.Button("Go", c.transform, "Go", Vector2.Zero, new Vector2(100, 50));
        });
        SceneManager.LoadScene(0);
        var es = EventSystem.current;
        Assert.NotNull(es);
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Same(es, EventSystem.current);
        // The second scene's canvas must reuse the surviving system rather than add another.
        Assert.Single(EngineObject.FindObjectsByType<EventSystem>());
        // The kept system also has to serve buttons that were created after it.
        Assert.True(ui.TryClick(ui.FindByLabel("Go")));
    }
}
