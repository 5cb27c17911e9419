using System.Numerics;

namespace Engine;

/// <summary>How a tween with more than one loop plays the next one.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>
/// A handle to a running tween. The tween object itself is pooled; the handle remembers which use of it it
/// belongs to, so a handle kept after its tween ended does nothing (and the default handle is no tween).
/// Options are set right after starting, before the first frame steps it. Tweens step in scaled time from
/// the frame after they start, take their start value then, and die quietly when their target is destroyed.
/// </summary>
public readonly struct Tween
{
    /// <summary>The ease of every tween that is given none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal readonly TweenCore? _core;
    internal readonly int _version;

    internal Tween(TweenCore core) { _core = core; _version = core.Version; }

    internal TweenCore? Live => _core != null && _core.Version == _version && _core.IsAlive ? _core : null;

    /// <summary>True until the tween completes, is killed, or its target is destroyed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and moving its target now: past its delay, and inside its sequence's play head.</summary>
    public bool IsPlaying => Live is { Playing: true };

    // ----- starting -----

    /// <summary>Moves to a world (or, with <paramref name="local"/>, local) position.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration, bool local = false)
        => Start(TweenKind.Move, target, new Vector4(to, 0f), duration, local);

    public static Tween MoveX(Transform target, float to, float duration, bool local = false) => MoveAxis(target, 0, to, duration, local);
    public static Tween MoveY(Transform target, float to, float duration, bool local = false) => MoveAxis(target, 1, to, duration, local);
    public static Tween MoveZ(Transform target, float to, float duration, bool local = false) => MoveAxis(target, 2, to, duration, local);

    /// <summary>Moves to a position along a vertical arc that peaks <paramref name="height"/> above the straight line.</summary>
    public static Tween Jump(Transform target, Vector3 to, float height, float duration, bool local = false)
    {
        var t = Start(TweenKind.Jump, target, new Vector4(to, 0f), duration, local);
        t._core!.Height = height;
        return t;
    }

    /// <summary>Tweens the local scale.</summary>
    public static Tween Scale(Transform target, Vector3 to, float duration)
        => Start(TweenKind.Scale, target, new Vector4(to, 0f), duration, true);

    /// <summary>Turns to a rotation the shortest way.</summary>
    public static Tween Rotate(Transform target, Quaternion to, float duration, bool local = false)
        => Start(TweenKind.Rotate, target, new Vector4(to.X, to.Y, to.Z, to.W), duration, local);

    /// <summary>Turns by Euler degrees from the current rotation; 720 on y is two whole turns.</summary>
    public static Tween RotateBy(Transform target, Vector3 eulerDegrees, float duration, bool local = false)
        => Start(TweenKind.RotateBy, target, new Vector4(eulerDegrees, 0f), duration, local);

    /// <summary>
    /// Tweens any float through a getter and a setter. With a <paramref name="target"/> (an engine object or
    /// transform) it dies with that object and <see cref="KillAll"/> finds it.
    /// </summary>
    public static Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var core = Tweens.Spawn(TweenKind.Value, target, duration);
        core.Getter = get;
        core.Setter = set;
        core.Given = new Vector4(to, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Tweens all four channels of a colour.</summary>
    public static Tween ColorTo(IColorTarget target, Color to, float duration)
        => StartColor(TweenKind.Color, target, new Vector4(to.r, to.g, to.b, to.a), duration);

    /// <summary>Tweens the alpha of a colour alone.</summary>
    public static Tween Fade(IColorTarget target, float alpha, float duration)
        => StartColor(TweenKind.Alpha, target, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>An empty sequence to fill with tweens, intervals and callbacks.</summary>
    public static Sequence Sequence() => new(Tweens.Spawn(TweenKind.Sequence, null, 0f));

    /// <summary>Kills every tween of a target (a transform, its object, or a colour target); returns how many.</summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.KillAll(target, complete);
    }

    private static Tween MoveAxis(Transform target, int axis, float to, float duration, bool local)
    {
        var t = Start(TweenKind.MoveAxis, target, new Vector4(to, 0f, 0f, 0f), duration, local);
        t._core!.Axis = axis;
        return t;
    }

    private static Tween Start(TweenKind kind, Transform target, Vector4 to, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(target);
        var core = Tweens.Spawn(kind, target, duration);
        core.Given = to;
        core.Local = local;
        return new Tween(core);
    }

    private static Tween StartColor(TweenKind kind, IColorTarget target, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var core = Tweens.Spawn(kind, target, duration);
        core.ColorTarget = target;
        core.Given = to;
        return new Tween(core);
    }

    // ----- options -----

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.Ease = ease; c.Curve = null; }
        return this;
    }

    /// <summary>Eases by an authored curve read from time 0 to 1.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } c) c.Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all (-1: forever; completion then never comes by itself).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c) { c.Loops = count < 0 ? -1 : Math.Max(1, count); c.LoopType = type; }
        return this;
    }

    /// <summary>Steps in real time, untouched by the time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>The value given is a change from the start value, not the end.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } c)
        {
            c.Relative = relative;
            if (c.IsFrom) c.ApplyFrom();
        }
        return this;
    }

    /// <summary>Swaps the ends: the given value is set at once and the tween goes back to the current one.</summary>
    public Tween From()
    {
        if (Live is { Started: false } c) c.ApplyFrom();
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when killed, nor when its target dies).</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } c) { c.OnComplete = action; c.OnCompleteWith = null; c.CompleteState = null; }
        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, the callback given <paramref name="state"/>: one callback made once
    /// serves many tweens, with no closure made for each (an item landing, say).
    /// </summary>
    public Tween OnComplete(Action<object> action, object state)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(state);
        if (Live is { } c) { c.OnComplete = null; c.OnCompleteWith = action; c.CompleteState = state; }
        return this;
    }

    /// <summary>Called after every step that moved the target.</summary>
    public Tween OnUpdate(Action action)
    {
        if (Live is { } c) c.OnUpdate = action;
        return this;
    }

    // ----- control -----

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end and completes (an endless tween ends its current loop).</summary>
    public void Complete() => Live?.Kill(true);
}
