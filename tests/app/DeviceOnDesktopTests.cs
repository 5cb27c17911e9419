/*
 * Swaps in the simulated Android plug-in, sets a screen size and checks what the device detection
 * answers, then puts the earlier plug-in back.
 */
using Engine;
using OrvaneSDK.Simulated;

namespace Casino.Tests.App;

/// <summary>The kit's device detection answered by the desktop's simulated Android plug-in.</summary>
public sealed class DeviceOnDesktopTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the plug-in from before
    /// the swap.
    /// </summary>
    private readonly IAndroidPlugin? _plugin = AndroidBridge.Plugin;
    private readonly LogCapture _logs = new();

    public DeviceOnDesktopTests()
    {
        _ = new HeadlessHost();
        AndroidBridge.Plugin = new SimulatedAndroidPlugin();
    }

    public void Dispose()
    {
        _logs.Dispose();
        AndroidBridge.Plugin = _plugin;
        _ = new HeadlessHost();
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1280, false)]
    public void A_window_wider_than_tall_is_a_device_landscape_at_rest(int width, int height, bool tablet)
    {
        Screen.width = width;
        Screen.height = height;
        // 1280 by 720 counts as a tablet and 720 by 1280 does not; neither may log a warning.
        Assert.Equal(tablet, AndroidDeviceUtils.IsTablet);
        Assert.Empty(_logs.Warnings);
    }
}
