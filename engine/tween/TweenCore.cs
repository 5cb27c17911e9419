using System.Numerics;

namespace Engine;

internal enum TweenKind : byte { Move, MoveAxis, Jump, Scale, Rotate, RotateBy, Value, Color, Alpha, Sequence }

internal enum TweenState : byte { Free, Alive, Dead }

/// <summary>One entry of a sequence: a tween, or a callback (then the length is 0).</summary>
internal struct SequenceItem
{
    public TweenCore? Tween;
    public Action? Callback;
    public double At;
    public double Length;
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Time is rendered, not integrated: every step
/// computes the value from the time since the tween began, so sequences can place children anywhere.
/// </summary>
internal sealed class TweenCore
{
    internal const double Eps = 1e-6;

    // Bumped each time the object goes back to the pool, so old handles stop matching.
    internal int Version;
    internal TweenState State;
    internal TweenKind Kind;
    internal int CreatedFrame;
    internal TweenCore? Parent;

    internal object? Target;
    internal EngineObject? Owner;
    internal Transform? Transform;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal IColorTarget? ColorTarget;
    internal bool Local;
    internal int Axis;
    internal float Height;

    // The value asked for, and the two ends once known (colours and floats ride in the vector too).
    internal Vector4 Given, From, To;
    internal Quaternion Q0, Q1;
    internal bool Relative, IsFrom, Captured;

    internal float Delay, Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal Ease Ease = Tween.DefaultEase;
    internal AnimationCurve? Curve;
    internal Action? OnComplete, OnUpdate;
    internal Action<object>? OnCompleteWith;
    internal object? CompleteState;

    internal double Elapsed;   // top level: seconds since creation
    internal double Position;  // the time last rendered
    internal bool Started, Playing;

    internal List<SequenceItem>? Items;
    internal double LastAt;
    internal double SeqPrev;
    internal int SeqLoop;

    internal bool IsAlive => State == TweenState.Alive;

    internal double TotalLength => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal void Init(TweenKind kind, object? target, float duration)
    {
        State = TweenState.Alive;
        Kind = kind;
        CreatedFrame = Time.frameCount;
        Target = target;
        Owner = target switch
        {
            EngineObject e => e,
            Transform t => t.gameObject,
            _ => null,
        };
        Transform = target as Transform;
        Duration = MathF.Max(0f, duration);
    }

    // ----- time -----

    /// <summary>Steps a top-level tween by its share of the frame.</summary>
    internal void Advance(float dt)
    {
        Elapsed += dt;
        double total = TotalLength;
        if (Elapsed + Eps >= total)
        {
            Render(total, true);
            if (IsAlive) { FireComplete(); Die(); }
        }
        else Render(Elapsed);
    }

    /// <summary>
    /// Shows the tween as it is <paramref name="t"/> seconds after it began (its delay included). With
    /// <paramref name="end"/>, a time on a loop boundary shows the end of the loop that finishes there.
    /// </summary>
    internal void Render(double t, bool end = false)
    {
        Position = t;
        // A destroyed target ends the tween quietly: no write, no callback.
        if (Owner != null && !EngineObject.IsAlive(Owner)) { Die(); return; }
        double p = t - Delay;
        if (p < -Eps && !Started) return;
        if (p < 0) p = 0;
        if (!Started)
        {
            Started = true;
            Begin();
            if (!IsAlive) return;
        }

        int loop;
        double local;
        if (Duration <= 0f)
        {
            loop = 0;
            local = 0;
        }
        else
        {
            loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(p / Duration));
            local = p - (double)loop * Duration;
            if (end && loop > 0 && local < Eps) { loop--; local = Duration; }
            if (Loops >= 0 && loop >= Loops) { loop = Loops - 1; local = Duration; }
        }
        bool back = LoopType == LoopType.Yoyo && (loop & 1) == 1;

        if (Kind == TweenKind.Sequence)
        {
            SeekSequence(loop, back ? Duration - local : local);
        }
        else
        {
            float frac = Duration <= 0f ? 1f : (float)(local / Duration);
            if (back) frac = 1f - frac;
            float e = Curve != null ? Curve.Evaluate(frac) : Eases.Evaluate(Ease, frac);
            // Setting a tweened value runs the target's code: a tween whose target throws is logged and dies alone.
            try { Apply(e); }
            catch (Exception ex) { Log.Exception(ex); Die(); return; }
        }
        if (!IsAlive) return;
        Playing = true;
        if (OnUpdate != null)
        {
            // Tween callbacks are the game's code: a throw is logged and the tweens go on.
            try { OnUpdate(); } catch (Exception ex) { Log.Exception(ex); }
        }
    }

