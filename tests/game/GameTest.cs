using Engine;

namespace Casino.Tests.Game;

/// <summary>
/// A fresh world, fresh library statics, an empty preference store in a temporary folder and the real clock
/// back at the end.
/// </summary>
public abstract class GameTest : GameLayer
{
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

    /// <summary>A file of the repository (a save the app ships, say), found from the test's output folder.</summary>
    protected static string RepoFile(string path)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Casino.slnx"))) return Path.Combine(dir.FullName, path);
        throw new FileNotFoundException(path);
    }
}
