/*
 * Measures the tween system in two ways: the cost per frame of 1000 endless tweens on 500 objects,
 * and the cost of starting new ones. Frame reports the host's whole step next to Tweens.Update
 * alone, so the difference shows the rest of the loop. Start creates, kills and sweeps in each
 * call, so the number of live tweens does not grow while it measures.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

public static class TweenBench
{
    private const int Objects = 500;

    /// <summary>500 objects, each with an endless position and scale tween: bytes and time per frame.</summary>
    [Bench("tween-frame")]
    private static void Frame(Report r)
    {
        var host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < Objects; i++)
        {
            var t = new SceneObject("item" + i).transform;
            // Durations run from 0.3 to 0.9 s, so the objects reach their turning points in
            // different frames. Endless loops keep the number of running tweens constant.
            Tween.Move(t, new Vector3(i, 2, 0), 0.3f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            Tween.Scale(t, new Vector3(1.2f), 0.25f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        }
        // 120 frames are two seconds, long enough for even the 0.9 s tweens to have turned round
        // before anything is measured.
        host.Run(120);

        r.Figure("whole frame, bytes", Alloc.PerCall(host.Step, 60, 2000), "B/frame");
        r.Figure("tween step, bytes", Alloc.PerCall(() => Tweens.Update(1f / 60f, 1f / 60f), 60, 2000), "B/frame");

        const int frames = 5000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Tweens.Update(1f / 60f, 1f / 60f);
        sw.Stop();
        r.Figure("tween step, time", sw.Elapsed.TotalMilliseconds * 1000.0 / frames, "us/frame");

        sw.Restart();
        for (int i = 0; i < frames; i++) host.Step();
        sw.Stop();
        r.Figure("whole frame, time", sw.Elapsed.TotalMilliseconds * 1000.0 / frames, "us/frame");
    }

    /// <summary>Starting a tween once the pool is warm: what it costs beyond the caller's own closure.</summary>
    [Bench("tween-start")]
    private static void Start(Report r)
    {
        var host = new HeadlessHost(1f / 60f);
        var t = new SceneObject("note").transform;
        // Created once, outside the measured calls, so that the delegate does not count towards
        // the cost of a start.
        Action done = static () => { };
        var target = new Vector3(1, 2, 3);

        void StartAndRecycle()
        {
            var tw = Tween.MoveY(t, 3f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(done);
            tw.Kill();
            Tweens.Update(0f, 0f); // sweeps the killed tween back into the pool
        }

        void SequenceAndRecycle()
        {
            var s = Tween.Sequence()
                .Append(Tween.Move(t, target, 0.3f))
                .Join(Tween.Scale(t, Vector3.One, 0.3f))
                .AppendCallback(done);
            s.Kill();
            // Without this sweep the killed sequences would pile up from call to call instead of
            // being reused.
            Tweens.Update(0f, 0f);
        }

        r.Figure("start tween, bytes", Alloc.PerCall(StartAndRecycle, 1000, 100_000), "B/start");
        r.Figure("start sequence of two, bytes", Alloc.PerCall(SequenceAndRecycle, 1000, 100_000), "B/start");

        const int n = 200_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) StartAndRecycle();
        sw.Stop();
        // Milliseconds times 1,000,000 are nanoseconds: 100 ms for 200,000 starts would be 500 ns
        // each.
        r.Figure("start tween (with kill and sweep), time", sw.Elapsed.TotalMilliseconds * 1_000_000.0 / n, "ns/start");
        // The host is not used otherwise, and this keeps it from being collected before the
        // measurements end.
        GC.KeepAlive(host);
    }
}
