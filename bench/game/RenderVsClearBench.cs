using Engine;

namespace Bench;

/// <summary>
/// A rendered frame of the staffed floor (step, 3D pass, labels, HUD, present) against a frame of the same
/// window that only clears, interleaved in one run; then the same with the upgrade panel open; then the managed
/// bytes of a rendered frame once the floor is full.
/// </summary>
public static class RenderVsClearBench
{
    private const int WarmUpFrames = 400, Rounds = 20, PerRound = 25, AllocFrames = 600;
    private const int SettleFrames = 300, SteadyFrames = 1_000, WalkBlocks = 5;

    [Bench("render-vs-clear")]
    private static void Run(Report r)
    {
        if (!WindowFrames.HasDisplay("render-vs-clear")) return;
        using var floor = StaffedFloor.Open();
        var host = floor.Host;
        for (int i = 0; i < WarmUpFrames; i++) WindowFrames.GameFrame(host);
        r.Figure("shapes", Engine.EngineObject.FindObjectsByType<ShapeRenderer>().Count(s => s.isActiveAndEnabled), "");
        var settled = StaticShapes.Chunks.SelectMany(c => c.Parts).ToList();
        r.Figure("retained meshes (settled shapes)", settled.Count, "");
        r.Figure("vertices in retained meshes", settled.Sum(p => p.VertexCount), "");
        r.Figure("triangles in retained meshes", settled.Sum(p => p.IndexCount) / 3, "");
        var moving = ShapeRenderer.Enabled.Where(s => s._chunk == null && s._builtLevel >= 0).ToList();
        r.Figure("moving shapes", moving.Count, "");
        r.Figure("vertices of moving shapes a frame", moving.Sum(s => s._vertices.Length), "");
        r.Figure("triangles of moving shapes a frame", moving.Sum(s => s._indices.Length) / 3, "");

        // The piles still fill here: new notes and customers are live copies, the rest is garbage.
        long heap = GC.GetTotalMemory(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocFrames; i++) WindowFrames.GameFrame(host);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long live = GC.GetTotalMemory(true) - heap;
        r.Figure("managed bytes a rendered frame (this thread)", allocated / (double)AllocFrames, "B");
        r.Figure("of those, still live after a full collection (heap growth, all threads)", live / (double)AllocFrames, "B");

        int direct = UiLayer.DirectFrames, redraws = UiLayer.Redraws;
        var (game, clear) = WindowFrames.Interleave(() => WindowFrames.GameFrame(host), WindowFrames.ClearFrame, Rounds, PerRound);
        WindowFrames.Compare(r, "staffed floor frame", game, "clear-only frame", clear, "ms");
        r.Figure("floor frames whose UI was drawn straight to the window (not through the kept layer)", UiLayer.DirectFrames - direct, $"of {game.Count + PerRound}");
        r.Figure("floor frames that drew a changed area into the kept UI layer", UiLayer.Redraws - redraws, $"of {game.Count + PerRound}");

        var hud = Engine.EngineObject.FindFirstObjectByType<GameHud>();
        hud?.upgradePanel?.Open();
        for (int i = 0; i < 30; i++) WindowFrames.GameFrame(host);
        (game, clear) = WindowFrames.Interleave(() => WindowFrames.GameFrame(host), WindowFrames.ClearFrame, Rounds, PerRound);
        WindowFrames.Compare(r, "upgrade panel open", game, "clear-only frame", clear, "ms");

        hud?.upgradePanel?.Close();
        SteadyBytes(r, host);
    }

    // The rendered frame once the floor is full: the piles filled by plain steps (drawing is not needed for
    // that), then drawn until every shape has settled, first with the avatar standing, then walking a circle
    // (those frames drawn in the host's order with the bench's input).
    private static void SteadyBytes(Report r, WindowHost host)
    {
        int frame = 0, quietSince = 0, made = CopyPool.copiesMade;
        while (frame - quietSince < 20_000 && frame < 400_000)
        {
            Runtime.Step(1f / 60f);
            AudioDevice.Current.Update();
            frame++;
            if (CopyPool.copiesMade != made) { made = CopyPool.copiesMade; quietSince = frame; }
        }
        for (int i = 0; i < SettleFrames; i++) WindowFrames.GameFrame(host);
        made = CopyPool.copiesMade;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < SteadyFrames; i++) WindowFrames.GameFrame(host);
        r.Figure("full floor: managed bytes a rendered frame (this thread)", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)SteadyFrames, "B");
        r.Figure("full floor: pooled copies made new in those frames", CopyPool.copiesMade - made, "");

        var player = Game.Instance?.player;
        var mover = player?.GetComponent<PlayerMover>();
        if (player == null || mover == null) return;
        // A finger circling round the stick's base, as in alloc-floor: the avatar walks through the aisle, past
        // piles and pads, collecting notes (floating texts, sounds) while the camera follows it.
        Input.SetPointer(new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f), true);
        player.GetComponent<NavMeshAgent>()!.Warp(new System.Numerics.Vector3(4.5f, 0f, -6f));
        long step = 0;
        void Walk()
        {
            float a = step++ * 0.03f;
            Input.SetMousePosition(new System.Numerics.Vector2(mover.fistPos.X, mover.fistPos.Y) + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f);
            WindowFrames.ScriptedFrame();
        }
        int moneyChanges = 0;
        Action counted = () => moneyChanges++;
        EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, counted);
        for (int i = 0; i < SettleFrames; i++) Walk();
        made = CopyPool.copiesMade;
        moneyChanges = 0;
        var blocks = new double[WalkBlocks];
        for (int b = 0; b < WalkBlocks; b++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < SteadyFrames; i++) Walk();
            blocks[b] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)SteadyFrames;
        }
        EventDispatcher.Instance.RemoveListener(EventKey.OnCoinChanged, counted);
        Input.SetMouseButton(0, false);
        Array.Sort(blocks);
        r.Figure($"full floor, avatar walking: managed bytes a rendered frame (median of {WalkBlocks} blocks of {SteadyFrames:N0} frames)", blocks[WalkBlocks / 2], "B");
        r.Figure("full floor, avatar walking: lowest block", blocks[0], "B");
        r.Figure("full floor, avatar walking: highest block", blocks[^1], "B");
        r.Figure("full floor, avatar walking: pooled copies made new in those frames", CopyPool.copiesMade - made, "");
        r.Figure("full floor, avatar walking: money changes in those frames", moneyChanges, "");
    }
}
