/*
 * Searches AllObjects by type or name and delivers focus, pause and quit callbacks. Walks must
 * skip nulls, which destroyed objects leave behind until compaction. List order is creation order,
 * which decides the first match.
 */
namespace Engine;

// Look-ups over the live objects, and the application's focus, pause and quit.
public static partial class Runtime
{
    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < AllObjects.Count; i++)
        {
            var go = AllObjects[i];
            if (go == null || go._destroyed) continue;
            // Inactive refers to the object; a disabled component on an active object is still
            // found.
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

    /// <summary>
    /// Appends to the caller's list without clearing it.
    /// </summary>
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
            // "/A/B/C" splits into "A" and "B/C": a root named A is sought, then B/C below it.
            // "/A" matches roots only, while plain "A" matches at any depth.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var go in AllObjects)
            {
                if (go == null || go._destroyed || go.transform._parent != null || go.name != parts[0]) continue;
                var t = parts.Length > 1 ? go.transform.Find(parts[1]) : go.transform;
                // A failed path moves on to the next root of the same name.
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
            // Evaluated lazily by index, so objects created during the walk are also returned.
            // Finish it within the frame, since CompactObjects may shift the slots.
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
        // Indexed loops let the action add objects or components; they join the end and are
        // visited in this same walk.
        for (int i = 0; i < AllObjects.Count; i++)
        {
            var go = AllObjects[i];
            if (go == null || go._destroyed || !go._activeInHierarchy) continue;
            var comps = go._components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && comps[j].enabled && !comps[j]._destroyed) action(t);
        }
    }

    /// <summary>
    /// Hands out the list itself, null holes included.
    /// </summary>
    internal static List<SceneObject?> RawObjects => AllObjects;

    public static void SendFocus(bool focused)
    {
        // Set first, so callbacks that read isFocused see the new value.
        Application.isFocused = focused;
        Broadcast(static (c, v) => c.OnApplicationFocus(v), focused);
    }

    public static void SendPause(bool paused) => Broadcast(static (c, v) => c.OnApplicationPause(v), paused);

    /// <summary>Delivers the quit callbacks once; the host stops after this.</summary>
    public static void SendQuit()
    {
        if (IsQuitting) return;
        // Set before the broadcast, so a callback that calls SendQuit again returns at once.
        // Saving comes last to include preferences written by the callbacks.
        IsQuitting = true;
        Broadcast(static (c, _) => c.OnApplicationQuit(), false);
        PlayerPrefs.Save();
    }

    private static void Broadcast(Action<Component, bool> call, bool value)
    {
        // Callbacks may create objects or components, which would break a foreach over the live
        // lists, so receivers are gathered first.
        var snapshot = new List<Component>();
        foreach (var go in AllObjects)
        {
            if (go == null || go._destroyed || !go._activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c.IsEnabledInLoop) snapshot.Add(c);
        }
        foreach (var c in snapshot)
        {
            // An earlier callback may have destroyed this one; one merely disabled since the
            // snapshot is still called.
            if (c._destroyed) continue;
            // Focus, pause and quit callbacks are the game's code: one that throws is logged and the others still hear it.
            try { call(c, value); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
