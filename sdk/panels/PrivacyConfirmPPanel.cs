/*
 * Records the player's final answer in Result before closing, and stores consent only on
 * acceptance.
 */
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>The second chance after a declined consent: accept, or decline and leave the game.</summary>
public class PrivacyConfirmPPanel : Dialog
{
    private Button? _cancelBtn;
    private Button? _okBtn;

    protected override void Awake()
    {
        _cancelBtn = GetCompoentWithPath<Button>("CancelBtn");
        _okBtn = GetCompoentWithPath<Button>("OKBtn");
        _cancelBtn.onClick.AddListener(OnCancelBtnClick);
        _okBtn.onClick.AddListener(OnOkBtnClick);
    }

    public void OnCancelBtnClick()
    {
        Result = UIResult.Cancel;
        Close(true);
        // Runs after the dialog has closed; the stored consent flag is left untouched on this
        // path.
        OV.SDK.QuitGame();
    }

    public void OnOkBtnClick()
    {
        // Writes the same key and value as PrivacyPanel, before Close, so code run by closing
        // already finds the consent.
        StoragerManager.Instance.SetInt(StoragerManager.Instance.ov_isPrivacy, 1);
        Result = UIResult.OK;
        Close(true);
    }
}
