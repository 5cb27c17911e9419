/*
 * Exercises the framework's small services through the GI locator: timers, object pools, scene
 * loading, sprite atlases and the UI camera. Most classes hold a FrameworkWorld in a field; xUnit
 * makes a new instance of the class for every test, so each test starts with a fresh world and
 * disposes it afterwards. A test calls a service, steps the host where the effect needs a frame,
 * and then checks object lifetimes, counts or log lines. The sprite tests also need real image
 * files, which must be on disk before their world is created.
 */
using System.Numerics;
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public sealed class TimerObjectTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_long_frame_triggers_at_most_once_and_a_zero_duration_every_frame()
    {
        // A frame's time is capped at a third of a second.
        _w.Host.FrameSeconds = 0.3f;
        // A null callback is allowed; the timer still counts its triggers. One 0.3 s frame covers
        // the 0.1 s duration three times, yet gives a single trigger and leaves 0.2 s over.
        var slow = GI.Timer.Start(null, 0.1f)!;
        var each = GI.Timer.Start(null, 0f)!;
        _w.Host.Step();
        Assert.Equal(1, slow.TriggerCount);
        Assert.Equal(0.2f, slow.CurTime, 4);
        _w.Host.Run(3);
        Assert.Equal(4, slow.TriggerCount);
        // The timer with zero duration is due in every frame, so four frames give four triggers
        // and not an endless loop within one.
        Assert.Equal(4, each.TriggerCount);
    }

    [Fact]
    public void Immediate_starts_restart_and_kill()
    {
        var counts = new List<int>();
        var run = new SceneObject("runner");
        // The first callback runs inside this call, before any frame, which is why the count is
        // already 1 on the next line.
        var timer = GI.Timer.ImmediateStart(t => counts.Add(t.TriggerCount), 1f, run)!;
        Assert.Equal(1, timer.TriggerCount);
        Assert.Same(run, timer.gameObject);

        _w.Host.RunSeconds(1.5f);
        timer.Restart();
        // The 1 comes from the immediate start, the 2 from the trigger at 1 s, and the 0 from
        // Restart, which resets the count first and then invokes the callback itself.
        Assert.Equal([1, 2, 0], counts);
        Assert.Equal((0, 0f), (timer.TriggerCount, timer.AllTime));

        timer.ImmediateStart();
        Assert.Equal(1, timer.TriggerCount);
        timer.Kill();
        _w.Host.Step();
        // Killing destroys the timer only; the object it was attached to belongs to the caller and
        // stays alive.
        Assert.False(EngineObject.IsAlive(timer));
        Assert.True(EngineObject.IsAlive(run));
    }

    [Fact]
    public void Without_a_run_object_nothing_starts()
    {
        // Reading the locator brings the services up first, so that there is a run object to
        // destroy.
        _ = GI.Timer;
        // Immediate destruction matters here: the Start call follows in the same frame and must
        // already find the object gone.
        EngineObject.DestroyImmediate(RoutineManager.Instance.GetRunObject()!.gameObject);
        Assert.Null(GI.Timer.Start(_ => { }, 1f));
        Assert.Contains("OVFM.TimerManager.Create.fail runObject not exit", _w.FrameworkLines);
    }
}

