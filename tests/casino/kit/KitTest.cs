using Engine;

namespace Casino.Tests.Kit;

/// <summary>A fresh engine world, fresh kit statics and an empty preference store for every test.</summary>
public abstract class KitTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;

    protected KitTest()
    {
        Host = new HeadlessHost();
        KitStatics.ResetForTests();
        PlayerPrefs.DeleteAll();
        Logs = new LogCapture();
    }

    public virtual void Dispose() => Logs.Dispose();
}
