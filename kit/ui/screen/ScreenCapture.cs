using Engine;
using Raylib_cs;

/// <summary>
/// Writes the window's next drawn frame to a PNG file. The write happens after the frame's UI is drawn; the
/// headless host draws nothing, so there a request stays pending.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<string> _pending = new();
    private static bool _hooked;

    static ScreenCapture() => KitStatics.OnReset(static () => { lock (_pending) _pending.Clear(); });

    /// <summary>Paths asked for and not yet written.</summary>
    public static IReadOnlyList<string> Pending
    {
        get { lock (_pending) return _pending.ToArray(); }
    }

    public static void CaptureScreenshot(string file)
    {
        lock (_pending) _pending.Add(file);
        // Hooked again at each request so the write comes after every other screen drawing.
        if (_hooked) RenderHooks.DrawScreen -= WritePending;
        RenderHooks.DrawScreen += WritePending;
        _hooked = true;
    }

    private static void WritePending()
    {
        string[] files;
        lock (_pending)
        {
            if (_pending.Count == 0) return;
            files = _pending.ToArray();
            _pending.Clear();
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var file in files)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(file));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!Raylib.ExportImage(image, file)) Log.Error("could not write the screenshot " + file);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
