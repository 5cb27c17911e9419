using System.Diagnostics;
using System.Globalization;

namespace Engine.Tests.Prefs;

public class KilledWriterTests
{
    private static string WriterDll()
    {
        // The writer is built beside the tests: tests/tools/PrefsWriter/bin/<configuration>/<framework>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var testsFolder = output.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, "tools", "PrefsWriter", "bin", configuration, framework, "PrefsWriter.dll");
        Assert.True(File.Exists(dll), "writer not built at " + dll);
        return dll;
    }

    // The writer's rule for its growing text.
    private static string Text(int n) => new string((char)('a' + n % 26), Math.Min(n * 8, 200_000)) + ":" + n;

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_readable_recent_store()
    {
        using var dir = new PrefsTestFolder();
        var dll = WriterDll();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int stored = 0;
        for (int run = 0; run < 30; run++)
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(dll);
            start.ArgumentList.Add(dir.Path);
            int printed = 0;
            // It is killed once it has reported one to four new saves: the save after those is then
            // at an arbitrary point of its tight loop.
            int killAfter = stored + random.Next(1, 5);
            using var reported = new ManualResetEventSlim();
            using (var writer = Process.Start(start)!)
            {
                writer.OutputDataReceived += (_, e) =>
                {
                    if (!int.TryParse(e.Data, CultureInfo.InvariantCulture, out var v)) return;
                    Volatile.Write(ref printed, v);
                    if (v >= killAfter) reported.Set();
                };
                writer.BeginOutputReadLine();
                reported.Wait(TimeSpan.FromSeconds(10));
                writer.Kill();
                Assert.True(writer.WaitForExit(10_000));
                writer.WaitForExit(); // drains the output
            }

            using var log = new LogCapture();
            dir.Reopen();
            int counter = PlayerPrefs.GetInt("counter");
            int last = Volatile.Read(ref printed);
            var why = $"run {run}, seed {seed}, last printed {last}, previous {stored}";
            // Everything it reported saved is there; at most the one save it had not reported yet is newer.
            Assert.True(counter >= Math.Max(last, stored) && counter <= Math.Max(last, stored) + 1, $"counter {counter}; {why}");
            Assert.True(counter > stored, $"no progress; {why}");
            Assert.Equal(counter.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString("mirror"));
            Assert.Equal(counter / 2f, PlayerPrefs.GetFloat("half"));
            Assert.Equal(Text(counter), PlayerPrefs.GetString("text"));
            Assert.Empty(log.Warnings);
            stored = counter;
            PlayerPrefs.Reset();
        }
    }
}