    internal void Kill(bool complete)
    {
        if (!IsAlive) return;
        if (complete)
        {
            double end = TotalLength;
            if (double.IsPositiveInfinity(end))
            {
                // Endless: finish the loop under way.
                double p = Math.Max(0, Position - Delay);
                double loop = Duration > 0f ? Math.Floor(p / Duration) : 0;
                end = Delay + (loop + 1) * Duration;
            }
            Render(end, true);
            if (IsAlive) FireComplete();
        }
        Die();
    }

    internal void FireComplete()
    {
        var done = OnComplete;
        var doneWith = OnCompleteWith;
        if (done == null && doneWith == null) return;
        // The caller's callback: logged, the tween ends anyway.
        try
        {
            if (doneWith != null) doneWith(CompleteState!);
            else done!();
        }
        catch (Exception ex) { Log.Exception(ex); }
    }

    internal void Die()
    {
        if (State != TweenState.Alive) return;
        State = TweenState.Dead;
        Playing = false;
        if (Items == null) return;
        for (int i = 0; i < Items.Count; i++) Items[i].Tween?.Die();
    }

    /// <summary>Back to the pool: forget every reference so nothing is kept alive by a spare tween.</summary>
    internal void Release()
    {
        Version++;
        State = TweenState.Free;
        if (Items != null)
        {
            for (int i = 0; i < Items.Count; i++)
            {
                var child = Items[i].Tween;
                if (child != null) { child.Die(); child.Release(); Tweens.Recycle(child); }
            }
            Items.Clear();
        }
        Parent = null;
        Target = null; Owner = null; Transform = null;
        Getter = null; Setter = null; ColorTarget = null;
        Curve = null; OnComplete = null; OnUpdate = null; OnCompleteWith = null; CompleteState = null;
        Local = false; Axis = 0; Height = 0f;
        Given = From = To = default;
        Q0 = Q1 = Quaternion.Identity;
        Relative = IsFrom = Captured = false;
        Delay = Duration = 0f;
        Loops = 1; LoopType = LoopType.Restart; Unscaled = false;
        Ease = Tween.DefaultEase;
        Elapsed = Position = 0;
        Started = Playing = false;
        LastAt = SeqPrev = 0;
        SeqLoop = 0;
    }

    // ----- values -----

    /// <summary>Takes the start value when the tween begins (unless a From set it already).</summary>
    private void Begin()
    {
        if (Kind == TweenKind.Sequence) { SeqPrev = -1; SeqLoop = 0; return; }
        if (Captured) return;
        Captured = true;
        if (Kind == TweenKind.Rotate)
        {
            Q0 = ReadRotation();
            Q1 = Relative ? Q0 * ToQuaternion(Given) : ToQuaternion(Given);
            Shortest();
            return;
        }
        if (Kind == TweenKind.RotateBy)
        {
            Q0 = ReadRotation();
            From = Vector4.Zero;
            To = Given;
            return;
        }
        From = Read();
        To = Relative ? From + Given : Given;
    }

    /// <summary>Sets the given value now and makes the current one the end.</summary>
    internal void ApplyFrom()
    {
        // The end is read once: a second call (relative switched on) must not read the value the first one set.
        bool first = !IsFrom;
        IsFrom = true;
        Captured = true;
        if (Kind == TweenKind.Rotate)
        {
            if (first) Q1 = ReadRotation();
            Q0 = Relative ? Q1 * ToQuaternion(Given) : ToQuaternion(Given);
            Shortest();
        }
        else if (Kind == TweenKind.RotateBy)
        {
            if (first) Q0 = ReadRotation();
            From = Given;
            To = Vector4.Zero;
        }
        else
        {
            if (first) To = Read();
            From = Relative ? To + Given : Given;
        }
        // As in a step: a target that throws is logged and its tween dies alone.
        try { Apply(0f); }
        catch (Exception ex) { Log.Exception(ex); Die(); }
    }

    private void Shortest()
    {
        if (Quaternion.Dot(Q0, Q1) < 0f) Q1 = -Q1;
    }

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private Quaternion ReadRotation() => Local ? Transform!.localRotation : Transform!.rotation;

