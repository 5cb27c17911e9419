/*
 * Runs tweens in a headless engine for a counted number of frames, then reads back transforms,
 * colours, callbacks and handle states. A HeadlessHost with a fixed frame time is made first in
 * each test, objects and tweens follow, and time moves on only through Run and Step. Elapsed time
 * is therefore frames times frame time: five frames of 0.1 s are 0.5 s. Many tests set a linear
 * ease so that a value read part way can be worked out by hand, while end values are mostly
 * compared exactly.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Being both a component and a colour target, it can be faded, destroyed on its own, or found
    /// through the object that carries it. It starts opaque white, so a fade to 0 has the full
    /// range to cross.
    /// </summary>
    private sealed class Swatch : Component, IColorTarget
    {
        public Color color { get; set; } = new(1f, 1f, 1f, 1f);
    }

    /// <summary>Starts a tween and a half-second wait in the same frame and notes the frame each ends in.</summary>
    private sealed class Racer : Component
    {
        /// <summary>
        /// -1 means "not ended yet", which a frame number cannot be mistaken for.
        /// </summary>
        public int TweenDone = -1, WaitDone = -1;

        protected internal override void Start()
        {
            // Both clocks start in the same Start call, part way into a frame, so a tween that
            // counted that frame's time differently from the coroutine would end a frame apart
            // from it.
            Tween.Move(transform, new Vector3(1, 0, 0), 0.5f).OnComplete(() => TweenDone = Time.frameCount);
            StartCoroutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            WaitDone = Time.frameCount;
        }
    }

    /// <summary>
    /// The tolerance bounds the length of the difference over the three axes together, for values
    /// that pick up rounding on the way.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Completes_in_the_frame_its_duration_runs_out()
    {
        // At 1/60 s a frame, 0.5 s takes 30 frames: after 29 frames 0.483 s has passed and the
        // completion must still be pending.
        var host = new HeadlessHost(1f / 60f);
        var go = new SceneObject("note");
        int doneAt = -1, updates = 0;
        Tween.Move(go.transform, new Vector3(0, 3, 0), 0.5f)
            .OnUpdate(() => updates++)
            .OnComplete(() => doneAt = Time.frameCount);

        host.Run(29);
        Assert.Equal(-1, doneAt);
        Assert.NotEqual(new Vector3(0, 3, 0), go.transform.position);
        host.Step();
        Assert.Equal(30, doneAt);
        // The completing frame also counts as an update, hence 30 and not 29.
        Assert.Equal(30, updates);
        // Compared without tolerance: the last update has to land on the target itself, not on an
        // interpolated value close to it.
        Assert.Equal(new Vector3(0, 3, 0), go.transform.position);
        host.Run(5);
        Assert.Equal(30, updates);
    }

    [Fact]
    public void A_completion_with_a_state_hears_its_own_state_once_and_a_pooled_tween_forgets_it()
    {
        var host = new HeadlessHost(0.1f);
        var heard = new List<object>();
        // One delegate serves several tweens, so only the state handed over with it tells which of
        // them ended.
        Action<object> landed = heard.Add;
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Tween.MoveX(a.transform, 1f, 0.2f).OnComplete(landed, a);
        Tween.MoveX(b.transform, 1f, 0.3f).OnComplete(landed, b);
        // Killed before its first frame, so its state must never be heard.
        Tween.MoveX(a.transform, 2f, 0.2f).OnComplete(landed, "killed").Kill();
        // A second OnComplete replaces the first instead of adding to it, and drops the state that
        // came with it.
        Tween.MoveX(b.transform, 2f, 0.2f).OnComplete(landed, "replaced").OnComplete(() => heard.Add("plain"));
        host.Run(5);
        // The 0.2 s tweens end in frame two, in the order they were made, and the 0.3 s one in
        // frame three.
        Assert.Equal(new object[] { a, "plain", b }, heard);

        // The pooled tweens come back without their callbacks.
        Tween.MoveX(a.transform, 0f, 0.1f);
        Tween.MoveX(b.transform, 0f, 0.1f);
        host.Run(3);
        // The count is still the three from before; a callback left over in a reused tween would
        // raise it.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Started_inside_a_frame_it_ends_with_a_wait_of_the_same_length()
    {
        var host = new HeadlessHost(1f / 60f);
        var racer = new SceneObject("r").AddComponent<Racer>();
        // 40 frames leave room to spare for the 30 that half a second takes.
        host.Run(40);
        // Without this check, two fields still at -1 would satisfy the equality below.
        Assert.True(racer.TweenDone > 0);
        Assert.Equal(racer.WaitDone, racer.TweenDone);
    }

    [Fact]
    public void Delay_holds_the_target_and_the_start_value_is_taken_when_it_ends()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        bool done = false;
        // Delay and duration add up: 0.3 s of waiting and 0.2 s of movement, so completion falls
        // in frame five.
        var t = Tween.MoveX(go.transform, 10f, 0.2f).SetDelay(0.3f).SetEase(Ease.Linear).OnComplete(() => done = true);

        host.Run(2);
        Assert.Equal(0f, go.transform.position.X);
        // A waiting tween counts as active but not as playing; IsPlaying turns true only once the
        // delay is over.
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        go.transform.position = new Vector3(4, 0, 0); // moved by someone else while the tween waits
        host.Step(); // 0.3: the delay ends, the tween starts from 4
        Assert.Equal(4f, go.transform.position.X, 4);
        Assert.True(t.IsPlaying);
        host.Step();
        // Half of the 0.2 s has run: 4 + (10 - 4) * 0.5 = 7. A start value taken at creation, 0,
        // would give 5.
        Assert.Equal(7f, go.transform.position.X, 4);
        Assert.False(done);
        host.Step();
        Assert.True(done);
        Assert.Equal(10f, go.transform.position.X);
        Assert.False(t.IsActive);
    }

    public static TheoryData<string> DyingTargets() => new() { "object", "component", "value owner" };

    [Theory]
    [MemberData(nameof(DyingTargets))]
    public void A_destroyed_target_ends_its_tween_quietly(string which)
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        var swatch = go.AddComponent<Swatch>();
        float value = 0f;
        int updates = 0;
        bool done = false;
        // The three arms differ in what the tween's life hangs on: a transform, a component, or,
        // for a plain getter and setter, the object passed as target. "value owner" takes the
        // default arm.
        Tween t = which switch
        {
            "object" => Tween.Move(go.transform, new Vector3(5, 0, 0), 1f),
            "component" => Tween.Fade(swatch, 0f, 1f),
            _ => Tween.To(() => value, v => value = v, 1f, 1f, target: swatch),
        };
        t.OnUpdate(() => updates++).OnComplete(() => done = true);

        // Opened before the frames run, so that an error logged while the target goes away is
        // caught as well.
        using var log = new LogCapture();
        host.Run(3);
        // Only the "component" case destroys the swatch alone. In the "value owner" case the
        // swatch is the target and goes down with its object.
        if (which == "component") EngineObject.Destroy(swatch); else EngineObject.Destroy(go);
        host.Step(); // the destroy lands at the end of this frame
        // Counted only after the destroying frame, because the tween may still update during it.
        // The 20 frames that follow are far more than the 6 left of its one second, so a surviving
        // tween would have completed.
        int before = updates;
        host.Run(20);

        Assert.Equal(before, updates);
        Assert.False(done);
        Assert.False(t.IsActive);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_complete_jumps_to_the_end()
    {
        var host = new HeadlessHost(0.1f);
        var a = new SceneObject("a"); var b = new SceneObject("b"); var c = new SceneObject("c");
        var calls = new List<string>();
        var ta = Tween.MoveX(a.transform, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("a"));
        var tb = Tween.MoveX(b.transform, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("b"));
        // With -1 loops the tween does not end by itself, so its callback can only come from the
        // completing kill below.
        var tc = Tween.MoveX(c.transform, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => calls.Add("c"));
        host.Run(3);

        ta.Kill();
        tb.Complete();
        tc.Kill(complete: true);
        ta.Kill(); tb.Complete(); // a second call on a finished tween does nothing
        // Three more frames would carry a still running tween from 3 to 6, so the 3 asserted below
        // shows that the kill holds.
        host.Run(3);

        Assert.Equal(3f, a.transform.position.X, 4);
        Assert.Equal(10f, b.transform.position.X);
        Assert.Equal(10f, c.transform.position.X);
        // A plain Kill skips the callback, while Complete and Kill(complete: true) call it at
        // once, which gives the order of the calls above.
        Assert.Equal(new[] { "b", "c" }, calls);
        Assert.False(ta.IsActive || tb.IsActive || tc.IsActive);
    }

    [Fact]
    public void Tweens_on_one_property_run_together_and_the_last_writer_wins()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        int done = 0;
        Tween.Move(go.transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Frame one: the first tween writes (1, 0, 0), the second starts there and writes (0.8, 2,
        // 0). Frame two: the first writes (2, 0, 0) and the second, at 0.4 of its way, overwrites
        // it with (0.6, 4, 0).
        Tween.Move(go.transform, new Vector3(0, 10, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);

        host.Run(2);
        // The second took its start after the first had written in frame one.
        AssertNear(new Vector3(0.6f, 4, 0), go.transform.position);
        // At 0.5 s the second tween ends on its target, still writing after the first.
        host.Run(3);
        AssertNear(new Vector3(0, 10, 0), go.transform.position);
        host.Step(); // only the first one writes now, from its own start
        AssertNear(new Vector3(6, 0, 0), go.transform.position);
        host.Run(4);
        // The first tween keeps its own start and end throughout, so the other one's writes do not
        // shift where it lands.
        Assert.Equal(new Vector3(10, 0, 0), go.transform.position);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Axis_tweens_on_one_object_each_move_their_own_axis()
    {
        var host = new HeadlessHost(0.1f);
        var parent = new SceneObject("column");
        parent.transform.position = new Vector3(0, 5, 0);
        var item = new SceneObject("box", parent.transform);
        item.transform.localPosition = new Vector3(2, 3, 2);

        // The three run in the same frames on one vector. Each has to write its own component into
        // the current position; writing back a whole remembered vector would undo the others.
        Tween.MoveY(item.transform, 0f, 0.3f, local: true);
        Tween.MoveX(item.transform, 0f, 0.3f, local: true);
        Tween.MoveZ(item.transform, 0f, 0.3f, local: true);
        host.Run(3);

        Assert.Equal(Vector3.Zero, item.transform.localPosition);
        // Local zero under a parent at height 5 is (0, 5, 0) in the world, which shows that the
        // tweens worked in local space.
        Assert.Equal(new Vector3(0, 5, 0), item.transform.position);
    }

    [Fact]
    public void Rotation_takes_the_short_way_and_relative_turns_pass_360()
    {
        var host = new HeadlessHost(0.1f);
        var a = new SceneObject("a"); var b = new SceneObject("b");
        a.transform.rotation = VectorMath.Euler(0, 10, 0);
        Tween.Rotate(a.transform, VectorMath.Euler(0, 350, 0), 1f).SetEase(Ease.Linear);
        // The turn is given as angles because a target rotation cannot express it: 720 degrees
        // ends in the same orientation it starts from.
        Tween.RotateBy(b.transform, new Vector3(0, 720, 0), 1f).SetEase(Ease.Linear);

        host.Run(5);
        // Half way the short way (through 0), not the long way (through 180).
        Assert.True(VectorMath.Angle(Quaternion.Identity, a.transform.rotation) < 0.1f);
        // Half of two turns is one whole turn.
        Assert.True(VectorMath.Angle(Quaternion.Identity, b.transform.rotation) < 0.1f);
        // 0.6 of 720 is 432 degrees, one turn and 72 more. This sample proves that b turns at all,
        // since at the half and at the end it looks unrotated.
        host.Step(); // 0.6 s
        Assert.True(VectorMath.Angle(VectorMath.Euler(0, 72, 0), b.transform.rotation) < 0.1f); // 432 degrees
        host.Run(4);
        Assert.True(VectorMath.Angle(VectorMath.Euler(0, 350, 0), a.transform.rotation) < 0.1f);
        Assert.True(VectorMath.Angle(Quaternion.Identity, b.transform.rotation) < 0.1f);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 5, 5f)]    // first loop, going up
    [InlineData(LoopType.Yoyo, 15, 5f)]   // second loop, coming back
    [InlineData(LoopType.Yoyo, 20, 0f)]
    [InlineData(LoopType.Yoyo, 30, 10f)]  // ends after the third loop, up
    [InlineData(LoopType.Restart, 15, 5f)]
    [InlineData(LoopType.Restart, 30, 10f)]
    public void Loops(LoopType type, int frames, float expected)
    {
        // One loop takes ten frames, so frame 15 is half way through the second loop: yoyo is
        // falling through 5 there and restart is rising through 5. At frame 20 yoyo is back at 0.
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        int done = 0;
        Tween.MoveX(go.transform, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => done++);
        host.Run(frames);
        Assert.Equal(expected, go.transform.position.X, 3);
        // The callback belongs to the whole run of three loops, not to each loop, so it is due
        // only from frame 30 on.
        Assert.Equal(frames >= 30 ? 1 : 0, done);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        var host = new HeadlessHost(0.1f);
        // Scaled time now stands still, while the host's frames still advance unscaled time by 0.1
        // s each.
        Time.timeScale = 0f;
        var paused = new SceneObject("world"); var menu = new SceneObject("dialog");
        menu.transform.localScale = Vector3.Zero;
        bool shown = false;
        Tween.Scale(paused.transform, new Vector3(2), 0.4f);
        // This ease overshoots its target on the way, so the exact Vector3.One below also shows
        // that the final value is the target itself.
        Tween.Scale(menu.transform, Vector3.One, 0.4f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() => shown = true);

        host.Run(4);

        Assert.True(shown);
        Assert.Equal(Vector3.One, menu.transform.localScale);
        Assert.Equal(Vector3.One, paused.transform.localScale);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_object()
    {
        var host = new HeadlessHost(0.1f);
        var a = new SceneObject("a"); var b = new SceneObject("b");
        var old = Tween.MoveX(a.transform, 1f, 0.1f);
        host.Step(); // completes and goes back to the pool
        var fresh = Tween.MoveX(b.transform, 1f, 0.5f);
        // Both handles must share one pooled object, or the calls below would not exercise a stale
        // handle at all.
        Assert.Same(old._core, fresh._core);

        old.Kill();
        old.Complete();
        // Calls on a stale handle do nothing but can still be chained. If they reached the new
        // tween, the delay would hold b at 0 and the callback would throw.
        old.SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        // Five frames are exactly the new tween's 0.5 s, so any disturbance of its timing would
        // show.
        host.Run(5);
        Assert.Equal(1f, b.transform.position.X);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void From_sets_the_start_at_once_and_returns_to_the_current_value()
    {
        var host = new HeadlessHost(0.1f);
        var a = new SceneObject("a"); var b = new SceneObject("b"); var c = new SceneObject("c");
        a.transform.position = b.transform.position = c.transform.position = new Vector3(1, 1, 1);

        Tween.Move(a.transform, new Vector3(0, 5, 0), 0.2f).From();
        // SetRelative comes before From, so the start that From writes at once is already the
        // offset one: (1, 1, 1) + (0, 5, 0) = (1, 6, 1).
        Tween.Move(b.transform, new Vector3(0, 5, 0), 0.2f).SetRelative().From();
        Tween.Move(c.transform, new Vector3(0, 5, 0), 0.2f).SetRelative().SetEase(Ease.Linear);

        // No frame has run yet: From moves the object straight away, while the ordinary relative
        // tween leaves c where it is.
        Assert.Equal(new Vector3(0, 5, 0), a.transform.position);
        Assert.Equal(new Vector3(1, 6, 1), b.transform.position);
        Assert.Equal(new Vector3(1, 1, 1), c.transform.position);
        host.Step();
        // Half way along a relative move of 5: 1 + 2.5 = 3.5.
        Assert.Equal(3.5f, c.transform.position.Y, 4);
        host.Step();
        Assert.Equal(new Vector3(1, 1, 1), a.transform.position);
        Assert.Equal(new Vector3(1, 1, 1), b.transform.position);
        Assert.Equal(new Vector3(1, 6, 1), c.transform.position);
    }

    [Fact]
    public void Jump_arcs_above_the_straight_line_and_lands_on_the_target()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("note");
        Tween.Jump(go.transform, new Vector3(4, 2, 0), 3f, 1f).SetEase(Ease.Linear);

        host.Run(5);
        // The straight line is at (2, 1, 0) half way, and the arc adds its full height of 3 there.
        AssertNear(new Vector3(2, 1 + 3, 0), go.transform.position);
        host.Run(5);
        Assert.Equal(new Vector3(4, 2, 0), go.transform.position);
    }

    [Fact]
    public void Colour_and_alpha_tweens()
    {
        var host = new HeadlessHost(0.1f);
        var text = new SceneObject("t").AddComponent<Swatch>();
        var image = new SceneObject("i").AddComponent<Swatch>();
        text.color = new Color(1f, 0f, 0f, 1f);
        bool faded = false;
        Tween.Fade(text, 0f, 1f).SetDelay(0.5f).OnComplete(() => faded = true);
        Tween.ColorTo(image, new Color(0f, 0f, 1f, 0.5f), 0.5f).SetEase(Ease.Linear);

        host.Run(5);
        // The delay ends in this very frame, so the fade is still at its start value.
        Assert.Equal(1f, text.color.a, 4);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), image.color);
        host.Run(10);
        Assert.True(faded);
        // Fade changes only the alpha, so the red set before it stays.
        Assert.Equal(new Color(1f, 0f, 0f, 0f), text.color);
    }

    [Fact]
    public void Value_tween_and_curve_ease()
    {
        var host = new HeadlessHost(0.1f);
        float plain = 0f, curved = 0f;
        Tween.To(() => plain, v => plain = v, 10f, 1f);
        Tween.To(() => curved, v => curved = v, 10f, 1f).SetEase(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        host.Run(5);
        // Out-quad at half time is 1 - (1 - 0.5)^2 = 0.75, hence 7.5 of 10; the straight curve
        // gives 5.
        Assert.Equal(7.5f, plain, 3);  // the default out-quad
        Assert.Equal(5f, curved, 3);
    }

    [Fact]
    public void Kill_all_of_a_target_leaves_the_others_running()
    {
        var host = new HeadlessHost(0.1f);
        var a = new SceneObject("a"); var b = new SceneObject("b");
        var swatch = a.AddComponent<Swatch>();
        var move = Tween.MoveX(a.transform, 5f, 1f);
        var scale = Tween.Scale(a.transform, new Vector3(2), 1f);
        var fade = Tween.Fade(swatch, 0f, 1f);
        var other = Tween.MoveX(b.transform, 5f, 1f);
        host.Step();

        // Only the move and the scale have the transform as target; the fade's target is the
        // swatch.
        Assert.Equal(2, Tween.KillAll(a.transform));
        // The two tweens killed just before are not counted again, which leaves the fade.
        Assert.Equal(1, Tween.KillAll(a)); // the object also finds its components' tweens
        Assert.False(move.IsActive || scale.IsActive || fade.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_its_tween_dies()
    {
        var host = new HeadlessHost(0.1f);
        using var log = new LogCapture();
        bool done = false;
        // The setter throws on its first write. The error is logged rather than passed out of Run,
        // and the tween ends without its completion callback.
        var t = Tween.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f).OnComplete(() => done = true);
        host.Run(12);
        Assert.False(t.IsActive);
        Assert.False(done);
        // Twelve frames outlast the one-second tween, so a tween that kept running would log again
        // and break the single match.
        Assert.Single(log.Errors, e => e.Contains("bad setter"));
    }
}
