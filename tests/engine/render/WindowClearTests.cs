namespace Engine.Tests.Render;

/// <summary>What the frame's clear leaves to the UI's opaque covers.</summary>
public class WindowClearTests
{
    private static readonly Rect Window = new(0, 0, 1280, 720);
    private const float Least = 1280 * 720 / 16f;

    // Every pixel centre of the window: cleared exactly once, or wholly inside one of the covers.
    private static void AssertEachPixelClearedOnceOrCovered(List<Rect> cleared, List<Rect> covers)
    {
        var large = covers.Where(c => c.width * c.height >= Least).ToList();
        for (int y = 0; y < 720; y++)
            for (int x = 0; x < 1280; x++)
            {
                var pixel = new Rect(x, y, 1, 1);
                int times = cleared.Count(r => r.xMin <= x && r.xMax >= x + 1 && r.yMin <= y && r.yMax >= y + 1);
                bool covered = Occlusion.IsCovered(pixel, large);
                Assert.True(covered ? times <= 1 : times == 1, $"pixel {x},{y}: cleared {times} times, covered {covered}");
            }
    }

    public static TheoryData<string, Rect[], bool> Cases => new()
    {
        // A panel over most of the window and the banner under it, edges between pixels.
        { "panel and banner", [Rect.MinMax(120.4f, 75.6f, 1159.5f, 695.2f), new Rect(0, 0, 1280, 75)], true },
        // Two covers that overlap each other.
        { "overlapping covers", [Rect.MinMax(100, 100, 900, 700), Rect.MinMax(500, 20, 1200, 650)], true },
        // Only the banner: most of the window is left, better cleared whole.
        { "banner only", [new Rect(0, 0, 1280, 75)], false },
        // Covers too small to count are cleared over.
        { "small covers", [new Rect(10, 10, 200, 200), new Rect(300, 300, 200, 200)], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_window_round_the_large_covers_is_cleared_and_only_when_it_pays(string what, Rect[] covers, bool cut)
    {
        var cleared = new List<Rect>();
        Assert.True(cut == WindowClear.Uncovered(Window, covers.ToList(), Least, cleared), what);
        if (!cut) return;
        foreach (var r in cleared)
            Assert.True(r.xMin == MathF.Floor(r.xMin) && r.yMax == MathF.Floor(r.yMax) && r.width > 0 && r.height > 0, $"{what}: {r} is not whole pixels");
        AssertEachPixelClearedOnceOrCovered(cleared, covers.ToList());
    }

    [Fact]
    public void Depth_is_cleared_once_a_round_of_slices_each_nearer_than_the_last_and_again_after_a_resize()
    {
        var slices = new WindowClear.DepthSlices();
        double lastNear = double.MaxValue;
        for (int frame = 0; frame < 3 * WindowClear.Slices; frame++)
        {
            bool clear = slices.Next(1280, 720, out double near, out double far);
            Assert.Equal(frame % WindowClear.Slices == 0, clear);
            Assert.InRange(near, 0.0, far);
            Assert.InRange(far, 0.0, 1.0);
            // Whatever the frames since the clear left is no nearer than anything this one draws.
            if (!clear) Assert.True(far <= lastNear, $"frame {frame}: [{near}, {far}] overlaps the last slice");
            lastNear = near;
        }
        slices.Next(1280, 720, out _, out _);
        Assert.True(slices.Next(1920, 1080, out _, out double first), "a resized window clears depth");
        Assert.Equal(1.0, first);
    }
}
