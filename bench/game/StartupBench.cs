/*
 * Times the casino's headless start-up in one pass: a first scene build in a new data folder, then
 * repeated reloads, then saves and their flush. Each stage works on the scene and preferences the
 * stage before left, so their order shapes the figures.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>Start-up of the casino headless: building the scene and its first frames, and one save.</summary>
public static class StartupBench
{
    [Bench("startup")]
    private static void Run(Report r)
    {
        var dir = Directory.CreateTempSubdirectory("casino-start-");
        try
        {
            var total = Stopwatch.StartNew();
            var host = new HeadlessHost(1f / 60f);
            PlayerPrefs.Open(dir.FullName);
            CasinoScene.Register();
            // Runs inside `total`, which also covers making the host, opening the preferences and
            // the two frames after the load.
            var load = Stopwatch.StartNew();
            SceneManager.LoadScene(CasinoScene.BuildIndex);
            load.Stop();
            host.Run(2);
            total.Stop();
            r.Figure("scene build (first run, JIT included)", load.Elapsed.TotalMilliseconds, "ms");
            r.Figure("to the second frame (first run)", total.Elapsed.TotalMilliseconds, "ms");

            const int reloads = 20;
            var again = Stopwatch.StartNew();
            // Each pass steps one frame too, so the mean is load plus frame.
            for (int i = 0; i < reloads; i++) { SceneManager.LoadScene(CasinoScene.BuildIndex); host.Step(); }
            again.Stop();
            r.Figure("scene reload, warm", again.Elapsed.TotalMilliseconds / reloads, "ms");

            var game = Game.Instance!;
            var save = Stopwatch.StartNew();
            const int saves = 200;
            for (int i = 0; i < saves; i++) { game.gameData.money = i; game.Save(); }
            save.Stop();
            // Mean per save: 50 ms over 200 saves would give 250 us.
            r.Figure("Game.Save (serialise and store GAME_DATA)", save.Elapsed.TotalMilliseconds * 1000 / saves, "us");
            var flush = Stopwatch.StartNew();
            // Timed once, so this figure is a single sample.
            PlayerPrefs.Save();
            flush.Stop();
            r.Figure("stored preferences flushed to disk", flush.Elapsed.TotalMilliseconds, "ms");
        }
        finally { dir.Delete(true); }
    }
}