public sealed class PoolTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void Released_objects_are_cached_up_to_the_size_and_reused_last_first()
    {
        var template = new SceneObject("chip");
        var table = new SceneObject("table").transform;
        // The last argument is how many released objects the pool keeps, here 2, so the third
        // release below has no room.
        var pool = GI.PoolMgr.CreatePool("chips", template, table, false, 2);
        var host = pool.transform.parent!.gameObject;
        Assert.Equal("PoolHost", host.name);
        // The pool sits under an inactive host, so the template and the cached objects parented
        // there are inactive in the hierarchy.
        Assert.False(host.activeSelf);
        Assert.Same(pool.transform, template.transform.parent);

        var a = pool.Acquire();
        var b = pool.Acquire();
        var c = pool.Acquire();
        Assert.Same(table, a.transform.parent);
        Assert.Equal("chip(Clone)", a.name);

        pool.Release(a);
        pool.Release(b);
        pool.Release(c);
        pool.Release(null);
        // The surplus object c is destroyed rather than cached, and the step lets that destruction
        // take effect before the check.
        _w.Host.Step();
        Assert.Equal((true, true, false), (EngineObject.IsAlive(a), EngineObject.IsAlive(b), EngineObject.IsAlive(c)));
        Assert.False(b.activeInHierarchy);

        var other = new SceneObject("other").transform;
        // The cache works as a stack: b was released after a, so it comes out first. A parent
        // passed here takes the place of the pool's default one.
        Assert.Same(b, pool.Acquire(other, false));
        Assert.Same(other, b.transform.parent);
        Assert.True(b.activeInHierarchy);
        Assert.Same(a, pool.Acquire());
        // Both cached objects are out again, so the pool has to clone the template a third time
        // beyond them.
        Assert.NotSame(a, pool.Acquire());
    }

    [Fact]
    public void A_second_release_is_refused_so_one_object_is_never_handed_out_twice()
    {
        var pool = GI.PoolMgr.CreatePool("cards", new SceneObject("card"), 4);
        var a = pool.Acquire();
        pool.Release(a);
        // If this were cached too, the two Acquire calls below would both return a, and two users
        // would share one object.
        pool.Release(a);
        Assert.Contains("ObjectPool cards: card(Clone) is already released", _w.Logs.Texts);

        var first = pool.Acquire();
        var second = pool.Acquire();
        Assert.Same(a, first);
        Assert.NotSame(first, second);
        // Once handed out again, it may come back.
        pool.Release(first);
        Assert.Same(a, pool.Acquire());
    }

    [Fact]
    public void Creating_a_known_pool_only_moves_its_default_parent()
    {
        var first = new SceneObject("first");
        var pool = GI.PoolMgr.CreatePool("p", first, 1);
        var parent = new SceneObject("parent").transform;
        // The name decides: the existing pool comes back and keeps its first template, so the
        // clones are still called first(Clone). Only the new default parent is seen to take
        // effect.
        Assert.Same(pool, GI.PoolMgr.CreatePool("p", new SceneObject("second"), parent, false, 9));
        Assert.Equal("first(Clone)", pool.Acquire().name);
        Assert.Same(parent, pool.Acquire().transform.parent);
        Assert.Same(pool, GI.PoolMgr.GetPool("p"));
    }

    [Fact]
    public void Destroying_pools_removes_their_objects_and_names()
    {
        var a = GI.PoolMgr.CreatePool("a", new SceneObject("ta"), 2);
        var b = GI.PoolMgr.CreatePool("b", new SceneObject("tb"), 2);
        var host = b.transform.parent!.gameObject;
        var cached = b.Acquire();
        // The object goes back into the cache so that the test can see DestroyAllPool take cached
        // objects along with the pool.
        b.Release(cached);

        GI.PoolMgr.DestroyPool("a");
        // Destroying an unknown name must do nothing and must not throw.
        GI.PoolMgr.DestroyPool("missing");
        _w.Host.Step();
        Assert.Null(GI.PoolMgr.GetPool("a"));
        Assert.False(EngineObject.IsAlive(a));

        GI.PoolMgr.DestroyAllPool();
        _w.Host.Step();
        Assert.Null(GI.PoolMgr.GetPool("b"));
        Assert.False(EngineObject.IsAlive(cached));
        // The shared host outlives its pools, so pools created later still have a parent to go
        // under.
        Assert.True(EngineObject.IsAlive(host));
    }

    [Fact]
    public void Pools_survive_a_scene_load()
    {
        var pool = GI.PoolMgr.CreatePool("kept", new SceneObject("t"), 2);
        // The next scene is empty, so whatever is alive after the load was carried over and not
        // built by the scene.
        Engine.SceneManager.Register(0, "Next", () => { });
        GI.SceneManager.LoadScene("Next");
        _w.Host.Step();
        Assert.True(EngineObject.IsAlive(pool));
        // Acquire must clone here, as nothing was released, so this also shows that the template
        // survived the load.
        Assert.NotNull(pool.Acquire());
    }
}

