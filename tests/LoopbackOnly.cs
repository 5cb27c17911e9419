using System.Runtime.CompilerServices;
using OrvaneFramework;

namespace Casino.Tests;

/// <summary>
/// Points the SDK's API and data addresses at a closed loopback port before any test runs, so the services that
/// call the server on their own (the server clock at start-up) never leave this machine. Programs the tests
/// start inherit the same addresses through the environment.
/// </summary>
internal static class LoopbackOnly
{
    [ModuleInitializer]
    internal static void Apply()
    {
        Environment.SetEnvironmentVariable("ORVANE_BASE_URL", ClosedPort.Base);
        Environment.SetEnvironmentVariable("ORVANE_DATA_URL", ClosedPort.Base);
        Environment.SetEnvironmentVariable("ORVANE_TRACKER_URL", ClosedPort.Tracker);
        FrameworkConfig.BaseUrl = ClosedPort.Base;
        FrameworkConfig.DataUrl = ClosedPort.Base;
    }
}
