using System.Globalization;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// Saves a picture into the device's photo album on Android: the storage permission asked through the bridge,
/// the PNG written into the camera folder of the device's external storage, then the media scanner told of it.
/// Every outcome ends in exactly one of the callbacks.
/// </summary>
public sealed class AndroidSaveToAlbum
{
    public const string Permission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string NoPermission = "SaveImages.fail not ExternalStorageWrite Permission";
    public const string NoStorage = "SaveImages.fail no external storage";
    public const string CameraFolder = "DCIM/Camera";

    // The Android calls behind the permission check, the storage folder and the media scan.
    public const string PermissionCheckClass = "androidx.core.content.ContextCompat";
    public const string PermissionRequestClass = "androidx.core.app.ActivityCompat";
    public const string StorageClass = "android.os.Environment";
    public const string ScannerClass = "android.media.MediaScannerConnection";
    /// <summary>The permission check's answer for a granted permission.</summary>
    public const int Granted = 0;

    private static AndroidSaveToAlbum? _instance;

    private Action? _saveSuc;
    private Action<string>? _saveFailed;

    public static AndroidSaveToAlbum GetInstance() => _instance ??= new AndroidSaveToAlbum();

    private AndroidSaveToAlbum() { }

    /// <summary>Whether the app may write the album; when not, asks the player for it (the save is tried again by the caller).</summary>
    public bool HasSaveImageToAlbumPermission()
    {
        // No plug-in answers nothing: that is not a permission.
        if (AndroidBridge.CallStatic<int?>(PermissionCheckClass, "checkSelfPermission", Permission) == Granted) return true;
        AndroidBridge.CallStatic(PermissionRequestClass, "requestPermissions", Permission);
        Utility.Debug.LogSDK(NoPermission);
        return false;
    }

    public void SaveImageToAlbum(Texture2D texture, Action? suc, Action<string>? fail)
    {
        _saveSuc = suc;
        _saveFailed = fail;
        string path;
        try
        {
            if (!HasSaveImageToAlbumPermission())
            {
                Failed(NoPermission);
                return;
            }
            var root = AndroidBridge.CallStatic<string>(StorageClass, "getExternalStorageDirectory");
            if (string.IsNullOrEmpty(root))
            {
                Utility.Debug.LogSDK(NoStorage);
                Failed(NoStorage);
                return;
            }
            var folder = Path.Combine(root, CameraFolder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, "image_" + Clock.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png");
            File.WriteAllBytes(path, texture.EncodeToPNG());
            AndroidBridge.CallStatic(ScannerClass, "scanFile", path);
        }
        catch (Exception e) when (e is AndroidBridgeException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Utility.Debug.LogSDK("SaveImages.fail " + e.Message);
            Failed(e.Message);
            return;
        }
        var done = _saveSuc;
        Clear();
        done?.Invoke();
    }

    private void Failed(string reason)
    {
        var failed = _saveFailed;
        Clear();
        failed?.Invoke(reason);
    }

    private void Clear()
    {
        _saveSuc = null;
        _saveFailed = null;
    }

    internal static void ResetForTests() => _instance = null;
}
