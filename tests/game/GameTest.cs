using Engine;

namespace Casino.Tests.Game;

/// <summary>
/// A fresh world, fresh kit statics, an empty preference store in a temporary folder and the real clock
/// back at the end. The casino's templates and clips are registered, so the assets resolve their references.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    protected readonly string DataDir;

    protected GameTest()
    {
        Host = new HeadlessHost();
        KitStatics.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "casino-tests-" + Guid.NewGuid().ToString("N"));
        PlayerPrefs.Open(DataDir);
        Logs = new LogCapture();
    }

    /// <summary>A scene of the game manager alone, with <see cref="Game"/> as its one manager (no pads).</summary>
    protected global::Game StartBareGame(Action<global::Game>? setUp = null)
    {
        Runtime.BeginBatch();
        var go = new SceneObject("Game");
        var game = go.AddComponent<global::Game>();
        setUp?.Invoke(game);
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.managers.Add(game);
        Runtime.EndBatch();
        return game;
    }

    /// <summary>Ends the process as a quit would (the store flushed), then starts a fresh world on the same folder.</summary>
    protected void Restart()
    {
        PlayerPrefs.Save();
        _ = new HeadlessHost();
        KitStatics.Reset();
        PlayerPrefs.Open(DataDir);
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Clock.Provider = TimeProvider.System;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
