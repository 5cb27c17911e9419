using System.Diagnostics;
using Engine;
using OrvaneSDK;

namespace Bench;

/// <summary>
/// Frames of a headless host whose loader forwards the frame event to the SDK's server clock and event tracker,
/// kept under the clock's 300 s request interval so only their per-frame steps run. Bytes and time per frame.
/// The addresses point at a closed loopback port (see LoopbackOnly): the clock's start-up request stays here.
/// </summary>
public static class SdkClockBench
{
    private const int Frames = 9_000; // 150 s of frames
    private const int WarmUp = 600;

    [Bench("sdk-clock")]
    private static void Run(Report r)
    {
        var prefs = Directory.CreateTempSubdirectory("bench-sdk-").FullName;
        try
        {
            var host = new HeadlessHost(1f / 60f);
            PlayerPrefs.Open(prefs);
            PlayerPrefs.SetInt(TarvikBI.InstallKey, 1); // no install event to send
            new SceneObject("GameLoader").AddComponent<OrvaneFramework.GameLoader>();
            ServerTime.Instance.Init();
            TarvikBI.Instance.Init();
            for (int i = 0; i < WarmUp; i++) host.Step();

            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) host.Step();
            watch.Stop();
            r.Figure("bytes per frame", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames, "B");
            r.Figure("time per frame", watch.Elapsed.TotalMilliseconds * 1000 / Frames, "us");
            _ = new HeadlessHost();
        }
        finally { Directory.Delete(prefs, recursive: true); }
    }
}
