namespace Engine;

/// <summary>Extension points of the window host's drawing.</summary>
public static class RenderHooks
{
    /// <summary>Raised after the 3D pass, inside the frame's drawing, for screen-space drawing (UI canvases).</summary>
    public static event Action? DrawScreen;

    /// <summary>Whether a window draws frames, so that <see cref="DrawScreen"/> runs; false on the headless host.</summary>
    public static bool HasWindow { get; internal set; }

    internal static void RaiseDrawScreen()
    {
        var handler = DrawScreen;
        if (handler == null) return;
        // The screen-drawing hook is the host's or game's code: a throw is logged and the frame is still presented.
        try { handler(); } catch (Exception e) { Log.Exception(e); }
    }
}
