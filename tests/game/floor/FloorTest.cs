/*
 * Gives each floor test a small world to work in and puts the shared state back afterwards. The
 * constructor saves the configuration lists, builds the walkable square, sets up Game under a
 * GameManager and starts recording machine income; Dispose undoes the shared parts in turn. The
 * static helpers below assemble stacks, items, figures, trigger areas and pads, which the test
 * classes combine into machines and customers. Configuration assets live as long as the process,
 * so a test that alters a list not saved here has to restore it itself.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Game.Floor;

/// <summary>
/// A fresh world with a 20 x 20 walkable floor, the game manager holding a <see cref="global::Game"/>, a seeded
/// random source, and the configuration assets (their lists restored after each test, as other tests share them).
/// </summary>
public abstract class FloorTest : GameLayer
{
    /// <summary>
    /// Length of a simulated step in seconds, handed to the base class; 50 steps make one second.
    /// </summary>
    protected const float Step = 0.02f;
    protected readonly global::Game Game;
    /// <summary>
    /// One entry per income event, holding its payload. Tests read the count as the number of
    /// events sent.
    /// </summary>
    protected readonly List<object?> MachineIncomes = new();
    /// <summary>
    /// Kept in a field because the listener is added in the constructor and has to be removed in
    /// Dispose as the same delegate.
    /// </summary>
    private readonly Action<object?> _onIncome;
    private readonly List<SlotResource> _slotResources;
    private readonly SceneObject? _customerTemplate, _textEffect;
    private readonly List<AdConfigResource.LevelData> _chipBoosts, _cardBoosts;
    private static readonly object AssetGate = new();

    protected FloorTest() : base(Step)
    {
        // A fixed seed repeats the same sequence in each test.
        ExtensionMethods.random = new Random(7);
        EnsureAssets();
        // These are copies: tests insert into the live lists and Dispose clears them, so a mere
        // reference would be emptied along with them.
        _slotResources = new List<SlotResource>(Assets.slotResources);
        _customerTemplate = Assets.customerTemplate;
        _textEffect = Assets.textEffect;
        _chipBoosts = new List<AdConfigResource.LevelData>(AdConfigResource.Instance.AdChipMaxLevelDatas);
        _cardBoosts = new List<AdConfigResource.LevelData>(AdConfigResource.Instance.AdCardMaxLevelDatas);

        NavFloor.Clear();
        NavFloor.AddArea(new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) });
        NavFloor.Build();

        // The manager list is filled after the manager's own set-up, so the game's set-up (the save) stays out of these tests.
        var holder = new SceneObject("Game");
        // The component goes onto an inactive object so that it can be disabled before activation;
        // on an active one it would be enabled for a moment.
        holder.SetActive(false);
        Game = holder.AddComponent<global::Game>();
        Game.enabled = false;
        holder.SetActive(true);
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.managers.Add(Game);
        GameManager.SetState(GameState.Playing);

        _onIncome = v => MachineIncomes.Add(v);
        EventDispatcher.Instance.AddListener(EventKey.MachineIncome, _onIncome);
    }

    protected static GameResource Assets => GameResource.Instance;

    public override void Dispose()
    {
        // The dispatcher is reached through a static instance, so a listener left behind would go
        // on collecting events from later tests.
        EventDispatcher.Instance.RemoveListener(EventKey.MachineIncome, _onIncome);
        Assets.slotResources.Clear();
        Assets.slotResources.AddRange(_slotResources);
        Assets.customerTemplate = _customerTemplate;
        Assets.textEffect = _textEffect;
        Restore(AdConfigResource.Instance.AdChipMaxLevelDatas, _chipBoosts);
        Restore(AdConfigResource.Instance.AdCardMaxLevelDatas, _cardBoosts);
        ExtensionMethods.random = Random.Shared;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void Restore<T>(List<T> list, List<T> saved)
    {
        // Refills the existing list instead of replacing it, so whoever holds a reference to it
        // sees the restored content.
        list.Clear();
        list.AddRange(saved);
    }

    // Without a resources folder the assets come from empty ones; the classes keep them for the process.
    private static void EnsureAssets()
    {
        // Makes checking and loading one step when two tests are constructed at the same time.
        lock (AssetGate)
        {
            // Once all three assets exist there is nothing to do, so the temporary folder is
            // needed only when one is missing.
            if (GameResource.Instance != null && AdConfigResource.Instance != null && SoundManager.Instance != null) return;
            var previous = Resources.Root;
            var dir = Directory.CreateTempSubdirectory("floor-assets").FullName;
            // An empty JSON object leaves the fields of each asset at their defaults.
            foreach (var name in new[] { "GameResource", "AdConfigResource", "SoundManager" })
                File.WriteAllText(Path.Combine(dir, name + ".json"), "{}");
            Resources.Root = dir;
            // Reading Instance is what loads an asset, so these reads must happen while Root
            // points at the temporary folder.
            _ = GameResource.Instance;
            _ = AdConfigResource.Instance;
            _ = SoundManager.Instance;
            Resources.Root = previous;
        }
    }

    protected void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>A stack of <paramref name="columns"/> columns on its own object.</summary>
    protected static SortSlot Stack(int columns, Transform? parent = null, string name = "Stack")
    {
        var go = new SceneObject(name, parent);
        var slot = go.AddComponent<SortSlot>();
        for (int i = 0; i < columns; i++)
        {
            var col = new SceneObject("Column" + i, go.transform);
            // Columns stand one unit apart along x, in the order in which they join the stack.
            col.transform.localPosition = new Vector3(i, 0, 0);
            slot.sortManagers.Add(col.AddComponent<SortManager>());
        }
        return slot;
    }

    protected static SortObject Item(IngredientType? kind = IngredientType.Box, float height = 1f, string name = "Item")
    {
        var go = new SceneObject(name);
        var so = go.AddComponent<SortObject>();
        so.height = height;
        // A null kind adds no ObjectType at all, which is how a note differs from an ingredient.
        if (kind is { } k) go.AddComponent<ObjectType>().ingredientType = k;
        return so;
    }

    /// <summary>
    /// A thin item of no ingredient kind. Its MoneyValue is what marks it as money, and the payout
    /// overwrites the value given here.
    /// </summary>
    protected static SortObject Note(double value = 0)
    {
        var so = Item(null, 0.1f, "Note");
        so.gameObject.AddComponent<MoneyValue>().value = value;
        return so;
    }

    /// <summary>A figure: agent, body with its carried stack, animation, character, a small collider, and a mover of type M.</summary>
    protected static TMover Figure<TMover>(string name, Vector3 position, CharacterData.Type type = CharacterData.Type.Bot) where TMover : Mover, new()
    {
        // The references between the parts, such as anim.body and character.sortSlot, are set only
        // after the components are added, so the whole figure is built as one batch.
        Runtime.BeginBatch();
        var root = new SceneObject(name);
        root.transform.position = position;
        // A modest default speed; a test that needs quicker walking changes it on the agent.
        root.AddComponent<NavMeshAgent>().speed = 2f;
        var body = new SceneObject("Body", root.transform);
        var anim = root.AddComponent<CharacterAnimation>();
        anim.body = body.transform;
        anim.animator = body.AddComponent<Animator>();
        var character = root.AddComponent<Character>();
        character.type = type;
        character.parent = body.transform;
        character.sortSlot = Stack(1, body.transform);
        root.AddComponent<SphereCollider>().radius = 0.4f;
        var mover = root.AddComponent<TMover>();
        Runtime.EndBatch();
        return mover;
    }

    /// <summary>
    /// The component comes last, when the trigger box it depends on is already in place. Size
    /// applies to x and z, while the height stays at 2.
    /// </summary>
    protected static T Place<T>(Vector3 position, float size = 2f) where T : Component, new()
    {
        var go = new SceneObject(typeof(T).Name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(size, 2, size);
        return go.AddComponent<T>();
    }

    protected static void Fill(SortSlot slot, int count, Func<SortObject> make)
    {
        for (int i = 0; i < count; i++) slot.AddObjectNotEffect(make());
    }

    /// <summary>Builds a station on a pad as the pad's own work would, without its price and texts.</summary>
    protected static TView Pad<TView>(SlotData.Type type, int level, SlotBase? station) where TView : SlotView, new()
    {
        var pad = new SceneObject("Pad").AddComponent<TView>();
        pad.slotData = new SlotData { type = type, level = level };
        if (station != null)
        {
            // Ties pad and station together, so a machine can reach its view and through it the
            // level. Without a station the pad carries only its data, enough for a factory pad
            // that merely has to be in the list.
            pad.SetStationForTests(station);
        }
        return pad;
    }

    /// <summary>
    /// A running total for the process, so a test must compare the difference before and after its
    /// own actions.
    /// </summary>
    protected static int Vibrations => OrvaneSDK.OV.SDK.VibrateRequests;
}
