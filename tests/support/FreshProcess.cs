using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests;

/// <summary>Every library's process-wide state back to a fresh process's, lowest library first.</summary>
public static class FreshProcess
{
    public static void Reset()
    {
        Runtime.Reset();
        KitStatics.Reset();
        FrameworkStatics.Reset();
        SdkStatics.Reset();
    }
}
