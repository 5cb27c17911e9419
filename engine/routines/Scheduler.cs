/*
 * Keeps a list of pending calls and runs those that have come due when Tick is called. After,
 * InvokeByName and the awaiter all end in an Entry passed to Add; Tick checks its due time and
 * frame, and Run then invokes the delegate or looks the method up by name. Cancelling, disposing a
 * handle and dropping a scene only set a flag, and Tick removes flagged entries once its walk is
 * over. Entries added during the walk wait in a second list, so a call scheduled by a running call
 * starts no earlier than the next Tick.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Delayed calls, invoke-by-name and awaitable delays, all driven by the loop.</summary>
public static class Scheduler
{
    /// <summary>
    /// One pending call: either Action is set, or Method together with an Owner that must be a
    /// Component, since Run casts it.
    /// </summary>
    private sealed class Entry
    {
        public Action? Action;
        public EngineObject? Owner;
        public Scene? Scene;
        /// <summary>
        /// Due time in seconds on the clock that Realtime selects; the two clocks drift apart when
        /// time is scaled, so compare it only with Now(Realtime).
        /// </summary>
        public double At;
        public bool Realtime;
        /// <summary>
        /// Zero or less means the call runs once.
        /// </summary>
        public float Repeat = -1f;
        public string? Method;
        public bool Cancelled;
        public int NotBeforeFrame;
    }

    private static readonly List<Entry> Entries = new(64);
    private static readonly List<Entry> Adding = new(16);
    private static bool _ticking;
    /// <summary>
    /// Keyed by runtime type and name; a null value records a failed lookup, so reflection is not
    /// repeated for it.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/>. It is dropped when the owner is destroyed,
    /// or, without an owner, when the scene that was active at scheduling unloads.
    /// </summary>
    public static IDisposable After(float seconds, Action action, EngineObject? owner = null, bool realtime = false)
        => After(seconds, action, owner, realtime, 0);

    /// <summary>
    /// The scene is recorded only for a call without an owner; with one, DropScene asks for the
    /// owner's scene at unload time. A notBeforeFrame of 0 sets no frame limit.
    /// </summary>
    private static Handle After(float seconds, Action action, EngineObject? owner, bool realtime, int notBeforeFrame)
    {
        var e = new Entry
        {
            Action = action, Owner = owner, Scene = owner == null ? Runtime.ActiveScene : null,
            At = Now(realtime) + seconds, Realtime = realtime, NotBeforeFrame = notBeforeFrame,
        };
        Add(e);
        return new Handle(e);
    }

    private sealed class Handle : IDisposable
    {
        private readonly Entry _e;
        public Handle(Entry e) => _e = e;
        /// <summary>
        /// Only flags the entry, so it may be called repeatedly, during a tick or after the call
        /// has run.
        /// </summary>
        public void Dispose() => _e.Cancelled = true;
    }

    internal static void InvokeByName(Component owner, string method, float delay, float repeat)
    {
        Add(new Entry { Owner = owner, Method = method, At = Time._time + delay, Repeat = repeat });
    }

    internal static void CancelInvokes(Component owner, string? method)
    {
        // The Method test spares the owner's delegate calls made through After; a null method
        // cancels every named call of the owner. Flagging instead of removing keeps Tick's index
        // valid when a running call cancels.
        foreach (var e in Entries) if (e.Owner == owner && e.Method != null && (method == null || e.Method == method)) e.Cancelled = true;
        foreach (var e in Adding) if (e.Owner == owner && e.Method != null && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal static bool IsInvoking(Component owner, string method)
    {
        // A single call is flagged before it runs, so asked from inside itself this answers false
        // unless it was scheduled again.
        foreach (var e in Entries) if (!e.Cancelled && e.Owner == owner && e.Method == method) return true;
        foreach (var e in Adding) if (!e.Cancelled && e.Owner == owner && e.Method == method) return true;
        return false;
    }

    private static void Add(Entry e)
    {
        if (_ticking) Adding.Add(e); else Entries.Add(e);
    }

    private static double Now(bool realtime) => realtime ? Time._unscaledTime : Time._time;

    internal static void Tick()
    {
        if (Entries.Count == 0 && Adding.Count == 0) return;
        _ticking = true;
        try
        {
            // Due calls run in the order they were scheduled, not in the order of their due times.
            for (int i = 0; i < Entries.Count; i++)
            {
                var e = Entries[i];
                if (e.Cancelled) continue;
                if (e.Owner != null && e.Owner._destroyed) { e.Cancelled = true; continue; }
                // The small tolerance keeps rounding in the summed times from pushing a call one
                // frame late.
                if (Now(e.Realtime) + 1e-6 < e.At || Time.frameCount < e.NotBeforeFrame) continue;
                // Settled before the call, so one that throws is not retried and one that cancels
                // itself stays cancelled. A repeat steps from its due time, not from now: due at
                // 1.0 with repeat 0.5 and ticked at 1.2, it is next due at 1.5. After a long frame
                // it fires once per tick until it has caught up.
                if (e.Repeat > 0f) e.At += e.Repeat; else e.Cancelled = true;
                Run(e);
            }
        }
        finally { _ticking = false; }
        Entries.RemoveAll(static e => e.Cancelled);
        if (Adding.Count > 0) { Entries.AddRange(Adding); Adding.Clear(); }
    }

    private static void Run(Entry e)
    {
        try
        {
            if (e.Method != null) CallByName((Component)e.Owner!, e.Method);
            else e.Action?.Invoke();
        }
        // A delayed call is the game's code: one that throws is logged and the other calls still run.
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void CallByName(Component c, string method)
    {
        var key = (c.GetType(), method);
        if (!Methods.TryGetValue(key, out var mi))
        {
            // Matches only an overload without parameters. Reflection does not return private
            // methods declared on a base class, so those count as missing.
            mi = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                null, Type.EmptyTypes, null);
            Methods[key] = mi;
        }
        if (mi == null)
        {
            Log.Error($"Trying to Invoke method: {c.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // A disabled component on an active object is still called. A single call skipped here is
        // lost, because Tick has already flagged it.
        if (!c.isActiveAndEnabled && c.gameObject._activeInHierarchy == false) return;
        mi.Invoke(c, null);
    }

    internal static void DropScene(Scene scene)
    {
        foreach (var e in Entries) if (e.Scene == scene || (e.Owner is { } o && OwnerScene(o) == scene)) e.Cancelled = true;
        foreach (var e in Adding) if (e.Scene == scene || (e.Owner is { } o && OwnerScene(o) == scene)) e.Cancelled = true;
    }

    private static Scene? OwnerScene(EngineObject o) => o switch
    {
        SceneObject go => go.scene,
        Component c => c.gameObject.scene,
        _ => null,
    };

    /// <summary>
    /// Includes cancelled entries that the next tick has yet to remove.
    /// </summary>
    internal static int Count => Entries.Count + Adding.Count;

    internal static void Reset() { Entries.Clear(); Adding.Clear(); _ticking = false; }

    /// <summary>An awaitable delay on the loop; when its owner dies or its scene unloads, the awaiting code simply never resumes.</summary>
    public static DelayAwaitable Delay(float seconds, EngineObject? owner = null, bool realtime = false) => new(seconds, owner, realtime);

    /// <summary>Resumes on the next frame.</summary>
    public static DelayAwaitable NextFrame(EngineObject? owner = null) => new(0f, owner, false, nextFrame: true);

    /// <summary>
    /// With no delay in seconds, the frame number alone holds the call back: asked in frame 10, it
    /// runs in frame 11 at the earliest, even if scaled time stands still.
    /// </summary>
    internal static void AfterFrame(Action continuation, EngineObject? owner) => After(0f, continuation, owner, false, Time.frameCount + 1);
}

/// <summary>
/// Holds only the settings of a delay. The wait is scheduled when the value is awaited, not when it
/// is made, so awaiting it twice waits twice.
/// </summary>
public readonly struct DelayAwaitable
{
    private readonly float _seconds;
    private readonly EngineObject? _owner;
    private readonly bool _realtime, _nextFrame;

    internal DelayAwaitable(float seconds, EngineObject? owner, bool realtime, bool nextFrame = false)
    { _seconds = seconds; _owner = owner; _realtime = realtime; _nextFrame = nextFrame; }

    public Awaiter GetAwaiter() => new(_seconds, _owner, _realtime, _nextFrame);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly float _seconds;
        private readonly EngineObject? _owner;
        private readonly bool _realtime, _nextFrame;

        internal Awaiter(float seconds, EngineObject? owner, bool realtime, bool nextFrame)
        { _seconds = seconds; _owner = owner; _realtime = realtime; _nextFrame = nextFrame; }

        /// <summary>
        /// Never complete up front, so even a zero delay goes through OnCompleted and resumes from
        /// the scheduler's tick.
        /// </summary>
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation)
        {
            // Awaited in an update, a zero delay would run in this frame's tick: the next frame must be a later one.
            if (_nextFrame) Scheduler.AfterFrame(continuation, _owner);
            else Scheduler.After(_seconds, continuation, _owner, _realtime);
        }
        public void GetResult() { }
    }
}
