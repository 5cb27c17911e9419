/*
 * Checks the display values that the simulated Android plug-in reports for the desktop window. The
 * constructor puts that plug-in into the shared AndroidBridge.Plugin, the tests query it by member
 * path through Ask, and Dispose puts the previous one back.
 */
using Engine;
using OrvaneSDK.Simulated;

namespace Casino.Tests.Sdk;

public sealed class SimulatedDisplayTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor's body, so this keeps the plug-in that was set
    /// before the swap.
    /// </summary>
    private readonly IAndroidPlugin? _plugin = AndroidBridge.Plugin;

    public SimulatedDisplayTests()
    {
        _ = new HeadlessHost();
        AndroidBridge.Plugin = new SimulatedAndroidPlugin();
    }

    public void Dispose()
    {
        AndroidBridge.Plugin = _plugin;
        _ = new HeadlessHost();
    }

    private static int Ask(string path, params object?[] args) => AndroidBridge.CallStatic<int>("currentActivity", path, args);

    /// <summary>
    /// Sizes are pixels times 160 / 96 without the fraction: 1280 gives 2133 and 800 gives 1333.
    /// Orientation is 2 for a window wider than tall and 1 otherwise, the square one included.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2, 2133, 1200)] // 160 dp to the inch at 96 dpi
    [InlineData(720, 1280, 1, 1200, 2133)]
    [InlineData(800, 800, 1, 1333, 1333)]
    public void The_desktop_window_answers_as_a_display_at_rest_with_its_own_size(
        int width, int height, int orientation, int widthDp, int heightDp)
    {
        Screen.width = width;
        Screen.height = height;

        Assert.Equal(0, Ask("getSystemService.getDefaultDisplay.getRotation", "window"));
        Assert.Equal(orientation, Ask("getResources.getConfiguration.orientation"));
        Assert.Equal(96, Ask("getResources.getConfiguration.densityDpi"));
        Assert.Equal((widthDp, heightDp),
            (Ask("getResources.getConfiguration.screenWidthDp"), Ask("getResources.getConfiguration.screenHeightDp")));
    }

    [Fact]
    public void A_member_path_it_does_not_know_is_an_error_of_the_plug_in()
    {
        Assert.Throws<AndroidBridgeException>(() => Ask("getResources.getConfiguration.fontScale"));
        // The path is a known one here. The service name "audio" in place of "window" is what
        // makes it fail.
        Assert.Throws<AndroidBridgeException>(() => Ask("getSystemService.getDefaultDisplay.getRotation", "audio"));
    }
}
