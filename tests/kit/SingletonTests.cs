/*
 * Exercises the singleton base classes: a plain one, and component ones that look in the scene,
 * create an object or copy a template, some with a variant that survives a scene load. The small
 * types at the end derive from these bases, and some count constructions, initialisations or
 * awakes so that a test can tell one run from two. Tests place components or load scenes
 * registered by index, read the static Instance, then check identity, liveness and the logged
 * messages. Template builders stay registered after a test, so the failing look-ups use types that
 * no other test registers.
 */
using Engine;

namespace Casino.Tests.Kit;

public class SingletonTests : KitTest
{
    private static void RegisterScene(int index, Action build) => SceneManager.Register(index, "S" + index, build);

    [Fact]
    public void A_plain_singleton_is_made_and_initialised_once()
    {
        // The count is static, so it is zeroed before Instance is read; the tuple below then shows
        // one constructor run and one Initialize for two reads.
        Counted.Constructions = 0;
        var first = Counted.Instance;
        Assert.Same(first, Counted.Instance);
        Assert.Equal((1, 1), (Counted.Constructions, first.Initializations));
    }

    [Fact]
    public void Bind_finds_the_scene_instance_and_reports_every_read_while_there_is_none()
    {
        // Nothing is in the scene yet, so both reads give null and each logs its own message,
        // hence 2. The miss must not be remembered either, or the component placed afterwards
        // would not be found.
        Assert.Null(Bound.Instance);
        Assert.Null(Bound.Instance);
        Assert.Equal(2, Logs.Count("[Singleton] Class Casino.Tests.Kit.Bound must be added to scene before run!"));

        var placed = new SceneObject("Placed").AddComponent<Bound>();
        Assert.Same(placed, Bound.Instance);
        Assert.Equal(1, placed.Awakes);
    }

    [Fact]
    public void A_duplicate_goes_at_once_and_leaves_the_first_instance_in_place()
    {
        var first = new SceneObject("First").AddComponent<Bound>();
        // No batch is open, so the duplicate check runs inside AddComponent: the second object is
        // already dead on return and its OnAwake has been skipped.
        var second = new SceneObject("Second").AddComponent<Bound>();

        Assert.False(EngineObject.IsAlive(second.gameObject));
        Assert.Equal(0, second.Awakes);
        Assert.Equal(1, Logs.Count("[MonoSingleton] Class Casino.Tests.Kit.Bound is initialized multiple times"));
        Assert.Same(first, Bound.Instance);
        Assert.Empty(Logs.Errors); // the look-up found its stored instance, it did not search again and fail
    }

    [Fact]
    public void A_destroyed_duplicate_of_a_loaded_instance_does_not_cause_a_second_load()
    {
        Templates.Register("Prefabs/Shop/Shop", () => { var go = new SceneObject("Shop"); go.AddComponent<Shop>(); return go; });
        var shop = Shop.Instance!;
        // The copy carries a second Shop, which is destroyed because one is already stored. Its
        // destruction must not clear the stored instance, or the next read would load another
        // copy.
        var duplicate = EngineObject.Instantiate(Templates.Get("Prefabs/Shop/Shop")!);
        Assert.False(EngineObject.IsAlive(duplicate));

        Assert.Same(shop, Shop.Instance);
        Assert.Single(EngineObject.FindObjectsByType<Shop>());
    }

