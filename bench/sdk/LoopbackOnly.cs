using System.Runtime.CompilerServices;
using OrvaneFramework;

namespace Bench;

/// <summary>
/// Benchmarks that start the SDK (the casino scene does) must not reach a real server: the API, data and tracker
/// addresses point at a closed loopback port before any benchmark runs.
/// </summary>
internal static class LoopbackOnly
{
    [ModuleInitializer]
    internal static void Apply()
    {
        Environment.SetEnvironmentVariable("ORVANE_BASE_URL", "http://127.0.0.1:9/");
        Environment.SetEnvironmentVariable("ORVANE_DATA_URL", "http://127.0.0.1:9/");
        Environment.SetEnvironmentVariable("ORVANE_TRACKER_URL", "http://127.0.0.1:9");
        FrameworkConfig.BaseUrl = "http://127.0.0.1:9/";
        FrameworkConfig.DataUrl = "http://127.0.0.1:9/";
    }
}
