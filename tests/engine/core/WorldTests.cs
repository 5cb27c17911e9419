/*
 * Exercises the object world as a whole: frame order, scene data, lookups, delayed destruction,
 * application events and transform arithmetic. Named writes each call to the static Log with its
 * Id, and with the frame number for Start and Update, so one list shows both order and timing. The
 * constructor empties Log before each test, and time moves only when the test runs the host.
 */
namespace Engine.Tests.Core;

public class WorldTests
{
    private static readonly List<string> Log = new();

    private sealed class Named : Component
    {
        public string Id = "";
        public Named? Spawned;
        public bool SpawnOnUpdate;
        protected internal override void Awake() => Log.Add(Id + ".Awake");
        protected internal override void Start() => Log.Add(Id + ".Start" + Time.frameCount);
        protected internal override void Update()
        {
            Log.Add(Id + ".Update" + Time.frameCount);
            if (!SpawnOnUpdate) return;
            // Cleared before spawning so that only one object is made, however many frames follow.
            SpawnOnUpdate = false;
            Spawned = new SceneObject("late").AddComponent<Named>();
            // Awake has already run inside AddComponent with an empty Id, while Start comes a
            // frame later and logs "late".
            Spawned.Id = "late";
        }
        protected internal override void OnApplicationFocus(bool f) => Log.Add(Id + ".Focus" + f);
        protected internal override void OnApplicationPause(bool p) => Log.Add(Id + ".Pause" + p);
        protected internal override void OnApplicationQuit() => Log.Add(Id + ".Quit");
    }

    public WorldTests() => Log.Clear();

    [Fact]
    public void Starts_run_in_creation_order_and_a_component_made_in_update_waits_a_frame()
    {
        var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Named>();
        a.Id = "a";
        a.SpawnOnUpdate = true;
        var b = new SceneObject("b").AddComponent<Named>();
        b.Id = "b";
        Log.Clear();
        host.Run(2);
        // The bare ".Awake" between a.Update1 and b.Update1 is the spawned component being set up
        // in the middle of the update pass. It gets no Start or Update in frame 1; in frame 2 its
        // Start comes before all the updates.
        Assert.Equal(new[] { "a.Start1", "b.Start1", "a.Update1", ".Awake", "b.Update1", "late.Start2", "a.Update2", "b.Update2", "late.Update2" }, Log);
    }

    [Fact]
    public void Scene_data_is_in_place_before_awake()
    {
        var host = new HeadlessHost();
        SceneManager.Register(3, "Data", () =>
        {
            var n = new SceneObject("n").AddComponent<Named>();
            // Inside a scene builder Awake is held back until the builder returns, so unlike in
            // the test above it sees this Id.
            n.Id = "authored";
        });
        SceneManager.LoadScene(3);
        Assert.Equal(new[] { "authored.Awake" }, Log);
        Assert.Equal(3, SceneManager.GetActiveScene().buildIndex);
        host.Step();
    }

    [Fact]
    public void Destroyed_things_count_as_absent_in_every_lookup()
    {
        var host = new HeadlessHost();
        var first = new SceneObject("x").AddComponent<Named>();
        var second = new SceneObject("x").AddComponent<Named>();
        Assert.Same(first, EngineObject.FindFirstObjectByType<Named>());
        Assert.Same(first.gameObject, SceneObject.Find("x"));
        EngineObject.Destroy(first.gameObject);
        // Destroy takes effect within this step; the lookups then move on to the second object of
        // the same name.
        host.Step();
        Assert.Same(second, EngineObject.FindFirstObjectByType<Named>());
        Assert.Same(second.gameObject, SceneObject.Find("x"));
        // An inactive object is hidden from Find and from the default type lookup, and only
        // includeInactive brings it back.
        second.gameObject.SetActive(false);
        Assert.Null(EngineObject.FindFirstObjectByType<Named>());
        Assert.Same(second, EngineObject.FindFirstObjectByType<Named>(includeInactive: true));
        Assert.Null(SceneObject.Find("x"));
    }

    [Fact]
    public void Find_by_path_and_delayed_destroy()
    {
        var host = new HeadlessHost(0.1f);
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        Assert.Same(child, SceneObject.Find("Root/Child"));
        // With steps of 0.1 s, two frames reach 0.2 s and the tree is still alive; the third
        // reaches 0.3 s, past the 0.25 s delay, and the child goes with its root.
        EngineObject.Destroy(root, 0.25f);
        host.Run(2);
        Assert.True(EngineObject.IsAlive(child));
        host.Run(1);
        Assert.False(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive(root));
    }

    [Fact]
    public void Focus_pause_and_quit_reach_active_components_once()
    {
        var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Named>();
        a.Id = "a";
        var off = new SceneObject("off").AddComponent<Named>();
        off.Id = "off";
        off.gameObject.SetActive(false);
        Log.Clear();
        host.Focus(false);
        host.Pause(true);
        host.Quit();
        // The second Quit must add nothing to the log.
        host.Quit();
        Assert.Equal(new[] { "a.FocusFalse", "a.PauseTrue", "a.Quit" }, Log);
    }

    [Fact]
    public void Transform_world_conversions()
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.transform.position = new(1, 0, 0);
        parent.transform.rotation = VectorMath.Euler(0, 90, 0);
        parent.transform.localScale = new(2, 2, 2);
        var child = new SceneObject("c");
        // False keeps the child's local values, so it takes on the parent's position, rotation and
        // scale.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new(0, 0, 1);
        // Local (0,0,1) doubled is (0,0,2), the 90 degree turn about Y makes it (2,0,0), and the
        // parent's position adds 1 to give (3,0,0).
        AssertNear(new(3, 0, 0), child.transform.position);
        AssertNear(new(1, 0, 0), parent.transform.forward);
        // True keeps the world position, so detaching must not move the child.
        child.transform.SetParent(null, true);
        AssertNear(new(3, 0, 0), child.transform.position);
        var e = VectorMath.Euler(10, 20, 30).ToEuler();
        AssertNear(new(10, 20, 30), e);
    }

    /// <summary>
    /// Compares by distance, with a tolerance of 0.001, because rotations leave small rounding
    /// errors.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
        => Assert.True((expected - actual).Length() < 1e-3f, $"expected {expected}, got {actual}");
}
