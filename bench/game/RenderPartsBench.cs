using Engine;
using Raylib_cs;

namespace Bench;

/// <summary>
/// What each part of the staffed floor's frame adds to a frame that only clears: the 3D pass, the world labels
/// and the screen UI, and the UI drawn straight instead of through its kept layer, each variant interleaved with
/// the others in one run; then the same with the upgrade panel open.
/// </summary>
public static class RenderPartsBench
{
    private const int WarmUpFrames = 400, Rounds = 20, PerRound = 20;

    [Bench("render-parts")]
    private static void Run(Report r)
    {
        if (!WindowFrames.HasDisplay("render-parts")) return;
        using var floor = StaffedFloor.Open();
        var host = floor.Host;
        for (int i = 0; i < WarmUpFrames; i++) WindowFrames.GameFrame(host);
        var labels = Engine.EngineObject.FindObjectsByType<WorldLabel>().Where(l => l.enabled).ToList();
        void Labels(bool on) { foreach (var l in labels) l.enabled = on; }
        void Frame(bool world, bool ui)
        {
            Runtime.Step(1f / 60);
            Raylib.BeginDrawing();
            if (world) SceneRenderer.Draw();
            else Raylib.ClearBackground(new Raylib_cs.Color(18, 10, 15, 255));
            if (ui) RenderHooks.RaiseDrawScreen();
            Raylib.EndDrawing();
        }
        var variants = new (string Name, Action Frame)[]
        {
            ("clear", WindowFrames.ClearFrame),
            // The unit of fill: one opaque rectangle over the whole window.
            ("clear + one window of fill", FillFrame),
            ("step + clear", () => Frame(false, false)),
            ("3D", () => { Labels(false); Frame(true, false); Labels(true); }),
            ("3D + labels", () => Frame(true, false)),
            ("UI only", () => Frame(false, true)),
            ("full", () => WindowFrames.GameFrame(host)),
            ("full, UI drawn straight (no kept layer)", () => { UiLayer.Enabled = false; WindowFrames.GameFrame(host); UiLayer.Enabled = true; }),
        };
        Measure(r, "floor", variants);
        Engine.EngineObject.FindFirstObjectByType<GameHud>()?.upgradePanel?.Open();
        for (int i = 0; i < 30; i++) WindowFrames.GameFrame(host);
        Measure(r, "panel", variants);
    }

    private static void FillFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib_cs.Color.Maroon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    private static void Measure(Report r, string state, (string Name, Action Frame)[] variants)
    {
        var samples = variants.Select(_ => new List<double>()).ToArray();
        for (int round = 0; round < Rounds; round++)
            for (int v = 0; v < variants.Length; v++)
            {
                WindowFrames.Sample(variants[v].Frame, 3, new List<double>());
                WindowFrames.Sample(variants[v].Frame, PerRound, samples[v]);
            }
        double clear = WindowFrames.Quantile(samples[0], 0.5);
        for (int v = 0; v < variants.Length; v++)
        {
            double m = WindowFrames.Quantile(samples[v], 0.5);
            r.Figure($"{state}: {variants[v].Name}, median", m, "ms");
            r.Figure($"{state}: {variants[v].Name} / clear", m / clear, "x");
        }
    }
}
