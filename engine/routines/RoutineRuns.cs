using System.Collections;

namespace Engine;

/// <summary>
/// A routine that a component runs again and again (a customer's visit in each life of a pooled copy, a payout
/// per note) without making anything new per run once warm: its body is one iterator that loops, yielding
/// <see cref="End"/> where a run ends and going on from there at the next run, and each run's routine record
/// is used again once the engine has let go of it. Runs may overlap; each then has its own body. A run stopped
/// or failed before its end leaves its body behind: the next run starts a new one from the top.
/// Kept as a field, a copy of the component gets an empty one (bodies belong to the component that made them);
/// a pooled copy, which is the same component living again, keeps its own.
/// </summary>
public sealed class RoutineRuns : IFreshOnClone, IClearedForReuse
{
    /// <summary>Yielded by a body where one run ends.</summary>
    public static readonly object End = new();

    private readonly List<Run> _runs = new(1);

    /// <summary>
    /// Starts a run as <see cref="Component.StartCoroutine"/> would (its first step before this returns) and
    /// returns its routine: the record of this run, used again by a later one. <paramref name="body"/> makes a
    /// body when no parked one is free; a static lambda, so that nothing is made per call.
    /// </summary>
    public Routine Start<TOwner>(TOwner owner, Func<TOwner, IEnumerator> body) where TOwner : Component
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        Run? run = null;
        foreach (var r in _runs)
            if (r.IsFree) { run = r; break; }
        if (run == null) _runs.Add(run = new Run());
        if (run.Body == null)
        {
            // A new body stands at its start, as a parked one stands at the start of its next run.
            run.Body = body(owner);
            run.Parked = true;
        }
        run.Record = Routines.Start(owner, run, run.Record);
        return run.Record;
    }

    object IFreshOnClone.FreshCopy() => new RoutineRuns();

    // The same component lives again: parked bodies carry on; one cut short (the object destroyed mid-run) is dropped.
    void IClearedForReuse.ClearForReuse()
    {
        foreach (var r in _runs)
            if (!r.Parked) r.Body = null;
    }

    private sealed class Run : IEnumerator, IDisposable
    {
        public IEnumerator? Body;
        public Routine? Record;
        // The body waits at End: the next run goes on from there.
        public bool Parked;

        public bool IsFree => (Body == null || Parked) && (Record == null || Record.Free);

        public object? Current => Body?.Current;

        public bool MoveNext()
        {
            Parked = false;
            if (Body == null || !Body.MoveNext())
            {
                Body = null;
                return false;
            }
            if (!ReferenceEquals(Body.Current, End)) return true;
            Parked = true;
            return false;
        }

        public void Dispose()
        {
            if (Parked || Body == null) return;
            // Stopped, or failed, before its end: the body cannot go on from where it was.
            (Body as IDisposable)?.Dispose();
            Body = null;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
