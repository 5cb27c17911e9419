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
        foreach (var c in go._components.ToArray()) DestroyComponent(c, false);
        foreach (var child in go.transform._children.ToArray()) DestroyObject(child.gameObject, false);
        go._destroyed = true;
        if (detach)
        {
            var parent = go.transform._parent;
            if (parent != null) parent._children.Remove(go.transform);
            else go._scene?._roots.Remove(go);
            go.transform._parent = null;
        }
        int slot = go._objectSlot;
        if (slot >= 0 && slot < AllObjects.Count && AllObjects[slot] == go)
        {
            AllObjects[slot] = null;
            go._objectSlot = -1;
            _liveNulls++;
        }
    }

    private static void DestroyComponent(Component c, bool remove)
    {
        if (c._destroyed) return;
        Deactivate(c);
        Scheduler.CancelInvokes(c, null);
        if (c.IsAwake)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); }
        }
        c._destroyed = true;
        if (remove) c.gameObject._components.Remove(c);
    }

    private static void CompactObjects()
    {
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
}
