/*
 * Chains two callbacks from one click: the profile sets the nickname, and its picture address, if
 * there is one, starts the texture download.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>Asks the SDK for the player's profile and shows the nickname and picture.</summary>
public sealed class WXUserInfoPanel : Dialog
{
    public Text? _nickText;
    public RawImage? _avatarImage;
    public Button? _getBtn;

    protected override void Awake() => _getBtn?.onClick.AddListener(OnGetBtnClick);

    public void OnGetBtnClick() => OV.SDK.GetUserInfo(info =>
    {
        // The dialog may be gone by the time the SDK answers, so it is checked here and again
        // after the download.
        if (!EngineObject.IsAlive(this)) return;
        if (_nickText != null) _nickText.text = info.nickName ?? "";
        if (string.IsNullOrEmpty(info.avatarUrl)) return;
        HttpManager.Instance.GetImageLoder().GetTexture(info.avatarUrl, (Texture2D texture) =>
        {
            if (EngineObject.IsAlive(this) && _avatarImage != null) _avatarImage.texture = texture;
        }, true, true);
    }, null);
}
