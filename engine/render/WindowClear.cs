using Raylib_cs;

namespace Engine;

/// <summary>
/// The clear at the start of the frame. Where the UI's large opaque covers lie, the UI writes every pixel and
/// the depth filled under them keeps the world out, so only the window round them needs clearing; a clear cut
/// by the scissor costs more a pixel than a whole one, so it pays only when most of the window is covered.
/// <para>
/// A software rasteriser writes every sample of a depth clear, at about the cost of a fill of the window, where
/// a GPU marks its tiles cleared (and keeps its depth compression only so). There, depth is cleared once every
/// <see cref="Slices"/> frames, and each frame between draws into its own slice of the depth range, nearer than
/// every earlier one's: what earlier frames left behind is farther than anything drawn now.
/// </para>
/// </summary>
internal static class WindowClear
{
    /// <summary>Frames a depth clear lasts on a software rasteriser; each keeps 24 - log2(Slices) bits of depth.</summary>
    internal const int Slices = 4;

    private static DepthSlices _slices;
    private static bool _sliced;

    /// <summary>Which frames clear depth, and the slice of the range each draws into.</summary>
    internal struct DepthSlices
    {
        private int _slice, _width, _height;

        /// <summary>The next frame's slice; true when it clears depth first.</summary>
        public bool Next(int width, int height, out double near, out double far)
        {
            // A new buffer after a resize holds anything: a depth clear first.
            if (_width != width || _height != height) _slice = 0;
            _width = width;
            _height = height;
            bool clear = _slice == 0;
            near = 1.0 - (_slice + 1.0) / Slices;
            far = 1.0 - (double)_slice / Slices;
            _slice = (_slice + 1) % Slices;
            return clear;
        }
    }

    /// <summary>Rects left to clear at most; more, and the whole window is cleared.</summary>
    private const int MaxRects = 16;

    private static readonly List<Rect> Left = new(MaxRects);
    private static readonly List<Rect> Next = new(MaxRects);
    private static readonly Rect[] Strips = new Rect[4];

    /// <summary>Clears the frame; <see cref="End"/> follows the world's drawing.</summary>
    public static void Clear(Raylib_cs.Color background, List<Rect> covers, float least)
    {
        var window = new Rect(0, 0, Screen.width, Screen.height);
        _sliced = Gl.IsSoftware;
        double near = 0, far = 1;
        bool depth = !_sliced || _slices.Next(Screen.width, Screen.height, out near, out far);
        if (!Uncovered(window, covers, least, Left)) Gl.Clear(background, depth);
        else
            foreach (var r in Left)
            {
                Raylib.BeginScissorMode((int)r.xMin, (int)(window.yMax - r.yMax), (int)r.width, (int)r.height);
                Gl.Clear(background, depth);
                Raylib.EndScissorMode();
            }
        if (_sliced) Gl.DepthRange(near, far);
    }

    /// <summary>A new window's depth buffer is cleared before its first slice.</summary>
    public static void Reset() => _slices = default;

    /// <summary>Gives the rest of the frame the whole depth range again.</summary>
    public static void End()
    {
        if (_sliced) Gl.DepthRange(0, 1);
    }

    /// <summary>
    /// The whole-pixel rects (y up) of <paramref name="window"/> outside its covers of at least
    /// <paramref name="least"/> pixels, each cover shrunk to the pixels it wholly holds and one more; false when
    /// they are too many or cover at least half the window, and the whole window is better cleared.
    /// </summary>
    internal static bool Uncovered(Rect window, List<Rect> covers, float least, List<Rect> into)
    {
        into.Clear();
        into.Add(window);
        foreach (var c in covers)
        {
            if (c.width * c.height < least) continue;
            // A pixel more inside: a scaled window's scissor may fall a device pixel short of a cover's edge.
            var inner = Rect.MinMax(MathF.Ceiling(c.xMin) + 1, MathF.Ceiling(c.yMin) + 1, MathF.Floor(c.xMax) - 1, MathF.Floor(c.yMax) - 1);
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
