/*
 * Checks how GameManager drives its list of managers: set-up, lifecycle broadcasts, look-up,
 * changes to the list, reload and focus changes. BuildScene registers and loads a scene with two
 * Recorder managers around an empty entry, and the recorders append to one shared list, so the
 * order of calls across managers can be asserted. GameManager keeps its state and its instance in
 * statics, so tests set or clear what the scene load left behind before they measure. Set-up
 * already runs Init, which is why _calls is often cleared first.
 */
using Engine;

namespace Casino.Tests.Kit;

public class GameManagerTests : KitTest
{
    private readonly List<string> _calls = new();

    private class Recorder : Manager
    {
        /// <summary>
        /// Has to be assigned before a manager method runs, because each override appends to it.
        /// BuildScene does so inside the scene builder, ahead of the set-up that calls Init.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        /// <summary>
        /// Holds the state as seen from inside StartGame, which shows whether the state changes
        /// before or after the managers run.
        /// </summary>
        public GameState SeenDuringStartGame = (GameState)(-1);
        /// <summary>
        /// Runs inside the broadcast, after this recorder has logged its own call, so a test can
        /// change the manager list in the middle of the loop.
        /// </summary>
        public Action? OnNext;

        public override void Init() => Calls.Add(Id + ".Init");
        public override void StartGame()
        {
            SeenDuringStartGame = GameManager.gameState;
            Calls.Add(Id + ".StartGame");
        }
        public override void RePlay() => Calls.Add(Id + ".RePlay");
        public override void Next()
        {
            Calls.Add(Id + ".Next");
            OnNext?.Invoke();
        }
        public override void Lose() => Calls.Add(Id + ".Lose");
        public override void Win() => Calls.Add(Id + ".Win");
    }

    /// <summary>
    /// A subtype lets look-ups tell the two apart: B answers to both Recorder and SpecialRecorder,
    /// A only to Recorder.
    /// </summary>
    private sealed class SpecialRecorder : Recorder { }

    /// <summary>
    /// The builder runs during LoadScene and fills the locals that are returned. It runs again on a
    /// reload and makes new objects that write to the same _calls, while the returned tuple keeps
    /// the first set.
    /// </summary>
    private (GameManager Gm, Recorder A, Recorder B) BuildScene(int buildIndex = 0)
    {
        GameManager gm = null!;
        Recorder a = null!, b = null!;
        SceneManager.Register(buildIndex, "Main", () =>
        {
            var go = new SceneObject("GameManager");
            a = go.AddComponent<Recorder>();
            b = new SceneObject("Other").AddComponent<SpecialRecorder>();
            a.Calls = b.Calls = _calls;
            a.Id = "A";
            b.Id = "B";
            // The list is filled only after the component is added, so set-up has to wait until
            // the builder has finished; otherwise A and B would miss their Init.
            gm = go.AddComponent<GameManager>();
            // An empty entry between the two, as a scene author might leave it.
            gm.managers.AddRange(new Manager?[] { a, null, b });
        });
        SceneManager.LoadScene(buildIndex);
        return (gm, a, b);
    }

    /// <summary>
    /// For the operations that set a state, the state before differs from the one after, so a
    /// missing change shows. Init has Lose on both sides because it must leave the state alone.
    /// </summary>
    public static TheoryData<string, EventKey, GameState, GameState> Lifecycle => new()
    {
        // operation, event, state before, state after
        { "Init", EventKey.MANAGER_INIT, GameState.Lose, GameState.Lose },
        { "StartGame", EventKey.MANAGER_STARTGAME, GameState.Win, GameState.Playing },
        { "RePlay", EventKey.MANAGER_REPLAY, GameState.Lose, GameState.Playing },
        { "Next", EventKey.MANAGER_NEXT, GameState.Win, GameState.Playing },
        { "Win", EventKey.MANAGER_WIN, GameState.Playing, GameState.Win },
        { "Lose", EventKey.MANAGER_LOSE, GameState.Playing, GameState.Lose },
    };

