using System.Collections;

namespace Engine;

internal enum WaitPhase { Frame, FixedStep, EndOfFrame }

/// <summary>Base of the things a routine can wait for (besides null, one frame, and a nested routine).</summary>
public abstract class YieldInstruction
{
    internal virtual WaitPhase Phase => WaitPhase.Frame;
    /// <summary>Called once when the routine starts waiting on this instruction.</summary>
    internal virtual void Begin(Routine r) { }
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(Routine r);
}

/// <summary>Waits this many seconds of scaled time. Reusable: the start time is kept by the routine.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal override void Begin(Routine r) => r._waitUntilTime = Time._time + Seconds;
    internal override bool KeepWaiting(Routine r) => Time._time + 1e-6 < r._waitUntilTime;
}

/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal override void Begin(Routine r) => r._waitUntilTime = Time._unscaledTime + Seconds;
    internal override bool KeepWaiting(Routine r) => Time._unscaledTime + 1e-6 < r._waitUntilTime;
}

/// <summary>Waits until the condition holds; checked once per frame, after the updates.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting(Routine r) => !_condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting(Routine r) => _condition();
}

/// <summary>Resumes after the late updates of this frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
    internal override WaitPhase Phase => WaitPhase.EndOfFrame;
    internal override bool KeepWaiting(Routine r) => r._lastStepFrame == Time.frameCount && r._lastStepPhase == WaitPhase.EndOfFrame;
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
    internal override WaitPhase Phase => WaitPhase.FixedStep;
    internal override bool KeepWaiting(Routine r) => false;
}

/// <summary>A running waiting routine, owned by a component.</summary>
public sealed class Routine
{
    internal IEnumerator? _iterator;
    internal object? _current;
    internal Routine? _child;
    internal Routine? _parent;
    internal double _waitUntilTime;
    internal int _lastStepFrame = -1;
    internal WaitPhase _lastStepPhase;
    internal bool _done;
    internal bool _stepping;
    // In the engine's running lists (a routine that ended stays there until the next walk drops it).
    internal bool _listed;

    internal Routine(Component owner, IEnumerator iterator) { Owner = owner; _iterator = iterator; }

    public Component Owner { get; private set; }

    /// <summary>True once the routine has ended and the engine holds it no more, so its record may serve a new run.</summary>
    internal bool Free => _done && !_listed;

    // A new run in this record, as a new routine would start.
    internal void Renew(Component owner, IEnumerator iterator)
    {
        Owner = owner;
        _iterator = iterator;
        _current = null;
        _child = _parent = null;
        _waitUntilTime = 0;
        _lastStepFrame = -1;
        _lastStepPhase = default;
        _done = _stepping = false;
    }
    public IEnumerator? Iterator => _iterator;
    public bool IsDone => _done;

    public void Stop()
    {
        if (_done) return;
        _done = true;
        _child?.Stop();
        (_iterator as IDisposable)?.Dispose();
        _iterator = null;
        _current = null;
        Owner._routines?.Remove(this);
    }
}

/// <summary>Steps the waiting routines of every component.</summary>
public static class Routines
{
    private static readonly List<Routine> Running = new(256);
    private static readonly List<Routine> Added = new(32);
    private static bool _walking;

    internal static Routine Start(Component owner, IEnumerator iterator) => Start(owner, iterator, null);

