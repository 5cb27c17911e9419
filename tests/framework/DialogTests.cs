/*
 * Runs the dialog layer inside a simulated world and checks the order in which dialogs open, close
 * and report back. Start builds the world before registering the templates and hands back the
 * DialogManager singleton, so each test that opens dialogs calls it first and disposes the world
 * at the end. From there a test drives the manager directly or clicks through a UiDriver, stepping
 * frames where the effect is not immediate. The two theories at the end need no world: they feed
 * numbers straight to the scaling helpers.
 */
using System.Numerics;
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public class DialogTests
{
    // Two small dialog templates: one plain with a close button, one with two hide effects of 0.3 s and 0.5 s.
    private static void RegisterTemplates()
    {
        foreach (var path in new[] { "Test/A", "Test/B", "Test/C" })
            Templates.Register(path, () =>
            {
                // Cuts the five characters of "Test/", so "Test/C" gives a root named "C", whose
                // opened copy is later looked up as "C(Clone)".
                var root = new SceneObject(path[5..]);
                RectTransform.Of(root).sizeDelta = new Vector2(400, 300);
                RectTransform.Of(root).anchoredPosition = new Vector2(0, 700); // clear of the mask's centre
                root.AddComponent<Image>();
                var close = new SceneObject("Close", root.transform);
                RectTransform.Of(close).sizeDelta = new Vector2(80, 80);
                close.AddComponent<Image>();
                var button = close.AddComponent<Button>();
                root.AddComponent<Dialog>().CloseButton = button;
                return root;
            });
        Templates.Register("Test/Slow", () =>
        {
            var root = new SceneObject("Slow");
            root.AddComponent<DialogShowHideScaleAnim>();
            // Only the second effect is lengthened; the first keeps its default, which gives the
            // two different end times the slow-close test relies on.
            root.AddComponent<DialogShowHideScaleAnim>().durationOut = 0.5f;
            root.AddComponent<Dialog>();
            return root;
        });
    }

    /// <summary>
    /// The world comes back with the manager because the caller owns it and must dispose it.
    /// </summary>
    private static (FrameworkWorld W, DialogManager M) Start()
    {
        var w = new FrameworkWorld();
        RegisterTemplates();
        return (w, DialogManager.Instance);
    }

    [Fact]
    public void Queued_dialogs_open_one_after_another_and_callbacks_follow_their_own_close()
    {
        var (w, m) = Start();
        using var _ = w;
        var events = new List<string>();
        // Open shows A at once and leaves B waiting behind it. C is queued through Add instead,
        // and NeedTryOpen then answers true for B but false for C, although neither is showing
        // yet.
        m.Open("Test/A", r => events.Add("A " + r));
        m.Open("Test/B", r => events.Add("B " + r));
        m.Add("Test/C", r => events.Add("C " + r));
        Assert.True(m.HasDialog("Test/A"));
        Assert.False(m.HasDialog("Test/B"));
        Assert.True(m.NeedTryOpen("Test/B"));
        Assert.False(m.NeedTryOpen("Test/C"));

        // Result is set before Close because the callback receives it; B is closed without one and
        // so reports None.
        m.Dialogs["Test/A"].Result = UIResult.OK;
        m.Dialogs["Test/A"].Close(false);
        Assert.Equal(["A OK"], events);
        Assert.True(m.HasDialog("Test/B"));
        m.Dialogs["Test/B"].Close(false);
        Assert.True(m.HasDialog("Test/C"));
        Assert.Equal(["A OK", "B None"], events);
    }

    [Fact]
    public void Creating_an_open_path_again_logs_once_and_leaves_the_first()
    {
        var (w, m) = Start();
        using var _ = w;
        var first = m.Create("Test/A", null);
        // The second Create returns null instead of throwing, and the dialog already open must
        // survive it.
        Assert.Null(m.Create("Test/A", null));
        Assert.Equal(1, w.Logs.Count("Dialog already exists，path:Test/A"));
        Assert.True(EngineObject.IsAlive(first));
    }

    [Fact]
    public void Close_with_effects_waits_for_the_slowest_and_the_callback_runs_once_when_asked_twice()
    {
        var (w, m) = Start();
        using var _ = w;
        int closed = 0;
        var d = m.Create("Test/Slow", r => closed++)!;
        w.Host.RunSeconds(0.5f);
        d.Close(true);
        d.Close(true);
        // At 0.4 s the 0.3 s effect is over but the 0.5 s one is not, so the dialog must still be
        // registered. The next 0.2 s bring the total to 0.6 s, past both.
        w.Host.RunSeconds(0.4f);
        Assert.Equal(0, closed);
        Assert.True(m.HasDialog("Test/Slow"));
        w.Host.RunSeconds(0.2f);
        Assert.Equal(1, closed);
        Assert.False(m.HasDialog("Test/Slow"));
        // Closing a dialog that is already gone must not run its callback again.
        d.Close(false);
        Assert.Equal(1, closed);

        var now = m.Create("Test/Slow", null)!;
        // Close(false) skips the effects, so the path is free without a single frame being
        // stepped.
        now.Close(false);
        Assert.False(m.HasDialog("Test/Slow"));
    }

    [Fact]
    public void Masks_block_or_close_on_click_and_go_with_their_dialog()
    {
        var (w, m) = Start();
        using var _ = w;
        var ui = new UiDriver(w.Host);
        var blocked = m.Create("Test/A", null, PanelMaskMode.Block, null)!;
        w.Host.Step();
        Assert.NotNull(m.DialogCanvas!.transform.Find("ZR_UIMask(Clone)"));
        ui.Click(ui.Find("DialogCanvas/ZR_UIMask(Clone)"));
        Assert.True(m.HasDialog("Test/A"));
        blocked.Close(false);
        // The mask is looked for only after a frame, once the closed dialog's objects have had
        // time to go.
        w.Host.Step();
        Assert.Null(m.DialogCanvas.transform.Find("ZR_UIMask(Clone)"));

        var d = m.Create("Test/B", null, PanelMaskMode.ClickDisappear, null)!;
        // With touchEnable off, the mask click that would normally close the dialog is ignored;
        // the same click works once it is on again.
        d.touchEnable = false;
        w.Host.Step();
        ui.Click(ui.Find("DialogCanvas/ZR_UIMask(Clone)"));
        Assert.True(m.HasDialog("Test/B"));
        d.touchEnable = true;
        ui.Click(ui.Find("DialogCanvas/ZR_UIMask(Clone)"));
        Assert.False(m.HasDialog("Test/B"));

        m.Create("Test/C", null, PanelMaskMode.None, null);
        w.Host.Step();
        Assert.Null(m.DialogCanvas.transform.Find("ZR_UIMask(Clone)"));
        ui.Click(ui.Find("DialogCanvas/C(Clone)/Close"));
        Assert.False(m.HasDialog("Test/C"));
    }

    [Fact]
    public void A_missing_template_raises_to_the_creator_and_does_not_stall_the_queue()
    {
        var (w, m) = Start();
        using var _ = w;
        // Create lets the exception reach its caller, whereas Open below logs the same message and
        // moves on to the next entry.
        var e = Assert.Throws<InvalidOperationException>(() => m.Create("Test/Missing", null));
        Assert.Equal("not find dialog Test/Missing", e.Message);
        w.Host.Step();
        Assert.Null(m.DialogCanvas!.transform.Find("ZR_UIMask(Clone)"));

        m.Open("Test/Missing", null);
        m.Open("Test/A", null);
        Assert.True(m.HasDialog("Test/A"));
        Assert.Contains(w.Logs.Errors, l => l == "not find dialog Test/Missing");
    }

    [Fact]
    public void A_dialog_destroyed_from_outside_frees_its_path_and_lets_the_queue_go_on()
    {
        var (w, m) = Start();
        using var _ = w;
        int calls = 0;
        m.Open("Test/A", r => calls++);
        m.Open("Test/B", null);
        // Destroy takes effect with the frame step, and only then does the manager free A's path,
        // run its callback once and open B.
        EngineObject.Destroy(m.Dialogs["Test/A"].gameObject);
        w.Host.Step();
        Assert.False(m.HasDialog("Test/A"));
        Assert.True(m.HasDialog("Test/B"));
        Assert.Equal(1, calls);
        var canvas = m.DialogCanvas!.transform;
        // Exactly one mask may remain, the one belonging to B; a second would mean A's mask had
        // outlived its dialog.
        Assert.Single(Enumerable.Range(0, canvas.childCount), i => canvas.GetChild(i).name == "ZR_UIMask(Clone)");
        Assert.NotNull(m.Create("Test/A", null));
    }

    /// <summary>
    /// Swapping the sides keeps the scale at 1, and 2400 / 1920 = 1.25 fits the longer side being
    /// measured against 1920.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(2400f, 1080f, 1.25f)]
    public void Dialog_scale_follows_the_reference_resolution(float x, float y, float scale)
    {
        var old = FrameworkConfig.ReferenceResolution;
        // The setting is static, so the finally block has to put it back for other tests.
        FrameworkConfig.ReferenceResolution = new Vector2(x, y);
        try { Assert.Equal(scale, DialogFix.GetScale(), 4); }
        finally { FrameworkConfig.ReferenceResolution = old; }
    }

    /// <summary>
    /// Width over height is 0.45, 0.75 and about 0.588 in these rows, so the switch from matching
    /// width (0) to height (1) lies somewhere between 0.588 and 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1000, 1700, 0f)]
    public void Canvas_matches_width_on_long_screens_and_height_on_squarer_ones(int width, int height, float match)
        => Assert.Equal(match, CanvasFix.MatchFor(width, height));
}
