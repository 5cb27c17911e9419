using System.Diagnostics.CodeAnalysis;
using Engine;

/// <summary>
/// Stands above the scene's managers: drives them in list order through the lifecycle, announces each
/// operation, and keeps the process-wide game state. Also flushes stored preferences on focus changes and quit.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Both names belong to the API and differ only by case: GameManager.Managers and GameManager.managers.")]
public class GameManager : Manager
{
    public delegate void ActionManager(Manager manager);

    private static readonly ActionManager InitAction = static m => ((IManager)m).Init();
    private static readonly ActionManager StartGameAction = static m => ((IManager)m).StartGame();
    private static readonly ActionManager RePlayAction = static m => ((IManager)m).RePlay();
    private static readonly ActionManager NextAction = static m => ((IManager)m).Next();
    private static readonly ActionManager LoseAction = static m => ((IManager)m).Lose();
    private static readonly ActionManager WinAction = static m => ((IManager)m).Win();

    private static GameManager? instance;

    /// <summary>The current state; static, so it outlives scene reloads.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The member name the API carries, in the engine's lower-case style; callers use this exact name.")]
    public static GameState gameState { get; private set; }

    /// <summary>The managers in the order the scene lists them; an entry may be empty.</summary>
    public List<Manager?> managers = new();

    public List<Manager?> Managers => managers;

    /// <summary>The current GameManager; when there is none yet, the scene's first one, set up on the spot.</summary>
    public static GameManager? Instance
    {
        get
        {
            if (IsAlive(instance)) return instance;
            instance = null;
            var found = FindFirstObjectByType<GameManager>();
            if (found == null) return null;
            instance = found;
            found.Init();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (!IsAlive(instance))
        {
            instance = this;
            Init();
        }
        Application.targetFrameRate = 60;
    }

    public override void Init() => Broadcast(InitAction, EventKey.MANAGER_INIT, null);
    public override void StartGame() => Broadcast(StartGameAction, EventKey.MANAGER_STARTGAME, GameState.Playing);
    public override void RePlay() => Broadcast(RePlayAction, EventKey.MANAGER_REPLAY, GameState.Playing);
    public override void Next() => Broadcast(NextAction, EventKey.MANAGER_NEXT, GameState.Playing);
    public override void Lose() => Broadcast(LoseAction, EventKey.MANAGER_LOSE, GameState.Lose);
    public override void Win() => Broadcast(WinAction, EventKey.MANAGER_WIN, GameState.Win);

    // The state is set last, so a manager that asks IsState during the operation sees the previous one.
    private void Broadcast(ActionManager action, EventKey key, GameState? after)
    {
        RunAllAction(action);
        SendEvent(key, null);
        if (after is { } state) SetState(state);
    }

    /// <summary>
    /// Calls <paramref name="action"/> on every manager listed when the walk begins, in list order. A manager
    /// removed before its turn is passed over; one appended during the walk is not visited by it.
    /// </summary>
    public virtual void RunAllAction(ActionManager? action)
    {
        // A snapshot: a manager that removes itself or an earlier one must not make the next miss its call.
        var snapshot = managers.ToArray();
        foreach (var m in snapshot)
        {
            if (!managers.Contains(m)) continue;
            if (!IsAlive(m))
            {
                Log.Error("Manager not found");
                continue;
            }
            if (ReferenceEquals(m, this))
            {
                Log.Error(SelfListed);
                continue;
            }
            action?.Invoke(m);
        }
    }

    // Running its own operations from inside them would never end.
    private const string SelfListed = "GameManager is listed among its own managers: skipped";

    public virtual void AddThread(Manager manager)
    {
        if (ReferenceEquals(manager, this))
        {
            Log.Error(SelfListed);
            return;
        }
        managers.Add(manager);
        manager.Init();
    }

    public virtual void RemoveThread(Manager manager) => managers.Remove(manager);

    /// <summary>The first manager of the list that is a <typeparamref name="T"/>.</summary>
    public T? GetManager<T>() where T : Manager
    {
        foreach (var m in managers)
            if (m is T t && IsAlive(m)) return t;
        return null;
    }

    public void SendEvent(EventKey key, object? data) => EventDispatcher.Instance.Dispatch(key, data);

    public static void SetState(GameState state) => gameState = state;

    public static bool IsState(GameState state) => gameState == state;

    /// <summary>Back to <see cref="GameState.None"/>, then the active scene again, replacing this one.</summary>
    public void Reload()
    {
        SetState(GameState.None);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    protected override void OnApplicationFocus(bool hasFocus) => IPlayerPrefs.Save();

    protected override void OnApplicationQuit() => IPlayerPrefs.Save();

    internal static void ResetStatics()
    {
        instance = null;
        gameState = GameState.None;
    }
}
