using System.Runtime.CompilerServices;

// The engine's world and the libraries' statics are process-wide: the tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Casino.Tests;

/// <summary>
/// Gives the test process a data folder of its own before any test runs, so that whatever a test does not point
/// elsewhere lands in a temporary folder, never in the user's data folder. Child processes inherit it.
/// </summary>
internal static class TestProcess
{
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder()
    {
        var dir = Directory.CreateTempSubdirectory("casino-test-data-").FullName;
        Environment.SetEnvironmentVariable("GAME_DATA_DIR", dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
