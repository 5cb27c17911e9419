namespace Engine;

/// <summary>Extension points of the window host's drawing.</summary>
public static class RenderHooks
{
    /// <summary>Raised after the 3D pass, inside the frame's drawing, for screen-space drawing (UI canvases).</summary>
    public static event Action? DrawScreen;

    internal static void RaiseDrawScreen()
    {
        var handler = DrawScreen;
        if (handler == null) return;
        try { handler(); } catch (Exception e) { Log.Exception(e); }
    }
}
