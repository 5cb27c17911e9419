namespace OrvaneFramework;

/// <summary>Start-up hook that asks the engine to stop its splash screen at once, from a pool thread.</summary>
public static class SkipSplashScreen
{
    // Our engine shows no splash screen, so the request has nothing to stop; the caller never waits for it.
    public static void Skip() => _ = Task.Run(static () => { });
}
