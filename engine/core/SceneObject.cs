/*
 * Joins a name, active flags and a component list to one Transform, and passes changes the running
 * world must know of to Runtime. Construction registers the object, AddComponent goes through
 * Runtime.Attach, and SetActive hands over to Runtime.RefreshActive. The component queries read
 * _components directly and skip entries marked destroyed; the wider ones walk the transform's
 * children or parents. Templates share this type but carry _isTemplate, stay inactive in the
 * hierarchy and belong to no scene.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>An object of the scene: a name, an active flag, a transform and a list of components.</summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    internal readonly List<Component> _components = new(4);
    /// <summary>
    /// The object's own switch. _activeInHierarchy is the derived state: Runtime.Register copies
    /// this flag into it, or sets false for a template.
    /// </summary>
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _isTemplate;
    internal bool _survivor;
    /// <summary>
    /// Stays null for a template, because Runtime.Register returns before assigning a scene.
    /// </summary>
    internal Scene? _scene;
    internal int _serial;
    // Where it stands in the runtime's list of objects, so a destroy finds it without a search.
    internal int _objectSlot = -1;
    /// <summary>Set on the root of a copy taken from a <see cref="CopyPool"/>.</summary>
    internal CopyPool.Membership? _pooled;

    public Transform transform { get; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";

    public SceneObject(string name = "New Object")
    {
        _name = name;
        transform = new Transform(this);
        // Registering comes last, so the runtime's lists receive an object that already has its
        // name and transform.
        Runtime.Register(this);
    }

    /// <summary>A new object with the given components already added, as a scene author would write it.</summary>
    public SceneObject(string name, Transform? parent) : this(name)
    {
        // The object is registered as a root first and moved afterwards. Passing false keeps its
        // local values, so it starts at the parent's origin, unrotated and unscaled relative to
        // it.
        if (parent != null) transform.SetParent(parent, false);
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public Scene? scene => _scene;
    /// <summary>True for object templates, which live outside every scene and never run.</summary>
    public bool isTemplate => _isTemplate;

    public SceneObject gameObject => this;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        // Only the object's own flag changes here; activeInHierarchy is left to the runtime.
        Runtime.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        // Attach sets the component's gameObject and throws if this object is destroyed. Inside a
        // batch activation waits for the outermost EndBatch, so the returned component may not be
        // set up yet.
        Runtime.Attach(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The cast throws for a type that is not a Component.
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"cannot create {type}", nameof(type)));
        Runtime.Attach(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Components are kept in the order added, so the first live match wins. T may be an
        // interface.
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is never active in the hierarchy, so it is exempted here to stay searchable.
        if (!includeInactive && !_activeInHierarchy && !_isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, so the recursion can share one list; the public callers supply an
    /// empty one.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        // Tests only the object's own flag, so an inactive ancestor above the starting object does
        // not stop the search.
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
        foreach (var child in transform._children)
            child.gameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores active flags on the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>An active object by name, or by a "parent/child" path from a root.</summary>
    public static SceneObject? Find(string name) => Runtime.FindByName(name);

    internal void MarkSurvivor()
    {
        // A repeated call must not move the object a second time.
        if (_survivor) return;
        _survivor = true;
        Runtime.MoveToSurvivors(this);
    }

    /// <summary>
    /// Both flags are needed: Runtime.Reset marks objects destroyed without clearing their active
    /// flag.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsRunnable() => _activeInHierarchy && !_destroyed;
}
