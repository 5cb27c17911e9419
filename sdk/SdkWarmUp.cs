using Engine;
using OrvaneSDK.Simulated;

namespace OrvaneSDK;

/// <summary>Work of the SDK's start done ahead on a worker thread while the window opens.</summary>
public static class SdkWarmUp
{
    /// <summary>
    /// Reads a login reply (the simulated plug-in's) and writes an archive cache once on a worker thread, and
    /// drops both: the start-up chain (on the main thread, later) then finds that JSON code compiled and its field
    /// tables built. Nothing is stored, logged or raised, and no manager is made.
    /// </summary>
    public static Task Run() => Task.Run(() =>
    {
        _ = ServerReply.Read<DataStruct.LoginRepon>(SimulatedAndroidPlugin.LoginReply(), out _, out _);
        var cache = new Dictionary<string, ArchivesManager.Category>(StringComparer.Ordinal)
        {
            ["warm"] = new ArchivesManager.Category { t = 1, k = "warm", v = 1 },
        };
        _ = Json.Serialize(cache);
    });
}
