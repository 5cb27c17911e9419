using Engine;

namespace Bench;

/// <summary>The casino loaded from the staffed floor's save in the game's window, with a temporary data folder.</summary>
internal sealed class StaffedFloor : IDisposable
{
    private readonly DirectoryInfo _dir;
    public WindowHost Host { get; }

    private StaffedFloor(DirectoryInfo dir, WindowHost host)
    {
        _dir = dir;
        Host = host;
    }

    public static StaffedFloor Open()
    {
        var host = WindowFrames.Open();
        var dir = Directory.CreateTempSubdirectory("casino-render-");
        PlayerPrefs.Open(dir.FullName);
        PlayerPrefs.SetString(Settings.GAME_DATA, File.ReadAllText(SavePath("staffed-floor.json")));
        CasinoScene.Register();
        SceneManager.LoadScene(CasinoScene.BuildIndex);
        return new StaffedFloor(dir, host);
    }

    /// <summary>A save under app/saves, found from the bench's output folder up.</summary>
    public static string SavePath(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "app", "saves", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"app/saves/{name} not found above {AppContext.BaseDirectory}");
    }

    public void Dispose()
    {
        Runtime.SendQuit();
        Host.Stop();
        _ = new HeadlessHost();
        try { _dir.Delete(true); } catch (IOException) { }
    }
}
