using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The world and its loop. One loop serves the window and the headless host: input, starts, fixed steps
/// (with triggers), updates, routines, delayed calls, navigation, tweens, late updates, end-of-frame
/// routines, destroys.
/// </summary>
public static class Runtime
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

    // ----- registration -----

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
        // Set-up may instantiate, which is a batch of its own: it must set up only its copies, so take this batch's list first.
        var pending = PendingActivation.ToArray();
        PendingActivation.Clear();
        for (int i = 0; i < pending.Length; i++)
        {
            var c = pending[i];
            if (!c._destroyed && c.gameObject._activeInHierarchy) Activate(c);
        }
    }

    /// <summary>Builds an object template: objects made inside never run and belong to no scene.</summary>
    public static SceneObject BuildTemplate(Func<SceneObject> build)
    {
        _templateDepth++;
        try { return build(); }
        finally { _templateDepth--; }
    }

    // ----- activation -----

    internal static void Activate(Component c)
    {
        var go = c.gameObject;
        if (!c._awakened)
        {
            c._awakened = true;
            try { c.Awake(); } catch (Exception e) { Log.Exception(e); }
            if (c._destroyed || !go._activeInHierarchy) return;
        }
        if (c.enabled && !c._enableCalled)
        {
            c._enableCalled = true;
            AddToLists(c);
            try { c.OnEnable(); } catch (Exception e) { Log.Exception(e); }
            if (!c._started && !c._startQueued && c._enableCalled)
            {
                c._startQueued = true;
                PendingStart.Add(c);
            }
        }
    }

    internal static void Deactivate(Component c)
    {
        if (!c._enableCalled) return;
        c._enableCalled = false;
        RemoveFromLists(c);
        Routines.StopAll(c);
        try { c.OnDisable(); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void RefreshComponent(Component c)
    {
        var go = c.gameObject;
        if (go._isTemplate || !go._activeInHierarchy) return;
        if (_batchDepth > 0 && !c._awakened) return;
        if (c.enabled) Activate(c); else Deactivate(c);
    }

    internal static void RefreshActive(SceneObject go)
    {
        if (go._isTemplate) return;
        var parent = go.transform._parent;
        bool active = go._activeSelf && (parent == null || parent.gameObject._activeInHierarchy);
        if (active == go._activeInHierarchy) return;
        go._activeInHierarchy = active;
        var comps = go._components;
        if (_batchDepth > 0 && active)
        {
            // Deferred: set-up runs when the batch ends; components set up before only need enabling again.
            for (int i = 0; i < comps.Count && go._activeInHierarchy; i++)
            {
                var c = comps[i];
                if (!c._awakened) PendingActivation.Add(c);
                else if (!c._destroyed) Activate(c);
            }
        }
        else if (active)
        {
            for (int i = 0; i < comps.Count && go._activeInHierarchy; i++)
                if (!comps[i]._destroyed) Activate(comps[i]);
        }
        else
        {
            for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i].gameObject);
    }

    internal static void OnReparented(SceneObject go, bool wasRoot)
    {
        if (go._isTemplate) return;
        var parent = go.transform._parent;
        if (wasRoot && parent != null) go._scene?._roots.Remove(go);
        if (parent == null && !wasRoot) go._scene?._roots.Add(go);
        if (parent != null) SetSceneRecursive(go, parent.gameObject._scene);
        RefreshActive(go);
    }

    private static void SetSceneRecursive(SceneObject go, Scene? scene)
    {
        go._scene = scene;
        go._survivor = scene == Survivors;
        foreach (var child in go.transform._children) SetSceneRecursive(child.gameObject, scene);
    }

    internal static void MoveToSurvivors(SceneObject root)
    {
        if (root._isTemplate || root.transform._parent != null) return;
        root._scene?._roots.Remove(root);
        Survivors._roots.Add(root);
        SetSceneRecursive(root, Survivors);
    }

    internal static int RootIndex(SceneObject go) => go._scene?._roots.IndexOf(go) ?? -1;

    // ----- per-frame lists -----

    private static void AddToLists(Component c)
    {
        var m = c._callbacks;
        if ((m & CallbackMask.Update) != 0 && c._updateSlot < 0) { c._updateSlot = Updaters.Count; Updaters.Add(c); }
        if ((m & CallbackMask.FixedUpdate) != 0 && c._fixedSlot < 0) { c._fixedSlot = FixedUpdaters.Count; FixedUpdaters.Add(c); }
        if ((m & CallbackMask.LateUpdate) != 0 && c._lateSlot < 0) { c._lateSlot = LateUpdaters.Count; LateUpdaters.Add(c); }
    }

    private static void RemoveFromLists(Component c)
    {
        if (c._updateSlot >= 0) { Updaters[c._updateSlot] = null; c._updateSlot = -1; _listsDirty = true; }
        if (c._fixedSlot >= 0) { FixedUpdaters[c._fixedSlot] = null; c._fixedSlot = -1; _listsDirty = true; }
        if (c._lateSlot >= 0) { LateUpdaters[c._lateSlot] = null; c._lateSlot = -1; _listsDirty = true; }
    }

    private static void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        Compact(Updaters, static (c, i) => c._updateSlot = i);
        Compact(FixedUpdaters, static (c, i) => c._fixedSlot = i);
        Compact(LateUpdaters, static (c, i) => c._lateSlot = i);
    }

    private static void Compact(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ----- the loop -----

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public static void Step(float frameSeconds)
    {
        Time.frameCount++;
        float unscaled = MathF.Max(0f, frameSeconds);
        float scaled = MathF.Min(unscaled, Time.maximumDeltaTime) * Time.timeScale;
        Time._unscaledDeltaTime = unscaled;
        Time._deltaTime = scaled;
        Time._unscaledTime += unscaled;
        Time._realtime += unscaled;
        Time._time += scaled;

        Input.BeginFrame();
        MainThreadQueue.Drain();
        RunStarts();

        _fixedAccumulator += scaled;
        float fixedDt = Time.fixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7)
        {
            _fixedAccumulator -= fixedDt;
            Time._fixedTime += fixedDt;
            Time._inFixedStep = true;
            try
            {
                RunList(FixedUpdaters, 1);
                Physics.Step(fixedDt);
                Routines.Resume(WaitPhase.FixedStep);
            }
            finally { Time._inFixedStep = false; }
        }

        RunList(Updaters, 0);
        Routines.Resume(WaitPhase.Frame);
        Scheduler.Tick();
        Navigation.Update(scaled);
        Tweens.Update(scaled, unscaled);
        RunList(LateUpdaters, 2);
        Routines.Resume(WaitPhase.EndOfFrame);

        RunDelayedDestroys();
        RunDestroyQueue();
        CompactLists();
        CompactObjects();
        PlayerPrefs.Tick();
        var ended = FrameEnded;
        if (ended != null) { try { ended(); } catch (Exception e) { Log.Exception(e); } }
    }

    private static void RunStarts()
    {
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            c._startQueued = false;
            if (c._destroyed || c._started || !c._enableCalled) continue;
            c._started = true;
            if ((c._callbacks & CallbackMask.Start) == 0) continue;
            try { c.Start(); } catch (Exception e) { Log.Exception(e); }
        }
        PendingStart.Clear();
    }

    private static void RunList(List<Component?> list, int which)
    {
        // Components added during the walk are appended and have not started yet, so they wait a frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c._started || c._destroyed) continue;
            try
            {
                switch (which)
                {
                    case 0: c.Update(); break;
                    case 1: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ----- destruction -----

    internal static void QueueDestroy(EngineObject obj)
    {
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        DestroyQueue.Add(obj);
    }

    internal static void QueueDelayedDestroy(EngineObject obj, float delay)
        => DelayedDestroys.Add((obj, Time._time + delay));

    private static void RunDelayedDestroys()
    {
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = DelayedDestroys[i];
            if (obj._destroyed) { DelayedDestroys.RemoveAt(i); continue; }
            if (Time._time + 1e-9 >= at) { DelayedDestroys.RemoveAt(i); QueueDestroy(obj); }
        }
    }

    private static void RunDestroyQueue()
    {
        for (int i = 0; i < DestroyQueue.Count; i++) DestroyNow(DestroyQueue[i]);
        DestroyQueue.Clear();
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case SceneObject go: DestroyObject(go, true); break;
            case Component c: DestroyComponent(c, true); break;
        }
    }

    private static void DestroyObject(SceneObject go, bool detach)
    {
        if (go._destroyed) return;
        if (detach && go._activeInHierarchy)
        {
            go._activeSelf = false;
            RefreshActive(go);
        }
        // Callbacks may change the lists: walk copies, in rented arrays so a destroy allocates nothing.
        int nc = go._components.Count;
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(nc);
        go._components.CopyTo(comps);
        for (int i = 0; i < nc; i++) DestroyComponent(comps[i], false);
        Array.Clear(comps, 0, nc);
        System.Buffers.ArrayPool<Component>.Shared.Return(comps);
        int nk = go.transform._children.Count;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(nk);
        go.transform._children.CopyTo(kids);
        for (int i = 0; i < nk; i++) DestroyObject(kids[i].gameObject, false);
        Array.Clear(kids, 0, nk);
        System.Buffers.ArrayPool<Transform>.Shared.Return(kids);
        go._destroyed = true;
        if (detach)
        {
            var parent = go.transform._parent;
            if (parent != null) parent._children.Remove(go.transform);
            else go._scene?._roots.Remove(go);
            go.transform._parent = null;
        }
        int idx = AllObjects.IndexOf(go);
        if (idx >= 0) { AllObjects[idx] = null; _liveNulls++; }
        if (go._pooled != null) CopyPool.Park(go);
    }

    /// <summary>Registers a pooled copy's rebuilt tree in the active scene as new; inside a batch, so set-up runs at its end.</summary>
    internal static void Revive(SceneObject root)
    {
        ReviveTree(root);
        _active._roots.Add(root);
        RefreshActive(root);
    }

    private static void ReviveTree(SceneObject go)
    {
        go._serial = ++_serial;
        go._scene = _active;
        go._survivor = false;
        go._isTemplate = false;
        go._activeInHierarchy = false;
        AllObjects.Add(go);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) ReviveTree(children[i].gameObject);
    }

    private static void DestroyComponent(Component c, bool remove)
    {
        if (c._destroyed) return;
        Deactivate(c);
        Scheduler.CancelInvokes(c, null);
        if (c._awakened)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); }
        }
        c._destroyed = true;
        if (remove) c.gameObject._components.Remove(c);
    }

    private static void CompactObjects()
    {
        if (_liveNulls < 256) return;
        AllObjects.RemoveAll(static o => o == null);
        _liveNulls = 0;
    }

    // ----- scenes -----

    internal static void UnloadScene(Scene scene)
    {
        // Teardown callbacks may make objects and delayed calls in the old scene: they go with it too.
        for (int pass = 0; pass < 8 && scene._roots.Count > 0; pass++)
            foreach (var root in scene._roots.ToArray()) DestroyObject(root, true);
        scene._roots.Clear();
        Scheduler.DropScene(scene);
        scene.isLoaded = false;
        // Queued destroys of the old scene are done; survivors may still be queued.
        DestroyQueue.RemoveAll(static o => o._destroyed);
        PendingStart.RemoveAll(static c => c._destroyed);
    }

    internal static Scene NewActiveScene(string name, int index)
    {
        _active = new Scene(name, index);
        return _active;
    }

    // ----- look-ups -----

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < AllObjects.Count; i++)
        {
            var go = AllObjects[i];
            if (go == null || go._destroyed) continue;
            if (!includeInactive && !go._activeInHierarchy) continue;
            var comps = go._components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c is T t && !c._destroyed) return t;
            }
        }
        return null;
    }

    internal static void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        for (int i = 0; i < AllObjects.Count; i++)
        {
            var go = AllObjects[i];
            if (go == null || go._destroyed) continue;
            if (!includeInactive && !go._activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed) into.Add(t);
        }
    }

    internal static SceneObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var go in AllObjects)
            {
                if (go == null || go._destroyed || go.transform._parent != null || go.name != parts[0]) continue;
                var t = parts.Length > 1 ? go.transform.Find(parts[1]) : go.transform;
                if (t != null && t.gameObject._activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in AllObjects)
            if (go != null && !go._destroyed && go._activeInHierarchy && go.name == name) return go;
        return null;
    }

    /// <summary>Every live object of the loaded scenes, in creation order.</summary>
    public static IEnumerable<SceneObject> Objects
    {
        get
        {
            for (int i = 0; i < AllObjects.Count; i++)
            {
                var go = AllObjects[i];
                if (go != null && !go._destroyed) yield return go;
            }
        }
    }

    /// <summary>Walks live, active components of type T without allocating.</summary>
    public static void ForEachActive<T>(Action<T> action) where T : class
    {
        for (int i = 0; i < AllObjects.Count; i++)
        {
            var go = AllObjects[i];
            if (go == null || go._destroyed || !go._activeInHierarchy) continue;
            var comps = go._components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && comps[j].enabled && !comps[j]._destroyed) action(t);
        }
    }

    internal static List<SceneObject?> RawObjects => AllObjects;

    // ----- application callbacks -----

    public static void SendFocus(bool focused)
    {
        Application.isFocused = focused;
        Broadcast(static (c, v) => c.OnApplicationFocus(v), focused);
    }

    public static void SendPause(bool paused) => Broadcast(static (c, v) => c.OnApplicationPause(v), paused);

    /// <summary>Delivers the quit callbacks once; the host stops after this.</summary>
    public static void SendQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Broadcast(static (c, _) => c.OnApplicationQuit(), false);
        PlayerPrefs.Save();
    }

    private static void Broadcast(Action<Component, bool> call, bool value)
    {
        var snapshot = new List<Component>();
        foreach (var go in AllObjects)
        {
            if (go == null || go._destroyed || !go._activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c._enableCalled) snapshot.Add(c);
        }
        foreach (var c in snapshot)
        {
            if (c._destroyed) continue;
            try { call(c, value); } catch (Exception e) { Log.Exception(e); }
        }
    }

    // ----- reset (tests, and a fresh host) -----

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