public sealed class SceneLoadTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void Scenes_load_by_name_single_additive_and_async()
    {
        Engine.SceneManager.Register(0, "Lobby", () => _ = new SceneObject("lobby"));
        Engine.SceneManager.Register(1, "Floor", () => _ = new SceneObject("floor"));
        var scenes = GI.SceneManager;

        scenes.LoadScene("Lobby");
        Assert.Equal("Lobby", scenes.GetCurSceneName());
        scenes.LoadScene("Floor", LoadSceneMode.Additive);
        // An additive load adds the objects of the second scene but leaves the first one current;
        // both roots are therefore found below.
        Assert.Equal("Lobby", scenes.GetCurSceneName());
        Assert.NotNull(SceneObject.Find("lobby"));
        Assert.NotNull(SceneObject.Find("floor"));

        var op = scenes.LoadSceneAsync("Floor", LoadSceneMode.Single);
        bool sawDone = false;
        // The routine starts before the load has finished, so sawDone turns true only if yielding
        // the operation resumes the routine once it completes.
        RoutineManager.Instance.StartRoutine(Wait());
        _w.Host.Run(2);
        Assert.True(op.isDone && sawDone);
        Assert.Equal("Floor", scenes.GetCurSceneName());
        // Single mode replaces what was loaded, so the lobby object from the first scene is gone.
        Assert.Null(SceneObject.Find("lobby"));

        System.Collections.IEnumerator Wait()
        {
            yield return op;
            sawDone = true;
        }
    }
}

public sealed class SpriteTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps runs apart, so leftovers or parallel runs can't add files
    /// to this folder.
    /// </summary>
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "fw-sprites-" + Guid.NewGuid().ToString("N"));
    private readonly FrameworkWorld _w;

    public SpriteTests()
    {
        var png = new Texture2D(2, 2).EncodeToPNG();
        // A folder stands for an atlas and each PNG in it for a sprite. UI/Clash repeats coin from
        // UI/Icons on purpose, while its alpha shows whether a refused atlas leaves anything
        // behind.
        foreach (var (atlas, names) in new[] { ("UI/Icons", new[] { "coin", "gem" }), ("UI/More", new[] { "star" }), ("UI/Clash", new[] { "alpha", "coin" }) })
        {
            Directory.CreateDirectory(Path.Combine(_resources, atlas));
            foreach (var n in names) File.WriteAllBytes(Path.Combine(_resources, atlas, n + ".png"), png);
        }
        _w = new FrameworkWorld(resourcesRoot: _resources);
    }

    public void Dispose()
    {
        _w.Dispose();
        // The world is disposed first so that it is finished with the files; a failure to delete
        // them must not fail the test.
        try { Directory.Delete(_resources, true); } catch (IOException) { }
    }

    [Fact]
    public void Atlases_load_once_and_index_their_sprites_without_the_clone_suffix()
    {
        var sprites = GI.Sprite;
        var icons = sprites.LoadResourceAtlas("UI/Icons");
        Assert.NotNull(icons);
        Assert.Same(icons, sprites.LoadResourceAtlas("UI/Icons"));
        sprites.LoadAssecBundleAtlas("UI/More");
        // Two atlases hold three sprites: coin, gem and star. Loading UI/Icons twice adds nothing
        // to either count.
        Assert.Equal((2, 3), (sprites.GetAtlasCount(), sprites.GetSpriteCount()));
        Assert.Equal("coin", sprites.GetSprite("coin")!.name);
        Assert.Null(sprites.GetSprite("coin(Clone)"));

        sprites.Unload("UI/Icons");
        Assert.Equal((1, 1), (sprites.GetAtlasCount(), sprites.GetSpriteCount()));
        Assert.Null(sprites.GetSprite("gem"));
    }

    [Fact]
    public void Missing_and_clashing_atlases_register_nothing_new()
    {
        var sprites = GI.Sprite;
        Assert.Null(sprites.LoadResourceAtlas("UI/None"));
        // This check must come before the next call, which writes the same message to the same
        // log.
        Assert.DoesNotContain(_w.Logs.Texts, t => t.StartsWith("this atlas not exit:", StringComparison.Ordinal));
        sprites.LoadAssecBundleAtlas("UI/None");
        Assert.Contains("this atlas not exit:UI/None", _w.Logs.Texts);

        sprites.LoadResourceAtlas("UI/Icons");
        Assert.Null(sprites.LoadResourceAtlas("UI/Clash"));
        Assert.Contains("same sprite name coin", _w.Logs.Errors);
        // The clash leaves the service as it was: no sprite of the refused atlas stays behind.
        Assert.Null(sprites.GetSprite("alpha"));
        Assert.Equal((1, 2), (sprites.GetAtlasCount(), sprites.GetSpriteCount()));

        sprites.Unload("UI/Icons");
        Assert.Equal((0, 0), (sprites.GetAtlasCount(), sprites.GetSpriteCount()));
        // With UI/Icons unloaded the name coin is free again, so the atlas refused above now
        // loads. This proves that unloading also clears the name index.
        Assert.NotNull(sprites.LoadResourceAtlas("UI/Clash"));
        Assert.Equal(("alpha", "coin"), (sprites.GetSprite("alpha")!.name, sprites.GetSprite("coin")!.name));
        sprites.Unload("UI/Clash");
        Assert.Equal((0, 0), (sprites.GetAtlasCount(), sprites.GetSpriteCount()));
    }

    [Fact]
    public void The_usage_logs_list_atlases_and_sprites()
    {
        var sprites = GI.Sprite;
        sprites.LogAtlas();
        sprites.LoadResourceAtlas("UI/More");
        sprites.LogSprite();
        Assert.Equal(["OVFM.Start+++++AtlasUseInfo+++++", "OVFM.Not use any atlas", "OVFM.End+++++AtlasUseInfo+++++",
            "OVFM.Start+++++SpriteUseInfo+++++", "OVFM.star", "OVFM.End+++++SpriteUseInfo+++++"],
            _w.FrameworkLines.SkipWhile(l => !l.Contains("+++++")));
        sprites.UnloadAll();
        Assert.Equal((0, 0), (sprites.GetAtlasCount(), sprites.GetSpriteCount()));
    }
}

