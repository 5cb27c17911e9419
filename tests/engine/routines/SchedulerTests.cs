/*
 * Checks work that is put off until later: Scheduler delays and awaitables, Invoke by method name,
 * and MainThreadQueue. The host advances a fixed time per Step, so each due time falls on a known
 * frame. Delayed work is tied to an owner, or to the current scene when none is given, and is
 * dropped when that goes away. The last two tests use real threads, first to post work to the main
 * thread and then to take over its role for a while.
 */
namespace Engine.Tests.Routines;

public class SchedulerTests
{
    private sealed class Target : Component
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    [Fact]
    public void Delayed_calls_run_once_after_their_delay()
    {
        var host = new HeadlessHost(0.1f);
        var at = new List<int>();
        Scheduler.After(0.25f, () => at.Add(Time.frameCount));
        host.Run(5);
        // With 0.1 s frames, 0.25 s has passed only at frame 3. The two frames after that show
        // that the call does not repeat.
        Assert.Equal(new[] { 3 }, at);
    }

    [Fact]
    public void Delayed_calls_are_dropped_with_their_owner_or_scene()
    {
        var host = new HeadlessHost(0.1f);
        // Gives the test a current scene, to which calls without an owner are bound.
        SceneManager.Register(0, "S", () => { });
        SceneManager.LoadScene(0);
        var owner = new SceneObject("owner");
        int owned = 0, sceneBound = 0, survivor = 0;
        Scheduler.After(0.2f, () => owned++, owner);
        Scheduler.After(0.2f, () => sceneBound++);
        var keep = new SceneObject("keep");
        // Lets keep outlive the scene load, and its delayed call with it.
        EngineObject.DontDestroyOnLoad(keep);
        Scheduler.After(0.2f, () => survivor++, keep);
        EngineObject.Destroy(owner);
        host.Step();
        // Loads after 0.1 s, before the 0.2 s calls are due. Only the call owned by keep is left
        // to run.
        SceneManager.LoadScene(0);
        host.Run(5);
        Assert.Equal((0, 0, 1), (owned, sceneBound, survivor));
    }

    [Fact]
    public async Task Awaitable_delay_resumes_on_the_loop_and_ends_quietly_on_unload()
    {
        var host = new HeadlessHost(0.1f);
        SceneManager.Register(0, "S", () => { });
        SceneManager.LoadScene(0);
        var marks = new List<string>();
        async void Sequence()
        {
            marks.Add("start" + Time.frameCount);
            await Scheduler.Delay(0.2f);
            marks.Add("after" + Time.frameCount);
            // Due about 1 s after frame 2, but the scene is loaded again after frame 3. The 20
            // frames that follow would be long enough for it to resume if it had not been dropped.
            await Scheduler.Delay(1f);
            marks.Add("never");
        }
        Sequence();
        host.Run(3);
        SceneManager.LoadScene(0);
        host.Run(20);
        Assert.Equal(new[] { "start0", "after2" }, marks);
        await Task.CompletedTask;
    }

    private sealed class AwaitsNextFrame : Component
    {
        public readonly List<int> Frames = new();
        /// <summary>
        /// Update runs each frame; the flag keeps the sequence from starting more than once.
        /// </summary>
        private bool _began;

        protected internal override void Update()
        {
            if (_began) return;
            _began = true;
            Run();
        }

        private async void Run()
        {
            Frames.Add(Time.frameCount);
            await Scheduler.NextFrame(this);
            Frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void Next_frame_awaited_in_an_update_resumes_in_the_following_frame()
    {
        var host = new HeadlessHost();
        var c = new SceneObject("a").AddComponent<AwaitsNextFrame>();
        host.Run(3);
        // The await resumes in frame 2, neither later in frame 1 nor again in frame 3.
        Assert.Equal(new[] { 1, 2 }, c.Frames);
    }

    [Fact]
    public void Invoke_by_name_and_cancel()
    {
        var host = new HeadlessHost(0.1f);
        using var log = new LogCapture();
        var t = new SceneObject("t").AddComponent<Target>();
        t.Invoke(nameof(Target.Ping), 0.15f);
        Assert.True(t.IsInvoking(nameof(Target.Ping)));
        t.InvokeRepeating(nameof(Target.Ping), 0.1f, 0.1f);
        host.Run(4);
        t.CancelInvoke();
        host.Run(4);
        // The 0.15 s call lands once, at frame 2, and the repeating one at frames 1 to 4. The four
        // frames after the cancel add nothing.
        Assert.Equal(1 + 4, t.Calls);
        // An unknown method name does not throw; it ends up as one logged error.
        t.Invoke("Missing", 0f);
        host.Step();
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Main_thread_queue_runs_posts_from_threads_next_frame_and_reposts_later()
    {
        var host = new HeadlessHost();
        int ran = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // ran++ is not atomic, but the posted actions run in the host's Step and not on these
            // threads, so no count is lost.
            for (int i = 0; i < 100; i++) MainThreadQueue.Post(() => ran++);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(800, ran);

        int reposts = 0;
        // A post made while the queue is being run has to wait for the next frame. Otherwise this
        // action would keep a single Step busy for ever.
        void Again() { reposts++; MainThreadQueue.Post(Again); }
        MainThreadQueue.Post(Again);
        host.Run(3);
        Assert.Equal(3, reposts);
    }

    [Fact]
    public void A_stand_in_is_the_main_thread_until_waited_for_and_its_fault_comes_back_at_the_join()
    {
        _ = new HeadlessHost();
        using var release = new ManualResetEventSlim();
        bool wasMain = false, done = false;
        var standIn = MainThreadQueue.RunOnStandIn(() =>
        {
            wasMain = MainThreadQueue.IsMainThread;
            _ = new SceneObject("made by the stand-in");
            release.Wait();
            done = true;
        }, "test");
        // The caller has already given up the main thread role when RunOnStandIn returns.
        Assert.False(MainThreadQueue.IsMainThread);
        release.Set();
        standIn.Wait();
        Assert.True(done, "the wait ended before the work did");
        Assert.True(wasMain);
        Assert.True(MainThreadQueue.IsMainThread);
        Assert.NotNull(SceneObject.Find("made by the stand-in"));

        var failing = MainThreadQueue.RunOnStandIn(() => throw new InvalidOperationException("torn"), "test");
        // Wait does not throw; it leaves the exception in Fault, and Join is what rethrows it. The
        // role comes back even though the work failed.
        failing.Wait();
        Assert.Equal("torn", failing.Fault?.Message);
        Assert.Equal("torn", Assert.Throws<InvalidOperationException>(failing.Join).Message);
        Assert.True(MainThreadQueue.IsMainThread);
    }
}
