/*
 * Covers the helpers that deal with the screen: filling the camera view, grid points, safe areas,
 * rectangle corners, ripple buttons, pointer tests, tablet detection and the on-screen log. Tests
 * set up a camera or a canvas, then compare results with numbers worked out by hand. Input goes
 * through the simulated host, where each step is a frame, so press, hold and release show up only
 * after stepping. Device detection runs against a scripted Android plugin in place of a real
 * device.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public class ScreenUtilityTests : TemplateTest
{
    /// <summary>
    /// The orthographic size is half the height of the view, so the default of 5 gives a view 10
    /// units high, with a width that follows the screen's shape.
    /// </summary>
    private static Camera OrthoCamera(float size = 5)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = size;
        cam.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// The view is 10 high and 10 × 1080 / 1920 = 5.625 wide. A sprite of 2 by 1 needs a scale of
    /// 5.625 / 2 = 2.8125 across and 10 up. The initial scale of 7 must not enter the result. The
    /// object is activated last, once the camera, size and component are in place.
    /// </summary>
    [Fact]
    public void A_sprite_filled_to_the_screen_covers_exactly_the_camera_view()
    {
        Screen.width = 1080;
        Screen.height = 1920;
        OrthoCamera(5);
        var go = new SceneObject("Backdrop");
        go.SetActive(false);
        go.transform.localScale = new Vector3(7, 7, 7);
        go.AddComponent<ShapeRenderer>().size = new Vector3(2, 1, 0.01f);
        go.AddComponent<FillToScreen>();

        go.SetActive(true);
        var s = go.transform.localScale;
        Assert.Equal(2.8125f, s.X, 4);
        Assert.Equal(10f, s.Y, 4);
        Assert.Equal(0f, s.Z);
    }

    /// <summary>
    /// The first argument divides the height and the second the width. Three parts high leave 2
    /// inner rows and four parts wide leave 3 inner columns, which makes 6 points. Points on the
    /// edge of the view are left out.
    /// </summary>
    [Fact]
    public void Grid_points_are_the_interior_points_row_by_row_from_the_bottom()
    {
        Assert.Empty(Grid.GetPointsToScreen(3, 4)); // no camera, no view
        OrthoCamera(5); // 1280 × 720: the view is 17.78 × 10 around the origin

        var points = Grid.GetPointsToScreen(3, 4);
        float w = 10f * 1280 / 720;
        var expected = new[]
        {
            (-w / 4, -5 + 10 / 3f), (0f, -5 + 10 / 3f), (w / 4, -5 + 10 / 3f),
            (-w / 4, -5 + 20 / 3f), (0f, -5 + 20 / 3f), (w / 4, -5 + 20 / 3f),
        };
        Assert.Equal(6, points.Count);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(expected[i].Item1, points[i].X, 3);
            Assert.Equal(expected[i].Item2, points[i].Y, 3);
            Assert.Equal(0, points[i].Z);
        }
    }

    /// <summary>
    /// The rectangle starts at y = 50 with a bottom inset of 20 and a top inset of 30. Anchored at
    /// the bottom it goes to 50 + 20 = 70, at the top to 50 - 30 = 20. A centre anchor is treated
    /// like the top. Only the position moves, not the size.
    /// </summary>
    [Theory]
    [InlineData(0f, 70f)] // bottom-anchored: raised by the bottom inset
    [InlineData(1f, 20f)] // top-anchored: lowered by the top inset
    [InlineData(0.5f, 20f)]
    public void A_safe_area_moves_a_point_anchored_rectangle(float anchorY, float y)
    {
        var (rt, area) = SafeRect(new Vector2(0.5f, anchorY), new Vector2(0.5f, anchorY));
        var size = rt.sizeDelta;

        area.ApplyX();
        area.ApplyX(); // from the first state again, not stacked
        Assert.Equal(new Vector2(0, y), rt.anchoredPosition);
        Assert.Equal(size, rt.sizeDelta);
        // Apply, unlike ApplyX, ends at the starting position here, even though ApplyX has just
        // moved the rectangle.
        area.Apply();
        Assert.Equal(new Vector2(0, 50), rt.anchoredPosition);
    }

    /// <summary>
    /// A stretched rectangle has no single position to move, so its lower edge rises by 20 and its
    /// upper edge drops by 30. RestoreX must bring back both offsets exactly.
    /// </summary>
    [Fact]
    public void A_safe_area_shrinks_a_stretched_rectangle_by_both_insets()
    {
        var (rt, area) = SafeRect(Vector2.Zero, Vector2.One);
        var (min, max) = (rt.offsetMin, rt.offsetMax);

        area.ApplyX();
        Assert.Equal(min + new Vector2(0, 20), rt.offsetMin);
        Assert.Equal(max - new Vector2(0, 30), rt.offsetMax);
        area.RestoreX();
        Assert.Equal((min, max), (rt.offsetMin, rt.offsetMax));
    }

    /// <summary>
    /// The two insets differ, so a test fails if top and bottom are swapped.
    /// </summary>
    private static (RectTransform, SafeArea) SafeRect(Vector2 anchorMin, Vector2 anchorMax)
    {
        var canvas = MakeCanvas();
        var rt = Rect("Bar", canvas.transform, new Vector2(0, 50), new Vector2(100, 50), anchorMin, anchorMax);
        var area = rt.gameObject.AddComponent<SafeArea>();
        area.top = 30;
        area.bottom = 20;
        return (rt, area);
    }

    [Fact]
    public void The_notch_marker_switches_its_own_object_off()
    {
        var go = new SceneObject("Notch");
        // The object must go inactive while the component is being added, as no host step follows.
        go.AddComponent<iPhoneX>();
        Assert.False(go.activeSelf);
        Assert.False(Device.iPhoneX);
    }

    [Fact]
    public void Corners_go_counter_clockwise_from_the_bottom_left_in_the_rectangle_own_space()
    {
        var canvas = MakeCanvas();
        // A pivot at the bottom left makes that corner the origin, so the others are simply the
        // width and height. The position of 300, 300 must not show up in any corner.
        var rt = Rect("Box", canvas.transform, new Vector2(300, 300), new Vector2(100, 40), pivot: new Vector2(0, 0));
        Assert.Equal(new Vector3(0, 0, 0), rt.BottomLeftCorner());
        Assert.Equal(new Vector3(0, 40, 0), rt.TopLeftCorner());
        Assert.Equal(new Vector3(100, 40, 0), rt.TopRightCorner());
        Assert.Equal(new Vector3(100, 0, 0), rt.BottomRightCorner());
    }

    private (RippleButton Button, RectTransform Rect) MakeRipple()
    {
        var canvas = MakeCanvas();
        var rt = Rect("Ripple", canvas.transform, Vector2.Zero, new Vector2(120, 60));
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<RippleButton>();
        // Set before the host steps, so that the button takes (2, 2, 1) as the base scale it
        // returns to. A resting scale other than 1 shows whether the button restores its own scale
        // or just resets to 1.
        b.transform.localScale = new Vector3(2, 2, 1);
        b.activeScale = 0.5f;
        Host.Step();
        return (b, rt);
    }

    /// <summary>
    /// The second click is swallowed because the button has already fired. Enabling it again allows
    /// one more and ResetInvokeState another, which makes 3 in all.
    /// </summary>
    [Fact]
    public void A_once_only_button_fires_once_until_it_is_enabled_again()
    {
        var (b, rt) = MakeRipple();
        b.invokeOnce = true;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        var ui = new UiDriver(Host);

        ui.Click(rt.gameObject);
        ui.TryClick(rt.gameObject);
        Assert.Equal(1, clicks);
        Assert.True(b.invoked);

        b.enabled = false;
        b.enabled = true;
        ui.Click(rt.gameObject);
        b.ResetInvokeState();
        ui.Click(rt.gameObject);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_click_plays_the_sound_the_game_hooked_in_unless_the_button_is_silent()
    {
        var (b, rt) = MakeRipple();
        // The hook is static and shared by all ripple buttons, so the previous one is kept and put
        // back in the finally block.
        var before = RippleButton.ClickSound;
        int sounds = 0;
        RippleButton.ClickSound = () => sounds++;
        try
        {
            var ui = new UiDriver(Host);
            ui.Click(rt.gameObject);
            b.playSoundClick = false;
            ui.Click(rt.gameObject);
            Assert.Equal(1, sounds);
        }
        finally { RippleButton.ClickSound = before; }
    }

    [Fact]
    public void Pressing_shrinks_the_button_over_a_tenth_of_a_second_and_releasing_restores_it()
    {
        var (b, rt) = MakeRipple();
        Host.PointerDown(CentreOf(rt));
        // Two frames are short enough to catch the shrink half done, strictly between the base
        // scale of 2 and the target of 1.
        Host.Run(2);
        float partial = b.transform.localScale.X;
        Assert.InRange(partial, 1.001f, 1.999f);
        Host.RunSeconds(0.15f);
        // The active scale of 0.5 applies to all three axes, depth included: (2, 2, 1) becomes (1,
        // 1, 0.5).
        Assert.Equal(new Vector3(1, 1, 0.5f), b.transform.localScale);

        Host.PointerUp();
        Host.Step();
        Assert.Equal(new Vector3(2, 2, 1), b.transform.localScale);
        Assert.Equal(new Vector3(2, 2, 1), b.baseScale);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_shrinks_nor_clicks()
    {
        var (b, rt) = MakeRipple();
        b.interactable = false;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Host.PointerDown(CentreOf(rt));
        // Held for longer than the shrink takes, so an unwanted shrink would have finished and be
        // visible.
        Host.RunSeconds(0.2f);
        Assert.Equal(new Vector3(2, 2, 1), b.transform.localScale);
        Host.PointerUp();
        Host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pointer_tests_count_only_what_is_not_over_the_ui()
    {
        var canvas = MakeCanvas();
        // Centred 320 left of the middle and 640 wide, the panel covers the left half of a
        // 1280-wide screen. The point at x = 100 is on it and the one at x = 1000 is clear of it.
        var panel = Rect("Panel", canvas.transform, new Vector2(-320, 0), new Vector2(640, 720));
        panel.gameObject.AddComponent<Image>();
        var overUi = new Vector2(100, 360);
        var overNothing = new Vector2(1000, 360);

        Host.Step();
        Assert.False(InputUtils.PointerDown() || InputUtils.PointerUp() || InputUtils.PointerHoldOverNothing());

        Host.PointerDown(overUi);
        Host.Step();
        Assert.True(InputUtils.IsPointerOverUIObject());
        Assert.False(InputUtils.PointerDown());
        Host.PointerUp();
        Host.Step();

        Host.PointerDown(overNothing);
        Host.Step();
        Assert.False(InputUtils.IsPointerOverUIObject());
        Assert.True(InputUtils.PointerDown());
        Assert.True(InputUtils.PointerOverNothing(Input.GetTouch(0)));
        // A press counts as down for one frame only. In the next frame the same touch is
        // stationary and counts as held.
        Host.Step();
        Assert.False(InputUtils.PointerDown());
        Assert.True(InputUtils.PointerHoldOverNothing());
        Assert.True(InputUtils.PointerOverNothing(Input.GetTouch(0), TouchPhase.Stationary));
        Host.PointerUp();
        Host.Step();
        Assert.True(InputUtils.PointerUp() && InputUtils.PointerUpOverNothing());
        Assert.False(InputUtils.PointerHoldOverNothing());
    }

    /// <summary>
    /// An even rotation leaves the display in its natural position, so the reported orientation is
    /// the natural one. An odd rotation is a quarter turn, so the natural one is the opposite. The
    /// cases expect different answers from Device.IsTablet, which remembers its result, so that
    /// memory must not last from one case to the next.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)] // upright and landscape: a tablet
    [InlineData(2, 2, true)]
    [InlineData(1, 1, true)] // turned and portrait: landscape at rest
    [InlineData(3, 1, true)]
    [InlineData(0, 1, false)] // a phone held upright
    [InlineData(1, 2, false)] // a phone turned sideways
    [InlineData(0, 0, false)]
    public void The_natural_orientation_comes_from_the_display_rotation_and_configuration(int rotation, int orientation, bool tablet)
    {
        // The rotation is given only when the service is asked for with the single argument
        // "window". Any other request gets null.
        var plugin = new ScriptedAndroidPlugin()
            .On("currentActivity", "getSystemService.getDefaultDisplay.getRotation", args => args is ["window"] ? rotation : null)
            .Returns("currentActivity", "getResources.getConfiguration.orientation", orientation);
        AndroidBridge.Plugin = plugin;

        Assert.Equal(tablet ? AndroidDeviceUtils.LANDSCAPE : AndroidDeviceUtils.PORTRAIT, AndroidDeviceUtils.GetDeviceDefaultOrientation());
        Assert.Equal(tablet, Device.IsTablet);
        Assert.Equal(tablet, Device.IsTablet);
        Assert.Equal(2, plugin.CountOf("currentActivity", "getSystemService.getDefaultDisplay.getRotation")); // once above, once for the cached answer
        Assert.Equal(1, Logs.Count($"Device Detected: IsTablet ? {tablet}"));
    }

    /// <summary>
    /// The error from the plugin must not reach the caller: it becomes a warning and the answer is
    /// false.
    /// </summary>
    [Fact]
    public void A_failing_android_side_means_no_tablet()
    {
        var plugin = new ScriptedAndroidPlugin();
        plugin.FailWith("no activity");
        AndroidBridge.Plugin = plugin;
        Assert.False(Device.IsTablet);
        Assert.Contains(Logs.Warnings, w => w.Contains("no activity"));
    }

    /// <summary>
    /// The object is activated only after its text and flag are set. Hiding affects just the text
    /// component: lines are still collected while it is off, each ending with a line break.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_on_screen_log_shows_only_when_asked_and_appends_lines(bool show)
    {
        var go = new SceneObject("Debug");
        go.SetActive(false);
        var debug = go.AddComponent<IDebug>();
        debug.log = new SceneObject("Log", go.transform).AddComponent<Text>();
        debug.showLog = show;
        go.SetActive(true);

        Assert.Same(debug, IDebug.Instance);
        Assert.Equal(show, debug.log.enabled);
        debug.Log("one");
        debug.Log("two");
        Assert.Equal("one\ntwo\n", debug.log.text);
    }
}
