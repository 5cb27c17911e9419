using Engine;

namespace Bench;

/// <summary>
/// A rendered frame of the staffed floor (step, 3D pass, labels, HUD, present) against a frame of the same
/// window that only clears, interleaved in one run; then the same with the upgrade panel open.
/// </summary>
public static class RenderVsClearBench
{
    private const int WarmUpFrames = 400, Rounds = 20, PerRound = 25, AllocFrames = 600;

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

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocFrames; i++) WindowFrames.GameFrame(host);
        r.Figure("managed bytes a rendered frame (this thread)", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)AllocFrames, "B");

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
    }
}
