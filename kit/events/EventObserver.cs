using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine;

namespace Brannic.Common;

/// <summary>
/// A keyed registry of listeners. Each key has a table of callbacks in registration order; a callback is
/// identified by its method and target, so registering the same one twice keeps one entry at its first place.
/// </summary>
public abstract class EventObserver<TObserver, TKey, TValue>
    where TObserver : EventObserver<TObserver, TKey, TValue>, new()
    where TKey : notnull
{
    private static TObserver? instance;

    static EventObserver() => KitStatics.OnReset(static () => instance = null);

    [SuppressMessage("Design", "CA1000", Justification = "The API reaches the one instance through the generic type's static member.")]
    public static TObserver Instance => instance ??= new TObserver();

    protected readonly Dictionary<TKey, ListenerTable> observerDictionary = new();

    public void AddListener(TKey key, Action<TValue>? callback)
    {
        if (callback == null) return;
        AddListener(key, new ListenerId(callback), callback, null);
    }

    /// <summary>A callback without the payload, filed under its own identity so the same callback removes it.</summary>
    public void AddListener(TKey key, Action? callback)
    {
        if (callback == null) return;
        AddListener(key, new ListenerId(callback), _ => callback(), callback);
    }

    public void RemoveListener(TKey key, Action<TValue>? callback)
    {
        if (callback != null) RemoveById(key, new ListenerId(callback));
    }

    public void RemoveListener(TKey key, Action? callback)
    {
        if (callback != null) RemoveById(key, new ListenerId(callback));
    }

    public void RemoveListener(TKey key) => RemoveByKey(key);

    /// <summary>
    /// Calls the callbacks registered when the dispatch starts. A callback that throws is logged and the others
    /// still run, so one broken listener cannot stop the work that follows an event (a save, for instance).
    /// </summary>
    public void Dispatch(TKey key, TValue value, bool showDebugLog)
    {
        if (!observerDictionary.TryGetValue(key, out var table))
        {
            if (showDebugLog)
                Log.Info(string.Format("[EventDispatcher{2}] No dispatch to send: (key:{0}, action:{1})",
                    key, value, typeof(TKey).FullName));
            return;
        }
        table.Invoke(value);
    }

    /// <summary>
    /// As <see cref="Dispatch(TKey, TValue, bool)"/> with a value of a value type, boxed only when a listener takes
    /// the payload (once for all of them): callbacks without it hear the event for nothing.
    /// </summary>
    public void Dispatch<T>(TKey key, T value) where T : struct
    {
        if (observerDictionary.TryGetValue(key, out var table)) table.Invoke(value);
    }

    private void AddListener(TKey key, ListenerId id, Action<TValue> action, Action? bare)
    {
        if (!observerDictionary.TryGetValue(key, out var table))
        {
            table = new ListenerTable();
            observerDictionary[key] = table;
        }
        table.Set(id, action, bare);
    }

    private void RemoveById(TKey key, ListenerId id)
    {
        if (observerDictionary.TryGetValue(key, out var table)) table.Remove(id);
    }

    private void RemoveByKey(TKey key)
    {
        if (observerDictionary.Remove(key, out var table)) table.Clear();
    }

    /// <summary>The identity of a callback: the method and the object it is bound to.</summary>
    protected readonly record struct ListenerId(MethodInfo Method, object? Target)
    {
        public ListenerId(Delegate d) : this(d.Method, d.Target) { }

        public bool Equals(ListenerId other) => Method.Equals(other.Method) && ReferenceEquals(Target, other.Target);

        public override int GetHashCode() => HashCode.Combine(Method, Target == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Target));
    }

    /// <summary>
    /// The callbacks of one key. Removal during a dispatch only marks the entry, so the walk keeps its indices;
    /// the list is compacted when the outermost dispatch ends.
    /// </summary>
    protected sealed class ListenerTable
    {
        private sealed class Entry
        {
            public ListenerId Id;
            public Action<TValue> Callback = null!;
            // The callback itself when it takes no payload.
            public Action? Bare;
            public bool Live;
        }

        private readonly List<Entry> _entries = new();
        private int _dispatching;
        private bool _dirty;

        public void Set(ListenerId id, Action<TValue> callback, Action? bare)
        {
            foreach (var e in _entries)
            {
                if (e.Live && e.Id.Equals(id)) { e.Callback = callback; e.Bare = bare; return; }
            }
            _entries.Add(new Entry { Id = id, Callback = callback, Bare = bare, Live = true });
        }

        public void Remove(ListenerId id)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (!e.Live || !e.Id.Equals(id)) continue;
                e.Live = false;
                if (_dispatching > 0) _dirty = true;
                else _entries.RemoveAt(i);
                return;
            }
        }

        public void Clear()
        {
            foreach (var e in _entries) e.Live = false;
            if (_dispatching > 0) _dirty = true;
            else _entries.Clear();
        }

        public void Invoke(TValue value) => Walk(value, 0, boxLate: false);

        /// <summary>Calls the callbacks with <paramref name="raw"/>, boxed at the first one that takes a payload.</summary>
        public void Invoke<T>(T raw) where T : struct => Walk(default!, raw, boxLate: true);

        private void Walk<T>(TValue value, T raw, bool boxLate)
        {
            // Entries added during the walk sit past the count taken here and wait for the next dispatch.
            int count = _entries.Count;
            _dispatching++;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var e = _entries[i];
                    if (!e.Live) continue;
                    // A listener is the game's code: whatever one throws is logged, and the rest still hear the event.
                    try
                    {
                        if (boxLate && e.Bare != null) e.Bare();
                        else
                        {
                            if (boxLate)
                            {
                                value = (TValue)(object)raw!;
                                boxLate = false;
                            }
                            e.Callback(value);
                        }
                    }
                    catch (Exception ex) { Log.Exception(ex); }
                }
            }
            finally
            {
                if (--_dispatching == 0 && _dirty)
                {
                    _dirty = false;
                    _entries.RemoveAll(static e => !e.Live);
                }
            }
        }
    }
}

/// <summary>Integer keys; every <see cref="EventKey"/> is filed here under its value.</summary>
public sealed class IntEventObserver : EventObserver<IntEventObserver, int, object?> { }

/// <summary>String keys.</summary>
public sealed class StringEventObserver : EventObserver<StringEventObserver, string, object?> { }
