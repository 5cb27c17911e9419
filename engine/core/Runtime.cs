namespace Engine;

/// <summary>
/// The world and its loop. One loop serves the window and the headless host: input, starts, fixed steps
/// (with triggers), updates, routines, delayed calls, navigation, tweens, late updates, end-of-frame
/// routines, destroys.
/// </summary>
public static partial class Runtime
{
    private static readonly List<SceneObject?> AllObjects = new(1024);
    private static int _liveNulls;
    private static readonly List<Component?> Updaters = new(256), FixedUpdaters = new(64), LateUpdaters = new(64);
    private static bool _listsDirty;
    private static readonly List<Component> PendingStart = new(64);
    private static readonly List<EngineObject> DestroyQueue = new(64);
    private static readonly List<(EngineObject Obj, double At)> DelayedDestroys = new();
    private static readonly List<Component> PendingActivation = new(256);
    private static int _batchDepth, _templateDepth, _serial;
    private static double _fixedAccumulator;
    private static Scene _active = new("Empty", -1) { isLoaded = true };
    private static readonly Scene Survivors = new("DontDestroyOnLoad", -1) { isLoaded = true };

    /// <summary>Raised after each frame's loop, before drawing (hosts and tools hook here).</summary>
    public static event Action? FrameEnded;

    public static Scene ActiveScene => _active;
    public static bool IsQuitting { get; private set; }

    internal static void Register(SceneObject go)
    {
        go._serial = ++_serial;
        if (_templateDepth > 0)
        {
            go._isTemplate = true;
            go._activeInHierarchy = false;
            return;
        }
        go._scene = _active;
        _active._roots.Add(go);
        go._objectSlot = AllObjects.Count;
        AllObjects.Add(go);
        go._activeInHierarchy = go._activeSelf;
    }

    internal static void Attach(SceneObject go, Component c)
    {
        if (!EngineObject.IsAlive(go)) throw new InvalidOperationException("cannot add a component to a destroyed object");
        c.gameObject = go;
        c._callbacks = CallbackTable.For(c.GetType());
        go._components.Add(c);
        if (go._isTemplate) return;
        if (_batchDepth > 0) { PendingActivation.Add(c); return; }
        if (go._activeInHierarchy) Activate(c);
    }

    /// <summary>Objects created between Begin and End get their set-up when the outermost batch ends.</summary>
    public static void BeginBatch() => _batchDepth++;

    public static void EndBatch()
    {
        if (--_batchDepth > 0 || PendingActivation.Count == 0) return;
        // Set-up may instantiate, which is a batch of its own: it must set up only its copies, so take this batch's
        // list first (into a rented array, so a copy's set-up allocates nothing of its own).
        int n = PendingActivation.Count;
        var pending = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        PendingActivation.CopyTo(pending);
        PendingActivation.Clear();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = pending[i];
                if (!c._destroyed && c.gameObject._activeInHierarchy) Activate(c);
            }
        }
        finally
        {
            Array.Clear(pending, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(pending);
        }
    }

    /// <summary>Builds an object template: objects made inside never run and belong to no scene.</summary>
    public static SceneObject BuildTemplate(Func<SceneObject> build)
    {
        _templateDepth++;
        try { return build(); }
        finally { _templateDepth--; }
    }

    /// <summary>Forgets every object, scene and pending work; time starts again at zero.</summary>
    public static void Reset()
    {
        // Silent: a fresh world must not run the old world's callbacks.
        foreach (var go in AllObjects)
        {
            if (go == null) continue;
            go._destroyed = true;
            foreach (var c in go._components) c._destroyed = true;
        }
        AllObjects.Clear();
        _liveNulls = 0;
        Updaters.Clear(); FixedUpdaters.Clear(); LateUpdaters.Clear();
        _listsDirty = false;
        PendingStart.Clear(); DestroyQueue.Clear(); DelayedDestroys.Clear(); PendingActivation.Clear();
        _batchDepth = _templateDepth = 0;
        _fixedAccumulator = 0;
        _active = new Scene("Empty", -1) { isLoaded = true };
        Survivors._roots.Clear();
        IsQuitting = false;
        FrameEnded = null;
        Time.Reset();
        Input.Reset();
        Routines.Reset();
        Scheduler.Reset();
        MainThreadQueue.Reset();
        WebRequest.ForgetInFlight();
        Physics.Reset();
        Navigation.Reset();
        Tweens.Reset();
        PlayerPrefs.Reset();
        SceneManager.Reset();
        Templates.Reset();
        CopyPool.Reset();
        Application.Reset();
    }
}
