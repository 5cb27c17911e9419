/*
 * Tears down objects and components at once, at the end of a frame or after a delay, and unloads
 * whole scenes. Step runs the delayed list before the queue, so a delay that expires is carried
 * out in the same frame. These paths end in DestroyObject or DestroyComponent, which raise
 * OnDisable before OnDestroy. A destroyed object leaves a null in AllObjects, which CompactObjects
 * squeezes out at a frame's end.
 */
namespace Engine;

// Deferred and delayed destruction, and the unloading of a scene.
public static partial class Runtime
{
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
        // Walks backwards because RemoveAt shifts only entries already visited.
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = DelayedDestroys[i];
            if (obj._destroyed) { DelayedDestroys.RemoveAt(i); continue; }
            // The small tolerance lets an entry fire on time when summed frame times land a hair
            // short.
            if (Time._time + 1e-9 >= at) { DelayedDestroys.RemoveAt(i); QueueDestroy(obj); }
        }
    }

    private static void RunDestroyQueue()
    {
        // Count is read again on each turn, so whatever an OnDestroy callback queues is destroyed
        // in this same pass, before the Clear.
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
        // Switching the top object off first takes the whole subtree through OnDisable before the
        // first OnDestroy; children arrive with detach false and skip this.
        if (detach && go._activeInHierarchy)
        {
            go._activeSelf = false;
            RefreshActive(go);
        }
        // Callbacks may change the lists: walk copies, in rented arrays so a destroy allocates nothing.
        int nc = go._components.Count;
        // Rent may hand back a longer array, so the loops stop at nc and nk, and the used part is
        // cleared to keep the pool from holding dead objects.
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
        // Set only after components and children are done, so their OnDestroy still sees this
        // object as alive.
        go._destroyed = true;
        if (detach)
        {
            var parent = go.transform._parent;
            if (parent != null) parent._children.Remove(go.transform);
            else go._scene?._roots.Remove(go);
            go.transform._parent = null;
        }
        int slot = go._objectSlot;
        // The slot is emptied, not removed, so the indices of other objects stay valid during a
        // walk.
        if (slot >= 0 && slot < AllObjects.Count && AllObjects[slot] == go)
        {
            AllObjects[slot] = null;
            go._objectSlot = -1;
            _liveNulls++;
        }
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
        // Starting from false makes RefreshActive see a change when the root is switched on, and
        // so reach its components.
        go._activeInHierarchy = false;
        go._objectSlot = AllObjects.Count;
        AllObjects.Add(go);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) ReviveTree(children[i].gameObject);
    }

    private static void DestroyComponent(Component c, bool remove)
    {
        if (c._destroyed) return;
        Deactivate(c);
        Scheduler.CancelInvokes(c, null);
        // A component that never woke gets no OnDestroy.
        if (c.IsAwake)
        {
            // The game's code: a throw is logged and the object is still destroyed.
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); }
        }
        c._destroyed = true;
        if (remove) c.gameObject._components.Remove(c);
    }

    private static void CompactObjects()
    {
        // Waits for 256 holes, then packs in order: [A, null, C] becomes [A, C], with C's slot
        // rewritten from 2 to 1.
        if (_liveNulls < 256) return;
        int w = 0;
        for (int r = 0; r < AllObjects.Count; r++)
        {
            var go = AllObjects[r];
            if (go == null) continue;
            go._objectSlot = w;
            AllObjects[w++] = go;
        }
        AllObjects.RemoveRange(w, AllObjects.Count - w);
        _liveNulls = 0;
    }

    /// <summary>
    /// Passes are capped at eight so callbacks that keep creating roots cannot hold up the load
    /// forever.
    /// </summary>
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
        // Active before its builder runs, so that Register files the new objects here.
        _active = new Scene(name, index);
        return _active;
    }
}
