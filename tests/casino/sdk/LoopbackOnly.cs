using System.Runtime.CompilerServices;
using OrvaneFramework;

namespace Casino.Tests.Sdk;

/// <summary>
/// Points the SDK's API and data addresses at a closed loopback port before any test runs, so the services that
/// call the server on their own (the server clock at start-up) never leave this machine. Programs the tests
/// start inherit the same addresses through the environment.
/// </summary>
internal static class LoopbackOnly
{
    public const string ClosedBase = "http://127.0.0.1:9/";

    [ModuleInitializer]
    internal static void Apply()
    {
        Environment.SetEnvironmentVariable("ORVANE_BASE_URL", ClosedBase);
        Environment.SetEnvironmentVariable("ORVANE_DATA_URL", ClosedBase);
        Environment.SetEnvironmentVariable("ORVANE_TRACKER_URL", "http://127.0.0.1:9");
        FrameworkConfig.BaseUrl = ClosedBase;
        FrameworkConfig.DataUrl = ClosedBase;
    }
}
