using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>Hands the picture it shows to the SDK's save-to-album.</summary>
public sealed class SaveImageToAlbumPanel : Dialog
{
    public RawImage? _spriteRenderer;
    public Button? _saveBtn;

    protected override void Awake() => _saveBtn?.onClick.AddListener(OnSaveBtnClick);

    public void OnSaveBtnClick()
        // The manager refuses a missing picture before it reaches the platform.
        => OVSDKManager.Instance.SaveImageToAlbum(_spriteRenderer?.texture, () => PanelOps.Toast("save suc"), null);
}
