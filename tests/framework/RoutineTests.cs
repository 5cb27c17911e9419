/*
 * Checks how queued work and timers behave when frames are advanced by hand. Each test builds its
 * own FrameworkWorld, asks RoutineManager or TimerManager for work, then moves time on with
 * Host.Step or Host.Run and looks at counters captured by the callbacks. Nothing here waits on a
 * real clock, so a callback that is due shows up only after the host has been stepped. The world
 * is disposed at the end of each test.
 */
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public class RoutineTests
{
    [Fact]
    public void Delay_calls_once_after_its_game_time_and_a_stopped_delay_never_calls()
    {
        using var w = new FrameworkWorld();
        var mgr = RoutineManager.Instance;
        int calls = 0, stoppedCalls = 0;
        float at = -1f;
        mgr.Delay(0.1f, () => { calls++; at = Time.time; });
        var stopped = mgr.Delay(0.1f, () => stoppedCalls++);
        mgr.Stop(stopped);
        // A null routine and, below, a null callback must be accepted quietly; the empty error log
        // at the end proves both.
        mgr.Stop((Routine?)null);
        mgr.Delay(0.05f, null);
        w.Host.Run(30);
        Assert.Equal(1, calls);
        // The call may come up to one frame of 1/60 s after the 0.1 s is over, but not before it.
        // The extra 1e-4 absorbs float rounding.
        Assert.InRange(at, 0.1f - 1e-4f, 0.1f + 1f / 60f + 1e-4f);
        Assert.Equal(0, stoppedCalls);
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void A_zero_delay_still_waits_for_a_later_frame()
    {
        using var w = new FrameworkWorld();
        bool called = false;
        RoutineManager.Instance.Delay(0f, () => called = true);
        Assert.False(called);
        w.Host.Step();
        Assert.True(called);
    }

    [Fact]
    public void Actions_posted_from_several_threads_run_on_the_main_thread_in_each_threads_order()
    {
        using var w = new FrameworkWorld();
        var mgr = RoutineManager.Instance;
        w.Host.Step();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int N)>();
        var wrongThread = 0;
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A for loop shares one variable between its passes, so without this copy the
                // queued closures would read later values of i.
                int n = i;
                mgr.ExecuteOnMainThread(() =>
                {
                    // The counter and the list need no lock, because the actions are expected to
                    // run one after another on the main thread.
                    if (Environment.CurrentManagedThreadId != mainThread) wrongThread++;
                    seen.Add((t, n));
                });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        w.Host.Step();

        Assert.Equal(400, seen.Count);
        Assert.Equal(0, wrongThread);
        for (int t = 0; t < 4; t++)
            Assert.Equal(Enumerable.Range(0, 100), seen.Where(s => s.Thread == t).Select(s => s.N));
    }

    [Fact]
    public void An_action_that_posts_itself_runs_once_per_frame_not_forever_in_one()
    {
        using var w = new FrameworkWorld();
        var mgr = RoutineManager.Instance;
        int runs = 0;
        void Again() { runs++; mgr.ExecuteOnMainThread(Again); }
        mgr.ExecuteOnMainThread(Again);
        w.Host.Run(3);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_throwing_action_leaves_the_rest_for_the_next_frame_in_order()
    {
        using var w = new FrameworkWorld();
        var mgr = RoutineManager.Instance;
        var order = new List<int>();
        mgr.ExecuteOnMainThread(() => order.Add(1));
        // The failing action is dropped, not retried: a retry would throw again in the second
        // frame and keep 2 and 3 waiting.
        mgr.ExecuteOnMainThread(() => throw new InvalidOperationException("boom"));
        mgr.ExecuteOnMainThread(() => order.Add(2));
        mgr.ExecuteOnMainThread(() => order.Add(3));
        w.Host.Step();
        Assert.Equal([1], order);
        Assert.Contains(w.Logs.Errors, e => e.Contains("boom"));
        w.Host.Step();
        Assert.Equal([1, 2, 3], order);
    }

    [Fact]
    public void A_first_touch_from_a_worker_makes_no_engine_object_off_the_main_thread()
    {
        using var w = new FrameworkWorld();
        bool ran = false;
        var worker = new Thread(() => RoutineManager.Instance.ExecuteOnMainThread(() => ran = true));
        worker.Start();
        worker.Join();
        // The worker has finished but no frame has run, so the host object must not exist yet. The
        // later frames create it and then run the queued action.
        Assert.Null(SceneObject.Find("RoutineHost"));
        w.Host.Run(3);
        Assert.NotNull(SceneObject.Find("RoutineHost"));
        Assert.True(ran);
    }
}

public class TimerTests
{
    [Fact]
    public void Fires_at_most_once_a_frame_carrying_the_surplus_and_pauses()
    {
        using var w = new FrameworkWorld();
        w.Host.FrameSeconds = 0.25f;
        int fired = 0;
        var timer = TimerManager.Instance.Start(_ => fired++, 0.6f)!;
        w.Host.Run(2);
        Assert.Equal(0, fired);
        w.Host.Step();
        Assert.Equal(1, timer.TriggerCount);
        // Three frames of 0.25 s make 0.75 s; one trigger takes off 0.6 and the remaining 0.15
        // counts towards the next.
        Assert.Equal(0.15f, timer.CurTime, 3);
        timer.Pause();
        w.Host.Run(3);
        Assert.Equal(0.15f, timer.CurTime, 3);
        Assert.Equal(1, TimerManager.Instance.ImmediateStart(_ => { }, 5f)!.TriggerCount);
    }
}
