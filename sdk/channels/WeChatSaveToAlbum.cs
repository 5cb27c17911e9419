using Engine;

namespace OrvaneSDK;

/// <summary>WeChat's album save. Without the WeChat platform the picture is encoded and goes no further.</summary>
public sealed class WeChatSaveToAlbum
{
    private static WeChatSaveToAlbum? _instance;
    private Action? _saveSuc;
    private Action<string>? _saveFailed;

    public static WeChatSaveToAlbum GetInstance() => _instance ??= new WeChatSaveToAlbum();

    private WeChatSaveToAlbum() { }

    /// <summary>Keeps the callbacks and encodes the picture; no callback is called.</summary>
    public void SaveImageToAlbum(Texture2D texture, Action? suc, Action<string>? fail)
    {
        _saveSuc = suc;
        _saveFailed = fail;
        _ = texture.EncodeToJPG();
    }

    public void SaveToFile(byte[] bytes, Action? suc, Action<string>? fail) { }
    public void SaveImageToPhotosAlbum() { }

    internal bool HasPendingCallbacks => _saveSuc != null || _saveFailed != null;
}
