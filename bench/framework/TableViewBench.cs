using System.Diagnostics;
using System.Numerics;
using Casino.Tests;
using Engine;
using OrvaneFramework;

namespace Bench;

// The kit's table cell of the same name lives in the global namespace; this means the framework's.
using TableViewCell = OrvaneFramework.TableViewCell;

/// <summary>
/// The framework's table view over 1,000 items scrolling up and down a little every frame, so cells keep leaving
/// and coming back through the recycle stack; also 50 running framework timers. Bytes and time per frame.
/// </summary>
public static class TableViewBench
{
    private const int Frames = 20_000;
    private const int WarmUp = 600;

    private sealed class Cell : TableViewCell
    {
        public object? Item;
        public override void SetData(object data) => Item = data;
    }

    [Bench("tableview")]
    private static void Run(Report r)
    {
        var host = new HeadlessHost(1f / 60f);
        var scene = new TableViewScene<Cell>(800);
        var (table, content) = (scene.Table, scene.Content);
        table.lineCount = 2;
        table.SetData(Enumerable.Range(0, 1000).ToList());
        int fired = 0;
        for (int i = 0; i < 50; i++) TimerManager.Instance.Start(_ => fired++, 0.05f * (i + 1));

        long frame = 0;
        void Step()
        {
            // Up and down over about twenty rows.
            float y = 1100f + MathF.Sin(frame++ * 0.05f) * 1100f;
            content.anchoredPosition = new Vector2(0, y);
            host.Step();
        }
        for (int i = 0; i < WarmUp; i++) Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Step();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        r.Figure("live cells", table.LiveCells.Count, "cells");
        r.Figure("content children", content.transform.childCount, "objects");
        r.Figure("managed bytes per frame", bytes / (double)Frames, "B");
        r.Figure("update time per frame", watch.Elapsed.TotalMilliseconds * 1000 / Frames, "us");
        r.Figure("timer triggers", fired, "calls");
    }
}
