/*
 * Tests two screen effects that run over several frames: a tooltip bubble with a pointer, and a
 * collector that sends icons to a target. The helpers build the objects in code, and Host advances
 * the frames. Tooltip shows one bubble at a time and calls its callback when the bubble ends.
 * Collector calls OnStep for each arrival and OnComplete once nothing is left in flight, or at
 * once when there was nothing to fly.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public class EffectTests : TemplateTest
{
    private static Tooltip MakeTooltip()
    {
        var canvas = MakeCanvas();
        var root = Rect("Tooltip", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var tip = root.gameObject.AddComponent<Tooltip>();
        tip.tooltip = Rect("Bubble", root.transform, Vector2.Zero, new Vector2(200, 60));
        tip.content = tip.tooltip.gameObject.AddComponent<Text>();
        tip.point = Rect("Point", root.transform, new Vector2(0, -40), new Vector2(20, 20));
        // Both parts start hidden, so finding them active later proves that Show did it.
        tip.tooltip.gameObject.SetActive(false);
        tip.point.gameObject.SetActive(false);
        return tip;
    }

    /// <summary>
    /// The canvas runs from -640 to 640 and the bubble is 200 wide, so its centre may lie between
    /// -540 and 540. A target at 600 moves the bubble back by 60 to 540, while the pointer stays at
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(600, 540)] // past the right edge: its right edge meets the canvas edge (x 640)
    [InlineData(-600, -540)] // past the left edge
    [InlineData(100, 100)] // inside: no shift
    [InlineData(540, 540)] // exactly at the edge: no shift
    public void The_bubble_stays_inside_the_canvas_and_the_pointer_stays_over_the_target(float x, float expected)
    {
        var tip = MakeTooltip();
        Assert.Same(tip, Tooltip.Instance);
        int completes = 0;
        tip.Show("Tap to collect", new Vector2(x, 100), 1f, () => completes++);
        Host.Run(3);

        Assert.True(tip.tooltip!.gameObject.activeSelf && tip.point!.gameObject.activeSelf);
        Assert.Equal("Tap to collect", tip.content!.text);
        Assert.Equal(expected, tip.tooltip.anchoredPosition.X, 3);
        Assert.Equal(100, tip.tooltip.anchoredPosition.Y, 3);
        Assert.Equal(x, tip.point.anchoredPosition.X, 3);
        // The small margin above 640 allows for float rounding when the bubble touches the edge.
        Assert.InRange(tip.tooltipRight.X, -640, 640.001f);

        Host.RunSeconds(1.1f);
        Assert.False(tip.tooltip.gameObject.activeSelf || tip.point.gameObject.activeSelf);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Showing_while_a_bubble_shows_does_nothing_and_never_calls_the_second_callback()
    {
        var tip = MakeTooltip();
        var calls = new List<string>();
        tip.Show("first", new Vector2(0, 0), 0.5f, () => calls.Add("first"));
        Host.Step();
        // This call is dropped, not queued: the following second is long enough for both bubbles,
        // yet only the first callback is heard.
        tip.Show("second", new Vector2(300, 0), 0.5f, () => calls.Add("second"));
        Host.RunSeconds(1f);

        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal("first", tip.content!.text);

        tip.Show("third", Vector2.Zero, 0.1f, null); // without a callback, once the first has ended
        Host.RunSeconds(0.3f);
        Assert.Equal("third", tip.content.text);
    }

    private static Collector MakeCollector(int countMax)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.orthographic = true;
        // An orthographic size of 5 is half the view height, so the camera at the origin sees y
        // from -5 to 5.
        cam.orthographicSize = 5;
        cam.transform.position = new Vector3(0, 0, -10);

        var template = new SceneObject("Coin");
        // The template is inactive and only serves to be copied, so the collector has to activate
        // each icon it makes.
        template.SetActive(false);
        var item = template.AddComponent<ItemCollect>();
        item.image = template.AddComponent<Image>();

        var collector = new SceneObject("Collector").AddComponent<Collector>();
        collector.CountMax = countMax;
        collector.moveSpeed = 40;
        collector.itemCollectTemplate = template;
        collector.iconDefault = new Sprite(new Texture2D(8, 6), "coin");
        return collector;
    }

    [Fact]
    public void Icons_are_limited_scattered_over_the_view_and_report_each_arrival_then_the_end_once()
    {
        var c = MakeCollector(countMax: 5);
        var target = new Vector3(3, 4, 0);
        int steps = 0, completes = 0;
        c.OnStep = () => steps++;
        // The check inside the callback proves the order: all five arrivals are reported before
        // the end.
        c.OnComplete = () => { completes++; Assert.Equal(5, steps); };

        // Twelve icons are asked for, but CountMax holds the number at 5.
        c.Create(target, null, 12);
        Assert.Equal(5, c.itemCollects.Count);
        // The array keeps the icons for the last check, because the collector's own list empties
        // as they arrive.
        var icons = c.itemCollects.ToArray();
        var bl = Collector.BottomLeft;
        var ur = Collector.UpRight;
        foreach (var icon in icons)
        {
            var p = icon.transform.position;
            Assert.InRange(p.X, bl.X, ur.X);
            Assert.InRange(p.Y, bl.Y, ur.Y);
            Assert.True(icon.gameObject.activeSelf);
            Assert.Same(c.iconDefault, icon.image!.sprite);
            // The icon takes its size from the 8 by 6 texture of its sprite.
            Assert.Equal(new Vector2(8, 6), icon.image.rectTransform.sizeDelta);
        }

        Assert.True(Host.RunUntil(() => completes > 0, 600));
        // One more frame would reveal a second end report.
        Host.Step();
        Assert.Equal((5, 1), (steps, completes));
        Assert.Empty(c.itemCollects);
        Assert.All(icons, i => Assert.False(EngineObject.IsAlive(i)));
    }

    [Fact]
    public void No_icons_for_a_negative_count_and_one_from_a_given_start_with_its_own_icon()
    {
        var c = MakeCollector(countMax: 5);
        int completes = 0;
        c.OnComplete = () => completes++;
        c.Create(Vector3.Zero, null, -3);
        Assert.Empty(c.itemCollects);

        var gem = new Sprite(new Texture2D(4, 4), "gem");
        // This form takes the start first and the target second, and makes a single icon at the
        // start.
        c.Create(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), gem);
        var icon = Assert.Single(c.itemCollects);
        Assert.Equal(new Vector3(-2, 0, 0), icon.transform.position);
        Assert.Same(gem, icon.image!.sprite);
        Assert.True(Host.RunUntil(() => completes == 2, 600)); // the empty effect ended at once, this one on arrival
    }

    /// <summary>
    /// There are two ways to have nothing to fly: a count of zero or less, or no template even
    /// though four icons are asked for.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(4, false)]
    public void An_effect_with_nothing_to_fly_completes_once_at_once(int count, bool withTemplate)
    {
        var c = MakeCollector(countMax: 5);
        if (!withTemplate) c.itemCollectTemplate = null;
        int completes = 0;
        c.OnComplete = () => completes++;

        c.Create(Vector3.Zero, null, count);
        Assert.Equal(1, completes);
        Assert.Empty(c.itemCollects);
        if (!withTemplate)
        {
            c.Create(Vector3.One, Vector3.Zero, null);
            Assert.Equal(2, completes);
        }
        // The extra second shows that no late report follows the immediate one.
        Host.RunSeconds(1f);
        Assert.Equal(withTemplate ? 1 : 2, completes);
    }

    [Fact]
    public void An_empty_effect_started_while_icons_fly_leaves_the_end_to_them()
    {
        var c = MakeCollector(countMax: 5);
        int completes = 0;
        c.OnComplete = () => completes++;
        c.Create(Vector3.Zero, null, 2);
        // Two icons are still in flight, so this empty effect must not report the end; their last
        // arrival does.
        c.Create(Vector3.Zero, null, 0);
        Assert.Equal(0, completes);
        Assert.True(Host.RunUntil(() => completes > 0, 600));
        Host.Step();
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_arrival_reported_twice_counts_once()
    {
        var c = MakeCollector(countMax: 5);
        int steps = 0, completes = 0;
        c.OnStep = () => steps++;
        c.OnComplete = () => completes++;
        c.Create(Vector3.Zero, null, 2);
        var first = c.itemCollects[0];

        c.Remove(first);
        // The icon is already off the list, so the repeat adds no step. The other icon still
        // flies, so the end is not reported either.
        c.Remove(first);
        Assert.Equal((1, 0), (steps, completes));
    }

    [Fact]
    public void On_a_screen_canvas_each_icon_is_drawn_where_the_camera_sees_it()
    {
        var c = MakeCollector(countMax: 3);
        var canvas = MakeCanvas();
        var area = Rect("Effects", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        // Under a canvas an icon is drawn in screen pixels while its transform keeps the world
        // position, so the two are compared through the camera in each frame.
        c.transform.SetParent(area.transform, false);
        c.Create(new Vector3(4, -2, 0), null, 3);

        var cam = Camera.main!;
        for (int frame = 0; frame < 20; frame++)
        {
            foreach (var icon in c.itemCollects)
            {
                var seen = cam.WorldToScreenPoint(icon.transform.position);
                var drawn = icon.image!.rectTransform.screenRect.center;
                Assert.Equal(seen.X, drawn.X, 2);
                Assert.Equal(seen.Y, drawn.Y, 2);
            }
            // The step stays outside the inner loop, because an arrival would change the list
            // while it is being enumerated.
            Host.Step();
        }
    }
}
