using Engine;

namespace Bench;

/// <summary>
/// Managed bytes a frame on the staffed floor (customers coming and going, notes paid and collected, staff at
/// work), and which types make them up: first while the machines' cash piles still fill (each new note on a pile
/// is a pooled copy made new), then in steady state, once the piles are full and the pools have their size.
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
            // Long enough for every buffer to reach its working size; the piles fill for much longer.
            for (int i = 0; i < 3_000; i++) step();

            int moneyChanges = 0;
            Action counted = () => moneyChanges++;
            EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, counted);
            int madeBefore = CopyPool.copiesMade;
            long heap = GC.GetTotalMemory(true), allocated = GC.GetAllocatedBytesForCurrentThread();
            var filling = Blocks(step, 6, 1_000);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            long live = GC.GetTotalMemory(true) - heap;
            int madeWhileFilling = CopyPool.copiesMade - madeBefore;
            int changesWhileFilling = moneyChanges;

            // Full: no pooled copy made new for a long stretch (every pile at its cap, every pool at its size).
            int frame = 0, quietSince = 0, made = CopyPool.copiesMade;
            while (frame - quietSince < 20_000 && frame < 400_000)
            {
                step();
                frame++;
                if (CopyPool.copiesMade != made) { made = CopyPool.copiesMade; quietSince = frame; }
            }
            moneyChanges = 0;
            madeBefore = CopyPool.copiesMade;
            var steady = Blocks(step, 6, 5_000);
            int madeWhenFull = CopyPool.copiesMade - madeBefore;
            EventDispatcher.Instance.RemoveListener(EventKey.OnCoinChanged, counted);

            // Every money change saves the game, as the save's rules ask; the loop writes the store at most
            // twice a second, and a write makes the save's text straight into the store's buffer. A read of the
            // key makes the text as a string at once.
            var game = Game.Instance!;
            double perWrite = Alloc.PerCall(() =>
            {
                game.gameData.AddMoney(new SecuredDouble(1));
                PlayerPrefs.Save();
            }, 10, 200);
            double perRead = Alloc.PerCall(() =>
            {
                game.gameData.AddMoney(new SecuredDouble(1));
                _ = PlayerPrefs.GetString(Settings.GAME_DATA);
            }, 10, 200);
            r.Figure("money changes in the frames while the piles fill (a frame with one saves)", changesWhileFilling, "");
            r.Figure("bytes per money change with its save written to disk", perWrite, "B");
            r.Figure("bytes per money change with its save read back as a string", perRead, "B");
            r.Figure("saves, at most, per frame while the piles fill", changesWhileFilling * perWrite / 6_000, "B");
            r.Figure("pooled copies made new, all run", CopyPool.copiesMade, "");
            r.Figure("pooled copies made over, all run", CopyPool.copiesReused, "");
            r.Figure("while the piles fill: pooled copies made new in the 6,000 frames", madeWhileFilling, "");
            r.Figure("while the piles fill: managed bytes per frame (median of 6 blocks of 1,000 frames)", filling[3], "B");
            r.Figure("while the piles fill: managed bytes per frame, all 6,000 frames", allocated / 6_000.0, "B");
            r.Figure("while the piles fill: of those, still live after a full collection (heap growth, all threads)", live / 6_000.0, "B");
            r.Figure("while the piles fill: lowest block", filling[0], "B");
            r.Figure("while the piles fill: highest block", filling[^1], "B");
            r.Figure("frames until the floor was full", frame - 20_000 + 3_000 + 6_000, "");
            r.Figure("full floor: money changes in the 30,000 frames", moneyChanges, "");
            r.Figure("full floor: pooled copies made new in the 30,000 frames", madeWhenFull, "");
            r.Figure("full floor: managed bytes per frame (median of 6 blocks of 5,000 frames)", steady[3], "B");
            r.Figure("full floor: lowest block", steady[0], "B");
            r.Figure("full floor: highest block", steady[^1], "B");
            // The runtime samples one allocation in about 100 KB, on every thread (the web, the audio, the
            // runtime's own): a longer run names what is left, but not whose it is.
            using var probe = new AllocProbe();
            long probed = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60_000; i++) step();
            r.Figure("probed frames: managed bytes of this thread in the 60,000 frames", GC.GetAllocatedBytesForCurrentThread() - probed, "B");
            lock (probe.Types)
                foreach (var (type, samples) in probe.Types.OrderByDescending(t => t.Value).Take(12))
                    r.Figure($"sampled type (any thread) {type}", samples, "samples");
        }
        finally
        {
            _ = new HeadlessHost();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    // Bytes per frame of each block, sorted.
    private static double[] Blocks(Action step, int blocks, int frames)
    {
        var perBlock = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) step();
            perBlock[b] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }
        Array.Sort(perBlock);
        return perBlock;
    }
}
