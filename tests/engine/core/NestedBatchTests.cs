/*
 * Pins the order of Awake and OnEnable when scene set-up is nested or touches an object that was
 * set up earlier. Components log to the static Calls list, and LoadScene runs a registered builder
 * first and then sets up what it made, object by object. A template instantiated from within an
 * Awake is set up completely before Instantiate returns.
 */
namespace Engine.Tests.Core;

/// <summary>Set-up that instantiates while a scene's objects are being set up.</summary>
public class NestedBatchTests
{
    private static readonly List<string> Calls = new();

    private sealed class Mark : Component
    {
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
    }

    private sealed class Spawner : Component
    {
        protected internal override void Awake()
        {
            // The entries around Instantiate act as brackets: whatever is logged between them ran
            // inside that call.
            Calls.Add("spawner.Awake+");
            Instantiate(Templates.Get("spawned")!);
            Calls.Add("spawner.instantiated");
            Calls.Add("spawner.Awake-");
        }
        protected internal override void OnEnable() => Calls.Add("spawner.OnEnable");
    }

    public NestedBatchTests() => Calls.Clear();

    [Fact]
    public void Instantiate_inside_a_scene_objects_awake_sets_up_the_copy_first_and_leaves_the_rest_in_order()
    {
        var host = new HeadlessHost();
        Templates.Register("spawned", () =>
        {
            var t = new SceneObject("spawned");
            t.AddComponent<Mark>().Tag = "clone";
            return t;
        });
        SceneManager.Register(0, "Main", () =>
        {
            new SceneObject("s").AddComponent<Spawner>();
            // Awake waits until the builder has returned, so the tag set here is already in place
            // and "b.Awake" is logged.
            new SceneObject("b").AddComponent<Mark>().Tag = "b";
        });
        SceneManager.LoadScene(0);

        Assert.Equal(new[]
        {
            "spawner.Awake+", "clone.Awake", "clone.OnEnable", "spawner.instantiated", "spawner.Awake-", "spawner.OnEnable",
            "b.Awake", "b.OnEnable",
        }, Calls);
    }

    [Fact]
    public void A_set_up_object_shown_while_a_scene_is_built_is_enabled_again()
    {
        var host = new HeadlessHost();
        var panel = new SceneObject("panel");
        panel.AddComponent<Mark>().Tag = "panel";
        // Without this the load below would destroy the panel before the builder could show it.
        EngineObject.DontDestroyOnLoad(panel);
        panel.SetActive(false);
        SceneManager.Register(0, "Main", () => panel.SetActive(true));
        Calls.Clear();

        SceneManager.LoadScene(0);

        // Awake ran when the component was added, so showing the panel again gives OnEnable alone.
        Assert.Equal(new[] { "panel.OnEnable" }, Calls);
    }
}
