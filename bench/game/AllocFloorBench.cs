using Engine;

namespace Bench;

/// <summary>
/// Managed bytes a frame on the staffed floor in steady state (customers coming and going, notes paid and
/// collected, staff at work), and which types make them up.
/// </summary>
public static class AllocFloorBench
{
    [Bench("alloc-floor")]
    private static void Run(Report r)
    {
        var host = new HeadlessHost(1f / 60f);
        var dir = Directory.CreateTempSubdirectory("casino-alloc-");
        try
        {
            var step = FloorBench.Staffed(host, dir.FullName);
            // Long enough for every pool and buffer to reach its working size.
            for (int i = 0; i < 3_000; i++) step();

            const int frames = 6_000, blocks = 6;
            var perBlock = new double[blocks];
            int moneyChanges = 0;
            Action counted = () => moneyChanges++;
            EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, counted);
            for (int b = 0; b < blocks; b++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames / blocks; i++) step();
                perBlock[b] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(frames / blocks);
            }
            EventDispatcher.Instance.RemoveListener(EventKey.OnCoinChanged, counted);
            Array.Sort(perBlock);
            // Every money change saves the game, as the save's rules ask; the text is made once in a frame with a
            // change (a read of the key makes it at once, which is how it is counted here).
            var game = Game.Instance!;
            double perSave = Alloc.PerCall(() =>
            {
                game.gameData.AddMoney(new SecuredDouble(1));
                _ = PlayerPrefs.GetString(Settings.GAME_DATA);
            }, 10, 200);
            r.Figure("money changes in the measured frames (a frame with one saves)", moneyChanges, "");
            r.Figure("bytes per money change with its save", perSave, "B");
            r.Figure("saves, at most, per frame", moneyChanges * perSave / frames, "B");
            r.Figure("pooled copies made new, all run", CopyPool.copiesMade, "");
            r.Figure("pooled copies made over, all run", CopyPool.copiesReused, "");
            r.Figure("managed bytes per frame (median of 6 blocks of 1,000 frames)", perBlock[blocks / 2], "B");
            r.Figure("managed bytes per frame, lowest block", perBlock[0], "B");
            r.Figure("managed bytes per frame, highest block", perBlock[^1], "B");
            // The runtime samples one allocation in about 100 KB: a longer run names what is left.
            using var probe = new AllocProbe();
            for (int i = 0; i < 60_000; i++) step();
            lock (probe.Types)
                foreach (var (type, samples) in probe.Types.OrderByDescending(t => t.Value).Take(12))
                    r.Figure($"sampled type {type}", samples, "samples");
        }
        finally
        {
            _ = new HeadlessHost();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
