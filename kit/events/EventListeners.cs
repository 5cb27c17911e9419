/*
 * Ties event registrations to a game object by storing each one as a pair of add and remove
 * actions on a holder component. RegisterListener finds or creates the holder, whose SetListener
 * stores the pair and adds the callback at once. From then on the holder's lifecycle callbacks
 * replay the stored pairs against the event bus.
 */
using Engine;

namespace Brannic.Common;

/// <summary>Keeps registrations made through it, so its subclasses can tie them to the object's life.</summary>
public abstract class EventListenerBase : Component
{
    /// <summary>
    /// Unregistering leaves this list filled, which is what lets a later enable add the same
    /// callbacks again.
    /// </summary>
    private readonly Registrations _registrations = new();

    /// <summary>
    /// Both lambdas capture the same key and callback, so the removal matches what was added. They
    /// look up the dispatcher when run, not when stored.
    /// </summary>
    public void SetListener(int key, Action<object?> callback) =>
        Keep(() => EventDispatcher.Instance.AddListener(key, callback), () => EventDispatcher.Instance.RemoveListener(key, callback));
    public void SetListener(int key, Action callback) =>
        Keep(() => EventDispatcher.Instance.AddListener(key, callback), () => EventDispatcher.Instance.RemoveListener(key, callback));
    public void SetListener(string key, Action<object?> callback) =>
        Keep(() => EventDispatcher.Instance.AddListener(key, callback), () => EventDispatcher.Instance.RemoveListener(key, callback));
    public void SetListener(string key, Action callback) =>
        Keep(() => EventDispatcher.Instance.AddListener(key, callback), () => EventDispatcher.Instance.RemoveListener(key, callback));
    public void SetListener(EventKey key, Action<object?> callback) => SetListener((int)key, callback);
    public void SetListener(EventKey key, Action callback) => SetListener((int)key, callback);

    /// <summary>A copied object starts with no registrations: the originals belong to the original's callbacks.</summary>
    private sealed class Registrations : List<(Action Add, Action Remove)>, IFreshOnClone
    {
        /// <summary>
        /// A copied list would still hold the original's callbacks, and disabling or destroying the
        /// copy would then remove them from the bus.
        /// </summary>
        public object FreshCopy() => new Registrations();
    }

    private void Keep(Action add, Action remove)
    {
        // Setting the same callback twice stores two pairs, but the observer keeps one entry per
        // method and target, so it still runs once per event.
        _registrations.Add((add, remove));
        add();
    }

    protected void RegisterAll()
    {
        // The stored actions touch only the bus and never this list, so the enumeration stays
        // valid.
        foreach (var r in _registrations) r.Add();
    }

    protected void UnregisterAll()
    {
        foreach (var r in _registrations) r.Remove();
    }
}

/// <summary>Its registrations live from the object's creation until it is destroyed.</summary>
public sealed class EventDestroyListener : EventListenerBase
{
    protected override void Awake() => RegisterAll();
    /// <summary>
    /// The observers are held statically and keep their callbacks' targets referenced; without this
    /// removal, events would still reach a destroyed object's callbacks.
    /// </summary>
    protected override void OnDestroy() => UnregisterAll();
}

/// <summary>Its registrations hold while the object is enabled.</summary>
public sealed class EvenDisableListener : EventListenerBase
{
    /// <summary>
    /// Adding again puts a callback at the end of its key's order: with A then B registered,
    /// disabling and enabling A's object gives B then A.
    /// </summary>
    protected override void OnEnable() => RegisterAll();
    protected override void OnDisable() => UnregisterAll();
}

/// <summary>Registers a listener for as long as a behaviour's object lives, or until it is disabled.</summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component behaviour, int key, Action<object?> callback, bool untilDisable) => Holder(behaviour, untilDisable).SetListener(key, callback);
    public static void RegisterListener(this Component behaviour, int key, Action callback, bool untilDisable) => Holder(behaviour, untilDisable).SetListener(key, callback);
    public static void RegisterListener(this Component behaviour, string key, Action<object?> callback, bool untilDisable) => Holder(behaviour, untilDisable).SetListener(key, callback);
    public static void RegisterListener(this Component behaviour, string key, Action callback, bool untilDisable) => Holder(behaviour, untilDisable).SetListener(key, callback);
    public static void RegisterListener(this Component behaviour, EventKey key, Action<object?> callback, bool untilDisable) => Holder(behaviour, untilDisable).SetListener(key, callback);
    public static void RegisterListener(this Component behaviour, EventKey key, Action callback, bool untilDisable) => Holder(behaviour, untilDisable).SetListener(key, callback);

    /// <summary>
    /// The holder sits on the game object, so behaviours there share one per lifetime kind, and
    /// registrations follow the holder's lifecycle callbacks, not those of the behaviour passed in.
    /// </summary>
    private static EventListenerBase Holder(Component behaviour, bool untilDisable)
    {
        var go = behaviour.gameObject;
        if (untilDisable) return go.GetComponent<EvenDisableListener>() ?? go.AddComponent<EvenDisableListener>();
        return go.GetComponent<EventDestroyListener>() ?? go.AddComponent<EventDestroyListener>();
    }
}
