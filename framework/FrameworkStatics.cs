namespace OrvaneFramework;

/// <summary>The framework's process-wide state in one place, for test hosts and tools.</summary>
public static class FrameworkStatics
{
    /// <summary>Forgets every framework service, the log switches and the iOS bridge's listeners, as in a fresh process.</summary>
    public static void Reset()
    {
        GI.ResetForTests();
        Utility.Debug.ResetForTests();
        IosBridge.Reset();
    }
}
