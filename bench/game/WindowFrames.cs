using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The window side of the frame benchmarks: the game's own window host driven frame by frame, a frame that
/// only clears as the reference, and figures of interleaved samples (median, spread, ratio).
/// </summary>
internal static class WindowFrames
{
    public const int Width = 1280, Height = 720;

    /// <summary>False (and says why) when there is no display to open a window on.</summary>
    public static bool HasDisplay(string bench)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine($"{bench}: needs a display; run under xvfb-run -a -s \"-screen 0 {Width}x{Height}x24\"");
        return false;
    }

    /// <summary>Opens the game's window (MSAA 4x where the display has it), uncapped.</summary>
    public static WindowHost Open()
    {
        // Frames driven one by one are not paced: the host waits between frames only in its own loop.
        var host = new WindowHost(Width, Height);
        if (!host.Start()) throw new InvalidOperationException("no window");
        return host;
    }

    public static void GameFrame(WindowHost host)
    {
        int code = 0;
        host.Frame(null, ref code);
    }

    /// <summary>
    /// A frame as the host draws it, but with the input the bench has set (the host would read the window's) and
    /// a fixed step of 1/60 s.
    /// </summary>
    public static void ScriptedFrame()
    {
        Runtime.Step(1f / 60f);
        AudioDevice.Current.Update();
        Raylib.BeginDrawing();
        UiRenderer.PrepareFrame();
        SceneRenderer.Draw();
        RenderHooks.RaiseDrawScreen();
        Raylib.EndDrawing();
    }

    public static void ClearFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(18, 10, 15, 255));
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Runs <paramref name="rounds"/> rounds of <paramref name="perRound"/> frames of each action, alternating,
    /// so drift of the machine lands on both; returns each action's frame times in milliseconds.
    /// </summary>
    public static (List<double> A, List<double> B) Interleave(Action a, Action b, int rounds, int perRound)
    {
        for (int i = 0; i < perRound; i++) { a(); b(); }
        var ta = new List<double>(rounds * perRound);
        var tb = new List<double>(rounds * perRound);
        for (int r = 0; r < rounds; r++)
        {
            Sample(a, perRound, ta);
            Sample(b, perRound, tb);
        }
        return (ta, tb);
    }

    public static void Sample(Action action, int frames, List<double> into)
    {
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    public static double Quantile(List<double> samples, double q)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    /// <summary>Median, p10 to p90 of one series.</summary>
    public static void Figures(Report r, string what, List<double> samples, string unit)
    {
        r.Figure($"{what}, median", Quantile(samples, 0.5), unit);
        r.Figure($"{what}, p10", Quantile(samples, 0.1), unit);
        r.Figure($"{what}, p90", Quantile(samples, 0.9), unit);
    }

    /// <summary>Both series and the ratio of their medians.</summary>
    public static void Compare(Report r, string what, List<double> game, string reference, List<double> baseline, string unit)
    {
        Figures(r, what, game, unit);
        Figures(r, reference, baseline, unit);
        r.Figure($"{what} / {reference} (medians)", Quantile(game, 0.5) / Quantile(baseline, 0.5), "x");
    }
}