public sealed class FrameworkCameraTests
{

    [Fact]
    public void The_ui_camera_is_orthographic_on_the_ui_layer_and_survives_scene_loads()
    {
        using var w = new FrameworkWorld();
        var camera = GI.Camera;
        Assert.Equal("FMCamera", camera.gameObject.name);
        Assert.True(camera.orthographic);
        Assert.Equal(5.4f, camera.orthographicSize, 4);
        // The mask 1 << 5 has only bit 5 set, so the camera draws layer 5 and nothing else.
        Assert.Equal((CameraClearFlags.Depth, 1 << 5, 300f, 10f), (camera.clearFlags, camera.cullingMask, camera.farClipPlane, camera.depth));
        Assert.Equal(new Vector3(0, 1, -10), camera.transform.position);
        Assert.Same(camera, GI.Camera);

        Engine.SceneManager.Register(0, "Next", () => { });
        Engine.SceneManager.LoadScene(0);
        Assert.True(EngineObject.IsAlive(camera));
    }

    [Fact]
    public void The_framework_canvases_draw_through_the_ui_camera_when_it_is_enabled()
    {
        using var w = new FrameworkWorld(useCamera: true);
        // The canvases are made when the loader starts the services, so this has to come before
        // they are looked up.
        FrameworkWorld.CreateLoader();
        var camera = GI.Camera;
        Assert.Same(camera, SceneObject.Find("DialogCanvas")!.GetComponent<Canvas>()!.worldCamera);
        Assert.Same(camera, AlertManager.Instance.AlertCanvas.worldCamera);
    }

    [Fact]
    public void Without_the_ui_camera_both_canvases_follow_each_scenes_main_camera()
    {
        using var w = new FrameworkWorld();
        FrameworkWorld.CreateLoader();
        Camera? sceneCamera = null;
        Engine.SceneManager.Register(0, "Next", () =>
        {
            // The tag is what makes this the scene's main camera, and the canvases are expected to
            // pick it up during the load, without a frame in between.
            sceneCamera = new SceneObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });
        Engine.SceneManager.LoadScene(0);
        Assert.NotNull(sceneCamera);
        Assert.Same(sceneCamera, AlertManager.Instance.AlertCanvas.worldCamera);
        Assert.Same(sceneCamera, DialogManager.Instance.DialogCanvas!.worldCamera);
        Assert.Null(SceneObject.Find("FMCamera"));
    }
}