    [Theory]
    [MemberData(nameof(Lifecycle))]
    public void Each_operation_runs_every_manager_in_order_then_sends_its_event_then_sets_the_state(
        string op, EventKey key, GameState before, GameState after)
    {
        var (gm, a, _) = BuildScene();
        // Loading the scene has already run Init and logged the empty entry. The state is set and
        // both records are cleared so that only the operation under test is counted.
        GameManager.SetState(before);
        _calls.Clear();
        Logs.Clear();
        var heard = new List<(object? Data, GameState State, int CallsSoFar)>();
        // Captures the state and the number of manager calls at the moment of the event. Two calls
        // and the old state together prove the order: managers, event, state.
        EventDispatcher.Instance.AddListener(key, d => heard.Add((d, GameManager.gameState, _calls.Count)));

        // The operation is found by name, so renaming a method breaks this at run time and not at
        // compile time.
        typeof(GameManager).GetMethod(op)!.Invoke(gm, null);

        Assert.Equal(new[] { "A." + op, "B." + op }, _calls);
        var only = Assert.Single(heard);
        Assert.Null(only.Data);
        Assert.Equal(before, only.State);
        Assert.Equal(2, only.CallsSoFar);
        Assert.Equal(after, GameManager.gameState);
        // The null entry is reported once per broadcast and does not stop B, which comes after it.
        Assert.Equal(1, Logs.Count("Manager not found"));
        if (op == "StartGame") Assert.Equal(before, a.SeenDuringStartGame);
    }

    [Fact]
    public void Set_up_at_creation_runs_Init_once_and_fixes_the_frame_rate()
    {
        var (gm, _, _) = BuildScene();
        Assert.Equal(new[] { "A.Init", "B.Init" }, _calls);
        Assert.Same(gm, GameManager.Instance);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(GameState.None, GameManager.gameState);
    }

    [Fact]
    public void A_second_GameManager_takes_no_part_and_stays()
    {
        var (gm, _, _) = BuildScene();
        _calls.Clear();
        // Moved away from 60 so that the later assertion shows that creating the second manager
        // sets the frame rate again, even though it does not become the instance.
        Application.targetFrameRate = 30;
        var second = new SceneObject("Second").AddComponent<GameManager>();
        second.managers.Add(new SceneObject("C").AddComponent<Recorder>());

        Assert.Empty(_calls);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Same(gm, GameManager.Instance);
        // A step of the host would carry out a delayed destruction, so the second manager is
        // checked only afterwards.
        Host.Step();
        Assert.True(EngineObject.IsAlive(second));
    }

    [Fact]
    public void Instance_read_before_the_set_up_initialises_once()
    {
        Runtime.BeginBatch();
        var go = new SceneObject("GameManager");
        var a = go.AddComponent<Recorder>();
        a.Calls = _calls;
        a.Id = "A";
        var gm = go.AddComponent<GameManager>();
        gm.managers.Add(a);
        // This read happens inside the batch, before EndBatch lets the set-up run. Whichever of
        // the two initialises, A must see a single Init.
        Assert.Same(gm, GameManager.Instance);
        Runtime.EndBatch();

        Assert.Equal(new[] { "A.Init" }, _calls);
    }

