using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Engine;
using static OrvaneSDK.NumberText;

namespace OrvaneSDK;

/// <summary>What the desktop can tell about itself, in the texts the event tracker sends.</summary>
internal static class DeviceInfo
{
    public static string DeviceName => Environment.MachineName;
    public static string DeviceModel => "Desktop " + RuntimeInformation.OSArchitecture;
    public static string ProcessorType => RuntimeInformation.ProcessArchitecture + " x" + Text(Environment.ProcessorCount);
    public static string SystemMemoryMB => Text(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static string GraphicsDeviceName => "raylib";
    // The desktop's graphics driver does not report its memory.
    public static string GraphicsMemoryMB => "0";
    public static string GraphicsDeviceType => "OpenGLCore";
    public static string GraphicsDeviceVersion => "OpenGL 3.3";
    public static string ScreenWidth => Text(Screen.width);
    public static string ScreenHeight => Text(Screen.height);

    public static string OperatingSystemFamily
        => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : OperatingSystem.IsLinux() ? "Linux" : "Other";

    public static string OperatingSystemText => RuntimeInformation.OSDescription;

    /// <summary>"No network connection" without a usable interface; a desktop's network counts as a local one.</summary>
    public static string NetworkType => NetworkInterface.GetIsNetworkAvailable() ? "Wi-Fi" : "No network connection";
}
