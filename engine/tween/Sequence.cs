namespace Engine;

/// <summary>
/// A handle to a timeline of tweens, intervals and callbacks that plays as one tween. Fill it right after
/// creating it, and give each tween its options before adding it; a tween added to it is driven by it from
/// then on (its own unscaled flag no longer counts) and dies with it. A callback fires each time the play head passes it.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _handle;

    internal Sequence(TweenCore core) => _handle = new Tween(core);

    public static implicit operator Tween(Sequence s) => s._handle;

    public bool IsActive => _handle.IsActive;
    public bool IsPlaying => _handle.IsPlaying;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Editable() is { } seq) Add(seq, tween, seq.Duration);
        return this;
    }

    /// <summary>Adds a tween that starts with the one added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Editable() is { } seq) Add(seq, tween, seq.LastAt);
        return this;
    }

    /// <summary>Adds a tween at a time from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Editable() is { } seq) Add(seq, tween, MathF.Max(0f, atSeconds));
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Editable() is { } seq)
        {
            double at = seq.Duration;
            seq.Duration = (float)(at + MathF.Max(0f, seconds));
            seq.LastAt = at;
        }
        return this;
    }

    /// <summary>Adds a call at the end of everything so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } seq) seq.AddItem(null, callback, seq.Duration);
        return this;
    }

    public Sequence SetDelay(float seconds) { _handle.SetDelay(seconds); return this; }
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart) { _handle.SetLoops(count, type); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { _handle.SetUnscaled(unscaled); return this; }
    public Sequence OnComplete(Action action) { _handle.OnComplete(action); return this; }

    /// <summary>Kills the sequence and every tween in it.</summary>
    public void Kill(bool complete = false) => _handle.Kill(complete);
    public void Complete() => _handle.Complete();

    private TweenCore? Editable()
    {
        var seq = _handle.Live;
        if (seq == null) return null;
        if (seq.Started) throw new InvalidOperationException("a sequence cannot change once it has started");
        return seq;
    }

    private static void Add(TweenCore seq, Tween tween, double at)
    {
        var child = tween.Live ?? throw new ArgumentException("the tween has ended", nameof(tween));
        for (var s = seq; s != null; s = s.Parent)
            if (s == child) throw new ArgumentException("a sequence cannot hold itself", nameof(tween));
        if (child.Parent != null) throw new InvalidOperationException("the tween is in a sequence already");
        if (child.Started) throw new InvalidOperationException("a tween that has started cannot join a sequence");
        if (child.Loops < 0) throw new InvalidOperationException("an endless tween cannot join a sequence");
        seq.AddItem(child, null, at);
    }
}
