using Engine;
using Raylib_cs;

/// <summary>
/// Writes the window's next drawn frame to a PNG file, after the frame's UI is drawn, then reports whether the
/// file was written. The headless host draws no frames, so there a request fails at once with a clear line.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<(string File, Action<bool>? Done)> _pending = new();
    private static bool _hooked;

    static ScreenCapture() => KitStatics.OnReset(static () => { lock (_pending) _pending.Clear(); });

    /// <summary>Paths asked for and not yet written.</summary>
    public static IReadOnlyList<string> Pending
    {
        get { lock (_pending) return _pending.Select(p => p.File).ToArray(); }
    }

    /// <summary>Asks for the next frame in <paramref name="file"/>; <paramref name="done"/> hears whether the file exists.</summary>
    public static void CaptureScreenshot(string file, Action<bool>? done = null)
    {
        if (!RenderHooks.HasWindow)
        {
            Log.Error("no window draws frames here (headless), so the screenshot " + file + " is not written");
            done?.Invoke(false);
            return;
        }
        lock (_pending) _pending.Add((file, done));
        // Hooked again at each request so the write comes after every other screen drawing.
        if (_hooked) RenderHooks.DrawScreen -= WritePending;
        RenderHooks.DrawScreen += WritePending;
        _hooked = true;
    }

    private static void WritePending()
    {
        (string File, Action<bool>? Done)[] requests;
        lock (_pending)
        {
            if (_pending.Count == 0) return;
            requests = _pending.ToArray();
            _pending.Clear();
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var (file, done) in requests) done?.Invoke(Write(image, file));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Write(Raylib_cs.Image image, string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, file) && File.Exists(file)) return true;
            Log.Error("could not write the screenshot " + file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("could not write the screenshot " + file + ": " + e.Message);
        }
        return false;
    }
}