    [Fact]
    public void Instance_without_a_GameManager_in_the_scene_is_nothing()
    {
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void GetManager_returns_the_first_of_the_type_in_list_order()
    {
        var (gm, a, b) = BuildScene();
        var laterSpecial = new SceneObject("Later").AddComponent<SpecialRecorder>();
        gm.managers.Add(laterSpecial);

        Assert.Same(a, gm.GetManager<Recorder>());
        Assert.Same(b, gm.GetManager<SpecialRecorder>());
        // With A gone, B is the first entry that fits Recorder, because a subtype counts as a
        // match and the null entry is passed over.
        gm.managers.Remove(a);
        Assert.Same(b, gm.GetManager<Recorder>());
    }

    [Fact]
    public void GetManager_skips_a_destroyed_manager_and_answers_nothing_when_none_fits()
    {
        var (gm, a, b) = BuildScene();
        // The destroyed A is still in the list, so the look-up itself has to skip it.
        EngineObject.DestroyImmediate(a);
        Assert.Same(b, gm.GetManager<Recorder>());
        // GameManager is itself a Manager, yet the look-up covers only the listed entries and does
        // not answer with gm.
        Assert.Null(gm.GetManager<GameManager>());
    }

    [Fact]
    public void AddThread_appends_and_initialises_at_once_without_an_event_and_RemoveThread_takes_the_first_occurrence()
    {
        var (gm, a, _) = BuildScene();
        _calls.Clear();
        int events = 0;
        EventDispatcher.Instance.AddListener(EventKey.MANAGER_INIT, () => events++);
        var c = new SceneObject("C").AddComponent<Recorder>();
        c.Calls = _calls;
        c.Id = "C";

        gm.AddThread(c);
        Assert.Equal(new[] { "C.Init" }, _calls);
        Assert.Equal(0, events);
        Assert.Same(c, gm.managers[^1]);

        // The list is now A, null, B, C, A. Removing A takes the one at the front and leaves null,
        // B, C, A; removing a manager that is not listed changes nothing.
        gm.managers.Add(a);
        gm.RemoveThread(a);
        Assert.Equal(new Manager?[] { null, gm.managers[1], c, a }, gm.managers);
        gm.RemoveThread(new SceneObject("Stranger").AddComponent<Recorder>());
        Assert.Equal(4, gm.managers.Count);
    }

    [Fact]
    public void Reload_resets_the_state_and_the_new_scene_takes_over()
    {
        // An index other than the default 0 shows that Reload loads the active scene again and not
        // simply the first one.
        var (gm, _, _) = BuildScene(buildIndex: 3);
        gm.StartGame();
        Assert.True(GameManager.IsState(GameState.Playing));
        _calls.Clear();

        gm.Reload();

        // The old manager is destroyed, and the rebuilt scene supplies a new instance whose
        // recorders account for the two Init calls.
        Assert.False(EngineObject.IsAlive(gm));
        Assert.Equal(GameState.None, GameManager.gameState);
        Assert.Equal(new[] { "A.Init", "B.Init" }, _calls);
        var fresh = GameManager.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(gm, fresh);
        Assert.Equal(3, SceneManager.GetActiveScene().buildIndex);
        fresh.StartGame();
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_focus_change_writes_pending_preferences_to_disk(bool focused)
    {
        BuildScene();
        IPlayerPrefs.SetInt("pending", 1);
        // SetInt alone writes no file, so whatever appears below comes from the focus change.
        // Gaining and losing focus both have to write.
        Assert.Empty(Directory.GetFiles(PrefsFolder));

        Host.Focus(focused);

        Assert.NotEmpty(Directory.GetFiles(PrefsFolder));
    }

    [Fact]
    public void RunAllAction_calls_nothing_for_an_absent_action_but_still_reports_missing_entries()
    {
        var (gm, _, _) = BuildScene();
        Logs.Clear();
        gm.RunAllAction(null);
        Assert.Equal(1, Logs.Count("Manager not found"));
    }

    /// <summary>
    /// The list starts as A, null, B, C; A adds Late and B then removes one entry. Removing B or A
    /// shifts the later entries, yet C must get its turn exactly once. Removing C before its turn
    /// silences it, and Late joined after the start, so it never gets Next.
    /// </summary>
    [Theory]
    [InlineData("self", new[] { "A.Next", "B.Next", "C.Next" })]
    [InlineData("earlier", new[] { "A.Next", "B.Next", "C.Next" })]
    [InlineData("later", new[] { "A.Next", "B.Next" })]
    public void A_broadcast_reaches_every_manager_present_when_it_began_and_none_removed_before_its_turn(
        string removed, string[] expected)
    {
        var (gm, a, b) = BuildScene();
        var c = new SceneObject("C").AddComponent<Recorder>();
        c.Calls = _calls;
        c.Id = "C";
        gm.managers.Add(c);
        b.OnNext = () => gm.RemoveThread(removed switch { "self" => b, "earlier" => a, _ => c });
        var late = new SceneObject("Late").AddComponent<Recorder>();
        late.Calls = _calls;
        late.Id = "Late";
        a.OnNext = () => gm.AddThread(late);
        _calls.Clear();

        gm.Next();

        // Adding Late also records "Late.Init", which the filter leaves out.
        Assert.Equal(expected, _calls.Where(x => x.EndsWith(".Next")));
    }

    [Fact]
    public void A_GameManager_listed_among_its_own_managers_is_refused_with_a_line()
    {
        var (gm, _, _) = BuildScene();
        // Calling StartGame on itself from its own broadcast would recurse without end. The entry
        // is skipped with one error line, and the other managers still run.
        gm.managers.Add(gm);
        _calls.Clear();
        Logs.Clear();

        gm.StartGame();
        Assert.Equal(new[] { "A.StartGame", "B.StartGame" }, _calls);
        Assert.Single(Logs.Errors, e => e.Contains("its own managers"));

        // The entry added directly is taken out first, so the last assertion tests only whether
        // AddThread refuses gm.
        gm.managers.Remove(gm);
        gm.AddThread(gm);
        Assert.DoesNotContain(gm, gm.managers);
    }
}
