namespace Engine.Tests.Prefs;

/// <summary>A fresh temporary data folder; the store is reset before and after so no test sees another's keys.</summary>
internal sealed class PrefsTestFolder : IDisposable
{
    public PrefsTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        PlayerPrefs.Reset();
    }

    public string Path { get; }
    public string Main => System.IO.Path.Combine(Path, PrefsFile.FileName);
    public string Backup => Main + ".bak";

    /// <summary>Reads the store again from disk, as a restarted process would.</summary>
    public void Reopen()
    {
        PlayerPrefs.Reset();
        PlayerPrefs.Open(Path);
    }

    /// <summary>What the main file holds right now.</summary>
    public Dictionary<string, PrefValue> OnDisk()
    {
        var d = new Dictionary<string, PrefValue>();
        if (File.Exists(Main)) PrefsFile.Decode(File.ReadAllBytes(Main), d);
        return d;
    }

    public void Dispose()
    {
        PlayerPrefs.Reset();
        try
        {
            if (File.Exists(Path)) File.Delete(Path);
            else Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}
