using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Start of the game, from launching the process to its first presented frame, against a bare raylib window
/// (a .NET process that opens the same window, MSAA 4x, and presents one cleared frame), interleaved.
/// It times the solution's Release build of the app; `--app DIR` times the Casino.dll in DIR (a published build).
/// </summary>
public static class StartVsBareBench
{
    private const int Rounds = 10;
    public const string BareWindowArg = "--bare-window";

    [Bench("start-vs-bare")]
    private static void Run(Report r)
    {
        if (!WindowFrames.HasDisplay("start-vs-bare")) return;
        var args = Environment.GetCommandLineArgs();
        int at = Array.IndexOf(args, "--app");
        string app = at >= 0 && at + 1 < args.Length ? Path.Combine(args[at + 1], "Casino.dll") : BuiltApp();
        string bench = Path.Combine(AppContext.BaseDirectory, "Bench.dll");
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i <= Rounds; i++)
        {
            var dir = Directory.CreateTempSubdirectory("casino-start-");
            try
            {
                double g = TimeToFirstFrame(app, $"--data-dir {dir.FullName} --frames 1");
                double b = TimeToFirstFrame(bench, BareWindowArg);
                // The first round warms the disk cache for both.
                if (i == 0) continue;
                game.Add(g);
                bare.Add(b);
            }
            finally { dir.Delete(true); }
        }
        Console.WriteLine($"start-vs-bare: app = {app}");
        WindowFrames.Compare(r, "game start to first frame", game, "bare window start to first frame", bare, "ms");
    }

    /// <summary>The app as the solution's Release build left it (the bench does not reference the executable).</summary>
    private static string BuiltApp()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "app", "bin", "Release", "net10.0", "Casino.dll");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("app/bin/Release/net10.0/Casino.dll not found: build the solution in Release first");
    }

    private static double TimeToFirstFrame(string dll, string arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"exec {dll} {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double ms = double.NaN;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
            if (double.IsNaN(ms) && line.Contains(WindowHost.FirstFrameLine)) ms = watch.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        if (double.IsNaN(ms)) throw new InvalidOperationException($"{dll} {arguments} never presented a frame (exit {p.ExitCode})");
        return ms;
    }

    /// <summary>The reference process: a raylib window like the game's, one cleared frame, then gone.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(WindowFrames.Width, WindowFrames.Height, "bare");
        WindowFrames.ClearFrame();
        Console.WriteLine(WindowHost.FirstFrameLine);
        Raylib.CloseWindow();
        return 0;
    }
}