    [Fact]
    public void Two_surviving_binds_in_a_scene_the_first_stays_and_survives_the_next_load()
    {
        // Both are assigned by the scene builder, which runs during LoadScene(0), so they may be
        // read only after that call.
        BoundAlive first = null!, second = null!;
        RegisterScene(0, () =>
        {
            first = new SceneObject("First").AddComponent<BoundAlive>();
            second = new SceneObject("Second").AddComponent<BoundAlive>();
        });
        RegisterScene(1, () => _ = new SceneObject("Floor"));
        SceneManager.LoadScene(0);
        Assert.False(EngineObject.IsAlive(second));
        Assert.Equal(1, Logs.Count("[MonoSingleton] Class Casino.Tests.Kit.BoundAlive is initialized multiple times"));

        SceneManager.LoadScene(1);

        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, BoundAlive.Instance);
    }

    [Fact]
    public void Instance_read_before_the_set_up_runs_the_own_set_up_once()
    {
        // The open batch holds back the component's set-up, so Instance meets one that has not
        // awoken. Whether the read or EndBatch runs OnAwake, the total must stay at 1.
        Runtime.BeginBatch();
        var placed = new SceneObject("Placed").AddComponent<Bound>();
        Assert.Same(placed, Bound.Instance);
        Runtime.EndBatch();
        Assert.Equal(1, placed.Awakes);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Free_makes_an_object_named_after_the_type_once_with_one_warning()
    {
        var made = Free.Instance;
        Assert.Same(made, Free.Instance);
        Assert.Equal("Free", made.gameObject.name);
        Assert.Equal(1, made.Awakes);
        // The whole warning list is compared, so the second read must add nothing to it.
        Assert.Equal(new[] { "[Singleton] Class Casino.Tests.Kit.Free not found! Create empty instance" }, Logs.Warnings);
    }

    [Fact]
    public void Free_prefers_the_scene_instance()
    {
        var placed = new SceneObject("Placed").AddComponent<Free>();
        Assert.Same(placed, Free.Instance);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Resources_copies_the_template_at_its_path()
    {
        // The path repeats the type name as folder and file: Shop gives Prefabs/Shop/Shop.
        // Templates must be registered under exactly that path.
        Assert.Equal("Prefabs/Shop/Shop", Shop.TemplatePath);
        Templates.Register("Prefabs/Shop/Shop", () =>
        {
            var go = new SceneObject("Shop");
            go.AddComponent<Shop>();
            return go;
        });

        var shop = Shop.Instance!;
        Assert.Equal("Shop(Clone)", shop.gameObject.name);
        Assert.False(shop.gameObject.isTemplate);
        Assert.Equal(1, shop.Awakes);
        Assert.Same(shop, Shop.Instance);
    }

    [Fact]
    public void Resources_reports_a_missing_template_or_one_without_the_component()
    {
        // Template builders outlive a test, so each case has a type of its own.
        Assert.Null(Unplaced.Instance);
        Assert.Equal(1, Logs.Count("[Unplaced] Wrong resources path: Prefabs/Unplaced/Unplaced!"));

        // This template exists but holds no Hollow component, so the load fails as it does for a
        // missing path, and each read reports it again.
        Templates.Register("Prefabs/Hollow/Hollow", () => new SceneObject("Hollow"));
        Assert.Null(Hollow.Instance);
        Assert.Null(Hollow.Instance);
        Assert.Equal(2, Logs.Count("[Hollow] Wrong resources path: Prefabs/Hollow/Hollow!"));
        // A frame passes first, so that a copy discarded by the failed loads has had time to go.
        Host.Step();
        Assert.Null(SceneObject.Find("Hollow(Clone)"));
    }

    public static TheoryData<string, bool> Survival => new()
    {
        { "bind", false }, { "bind-alive", true },
        { "free", false }, { "free-alive", true },
        { "resources", false }, { "resources-alive", true },
    };

    [Theory]
    [MemberData(nameof(Survival))]
    public void Only_the_alive_variants_survive_a_scene_load_and_the_others_are_looked_up_again(string variant, bool survives)
    {
        Templates.Register("Prefabs/Shop/Shop", () => { var go = new SceneObject("Shop"); go.AddComponent<Shop>(); return go; });
        Templates.Register("Prefabs/ShopAlive/ShopAlive", () => { var go = new SceneObject("ShopAlive"); go.AddComponent<ShopAlive>(); return go; });
        // Each entry is a delegate, so Instance is evaluated anew at each call and can give a
        // different object after the load. The last arm serves "resources-alive".
        Func<Component?> get = variant switch
        {
            "bind" => () => Bound.Instance,
            "bind-alive" => () => BoundAlive.Instance,
            "free" => () => Free.Instance,
            "free-alive" => () => FreeAlive.Instance,
            "resources" => () => Shop.Instance,
            _ => () => ShopAlive.Instance,
        };
        // Only the bind variants need a component placed here; the others make their own when
        // Instance is read.
        RegisterScene(0, () =>
        {
            var go = new SceneObject("Holder");
            if (variant == "bind") go.AddComponent<Bound>();
            if (variant == "bind-alive") go.AddComponent<BoundAlive>();
        });
        // The first Bound goes with scene 0, so its look-up needs a new one to find. Nothing is
        // placed for "bind-alive", so a non-null result there must be the survivor.
        RegisterScene(1, () =>
        {
            if (variant == "bind") new SceneObject("Next").AddComponent<Bound>();
        });
        SceneManager.LoadScene(0);
        var before = get()!;

        SceneManager.LoadScene(1);

        Assert.Equal(survives, EngineObject.IsAlive(before));
        var after = get();
        Assert.NotNull(after);
        Assert.Equal(survives, ReferenceEquals(before, after));
    }
}

public sealed class Counted : Singleton<Counted>
{
    public static int Constructions;
    public int Initializations;
    public Counted() => Constructions++;
    public override void Initialize()
    {
        base.Initialize();
        Initializations++;
    }
}

public sealed class Bound : SingletonBind<Bound>
{
    public int Awakes;
    /// <summary>
    /// A rejected duplicate never gets here, so its Awakes stays 0.
    /// </summary>
    protected override void OnAwake() => Awakes++;
}

public sealed class BoundAlive : SingletonBindAlive<BoundAlive> { }

public sealed class Free : SingletonFree<Free>
{
    public int Awakes;
    protected override void OnAwake() => Awakes++;
}

public sealed class FreeAlive : SingletonFreeAlive<FreeAlive> { }

public sealed class Shop : SingletonResources<Shop>
{
    public int Awakes;
    protected override void OnAwake() => Awakes++;
}

/// <summary>
/// Must stay without a registered template, since a builder added by one test would still be there
/// for the next.
/// </summary>
public sealed class Unplaced : SingletonResources<Unplaced> { }

public sealed class Hollow : SingletonResources<Hollow> { }

public sealed class ShopAlive : SingletonResourcesAlive<ShopAlive> { }
