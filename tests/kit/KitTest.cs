using Engine;

namespace Casino.Tests.Kit;

/// <summary>A fresh engine world, fresh kit statics and an empty preference store in a folder of its own.</summary>
public abstract class KitTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    protected readonly string PrefsFolder;

    protected KitTest()
    {
        Host = new HeadlessHost();
        KitStatics.Reset();
        PrefsFolder = Directory.CreateTempSubdirectory("kit-prefs-").FullName;
        PlayerPrefs.Open(PrefsFolder);
        Logs = new LogCapture();
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        new HeadlessHost(); // lets go of the folder without writing to it
        try { Directory.Delete(PrefsFolder, recursive: true); }
        catch (IOException) { }
    }
}