    /// <summary>Starts a routine, in <paramref name="record"/> when that one is free (it then names the new run).</summary>
    internal static Routine Start(Component owner, IEnumerator iterator, Routine? record)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        Routine r;
        if (record is { Free: true }) { r = record; r.Renew(owner, iterator); }
        else r = new Routine(owner, iterator);
        if (!owner.isActiveAndEnabled)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            r._done = true;
            return r;
        }
        (owner._routines ??= new List<Routine>(2)).Add(r);
        List(r);
        Advance(r, WaitPhase.Frame);
        return r;
    }

    private static void List(Routine r)
    {
        r._listed = true;
        if (_walking) Added.Add(r); else Running.Add(r);
    }

    internal static void StopAll(Component owner)
    {
        var list = owner._routines;
        if (list == null) return;
        while (list.Count > 0) list[^1].Stop();
    }

    internal static void Resume(WaitPhase phase)
    {
        _walking = true;
        try
        {
            int count = Running.Count;
            for (int i = 0; i < count; i++)
            {
                var r = Running[i];
                if (r._done || r._child != null) continue;
                if (r._lastStepFrame == Time.frameCount && r._lastStepPhase == phase) continue;
                if (!ReadyIn(r, phase)) continue;
                Advance(r, phase);
            }
        }
        finally { _walking = false; }
        DropEnded();
        if (Added.Count > 0) { Running.AddRange(Added); Added.Clear(); }
    }

    private static void DropEnded()
    {
        int w = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var r = Running[i];
            if (r._done) { r._listed = false; continue; }
            Running[w++] = r;
        }
        Running.RemoveRange(w, Running.Count - w);
    }

    private static bool ReadyIn(Routine r, WaitPhase phase)
    {
        switch (r._current)
        {
            case null:
                // One frame: a routine stepped earlier this frame waits for the next one.
                return phase == WaitPhase.Frame && r._lastStepFrame != Time.frameCount;
            case YieldInstruction y:
                if (y.Phase != phase) return false;
                if (phase == WaitPhase.Frame && r._lastStepFrame == Time.frameCount) return false;
                return !y.KeepWaiting(r);
            default:
                return phase == WaitPhase.Frame && r._lastStepFrame != Time.frameCount;
        }
    }

    private static void Advance(Routine r, WaitPhase phase)
    {
        r._stepping = true;
        try { AdvanceLoop(r, phase); }
        finally { r._stepping = false; }
    }

    private static void AdvanceLoop(Routine r, WaitPhase phase)
    {
        while (true)
        {
            if (r._done || r._iterator == null) return;
            if (!r.Owner.isActiveAndEnabled) { r.Stop(); return; }
            r._lastStepFrame = Time.frameCount;
            r._lastStepPhase = phase;
            bool more;
            // A routine's step is the game's code: one that throws is logged and ends that routine only.
            try { more = r._iterator.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                more = false;
            }
            if (r._done) return;
            if (!more) { Finish(r); return; }
            var current = r._iterator.Current;
            switch (current)
            {
                case IEnumerator nested:
                    var child = StartChild(r, nested);
                    if (child._done) continue; // finished within its first step: go on at once
                    return;
                case Routine other:
                    if (other._done) continue;
                    r._current = null;
                    r._child = other;
                    other._parent ??= r;
                    if (other._parent != r) { r._child = null; r._current = WaitFor(other); }
                    return;
                case YieldInstruction y:
                    r._current = y;
                    y.Begin(r);
                    return;
                default:
                    r._current = current;
                    return;
            }
        }
    }

    // Kept apart so the closure is only made when needed, not on every step.
    private static WaitUntil WaitFor(Routine other) => new(() => other._done);

    private static Routine StartChild(Routine parent, IEnumerator nested)
    {
        var child = new Routine(parent.Owner, nested) { _parent = parent };
        parent._child = child;
        (parent.Owner._routines ??= new List<Routine>(2)).Add(child);
        List(child);
        Advance(child, parent._lastStepPhase);
        if (child._done) parent._child = null;
        return child;
    }

    private static void Finish(Routine r)
    {
        var parent = r._parent;
        r.Stop();
        if (parent != null && parent._child == r)
        {
            parent._child = null;
            // The parent goes on in the same step that ended its child (unless it is the one stepping now).
            if (!parent._done && !parent._stepping) Advance(parent, r._lastStepPhase);
        }
    }

    internal static int Count => Running.Count;

    internal static void Reset()
    {
        foreach (var r in Running) r._listed = false;
        foreach (var r in Added) r._listed = false;
        Running.Clear();
        Added.Clear();
        _walking = false;
    }
}
