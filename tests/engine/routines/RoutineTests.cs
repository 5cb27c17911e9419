/*
 * Checks when coroutines resume, nest and end, on a HeadlessHost that advances one frame per Step.
 * Most tests start an iterator on a Runner, which writes its frame numbers to Steps, then run some
 * frames and compare the trace. StartCoroutine runs the body up to its first yield at once, so
 * traces begin at frame 0. The later tests cover the ways a routine ends: its component or object
 * going away, an explicit stop, an exception, or a start on an inactive object.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
    }

    private static Runner NewRunner() => new SceneObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Logs "f" and the frame before each wait and "end" after the last one. The same wait object
    /// is yielded each time, so it must be able to start over.
    /// </summary>
    private static IEnumerator Waits(Runner r, object? wait, int repeats)
    {
        for (int i = 0; i < repeats; i++)
        {
            r.Steps.Add("f" + Time.frameCount);
            yield return wait;
        }
        r.Steps.Add("end" + Time.frameCount);
    }

    /// <summary>
    /// Each row holds a name, the yielded object and the trace for three waits. At 60 frames a
    /// second 0.05 s takes three frames, hence f0 f3 f6 end9. The fixed step wait passes over frame
    /// 1 and then resumes in each frame.
    /// </summary>
    public static TheoryData<string, object?, string> WaitCases => new()
    {
        // The first step runs inside StartCoroutine, at frame 0 before any Step.
        { "null", null, "f0 f1 f2 end3" },
        { "seconds", new WaitForSeconds(0.05f), "f0 f3 f6 end9" },
        { "realtime", new WaitForSecondsRealtime(0.05f), "f0 f3 f6 end9" },
        { "end of frame", WaitForEndOfFrame.Instance, "f0 f1 f2 end3" },
        { "fixed step", WaitForFixedUpdate.Instance, "f0 f2 f3 end4" },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_resume_on_the_expected_frames(string name, object? wait, string expected)
    {
        var host = new HeadlessHost(1f / 60f);
        var r = NewRunner();
        r.StartCoroutine(Waits(r, wait, 3));
        // The longest trace ends at frame 9, so the extra frames would reveal a routine that goes
        // on too long.
        host.Run(12);
        // Uses Assert.True for its message, which gives the case name and the actual trace.
        Assert.True(expected == string.Join(" ", r.Steps), $"{name}: {string.Join(" ", r.Steps)}");
    }

    [Fact]
    public void Scaled_seconds_wait_for_scaled_time_and_realtime_does_not()
    {
        var host = new HeadlessHost(0.1f);
        // Scaled time stands still while frames and real time go on. One 0.1 s step is enough for
        // the realtime wait, but the scaled one does not end in five.
        Time.timeScale = 0f;
        var r = NewRunner();
        r.StartCoroutine(Waits(r, new WaitForSeconds(0.1f), 1));
        var r2 = NewRunner();
        r2.StartCoroutine(Waits(r2, new WaitForSecondsRealtime(0.1f), 1));
        host.Run(5);
        Assert.Equal(new[] { "f0" }, r.Steps);
        Assert.Equal(new[] { "f0", "end1" }, r2.Steps);
    }

    [Fact]
    public void WaitUntil_is_checked_once_per_frame()
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        int checks = 0;
        bool open = false;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => { checks++; return open; });
            r.Steps.Add("through" + Time.frameCount);
        }
        r.StartCoroutine(Body());
        host.Run(3);
        open = true;
        host.Run(1);
        // Three checks while closed and one when open. Yielding the WaitUntil in StartCoroutine
        // does not check it, or the count would be 5.
        Assert.Equal(4, checks);
        Assert.Equal(new[] { "through4" }, r.Steps);
    }

    [Fact]
    public void Nested_routines_finish_before_the_parent_goes_on()
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        IEnumerator Child()
        {
            r.Steps.Add("child" + Time.frameCount);
            yield return null;
            r.Steps.Add("child" + Time.frameCount);
        }
        IEnumerator Parent()
        {
            r.Steps.Add("parent" + Time.frameCount);
            yield return Child();
            r.Steps.Add("parent" + Time.frameCount);
            var other = r.StartCoroutine(Child());
            yield return other;
            r.Steps.Add("done" + Time.frameCount);
        }
        r.StartCoroutine(Parent());
        host.Run(5);
        // A yielded iterator starts in the same frame, and its parent goes on in the frame the
        // child ends, so child1 and parent1 share frame 1. The child started with StartCoroutine
        // also logs child1 at once; it ends in frame 2, and the parent follows in that frame.
        Assert.Equal(new[] { "parent0", "child0", "child1", "parent1", "child1", "child2", "done2" }, r.Steps);
    }

    [Fact]
    public void Routines_end_with_their_component_or_object()
    {
        var host = new HeadlessHost();
        var a = NewRunner();
        var b = NewRunner();
        var c = NewRunner();
        foreach (var x in new[] { a, b, c }) x.StartCoroutine(Waits(x, null, 100));
        // Disabling the component is enough to end its routines.
        a.enabled = false;
        b.gameObject.SetActive(false);
        EngineObject.Destroy(c.gameObject);
        host.Run(3);
        // Activating the object again must not revive the routine that ended when it was switched
        // off.
        b.gameObject.SetActive(true);
        host.Run(3);
        Assert.Equal(new[] { "f0" }, a.Steps);
        Assert.Equal(new[] { "f0" }, b.Steps);
        // Destroy takes effect only after the routines of the next frame have run, so c gets one
        // more step than a and b.
        Assert.Equal(new[] { "f0", "f1" }, c.Steps);
    }

    [Fact]
    public void StopCoroutine_and_StopAll()
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        var first = r.StartCoroutine(Waits(r, null, 100));
        r.StartCoroutine(Waits(r, null, 100));
        r.StopCoroutine(first);
        host.Run(2);
        // Both routines logged once when started, and the one left adds two more in two frames.
        Assert.Equal(4, r.Steps.Count);
        r.StopAllCoroutines();
        host.Run(2);
        Assert.Equal(4, r.Steps.Count);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended()
    {
        var host = new HeadlessHost();
        using var log = new LogCapture();
        var r = NewRunner();
        IEnumerator Bad()
        {
            // Moves the throw into frame 1, so it happens inside the host's loop and not in the
            // StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var routine = r.StartCoroutine(Bad());
        host.Run(3);
        Assert.True(routine.IsDone);
        // Three frames but one error: the routine is not resumed after it throws, and the
        // exception does not escape from Run.
        Assert.Single(log.Errors, e => e.Contains("bad step"));
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_does_nothing()
    {
        _ = new HeadlessHost();
        using var log = new LogCapture();
        var r = NewRunner();
        r.gameObject.SetActive(false);
        var routine = r.StartCoroutine(Waits(r, null, 1));
        // The caller gets a finished Routine, not null, and the body does not run even its first
        // step.
        Assert.True(routine.IsDone);
        Assert.Empty(r.Steps);
        Assert.Single(log.Errors);
    }
}
