/*
 * Saves textures through OVSDKManager and checks the outcome callbacks, the file written and the
 * media scan. The constructor points the persistent data path at a temporary folder, where the
 * simulated plug-in keeps its storage, and then starts the SDK. The tests look at _outcomes right
 * after the call without stepping the host, so a save is expected to answer before it returns. One
 * test swaps in a scripted plug-in to produce the failures.
 */
using System.Globalization;
using Engine;
using OrvaneSDK;
using OrvaneSDK.Simulated;

namespace Casino.Tests.Sdk;

/// <summary>Saving a picture to the album on Android, with the simulated plug-in answering the permission and holding the storage.</summary>
public sealed class AlbumSaveTests : SdkWorld
{
    /// <summary>
    /// Field initialisers run before the constructors, the base one included, so this holds the
    /// path from before the test changed it.
    /// </summary>
    private readonly string _savedData = Application.persistentDataPath;
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("sdk-album-");
    private readonly SimulatedAndroidPlugin _sim = new();
    private readonly List<string> _outcomes = new();

    public AlbumSaveTests()
    {
        Application.persistentDataPath = _root.FullName;
        // Replaces the plug-in before OV.Init, so the SDK talks to the simulated one from its
        // first call.
        AndroidBridge.Plugin = _sim;
        OV.Init();
    }

    public override void Dispose()
    {
        // The base class is taken down while the temporary path still stands; after that the old
        // path is restored and the folder deleted with the pictures in it.
        base.Dispose();
        Application.persistentDataPath = _savedData;
        _root.Delete(recursive: true);
    }

    private string Camera => Path.Combine(_root.FullName, "sdcard", "DCIM", "Camera");

    private void Save(Texture2D texture)
        => OVSDKManager.Instance.SaveImageToAlbum(texture, () => _outcomes.Add("suc"), e => _outcomes.Add("fail:" + e));

    [Fact]
    public void With_the_permission_the_picture_is_written_to_the_camera_folder_and_scanned()
    {
        var texture = new Texture2D(3, 2);
        Save(texture);

        Assert.Equal(["suc"], _outcomes);
        // The name carries the time to the second and is rebuilt here from the engine's clock
        // after the save. A host step in between could move the clock and change the expected
        // name.
        var path = Path.Combine(Camera, "image_" + Engine.Clock.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png");
        Assert.Equal(texture.EncodeToPNG(), File.ReadAllBytes(path));
        Assert.Equal([path], _sim.ScannedFiles);
        Assert.Contains("OVSDK.SDK.SaveImageToAlbum", Logs.Texts);
    }

    [Fact]
    public void Without_the_permission_it_is_asked_for_and_the_save_fails()
    {
        // The save asks for the permission once but does not wait for the answer: it fails at once
        // and writes nothing. The caller has to try again after the grant.
        _sim.AlbumPermission = false;
        Save(new Texture2D(1, 1));

        Assert.Equal(["fail:" + AndroidSaveToAlbum.NoPermission], _outcomes);
        Assert.Equal(1, _sim.PermissionRequests);
        Assert.False(Directory.Exists(Camera));
        Assert.Empty(_sim.ScannedFiles);

        _sim.AlbumPermission = true; // granted: the next try saves
        Save(new Texture2D(1, 1));
        Assert.Equal("suc", _outcomes[^1]);
    }

    [Fact]
    public void A_bridge_error_or_no_storage_fails_the_save_without_throwing()
    {
        // Three failures in turn: permission granted but an empty storage path, then the
        // permission check throwing, then no plug-in at all. The later Throws takes the place of
        // the earlier Returns for the same method, and its message reaches the callback unchanged.
        var scripted = new ScriptedAndroidPlugin()
            .Returns(AndroidSaveToAlbum.PermissionCheckClass, "checkSelfPermission", AndroidSaveToAlbum.Granted)
            .Returns(AndroidSaveToAlbum.StorageClass, "getExternalStorageDirectory", "");
        AndroidBridge.Plugin = scripted;
        Save(new Texture2D(1, 1));

        scripted.Throws(AndroidSaveToAlbum.PermissionCheckClass, "checkSelfPermission", "no activity");
        Save(new Texture2D(1, 1));

        AndroidBridge.Plugin = null; // nothing answers: no permission either
        Save(new Texture2D(1, 1));

        Assert.Equal(["fail:" + AndroidSaveToAlbum.NoStorage, "fail:no activity", "fail:" + AndroidSaveToAlbum.NoPermission], _outcomes);
    }
}
