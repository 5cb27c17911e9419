/*
 * Checks which lifecycle calls a component receives, and in what order, from being added through
 * frames to destruction, and how templates and scene loads affect that. Probe appends every call
 * it gets to the static Calls list, prefixed with its Tag, and the tests compare the list with an
 * exact sequence. A HeadlessHost is made before any object, and frames pass only when Step or Run
 * is called on it. Calls is shared between tests, so the constructor, which xunit runs before each
 * test, empties it.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    private static readonly List<string> Calls = new();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Set after AddComponent returns, this comes too late for Awake and OnEnable on an active
        /// object, so those log with an empty tag.
        /// </summary>
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
        protected internal override void Start() => Calls.Add(Tag + ".Start");
        protected internal override void Update() => Calls.Add(Tag + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Tag + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void Order_across_creation_start_frame_and_destroy()
    {
        var host = new HeadlessHost();
        var go = new SceneObject("a");
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Calls);
        Calls.Clear();
        host.Step();
        Assert.Equal(new[] { ".Start", ".Update", ".LateUpdate" }, Calls);
        Calls.Clear();
        // Destroy only schedules the removal: the object is alive until the next step, where it
        // still gets Update and LateUpdate before OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        Assert.True(EngineObject.IsAlive(go));
        host.Step();
        Assert.Equal(new[] { ".Update", ".LateUpdate", ".OnDisable", ".OnDestroy" }, Calls);
        Assert.False(EngineObject.IsAlive(go));
        Assert.False(EngineObject.IsAlive(p));
    }

    [Fact]
    public void Inactive_objects_awake_at_first_activation()
    {
        var host = new HeadlessHost();
        var go = new SceneObject("a");
        // Must come before AddComponent, which would otherwise run Awake and OnEnable on the spot.
        go.SetActive(false);
        go.AddComponent<Probe>();
        Assert.Empty(Calls);
        go.SetActive(true);
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Calls);
        Calls.Clear();
        go.SetActive(false);
        Assert.Equal(new[] { ".OnDisable" }, Calls);
        // A frame adds nothing to the list, because an inactive object gets neither Start nor
        // Update.
        host.Step();
        Assert.Equal(new[] { ".OnDisable" }, Calls);
    }

    [Fact]
    public void A_throwing_component_does_not_stop_the_others()
    {
        var host = new HeadlessHost();
        using var log = new LogCapture();
        new SceneObject("t").AddComponent<Thrower>();
        new SceneObject("p").AddComponent<Probe>();
        Calls.Clear();
        // The exception from Update is logged and the frame goes on. Two frames give two errors,
        // so the thrower is not switched off after its first failure.
        host.Run(2);
        Assert.Equal(2, Calls.Count(c => c == ".Update"));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_remaps_references()
    {
        var host = new HeadlessHost();
        // Objects made inside BuildTemplate get no lifecycle calls, so the tag can be set before
        // any Awake runs.
        var template = Runtime.BuildTemplate(() =>
        {
            var root = new SceneObject("Bot");
            var child = new SceneObject("Body");
            child.transform.SetParent(root.transform, false);
            var probe = root.AddComponent<Probe>();
            probe.Tag = "bot";
            return root;
        });
        Assert.Empty(Calls);
        var copy = EngineObject.Instantiate(template);
        Assert.Equal("Bot(Clone)", copy.name);
        Assert.Equal("Body", copy.transform.GetChild(0).name);
        // The copy's Awake already sees "bot", so field values are copied before set-up starts.
        Assert.Equal(new[] { "bot.Awake", "bot.OnEnable" }, Calls);
        // The lookup returns the copy's Probe; the one in the template is not found.
        Assert.Same(copy, EngineObject.FindFirstObjectByType<Probe>()!.gameObject);
        host.Step();
    }

    [Fact]
    public void Scene_load_destroys_all_but_survivors()
    {
        var host = new HeadlessHost();
        SceneManager.Register(0, "Main", () => new SceneObject("inScene").AddComponent<Probe>().Tag = "s");
        SceneManager.LoadScene(0);
        // Made outside the scene's builder, so only DontDestroyOnLoad carries it through the next
        // load.
        var keep = new SceneObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var first = SceneObject.Find("inScene");
        Assert.NotNull(first);
        SceneManager.LoadScene(0);
        // No Step is needed here: unlike Destroy, a scene load has removed the old objects by the
        // time it returns.
        Assert.False(EngineObject.IsAlive(first));
        Assert.True(EngineObject.IsAlive(keep));
        Assert.NotSame(first, SceneObject.Find("inScene"));
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        host.Step();
    }
}
