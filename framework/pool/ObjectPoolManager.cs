/*
 * Hands out reusable scene objects from pools looked up by name. The manager singleton keeps a
 * dictionary of pools and puts each one under a deactivated host object, so what is parked there
 * is hidden without its own active flag being changed. CreatePool gives a pool its template;
 * callers then take objects with Acquire, which moves them to the wanted parent, and give them
 * back with Release. A pool reuses parked objects before it copies the template, and destroys what
 * comes back once its cache is full.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

public interface IObjectPoolManager
{
    void InitPoolManager();
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    ObjectPool CreatePool(string _poolName, SceneObject _object, int _maxCacheSize);
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    ObjectPool CreatePool(string _poolName, SceneObject _object, Transform? _parent, bool _instantiateInWorldSpace, int _maxCacheSize);
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    ObjectPool? GetPool(string _poolName);
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    void DestroyPool(string _poolName);
    void DestroyAllPool();
}

/// <summary>Named object pools parked under one inactive persistent host.</summary>
public sealed class ObjectPoolManager : IObjectPoolManager
{
    private static ObjectPoolManager? _instance;
    private readonly Dictionary<string, ObjectPool> dict = new();
    private PoolHost? _host;

    /// <summary>
    /// The constructor stores itself in _instance, so the first read creates the manager and its
    /// host, and later reads return the same one.
    /// </summary>
    public static IObjectPoolManager Instance => _instance ?? new ObjectPoolManager();

    private ObjectPoolManager()
    {
        _instance = this;
        InitPoolManager();
        Utility.Debug.LogFM("ObjectPoolManager init");
    }

    public void InitPoolManager()
    {
        // The component is added while the object is still active, and the object is switched off
        // afterwards. An inactive parent hides its children, which is what conceals templates and
        // parked objects.
        _host = new SceneObject("PoolHost").AddComponent<PoolHost>();
        _host.gameObject.SetActive(false);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    public ObjectPool CreatePool(string _poolName, SceneObject _object, int _maxCacheSize)
        => CreatePool(_poolName, _object, null, false, _maxCacheSize);

    /// <summary>
    /// A name already in use returns its existing pool with just the parent settings replaced; the
    /// given template and cache size are ignored. The short overload passes null and false, so
    /// calling it for an existing pool resets those settings too.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    public ObjectPool CreatePool(string _poolName, SceneObject _object, Transform? _parent, bool _instantiateInWorldSpace, int _maxCacheSize)
    {
        if (dict.TryGetValue(_poolName, out var existing))
        {
            existing.SetParent(_parent, _instantiateInWorldSpace);
            return existing;
        }
        var pool = new SceneObject(_poolName).AddComponent<ObjectPool>();
        // Init moves the template under the pool's object, so the template is hidden as well once
        // that object goes under the host.
        pool.Init(_object, _parent, _instantiateInWorldSpace, _maxCacheSize);
        pool.transform.SetParent(_host!.transform, false);
        dict[_poolName] = pool;
        return pool;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    public ObjectPool? GetPool(string _poolName) => dict.TryGetValue(_poolName, out var p) ? p : null;

    /// <summary>
    /// An unknown name does nothing. Removing the entry frees the name, but a new pool under it
    /// needs a new template, because the old one is destroyed along with the pool's object.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    public void DestroyPool(string _poolName)
    {
        if (!dict.Remove(_poolName, out var pool)) return;
        if (EngineObject.IsAlive(pool)) pool.Clear();
    }

    public void DestroyAllPool()
    {
        // Clear destroys the pool's object and leaves dict alone, so the loop can run over its
        // values; the entries are dropped afterwards.
        foreach (var pool in dict.Values)
            if (EngineObject.IsAlive(pool)) pool.Clear();
        dict.Clear();
    }

    internal static void ResetForTests() => _instance = null;
}

/// <summary>Keeps the pool host across scene loads.</summary>
public sealed class PoolHost : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}

/// <summary>One pool: released objects wait hidden under the pool's object, up to a cache size.</summary>
public sealed class ObjectPool : Component
{
    private SceneObject? template;
    private Transform? prefParent;
    private bool instantiateInWorldSpace;
    private int maxCacheSize;
    private readonly Stack<SceneObject> pool = new();
    // What the stack holds, so a second release of a cached object is seen before it could be handed out twice.
    private readonly HashSet<SceneObject> cached = new();

    /// <summary>
    /// Takes over the template object itself, not a copy: it becomes a child of the pool and shares
    /// the pool's end.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void Init(SceneObject _template, Transform? _parent, bool _instantiateInWorldSpace, int _maxSize)
    {
        template = _template;
        prefParent = _parent;
        instantiateInWorldSpace = _instantiateInWorldSpace;
        maxCacheSize = _maxSize;
        _template.transform.SetParent(transform, false);
    }

    public SceneObject Acquire() => Acquire(prefParent, instantiateInWorldSpace);

    /// <summary>
    /// The object released last comes out first. Nothing but the parent is changed, so a reused
    /// object still has the state it was released with, and the caller has to reset it.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public SceneObject Acquire(Transform? _parent, bool _instantiateInWorldSpace)
    {
        SceneObject e;
        if (pool.Count > 0)
        {
            e = pool.Pop();
            // The set must shrink together with the stack, or the next Release of this object
            // would be refused as a duplicate.
            cached.Remove(e);
        }
        else e = Instantiate(template!);
        e.transform.SetParent(_parent, _instantiateInWorldSpace);
        return e;
    }

    /// <summary>
    /// Null and destroyed objects are ignored. With a cache size of 2 and an empty cache, three
    /// releases in a row park the first two and destroy the third; a size of 0 destroys each one.
    /// </summary>
    public void Release(SceneObject? e)
    {
        if (!IsAlive(e)) return;
        if (cached.Contains(e))
        {
            Log.Warning("ObjectPool " + name + ": " + e.name + " is already released");
            return;
        }
        if (pool.Count < maxCacheSize)
        {
            e.transform.SetParent(transform, false);
            pool.Push(e);
            cached.Add(e);
        }
        else Destroy(e);
    }

    /// <summary>
    /// Affects later calls of Acquire without arguments; objects already handed out stay where they
    /// are.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void SetParent(Transform? _parent, bool _instantiateInWorldSpace)
    {
        prefParent = _parent;
        instantiateInWorldSpace = _instantiateInWorldSpace;
    }

    /// <summary>
    /// Parked objects and the template are children of this object and go with it; acquired objects
    /// under other parents live on.
    /// </summary>
    public void Clear() => Destroy(gameObject);
}
