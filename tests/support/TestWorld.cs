using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests;

/// <summary>
/// The engine layer of the test world: a fresh headless world, a preference store in a temporary folder of its
/// own, a log capture, and the clock (a test's own when it gives one) put back as it was at the end. Each layer above resets its library's process-wide state when the world starts, on
/// <see cref="Restart"/> and at the end; a fixture derives from the highest layer it uses and keeps only what is
/// its own.
/// </summary>
public abstract class EngineLayer : IDisposable
{
    private readonly TimeProvider _clockBefore = Clock.Provider;

    protected EngineLayer(float frameSeconds = 1f / 60f, int width = 1280, int height = 720, TimeProvider? clock = null)
    {
        if (clock != null) Clock.Provider = clock;
        Host = new HeadlessHost(frameSeconds, width, height);
        PrefsFolder = Directory.CreateTempSubdirectory("world-prefs-").FullName;
        PlayerPrefs.Open(PrefsFolder);
        // The layers' resets touch only process-wide state, none of a fixture's own fields, so they may run here.
        Forget();
        Logs = new LogCapture();
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; }
    public string PrefsFolder { get; }

    /// <summary>A new process on the same device: the world and every layer's statics gone, the stored preferences kept.</summary>
    protected void Restart()
    {
        PlayerPrefs.Save();
        Runtime.Reset();
        PlayerPrefs.Open(PrefsFolder);
        Forget();
    }

    /// <summary>The process-wide state of this layer and the ones below it, back to a fresh process's.</summary>
    protected virtual void Forget() => Log.Enabled = true;

    public virtual void Dispose()
    {
        Logs.Dispose();
        _ = new HeadlessHost(); // lets go of the folder without writing to it
        Forget();
        Clock.Provider = _clockBefore;
        try { Directory.Delete(PrefsFolder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>The kit layer: the engine's world with the kit's single instances, manager lists and number keys fresh.</summary>
public abstract class KitLayer : EngineLayer
{
    protected KitLayer(float frameSeconds = 1f / 60f, int width = 1280, int height = 720, TimeProvider? clock = null)
        : base(frameSeconds, width, height, clock) { }

    protected override void Forget()
    {
        base.Forget();
        KitStatics.Reset();
    }
}

/// <summary>The framework layer: the kit's world with every framework service and log switch forgotten.</summary>
public abstract class FrameworkLayer : KitLayer
{
    protected FrameworkLayer(float frameSeconds = 1f / 60f, int width = 1280, int height = 720, TimeProvider? clock = null)
        : base(frameSeconds, width, height, clock) { }

    protected override void Forget()
    {
        base.Forget();
        FrameworkStatics.Reset();
    }
}

/// <summary>The SDK layer: the framework's world with the SDK's managers, adapters and events forgotten.</summary>
public abstract class SdkLayer : FrameworkLayer
{
    protected SdkLayer(float frameSeconds = 1f / 60f, int width = 1280, int height = 720, TimeProvider? clock = null)
        : base(frameSeconds, width, height, clock) { }

    protected override void Forget()
    {
        base.Forget();
        SdkStatics.Reset();
    }
}

/// <summary>The game layer: the world of every library fresh, on which the game's fixtures stand.</summary>
public abstract class GameLayer : SdkLayer
{
    protected GameLayer(float frameSeconds = 1f / 60f, int width = 1280, int height = 720, TimeProvider? clock = null)
        : base(frameSeconds, width, height, clock) { }
}
