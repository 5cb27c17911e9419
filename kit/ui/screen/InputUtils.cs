using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

/// <summary>
/// Pointer tests that count only touches and clicks not over a UI element. The left mouse button is touch 0,
/// so the touch tests cover the mouse too; with no touch at all nothing is pressed, began or ended.
/// </summary>
public static class InputUtils
{
    public static bool PointerOverNothing(TouchPhase phase)
    {
        if (Input.touchCount == 0) return false;
        return PointerOverNothing(Input.GetTouch(0), phase);
    }

    public static bool PointerDown() => PointerOverNothing(TouchPhase.Began);
    public static bool PointerUp() => PointerOverNothing(TouchPhase.Ended);

    public static bool PointerHoldOverNothing() => Input.GetMouseButton(0) && !IsPointerOverUIObject();
    public static bool PointerUpOverNothing() => Input.GetMouseButtonUp(0) && !IsPointerOverUIObject();

    public static bool PointerOverNothing(Touch touch) => !OverUI(touch.position);
    public static bool PointerOverNothing(Touch touch, TouchPhase phase) => touch.phase == phase && !OverUI(touch.position);

    /// <summary>A UI raycast at the mouse position hits an element.</summary>
    public static bool IsPointerOverUIObject()
    {
        var m = Input.mousePosition;
        return OverUI(new Vector2(m.X, m.Y));
    }

    private static bool OverUI(Vector2 pixels) => UiSystem.Raycast(pixels) != null;
}

/// <summary>What kind of device this is.</summary>
public static class Device
{
    private static bool? _isTablet;

    static Device() => KitStatics.OnReset(static () => _isTablet = null);

    [SuppressMessage("Style", "IDE1006", Justification = "The name the API carries, with iPhone written as Apple writes it.")]
    public static bool iPhoneX => false;

    /// <summary>A natural-landscape device; asked once, then remembered.</summary>
    public static bool IsTablet
    {
        get
        {
            if (_isTablet is { } known) return known;
            bool tablet = AndroidDeviceUtils.IsTablet;
            _isTablet = tablet;
            Log.Info(string.Format("Device Detected: IsTablet ? {0}", tablet));
            return tablet;
        }
    }
}

/// <summary>The device's natural orientation, read from the Android side.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "The constants carry the names the kit's API gives them, those of the Android orientation values.")]
public static class AndroidDeviceUtils
{
    public const int ORIENTATION_UNDEFINED = 0;
    public const int ORIENTATION_PORTRAIT = 1;
    public const int ORIENTATION_LANDSCAPE = 2;
    public const int ROTATION_0 = 0;
    public const int ROTATION_90 = 1;
    public const int ROTATION_180 = 2;
    public const int ROTATION_270 = 3;
    public const int PORTRAIT = 0;
    public const int PORTRAIT_UPSIDEDOWN = 1;
    public const int LANDSCAPE = 2;
    public const int LANDSCAPE_LEFT = 3;

    // The bridge calls by name. An object reached from the current activity is named "currentActivity"
    // and asked by its member path from there; the arguments go to the path's first member.
    public const string CurrentActivity = "currentActivity";
    public const string WindowService = "window";
    public const string RotationPath = "getSystemService.getDefaultDisplay.getRotation";
    public const string OrientationPath = "getResources.getConfiguration.orientation";

    /// <summary>
    /// <see cref="LANDSCAPE"/> when the display's rotation and the configured orientation say the device is
    /// landscape at rest; otherwise <see cref="PORTRAIT"/> (also when the Android side cannot answer).
    /// </summary>
    public static int GetDeviceDefaultOrientation()
    {
        int rotation, orientation;
        try
        {
            rotation = AndroidBridge.CallStatic<int>(CurrentActivity, RotationPath, WindowService);
            orientation = AndroidBridge.CallStatic<int>(CurrentActivity, OrientationPath);
        }
        catch (AndroidBridgeException e)
        {
            Log.Warning("AndroidDeviceUtils: " + e.Message);
            return PORTRAIT;
        }
        bool upright = rotation is ROTATION_0 or ROTATION_180;
        bool sideways = rotation is ROTATION_90 or ROTATION_270;
        if ((upright && orientation == ORIENTATION_LANDSCAPE) || (sideways && orientation == ORIENTATION_PORTRAIT)) return LANDSCAPE;
        return PORTRAIT;
    }

    public static bool IsTablet => GetDeviceDefaultOrientation() == LANDSCAPE;
}
