using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Callbacks, in order: Awake (inside add or instantiate, or at first
/// activation), OnEnable, Start (next frame, before the first update), FixedUpdate / Update / LateUpdate,
/// OnDisable, OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool _enabled = true;
    private Life _life;
    internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;
    internal CallbackMask _callbacks;
    internal List<Routine>? _routines;

    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag => gameObject.tag;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject != null && !_destroyed) Runtime.RefreshComponent(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !_destroyed && gameObject != null && gameObject._activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class => gameObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a waiting routine; its first step runs before this returns.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopCoroutine(IEnumerator? iterator)
    {
        if (iterator == null || _routines == null) return;
        foreach (var r in _routines.ToArray())
            if (r.Iterator == iterator) r.Stop();
    }

    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>Calls the named method (no arguments) on this component after a delay.</summary>
    public void Invoke(string methodName, float delay) => Scheduler.InvokeByName(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => Scheduler.InvokeByName(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);

    // ----- where the component is in its life; only the loop moves it on -----

    [Flags]
    private enum Life : byte { Awake = 1, Enabled = 2, StartQueued = 4, Started = 8 }

    internal bool IsAwake => (_life & Life.Awake) != 0;
    /// <summary>Its enable callback ran and its disable callback has not since.</summary>
    internal bool IsEnabledInLoop => (_life & Life.Enabled) != 0;
    internal bool HasStarted => (_life & Life.Started) != 0;

    /// <summary>True once, the first time: the caller then runs Awake.</summary>
    internal bool BeginAwake() => Add(Life.Awake);

    /// <summary>True when it was not enabled in the loop: the caller then runs OnEnable.</summary>
    internal bool BeginEnable() => Add(Life.Enabled);

    /// <summary>True when it was enabled in the loop: the caller then runs OnDisable.</summary>
    internal bool BeginDisable()
    {
        if (!IsEnabledInLoop) return false;
        _life &= ~Life.Enabled;
        return true;
    }

    /// <summary>True when a start is due and not already queued: the caller queues it.</summary>
    internal bool QueueStart() => !HasStarted && IsEnabledInLoop && Add(Life.StartQueued);

    /// <summary>Takes a queued start: true when Start should run now (still enabled, alive, not started).</summary>
    internal bool TakeStart()
    {
        _life &= ~Life.StartQueued;
        if (_destroyed || HasStarted || !IsEnabledInLoop) return false;
        _life |= Life.Started;
        return true;
    }

    private bool Add(Life step)
    {
        if ((_life & step) != 0) return false;
        _life |= step;
        return true;
    }

    internal void ClearEngineState()
    {
        _life = 0;
        _updateSlot = _fixedSlot = _lateSlot = -1;
        _routines = null;
        _destroyed = _destroyQueued = false;
        // A copy of an enabled member of a registry list is not in that list yet.
        if (this is ISlotted slotted) slotted.Slot = -1;
        OnCopied();
    }

    /// <summary>Drops what a copy must not share with its original: the engine's own per-instance caches.</summary>
    internal virtual void OnCopied() { }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Start = 8,
}

/// <summary>Which callbacks a component type overrides, found once per type.</summary>
internal static class CallbackTable
{
    private static readonly Dictionary<Type, CallbackMask> Masks = new();

    public static CallbackMask For(Type type)
    {
        lock (Masks)
        {
            if (Masks.TryGetValue(type, out var m)) return m;
            m = CallbackMask.None;
            if (Overrides(type, nameof(Component.Update))) m |= CallbackMask.Update;
            if (Overrides(type, nameof(Component.FixedUpdate))) m |= CallbackMask.FixedUpdate;
            if (Overrides(type, nameof(Component.LateUpdate))) m |= CallbackMask.LateUpdate;
            if (Overrides(type, nameof(Component.Start))) m |= CallbackMask.Start;
            Masks[type] = m;
            return m;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null, Type.EmptyTypes, null);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}
