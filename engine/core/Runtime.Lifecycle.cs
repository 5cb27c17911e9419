/*
 * Moves components between awake, enabled and disabled as their object's active state, parent or
 * scene changes. RefreshActive works out the state and passes it down the tree, calling Activate
 * or Deactivate on components. Inside a batch, first set-up waits in PendingActivation until
 * EndBatch.
 */
namespace Engine;

// Activation, enabling, parenting and the survivors of scene loads.
public static partial class Runtime
{
    internal static void Activate(Component c)
    {
        var go = c.gameObject;
        if (c.BeginAwake())
        {
            // A component's callbacks are the game's code: one that throws is logged and the world goes on.
            try { c.Awake(); } catch (Exception e) { Log.Exception(e); }
            // Awake may destroy the component or switch its object off; OnEnable must not follow
            // then.
            if (c._destroyed || !go._activeInHierarchy) return;
        }
        if (c.enabled && c.BeginEnable())
        {
            // Listed before OnEnable, so a callback that disables the component finds slots to
            // clear. Start is only queued here and runs in RunStarts.
            AddToLists(c);
            try { c.OnEnable(); } catch (Exception e) { Log.Exception(e); }
            if (c.QueueStart()) PendingStart.Add(c);
        }
    }

    internal static void Deactivate(Component c)
    {
        if (!c.BeginDisable()) return;
        RemoveFromLists(c);
        Routines.StopAll(c);
        try { c.OnDisable(); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void RefreshComponent(Component c)
    {
        var go = c.gameObject;
        if (go._isTemplate || !go._activeInHierarchy) return;
        // Not awake inside a batch means EndBatch will activate it, reading enabled at that time.
        if (_batchDepth > 0 && !c.IsAwake) return;
        if (c.enabled) Activate(c); else Deactivate(c);
    }

    internal static void RefreshActive(SceneObject go)
    {
        if (go._isTemplate) return;
        var parent = go.transform._parent;
        bool active = go._activeSelf && (parent == null || parent.gameObject._activeInHierarchy);
        // Children depend on this value alone, so when it is unchanged the subtree needs no visit.
        if (active == go._activeInHierarchy) return;
        // Stored before callbacks run: the loops below test it again and stop if one switches the
        // object off.
        go._activeInHierarchy = active;
        var comps = go._components;
        if (_batchDepth > 0 && active)
        {
            // Deferred: set-up runs when the batch ends; components set up before only need enabling again.
            for (int i = 0; i < comps.Count && go._activeInHierarchy; i++)
            {
                var c = comps[i];
                if (!c.IsAwake) PendingActivation.Add(c);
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
        // Must come before SetSceneRecursive, which overwrites the _scene whose root list still
        // holds the object.
        if (wasRoot && parent != null) go._scene?._roots.Remove(go);
        if (parent == null && !wasRoot) go._scene?._roots.Add(go);
        if (parent != null) SetSceneRecursive(go, parent.gameObject._scene);
        RefreshActive(go);
    }

    private static void SetSceneRecursive(SceneObject go, Scene? scene)
    {
        go._scene = scene;
        // UnloadScene destroys only its own scene's roots, so belonging to Survivors is what keeps
        // a tree alive.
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

    /// <summary>
    /// Gives -1 both for an object without a scene and for one that is not a root.
    /// </summary>
    internal static int RootIndex(SceneObject go) => go._scene?._roots.IndexOf(go) ?? -1;
}
