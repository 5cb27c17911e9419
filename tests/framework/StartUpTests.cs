/*
 * Pins down the start-up order of the framework and the way a loader passes engine callbacks on to
 * FrameworkEvent. The start-up tests compare the captured framework log lines with the list built
 * by Expected, so a service that moves, disappears or starts twice makes them fail. The event
 * tests create a loader, subscribe handlers and then drive the host, which calls the loader, which
 * raises the events. Handlers subscribed in a test record what they saw in a local list or
 * counter.
 */
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public class StartUpTests
{
    /// <summary>
    /// Gives the full log of one start-up in order. The camera line belongs between the HTTP and
    /// dialog services, and appears only when the UI camera is in use.
    /// </summary>
    private static string[] Expected(bool camera)
    {
        var lines = new List<string>
        {
            "OVFM.DIVedorazad Init Start Version: 1.0.7", "OVFM.RoutineManager init", "OVFM.TimerManager.init", "OVFM.HttpManager init",
        };
        if (camera) lines.Add("OVFM.CameraManager init");
        lines.AddRange(["OVFM.DialogManager init", "OVFM.AlertManager init", "OVFM.ObjectPoolManager init", "OVFM.SpriteManager init",
            "OVFM.ConfigReader init", "OVFM.AssetsManager init", "OVFM.DIVedorazad Init Completed"]);
        return lines.ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Creating_the_loader_brings_the_services_up_in_order(bool camera)
    {
        using var w = new FrameworkWorld(camera);
        FrameworkWorld.CreateLoader();

        Assert.Equal(Expected(camera), w.FrameworkLines);
        foreach (var name in new[] { "GameLoader", "RoutineHost", "DialogCanvas", "AlertCanvas", "AudioManager" })
            Assert.NotNull(SceneObject.Find(name));
        // The camera object must exist exactly when the world was created with it, so both cases
        // of the theory are checked by one line.
        Assert.Equal(camera, SceneObject.Find("FMCamera") != null);
        Assert.NotNull(AudioManager.Instance);

        // Everything survives a scene load.
        Engine.SceneManager.Register(0, "Other", () => _ = new SceneObject("Floor"));
        Engine.SceneManager.LoadScene(0);
        w.Host.Step();
        foreach (var name in new[] { "GameLoader", "RoutineHost", "DialogCanvas", "AlertCanvas", "AudioManager" })
            Assert.NotNull(SceneObject.Find(name));
    }

    [Fact]
    public void A_service_touched_first_is_created_once_and_the_rest_keep_their_order()
    {
        using var w = new FrameworkWorld();
        _ = HttpManager.Instance;          // before any loader
        _ = GI.Timer;                      // any locator property runs the whole start-up
        FrameworkWorld.CreateLoader();

        var lines = w.FrameworkLines;
        Assert.Equal("OVFM.HttpManager init", lines[0]);
        Assert.Equal(1, lines.Count(l => l == "OVFM.HttpManager init"));
        // HttpManager came up alone, ahead of the rest, so its line is taken out of the expected
        // order and the remaining lines must match exactly. The loader created after the locator
        // call must add none.
        Assert.Equal(Expected(false).Where(l => l != "OVFM.HttpManager init"), lines.Skip(1));
        Assert.Single(EngineObject.FindObjectsByType<RoutineHost>());
    }

    [Fact]
    public void A_second_loader_forwards_twice_and_its_audio_object_stays_inert()
    {
        using var w = new FrameworkWorld();
        FrameworkWorld.CreateLoader();
        var first = AudioManager.Instance;
        FrameworkWorld.CreateLoader();
        Assert.Same(first, AudioManager.Instance);
        Assert.Equal(2, EngineObject.FindObjectsByType<AudioManager>().Count);
        // Start-up ran once although there are two loaders; the second finds the services already
        // up.
        Assert.Single(w.FrameworkLines, l => l.EndsWith("Init Completed", StringComparison.Ordinal));

        int frames = 0;
        FrameworkEvent.OnFrame += () => frames++;
        w.Host.Run(3);
        // Both loaders forward the frame callback, so 3 frames reach the handler 6 times. Code
        // that subscribes here depends on there being just one loader.
        Assert.Equal(6, frames);
    }
}

public class FrameworkEventTests
{
    [Fact]
    public void Forwards_each_engine_callback_and_a_throwing_handler_costs_the_others_nothing()
    {
        using var w = new FrameworkWorld();
        FrameworkWorld.CreateLoader();
        var calls = new List<string>();
        // This handler is subscribed first so that its exception would stop the later ones if they
        // were called as one plain multicast delegate.
        FrameworkEvent.OnFrame += () => throw new InvalidOperationException("first handler fails");
        FrameworkEvent.OnFrame += () => calls.Add("frame");
        FrameworkEvent.OnFixedStep += () => calls.Add("fixed");
        FrameworkEvent.OnLateFrame += () => calls.Add("late");
        FrameworkEvent.OnAppPause += p => calls.Add("pause " + p);
        FrameworkEvent.OnAppQuit += () => calls.Add("quit");

        // With frames of 0.02 s the checked frame contains exactly one fixed step, which comes
        // before the frame and late callbacks.
        w.Host.FrameSeconds = 0.02f;
        w.Host.Step();   // the loader's first frame is its start
        calls.Clear();
        w.Host.Step();
        Assert.Equal(["fixed", "frame", "late"], calls);
        Assert.Contains(w.Logs.Errors, e => e.Contains("first handler fails"));

        calls.Clear();
        w.Host.Pause(true);
        w.Host.Pause(false);
        w.Host.Quit();
        // A repeated quit must not be forwarded again, hence the single quit in the expected list.
        w.Host.Quit();
        Assert.Equal(["pause True", "pause False", "quit"], calls);
    }

    [Fact]
    public void Removed_handlers_are_not_called_and_no_subscribers_is_fine()
    {
        using var w = new FrameworkWorld();
        FrameworkWorld.CreateLoader();
        // These frames run without any subscriber; the empty error log at the end shows that
        // raising the events then does no harm.
        w.Host.Run(2);
        int n = 0;
        // Kept in a variable because the same delegate is needed to unsubscribe; a second,
        // identical lambda would not match it.
        Action h = () => n++;
        FrameworkEvent.OnLateFrame += h;
        w.Host.Step();
        FrameworkEvent.OnLateFrame -= h;
        w.Host.Step();
        Assert.Equal(1, n);
        Assert.Empty(w.Logs.Errors);
    }
}
