using Engine;
using OrvaneSDK;

namespace Bench;

/// <summary>
/// A frame of the running SDK with cloud archives switched on: the archive timer steps every frame (and sends
/// nothing until its 300 s are up). Bytes and time per frame.
/// </summary>
public static class ArchivesFrameBench
{
    [Bench("archives-frame")]
    private static void Run(Report r)
    {
        var prefs = Directory.CreateTempSubdirectory("bench-archives-").FullName;
        try
        {
            var host = new HeadlessHost(1f / 60f);
            PlayerPrefs.Open(prefs);
            SDKConfig.AddEditorComponent = true;
            OVEditorConfig.IsArchive = true;
            SDKConfig.ArchivesMaxTime = int.MaxValue;
            OV.Init();
            OV.SDK.SetLoginData(new DataStruct.LoginData());
            host.Run(120);

            r.Figure("bytes per frame", Alloc.PerCall(host.Step, 600, 20_000), "B");
            var sw = System.Diagnostics.Stopwatch.StartNew();
            host.Run(20_000);
            r.Figure("time per frame", sw.Elapsed.TotalMilliseconds * 1000.0 / 20_000, "us");
        }
        finally
        {
            _ = new HeadlessHost();
            Directory.Delete(prefs, recursive: true);
        }
    }
}
