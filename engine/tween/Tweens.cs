namespace Engine;

/// <summary>
/// Runs every tween once a frame, after routines and navigation, before the late updates. Finished tweens go
/// back to a pool, so starting one after warm-up allocates nothing of ours.
/// </summary>
public static class Tweens
{
    private static readonly List<TweenCore> Running = new(256);
    private static readonly Stack<TweenCore> Pool = new(256);
    private static bool _stepping;

    /// <summary>Tweens at the top level (sequences count once), finished ones not yet swept included.</summary>
    internal static int Count => Running.Count;

    internal static int Pooled => Pool.Count;

    internal static TweenCore Spawn(TweenKind kind, object? target, float duration)
    {
        var core = Pool.Count > 0 ? Pool.Pop() : new TweenCore();
        core.Init(kind, target, duration);
        Running.Add(core);
        return core;
    }

    internal static void Recycle(TweenCore core) => Pool.Push(core);

    internal static void Update(float scaled, float unscaled)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            // Tweens started during the walk (or earlier this frame) take their first step next frame.
            int frame = Time.frameCount;
            int count = Running.Count;
            for (int i = 0; i < count; i++)
            {
                var core = Running[i];
                if (!core.IsAlive || core.Parent != null || core.CreatedFrame == frame) continue;
                core.Advance(core.Unscaled ? unscaled : scaled);
            }
        }
        finally { _stepping = false; }
        Sweep();
    }

    /// <summary>Drops finished tweens and children that joined a sequence, keeping the order of the rest.</summary>
    private static void Sweep()
    {
        int w = 0;
        for (int r = 0; r < Running.Count; r++)
        {
            var core = Running[r];
            // Children belong to their sequence; a child freed with its sequence earlier in this sweep is gone.
            if (core.Parent != null || core.State == TweenState.Free) continue;
            if (!core.IsAlive)
            {
                core.Release();
                Pool.Push(core);
                continue;
            }
            Running[w++] = core;
        }
        Running.RemoveRange(w, Running.Count - w);
    }

    /// <summary>Kills every tween of <paramref name="target"/> (its transform, object or component); returns how many.</summary>
    internal static int KillAll(object target, bool complete)
    {
        int killed = 0;
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var core = Running[i];
            if (core.Parent == null) killed += KillIn(core, target, complete);
        }
        return killed;
    }

    private static int KillIn(TweenCore core, object target, bool complete)
    {
        if (!core.IsAlive) return 0;
        if (Matches(core, target)) { core.Kill(complete); return 1; }
        var items = core.Items;
        if (items == null) return 0;
        int killed = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var child = items[i].Tween;
            if (child != null) killed += KillIn(child, target, complete);
        }
        return killed;
    }

    private static bool Matches(TweenCore core, object target)
        => core.Target != null && (ReferenceEquals(core.Target, target) || ReferenceEquals(core.Owner, target)
            || (core.Owner is Component c && ReferenceEquals(c.gameObject, target)));

    /// <summary>A fresh world: every tween is dropped without callbacks and old handles go stale.</summary>
    internal static void Reset()
    {
        for (int i = 0; i < Running.Count; i++)
        {
            var core = Running[i];
            if (core.Parent != null || core.State == TweenState.Free) continue;
            core.Die();
            core.Release();
            Pool.Push(core);
        }
        Running.Clear();
        _stepping = false;
    }
}