    private Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                return new Vector4(Local ? Transform!.localPosition : Transform!.position, 0f);
            case TweenKind.MoveAxis:
            {
                var p = Local ? Transform!.localPosition : Transform!.position;
                return new Vector4(Axis == 0 ? p.X : Axis == 1 ? p.Y : p.Z, 0f, 0f, 0f);
            }
            case TweenKind.Scale: return new Vector4(Transform!.localScale, 0f);
            case TweenKind.Value: return new Vector4(Getter!(), 0f, 0f, 0f);
            case TweenKind.Color:
            {
                var c = ColorTarget!.color;
                return new Vector4(c.r, c.g, c.b, c.a);
            }
            case TweenKind.Alpha: return new Vector4(ColorTarget!.color.a, 0f, 0f, 0f);
            default: return Vector4.Zero;
        }
    }

    private void Apply(float e)
    {
        var v = From + (To - From) * e;
        var tr = Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                if (Local) tr!.localPosition = new Vector3(v.X, v.Y, v.Z);
                else tr!.position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Jump:
            {
                // The path is a fixed parabola over the straight line; the ease sets the pace along it.
                var p = new Vector3(v.X, v.Y + Height * 4f * e * (1f - e), v.Z);
                if (Local) tr!.localPosition = p; else tr!.position = p;
                break;
            }
            case TweenKind.MoveAxis:
            {
                var p = Local ? tr!.localPosition : tr!.position;
                if (Axis == 0) p.X = v.X; else if (Axis == 1) p.Y = v.X; else p.Z = v.X;
                if (Local) tr.localPosition = p; else tr.position = p;
                break;
            }
            case TweenKind.Scale:
                tr!.localScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Rotate:
            {
                var q = Quaternion.Slerp(Q0, Q1, e);
                if (Local) tr!.localRotation = q; else tr!.rotation = q;
                break;
            }
            case TweenKind.RotateBy:
            {
                var q = Q0 * VectorMath.Euler(v.X, v.Y, v.Z);
                if (Local) tr!.localRotation = q; else tr!.rotation = q;
                break;
            }
            case TweenKind.Value:
                Setter!(v.X);
                break;
            case TweenKind.Color:
                ColorTarget!.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.Alpha:
            {
                var c = ColorTarget!.color;
                c.a = v.X;
                ColorTarget.color = c;
                break;
            }
        }
    }

    // ----- sequences -----

    internal void AddItem(TweenCore? child, Action? callback, double at)
    {
        Items ??= new List<SequenceItem>(8);
        double length = child?.TotalLength ?? 0;
        Items.Add(new SequenceItem { Tween = child, Callback = callback, At = at, Length = length });
        if (child != null) child.Parent = this;
        LastAt = at;
        Duration = (float)Math.Max(Duration, at + length);
    }

    private void SeekSequence(int loop, double s)
    {
        if (loop != SeqLoop)
        {
            // Finish the pass under way before the next one starts.
            bool wasBack = LoopType == LoopType.Yoyo && (SeqLoop & 1) == 1;
            Sweep(SeqPrev, wasBack ? 0 : Duration);
            if (!IsAlive) return;
            SeqLoop = loop;
            if (LoopType == LoopType.Restart) { Rewind(); SeqPrev = -1; }
            else SeqPrev = (loop & 1) == 1 ? Duration : 0;
        }
        Sweep(SeqPrev, s);
        SeqPrev = s;
    }

    private void Rewind()
    {
        if (Items == null) return;
        for (int i = 0; i < Items.Count; i++)
        {
            var c = Items[i].Tween;
            if (c == null || c.Kind != TweenKind.Sequence) continue;
            c.SeqPrev = -1;
            c.SeqLoop = 0;
            c.Rewind();
        }
    }

    /// <summary>Moves the play head from <paramref name="from"/> to <paramref name="to"/>, either way.</summary>
    private void Sweep(double from, double to)
    {
        var items = Items;
        if (items == null) return;
        bool forward = to >= from;
        // Times are sums of float frame steps: compare with a little slack so an item due "now" is not a frame late.
        double lo = forward ? from + Eps : to - Eps, hi = forward ? to + Eps : from - Eps;
        for (int i = 0; i < items.Count; i++)
        {
            if (!IsAlive) return;
            var it = items[i];
            var c = it.Tween;
            if (c == null)
            {
                bool passed = forward ? lo < it.At && it.At <= hi : lo <= it.At && it.At < hi;
                if (passed && it.Callback != null)
                {
                    try { it.Callback(); } catch (Exception ex) { Log.Exception(ex); } // a sequence's callback: the game's code
                }
                continue;
            }
            if (!c.IsAlive) continue;
            double a = it.At, b = a + it.Length;
            bool touched = forward ? hi >= a && lo < b : lo <= b && hi > a;
            if (!touched) continue;
            bool atEnd = forward && hi >= b;
            bool atStart = !forward && lo <= a;
            double local = atEnd ? it.Length : atStart ? 0 : Math.Clamp(to - a, 0, it.Length);
            c.Render(local, atEnd);
            if (!c.IsAlive) continue;
            c.Playing = !atEnd && !atStart && to > a;
            if (atEnd) c.FireComplete();
        }
    }
}
