using System.Globalization;
using System.Numerics;

namespace OrvaneFramework;

/// <summary>The framework's static settings; defaults are set here, the developer panels overwrite some at run time.</summary>
public static class FrameworkConfig
{
    public static string Version = "1.0.7";
    /// <summary>Default HTTP time-out in seconds.</summary>
    public static int HttpTimeout = 5;
    /// <summary>
    /// Base of relative HTTP paths; ends in "/" because paths are appended directly. Empty until a deployment sets
    /// one (ORVANE_BASE_URL): the desktop build has no server of its own, and requests then fail at once.
    /// </summary>
    public static string BaseUrl = BaseAddress("ORVANE_BASE_URL", "");
    /// <summary>Base of the consent panels' documents; ends in "/"; empty until set (ORVANE_DATA_URL).</summary>
    public static string DataUrl = BaseAddress("ORVANE_DATA_URL", "");
    /// <summary>Design resolution of every canvas; x greater than y means landscape templates.</summary>
    public static Vector2 ReferenceResolution = new(1920f, 1080f);
    public static int DialogSortingOrder = 99;
    public static int DialogPlaneDistance = 100;
    public static int AlertSortingOrder = 999;
    public static int AlertPlaneDistance = 100;
    public static int FMCameraDepth = 10;
    public static string FMLoadingPanelPath = "Prefabs/ZR_LoadingPanel";
    /// <summary>Empty picks the landscape or portrait OK alert by the reference resolution.</summary>
    public static string FMAlertOKPath = "";
    public static string GameLanguageImagePath = "Textures/Language/";
    public static string GameLanguageTextPath = "Language/";
    public static bool UseFMCamera;
    public static Engine.RenderMode RenderMode = Engine.RenderMode.ScreenSpaceOverlay;
    /// <summary>Key of the configuration-asset scrambler; only the low byte is used. Never logged.</summary>
    public static int ConfigKey = ConfigKeyFromEnvironment();

    public static bool IsLandscape => ReferenceResolution.X > ReferenceResolution.Y;

    // Deployment settings come from the environment when set, so no real address or key lives in the code.
    private static string BaseAddress(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(v)) return fallback;
        v = v.Trim();
        return v.EndsWith('/') ? v : v + "/";
    }

    private static int ConfigKeyFromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable("ORVANE_CONFIG_KEY");
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key) ? key & 0xFF : 0x5A;
    }
}
