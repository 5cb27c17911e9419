/*
 * Checks how Tween.Sequence places tweens, callbacks and gaps on one timeline and plays them as a
 * unit. Most hosts step by 0.1 s, so a time on the timeline converts directly to a frame number.
 * Some tests log the frame at which each part completes; others read a transform's position after
 * a number of frames. The rest cover delays, loops, killing, a destroyed target, tweens that may
 * not be added, and the reuse of pooled tweens.
 */
namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Makes a tween that moves a private number from 0 to 1. The value does not matter; the tween
    /// is there to log its name and frame when it completes.
    /// </summary>
    private static Tween Count(List<string> log, string name, float duration)
    {
        float v = 0f;
        return Tween.To(() => v, x => v = x, 1f, duration).OnComplete(() => log.Add($"{name}@{Time.frameCount}"));
    }

    [Fact]
    public void Append_join_insert_interval_and_callback_keep_their_places()
    {
        var host = new HeadlessHost(0.1f);
        var log = new List<string>();
        Tween.Sequence()
            .Append(Count(log, "a", 0.2f))             // 0.0 - 0.2
            .Join(Count(log, "b", 0.1f))               // 0.0 - 0.1, with a
            .AppendInterval(0.1f)                      // 0.2 - 0.3
            .AppendCallback(() => log.Add($"cb@{Time.frameCount}")) // 0.3
            .Insert(0.1f, Count(log, "c", 0.3f))       // 0.1 - 0.4
            .Append(Count(log, "d", 0.2f))             // 0.4 - 0.6
            .OnComplete(() => log.Add($"seq@{Time.frameCount}"));

        host.Run(8);

        // The inserted c reaches to 0.4, past the callback at 0.3, and Append goes after the
        // latest end, so d runs from 0.4 to 0.6. In frame 6 the child completes before the
        // sequence does.
        Assert.Equal(new[] { "b@1", "a@2", "cb@3", "c@4", "d@6", "seq@6" }, log);
    }

    [Fact]
    public void Children_take_their_start_values_when_reached()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("box");
        Tween.Sequence()
            .Append(Tween.MoveX(go.transform, 4f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.MoveX(go.transform, 2f, 0.2f).SetRelative().SetEase(Ease.Linear));

        // 0.3 s is halfway through the second tween. Its start must be the 4 left by the first;
        // had it been taken when the sequence was built, the relative +2 would lead to 2 and not
        // 6.
        host.Run(3);
        Assert.Equal(5f, go.transform.position.X, 4); // from 4, half of +2
        host.Run(2);
        Assert.Equal(6f, go.transform.position.X, 4);
    }

    [Fact]
    public void Own_delay_yoyo_loops_and_one_completion()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        int done = 0;
        Tween.Sequence()
            .Append(Tween.MoveX(go.transform, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tween.MoveX(go.transform, 20f, 1f).SetEase(Ease.Linear))
            .SetDelay(0.5f)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => done++);

        // Uses up the 0.5 s delay exactly, so nothing has moved yet.
        host.Run(5);
        Assert.Equal(0f, go.transform.position.X, 4);
        host.Run(15);   // 1.5 s into the sequence
        Assert.Equal(15f, go.transform.position.X, 3);
        host.Run(10);   // 2.5: coming back down the second tween
        Assert.Equal(15f, go.transform.position.X, 3);
        host.Run(10);   // 3.5: coming back down the first
        Assert.Equal(5f, go.transform.position.X, 3);
        Assert.Equal(0, done);
        // One pass takes 2 s, so the delay and two passes end at 4.5 s, or frame 45, and this runs
        // to frame 50. The yoyo finishes back at 0, and OnComplete runs once for the whole
        // sequence, not once per loop.
        host.Run(10);
        Assert.Equal(0f, go.transform.position.X, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Restart_loops_replay_callbacks_and_nested_sequences()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        int calls = 0;
        // The inner sequence lasts 0.2 s and the callback takes no time, so three loops end at 0.6
        // s.
        var inner = Tween.Sequence().Append(Tween.MoveY(go.transform, 3f, 0.2f).SetEase(Ease.Linear));
        Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(inner)
            .SetLoops(3);

        host.Step();
        Assert.Equal(1, calls);
        Assert.Equal(1.5f, go.transform.position.Y, 4);
        host.Step();
        host.Step(); // 0.3: the second loop, 0.1 in
        // The callback at time 0 runs again as the second loop begins, and Y is back at 1.5
        // because the inner sequence was replayed from its start.
        Assert.Equal(2, calls);
        Assert.Equal(1.5f, go.transform.position.Y, 4);
        host.Run(5);
        Assert.Equal(3, calls);
        // Restart loops finish at the end value, with Y at 3.
        Assert.Equal(3f, go.transform.position.Y, 4);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        bool childDone = false, seqDone = false;
        var child = Tween.MoveX(go.transform, 10f, 1f).OnComplete(() => childDone = true);
        var seq = Tween.Sequence().Append(child).OnComplete(() => seqDone = true);
        host.Run(3);
        // Remembers where the object was when killed. Kill must neither jump to the end value nor
        // let a later frame move it.
        float x = go.transform.position.X;

        seq.Kill();
        host.Run(10);

        // The child's own handle goes inactive with the sequence, and neither completion callback
        // runs.
        Assert.False(child.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(x, go.transform.position.X);
        Assert.False(childDone || seqDone);
    }

    [Fact]
    public void A_child_whose_target_dies_drops_out_and_the_sequence_goes_on()
    {
        var host = new HeadlessHost(0.1f);
        var doomed = new SceneObject("doomed"); var kept = new SceneObject("kept");
        var log = new List<string>();
        Tween.Sequence()
            .Append(Tween.MoveX(doomed.transform, 1f, 0.5f).OnComplete(() => log.Add("doomed")))
            .Join(Tween.MoveX(kept.transform, 1f, 0.5f).OnComplete(() => log.Add("kept")))
            .AppendCallback(() => log.Add("cb"))
            .OnComplete(() => log.Add("seq"));
        using var capture = new LogCapture();
        host.Run(2);
        // Destroyed 0.2 s into its 0.5 s tween. That tween's OnComplete must not run, but its time
        // on the line stays, so the other tween, the callback and the sequence still complete.
        EngineObject.Destroy(doomed);
        host.Run(6);

        Assert.Equal(new[] { "kept", "cb", "seq" }, log);
        Assert.Equal(1f, kept.transform.position.X);
        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void Tweens_that_cannot_join_are_refused()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        var started = Tween.MoveX(go.transform, 1f, 1f);
        // After one frame started is already playing, so a sequence can no longer take it over.
        host.Step();
        var held = Tween.MoveX(go.transform, 1f, 1f);
        var seq = Tween.Sequence().Append(held);
        var outer = Tween.Sequence().Append(seq);

        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(held));
        // A child that loops for ever has no end, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(Tween.MoveX(go.transform, 1f, 1f).SetLoops(-1)));
        // outer already holds seq, so adding it here would make the two contain each other. This
        // is an ArgumentException, unlike the other refusals.
        Assert.Throws<ArgumentException>(() => seq.Append(outer));
        host.Step();
        // Once a sequence has begun to play its timeline is closed, even to an interval.
        Assert.Throws<InvalidOperationException>(() => outer.AppendInterval(1f));
    }

    [Fact]
    public void A_killed_sequence_returns_each_of_its_tweens_to_the_pool_once()
    {
        var host = new HeadlessHost(0.1f);
        var go = new SceneObject("a");
        var seq = Tween.Sequence()
            .Append(Tween.MoveX(go.transform, 1f, 1f))
            .Join(Tween.MoveY(go.transform, 1f, 1f));
        seq.Kill();
        host.Step();

        // Four new tweens are more than the two children that were released. A core put into the
        // pool twice would be handed to two of them, and the distinct count would fall below 4.
        var fresh = Enumerable.Range(0, 4).Select(_ => Tween.MoveZ(go.transform, 1f, 1f)).ToList();
        Assert.Equal(fresh.Count, fresh.Select(t => t._core).Distinct().Count());
    }
}
