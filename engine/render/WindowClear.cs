using Raylib_cs;

namespace Engine;

/// <summary>
/// The clear at the start of the frame. Where the UI's large opaque covers lie, the UI writes every pixel and
/// the depth filled under them keeps the world out, so only the window round them needs clearing; a clear cut
/// by the scissor costs more a pixel than a whole one, so it pays only when most of the window is covered.
/// </summary>
internal static class WindowClear
{
    /// <summary>Rects left to clear at most; more, and the whole window is cleared.</summary>
    private const int MaxRects = 16;

    private static readonly List<Rect> Left = new(MaxRects);
    private static readonly List<Rect> Next = new(MaxRects);
    private static readonly Rect[] Strips = new Rect[4];

    public static void Clear(Raylib_cs.Color background, List<Rect> covers, float least)
    {
        var window = new Rect(0, 0, Screen.width, Screen.height);
        if (!Uncovered(window, covers, least, Left))
        {
            Gl.Clear(background);
            return;
        }
        foreach (var r in Left)
        {
            Raylib.BeginScissorMode((int)r.xMin, (int)(window.yMax - r.yMax), (int)r.width, (int)r.height);
            Gl.Clear(background);
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// The whole-pixel rects (y up) of <paramref name="window"/> outside its covers of at least
    /// <paramref name="least"/> pixels, each cover shrunk to the pixels it wholly holds; false when they are
    /// too many or cover at least half the window, and the whole window is better cleared.
    /// </summary>
    internal static bool Uncovered(Rect window, List<Rect> covers, float least, List<Rect> into)
    {
        into.Clear();
        into.Add(window);
        foreach (var c in covers)
        {
            if (c.width * c.height < least) continue;
            var inner = Rect.MinMax(MathF.Ceiling(c.xMin), MathF.Ceiling(c.yMin), MathF.Floor(c.xMax), MathF.Floor(c.yMax));
            if (inner.width <= 0 || inner.height <= 0) continue;
            Next.Clear();
            foreach (var r in into)
            {
                int n = Occlusion.Around(r, inner, Strips);
                for (int k = 0; k < n; k++)
                    if (Strips[k].width > 0 && Strips[k].height > 0) Next.Add(Strips[k]);
            }
            if (Next.Count > MaxRects) return false;
            into.Clear();
            into.AddRange(Next);
        }
        float area = 0f;
        foreach (var r in into) area += r.width * r.height;
        return area * 2 < window.width * window.height;
    }
}
