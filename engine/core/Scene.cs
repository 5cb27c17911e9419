namespace Engine;

/// <summary>A loaded scene: its build index, its name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    public int rootCount => _roots.Count;
    public SceneObject[] GetRootGameObjects() => _roots.Where(EngineObject.IsAlive).ToArray();

    public override string ToString() => $"{name} [{buildIndex}]";
}

[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The platform names the load modes so.")]
public enum LoadSceneMode { Single, Additive }

/// <summary>A load started now and done at the start of the next frame; a routine can wait on it.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0f;
    public event Action<AsyncOperation>? completed;

    internal void Finish()
    {
        isDone = true;
        completed?.Invoke(this);
    }

    internal override bool KeepWaiting(Routine r) => !isDone;
}

/// <summary>
/// Scenes registered by build index; loading one replaces the current scene at once. An additive load builds the
/// scene's objects into the active scene, beside what is there.
/// </summary>
public static class SceneManager
{
    // In build-index order. A list of records, not a sorted dictionary over tuples: the table is made at every
    // start, and the tree's generic types cost that start milliseconds of type loading.
    private sealed record Entry(int Index, string Name, Action Build);
    private static readonly List<Entry> Registered = new();

    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static int sceneCountInBuildSettings => Registered.Count;

    /// <summary>Registers a scene builder: it creates the scene's objects; their set-up runs when it returns.</summary>
    public static void Register(int buildIndex, string name, Action build)
    {
        var entry = new Entry(buildIndex, name, build);
        int at = 0;
        while (at < Registered.Count && Registered[at].Index < buildIndex) at++;
        if (at < Registered.Count && Registered[at].Index == buildIndex) Registered[at] = entry;
        else Registered.Insert(at, entry);
    }

    public static Scene GetActiveScene() => Runtime.ActiveScene;

    public static void LoadScene(int buildIndex)
    {
        var entry = Registered.Find(e => e.Index == buildIndex);
        if (entry == null)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been registered");
            return;
        }
        Load(entry.Name, buildIndex, entry.Build);
    }

    public static void LoadScene(string name)
    {
        foreach (var entry in Registered)
            if (entry.Name == name) { Load(entry.Name, entry.Index, entry.Build); return; }
        Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
    }

    public static void LoadScene(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) { LoadScene(name); return; }
        foreach (var entry in Registered)
            if (entry.Name == name) { BuildInto(Runtime.ActiveScene, entry.Build); return; }
        Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
    }

    /// <summary>Loads at the start of the next frame; an unregistered name logs then and the operation still ends.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        MainThreadQueue.Post(() =>
        {
            LoadScene(name, mode);
            op.Finish();
        });
        return op;
    }

    private static void BuildInto(Scene scene, Action build)
    {
        Runtime.BeginBatch();
        // A scene's builder is the game's code: a throw is logged and what was built so far still starts.
        try { build(); }
        catch (Exception e) { Log.Exception(e); }
        finally { Runtime.EndBatch(); }
        Safe(sceneLoaded, scene);
    }

    private static void Load(string name, int index, Action build)
    {
        var old = Runtime.ActiveScene;
        Runtime.UnloadScene(old);
        Safe(sceneUnloaded, old);
        var scene = Runtime.NewActiveScene(name, index);
        Runtime.BeginBatch();
        // A scene's builder is the game's code: a throw is logged and what was built so far still starts.
        try { build(); }
        catch (Exception e) { Log.Exception(e); }
        finally { Runtime.EndBatch(); }
        scene.isLoaded = true;
        Safe(sceneLoaded, scene);
    }

    private static void Safe(Action<Scene>? handler, Scene scene)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            // Scene-loaded listeners are the game's code: one that throws is logged and the others still hear it.
            try { ((Action<Scene>)d)(scene); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Reset()
    {
        Registered.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
