/*
 * Checks that RoutineRuns reuses one iterator for repeated runs. A body that yields
 * RoutineRuns.End finishes its run but stays parked there, and a later Start resumes it, handing
 * back the same Routine. Repeater's body loops this way and logs its pass and frame, while
 * BodiesMade counts the iterators created. The tests cover overlapping and stopped runs, and
 * components that come back through CopyPool or are copied.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public class RoutineRunsTests
{
    private sealed class Repeater : Component
    {
        /// <summary>
        /// Static, so it counts across instances; each test sets it to 0 before its first run.
        /// </summary>
        public static int BodiesMade;
        public readonly RoutineRuns Runs = new();
        public readonly List<string> Steps = new();
        public bool StartOnStart;

        protected internal override void Start()
        {
            if (StartOnStart) Begin();
        }

        public Routine Begin() => Runs.Start(this, static r => r.Body());

        private IEnumerator Body()
        {
            BodiesMade++;
            // Lives in the iterator, so it grows only while the same body is reused. A "start1" in
            // the log therefore means a new body.
            int pass = 0;
            while (true)
            {
                pass++;
                Steps.Add($"start{pass}@{Time.frameCount}");
                yield return null;
                Steps.Add($"end{pass}@{Time.frameCount}");
                yield return RoutineRuns.End;
            }
        }
    }

    [Fact]
    public void Runs_go_on_in_one_body_and_record_and_overlapping_or_cut_short_runs_get_their_own()
    {
        var host = new HeadlessHost();
        Repeater.BodiesMade = 0;
        var c = new SceneObject("r").AddComponent<Repeater>();
        var first = c.Begin();
        host.Step();
        Assert.True(first.IsDone);
        var second = c.Begin();
        Assert.Same(first, second);
        var overlapping = c.Begin();
        Assert.NotSame(second, overlapping);
        host.Run(2);
        // The second run continues the parked body as pass 2. That body is busy when the
        // overlapping run starts, so a second one begins at pass 1.
        Assert.Equal(new[] { "start1@0", "end1@1", "start2@1", "start1@1", "end2@2", "end1@2" }, c.Steps);
        Assert.Equal(2, Repeater.BodiesMade);

        // Stopped mid-run: that body is dropped and the next run starts one from the top.
        c.Steps.Clear();
        var cut = c.Begin();
        c.StopAllCoroutines();
        Assert.True(cut.IsDone);
        host.Step();
        c.Begin();
        c.Begin();
        // The cut body was on pass 3 and is gone, so "start1" is a third body. "start2" is the
        // earlier overlapping body, parked since its first run.
        Assert.Equal(new[] { "start3@3", "start1@4", "start2@4" }, c.Steps);
        Assert.Equal(3, Repeater.BodiesMade);
    }

    [Fact]
    public void A_pooled_copy_keeps_its_body_and_a_new_copy_runs_its_own()
    {
        var host = new HeadlessHost();
        Repeater.BodiesMade = 0;
        var template = Runtime.BuildTemplate(() =>
        {
            var go = new SceneObject("repeater");
            go.AddComponent<Repeater>().StartOnStart = true;
            return go;
        });
        var copy = CopyPool.Take(template.GetComponent<Repeater>()!);
        host.Run(2);
        // Destroying the copy puts it back in the pool, as the Take below shows by returning the
        // same component.
        EngineObject.Destroy(copy.gameObject);
        host.Run(3);
        var again = CopyPool.Take(template.GetComponent<Repeater>()!);
        Assert.Same(copy, again);
        host.Run(2);
        // Its second life is its body's second run, started as a new copy's would be, in the frame after the take.
        Assert.Equal(new[] { "start2@6", "end2@7" }, again.Steps);
        Assert.Equal(1, Repeater.BodiesMade);

        // Instantiate copies the component but must not share its parked body, so the copy starts
        // at pass 1 and the source logs nothing more.
        var other = EngineObject.Instantiate(again);
        host.Step();
        Assert.Equal("start1@8", other.Steps[^1]);
        Assert.Equal("end2@7", again.Steps[^1]);
        Assert.Equal(2, Repeater.BodiesMade);
    }
}
