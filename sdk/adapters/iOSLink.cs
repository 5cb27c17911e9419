using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The iOS adapter's calls into the framework's iOS bridge, in one place. The bridge is inert on the desktop; until
/// it is in the build these give its fixed answers (log line, empty device id, album save refused), and switching
/// to <c>iOSUtil.Instance</c> and the <c>iOSReceiver</c> component happens here only.
/// </summary>
internal static class iOSLink
{
    public const string ReceiverName = "iOSReceiverObj";

    /// <summary>The persistent object the native side answers to.</summary>
    public static SceneObject CreateReceiver()
    {
        var go = new SceneObject(ReceiverName);
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public static string GetUUID()
    {
        Utility.Debug.LogFM("iOSUtil.GetUUID");
        return "";
    }

    public static void VibrateShort() => Utility.Debug.LogFM("iOSUtil.VibrateShort");

    public static void VibrateLong() => Utility.Debug.LogFM("iOSUtil.VibrateLong");

    public static void SaveImageToAlbum(Texture2D texture, Action? suc, Action<string>? fail)
    {
        Utility.Debug.LogFM("iOSUtil.SaveImageToAlbum");
        fail?.Invoke("iOSUtil.SaveImageToAlbum.fail");
    }
}
