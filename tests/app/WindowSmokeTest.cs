/*
 * Opens the app's window on a virtual display, has it write a screenshot and checks that the
 * picture has the right size and is not nearly blank. VirtualDisplayFact skips these tests where
 * xvfb-run is missing, so the runner can rely on its path being found. RunProcess, FindApp and
 * DotnetHost are also used by other tests that start the app. They find the host and the built
 * dll, run the process under a time limit and return its exit code and output.
 */
using System.Diagnostics;
using System.Globalization;
using StbImageSharp;
using Xunit.Abstractions;

namespace Casino.Tests.App;

/// <summary>A fact that needs a virtual display: skipped, visibly, where xvfb-run is not installed.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (XvfbRun == null) Skip = "xvfb-run is not on PATH: no virtual display to open the window on";
    }

    public static string? XvfbRun
    {
        get
        {
            // An unset PATH counts as empty, which gives null and so a skipped test rather than an
            // error.
            var path = Environment.GetEnvironmentVariable("PATH") ?? "";
            foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = Path.Combine(dir, "xvfb-run");
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }
}

public class WindowSmokeTest(ITestOutputHelper output)
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    [VirtualDisplayFact]
    public void The_window_opens_draws_and_writes_a_screenshot() => AssertShowsTheFloor(frames: 30);

    // The first scene is built while the window opens: the first frame must already show it, not an empty world.
    [VirtualDisplayFact]
    public void The_first_frame_already_shows_the_floor() => AssertShowsTheFloor(frames: 1);

    private void AssertShowsTheFloor(int frames)
    {
        var app = FindApp();
        var dir = Directory.CreateTempSubdirectory("casino-smoke-");
        try
        {
            // The "shots" folder does not exist yet, so the app has to create it for the test to
            // pass.
            var png = Path.Combine(dir.FullName, "shots", "frame.png");
            var start = new ProcessStartInfo(VirtualDisplayFactAttribute.XvfbRun!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // With -a, xvfb-run picks a free display number, so a display already in use does not
            // make the start fail. What follows is the command it runs.
            foreach (var a in new[] { "-a", DotnetHost(), app, "--screenshot", png, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.FullName })
                start.ArgumentList.Add(a);

            var (code, stdout, stderr) = RunProcess(start, TimeLimit);
            output.WriteLine(stdout);
            output.WriteLine(stderr);

            Assert.Equal(0, code);
            Assert.True(File.Exists(png), "no screenshot was written");
            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            var px = image.Data;
            // Looks at every 97th pixel, 4 bytes each, about 9,500 of the 921,600. As 1280 is not
            // a multiple of 97, the sampled columns shift from row to row. The loop stops early at
            // 64 colours, well past the 16 needed.
            for (int i = 0; i < px.Length && colours.Count < 64; i += 4 * 97)
                colours.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16);
            Assert.True(colours.Count >= 16, $"the frame is nearly one flat colour ({colours.Count} colours sampled)");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The built app beside this test assembly (the project reference copies it with its runtime files).</summary>
    /// <summary>Runs the process to its end (killed and failed past <paramref name="limit"/>), with what it wrote.</summary>
    internal static (int Code, string Stdout, string Stderr) RunProcess(ProcessStartInfo start, TimeSpan limit)
    {
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting first could hang: a child that
        // fills a pipe nobody empties stops and never exits. The start info must redirect both
        // streams.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // Kills the children too, since under xvfb-run the app is a child of the process
            // started here.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the app did not finish within {limit.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string FindApp()
    {
        var dll = typeof(Casino.Program).Assembly.Location;
        // For App.dll this gives App.runtimeconfig.json, which the dotnet host needs to start the
        // dll.
        var config = Path.ChangeExtension(dll, ".runtimeconfig.json");
        Assert.True(File.Exists(dll) && File.Exists(config), $"the built app is missing beside the tests: {dll}");
        return dll;
    }

    internal static string DotnetHost()
    {
        // Prefers the host named by the environment if that file exists, then this process itself
        // if it is dotnet, and last the plain name, which is looked up on PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
