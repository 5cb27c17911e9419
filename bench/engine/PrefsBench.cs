/*
 * Measures saving and idling of the static PlayerPrefs store in a temporary directory of its own.
 * The store is reset before it is opened there and again before the directory is deleted, so no
 * state passes in or out.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

public static class PrefsBench
{
    /// <summary>Save time of a store holding a game-sized save text, and the per-frame cost of a clean store.</summary>
    [Bench("prefs")]
    static void Prefs(Report r)
    {
        var dir = Path.Combine(Path.GetTempPath(), "prefs-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlayerPrefs.Reset();
            PlayerPrefs.Open(dir);
            var save = "{\"money\":{\"key\":1,\"masked\":2}," + string.Concat(Enumerable.Range(0, 120).Select(i => $"\"slot{i}\":{{\"type\":{i % 4},\"level\":{i % 10}}},")) + "\"end\":0}";
            for (int i = 0; i < 20; i++) { PlayerPrefs.SetInt("k" + i, i); PlayerPrefs.SetFloat("f" + i, i / 3f); }
            const int saves = 200;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < saves; i++)
            {
                // The appended number makes the text differ on each pass, so there is changed data
                // to save.
                PlayerPrefs.SetString("GAME_DATA", save + i);
                PlayerPrefs.Save();
            }
            sw.Stop();
            r.Figure($"save ({new FileInfo(Path.Combine(dir, "prefs.dat")).Length} bytes, fsync included)", sw.Elapsed.TotalMilliseconds / saves, "ms");
            // Follows directly on a Save with nothing set since, which is what makes the tick a
            // clean one.
            r.Figure("clean tick", Alloc.PerCall(PlayerPrefs.Tick, 1000, 100_000), "bytes/call");
        }
        finally
        {
            PlayerPrefs.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }
}
