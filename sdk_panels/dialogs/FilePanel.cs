/*
 * Tries out the SDK's file service with two fixed files, test.txt and test.png, one button per
 * operation. Awake wires the buttons. Both saves get their target from FreshPath, and the reads
 * look for the same names under Folder, so a read finds something only after the matching save has
 * finished. The direct and the asynchronous picture read both end in Show.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>Saves and reads a text and a picture through the SDK's file service, in the folder "Test" under its root.</summary>
public sealed class FilePanel : Dialog
{
    public const string Sentence = "Do you want to go on a trip?";

    public Button? _saveText, _readText, _saveByte, _readByte, _readaSync;
    public RawImage? _readImage;

    /// <summary>
    /// Ends with a slash, so file names are appended to it directly.
    /// </summary>
    private static string Folder => OV.File.GetRootDirectory() + "/Test/";

    protected override void Awake()
    {
        _saveText?.onClick.AddListener(OnSaveTextBtnClick);
        _readText?.onClick.AddListener(OnReadTextBtnClick);
        _saveByte?.onClick.AddListener(OnSaveByteBtnClick);
        _readByte?.onClick.AddListener(OnRedByteBtnClick);
        _readaSync?.onClick.AddListener(OnReadaSyncBtnClick);
    }

    public void OnSaveTextBtnClick()
    {
        var path = FreshPath("test.txt");
        OV.File.Save(path, Sentence);
    }

    public void OnReadTextBtnClick()
    {
        try { Log.Info("read:" + OV.File.Read(Folder + "test.txt")); }
        catch (IOException e) { Log.Error("read:" + e.Message); }
    }

    public void OnSaveByteBtnClick()
    {
        // The old picture is deleted here, before the download is requested, so until the texture
        // arrives there is no test.png to read.
        var path = FreshPath("test.png");
        HttpManager.Instance.GetImageLoder().GetTexture(OVEditorConfig.AvatarUrl,
            (Texture2D texture) => OV.File.Save(path, texture.EncodeToJPG()), true, true);
    }

    public void OnRedByteBtnClick()
    {
        byte[] bytes;
        try { bytes = OV.File.ReadAllBytes(Folder + "test.png"); }
        catch (IOException e)
        {
            Log.Error("OnRedByteBtnClick:" + e.Message);
            return;
        }
        Show(bytes);
    }

    public void OnReadaSyncBtnClick()
        => OV.File.ReadAsync(Folder + "test.png", (byte[] bytes) => Show(bytes), error => Log.Info("OnReadaSyncBtnClick:" + error));

    // The folder made when missing, and the file at the path removed, so a save leaves exactly one copy.
    private static string FreshPath(string file)
    {
        // Read once, so the check, the creation and the returned path all use the same folder.
        var folder = Folder;
        if (!OV.File.ExistsDirectory(folder)) OV.File.CreateDirectory(folder);
        var path = folder + file;
        if (OV.File.ExistsFile(path)) OV.File.DeleteFile(path);
        return path;
    }

    /// <summary>
    /// The shown picture is replaced only after decoding succeeds; bytes that are no picture leave
    /// the previous one in place.
    /// </summary>
    private void Show(byte[] bytes)
    {
        // An answer after the dialog closed changes nothing.
        if (!EngineObject.IsAlive(this)) return;
        var texture = new Texture2D(200, 200);
        if (!texture.LoadImage(bytes))
        {
            Log.Error("FilePanel: the file is not a picture");
            return;
        }
        if (_readImage != null) _readImage.texture = texture;
    }
}
