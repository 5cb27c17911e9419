using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>The privacy consent dialog: the policy and the agreement on request, then accept or decline.</summary>
public class PrivacyPanel : Dialog
{
    private Button? _privacyBtn;
    private Button? _termsBtn;
    private Button? _cancelBtn;
    private Button? _okBtn;

    protected override void Awake()
    {
        _privacyBtn = GetCompoentWithPath<Button>("PrivacyBtn");
        _termsBtn = GetCompoentWithPath<Button>("TermsBtn");
        _cancelBtn = GetCompoentWithPath<Button>("CancelBtn");
        _okBtn = GetCompoentWithPath<Button>("OKBtn");
        _privacyBtn.onClick.AddListener(OnPrivacyBtnClick);
        _termsBtn.onClick.AddListener(OnTermsBtnClick);
        _cancelBtn.onClick.AddListener(OnCancelBtnClick);
        _okBtn.onClick.AddListener(OnOkBtnClick);
    }

    // Each document opens over this dialog, which stays open underneath; a second tap while it is open does nothing.
    public void OnPrivacyBtnClick() => DialogManager.Instance.Create(PanelPaths.PrivacyDetail, null);

    public void OnTermsBtnClick() => DialogManager.Instance.Create(PanelPaths.TermsDetail, null);

    public void OnCancelBtnClick()
    {
        Result = UIResult.Cancel;
        Close(true);
    }

    public void OnOkBtnClick()
    {
        StoragerManager.Instance.SetInt(StoragerManager.Instance.ov_isPrivacy, 1);
        Result = UIResult.OK;
        Close(true);
    }
}
