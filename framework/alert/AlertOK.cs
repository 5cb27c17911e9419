/*
 * Drives the modal alert that AlertManager opens, with a single OK button or an OK and Cancel
 * pair. Awake looks up the template's children, Init writes the localised captions and wires the
 * buttons, and AlertManager calls ShowAlertOK or ShowAlertAndCancel on the created dialog to pick
 * the layout and set the message. A click records its answer in Result and closes the dialog; the
 * callback that AlertManager handed to DialogManager then runs the caller's action according to
 * the result.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

/// <summary>The modal alert with OK, or with OK and Cancel.</summary>
public class AlertOK : Dialog
{
    private SceneObject? titleBG;
    private Text? titleText;
    private Text? messageText;
    /// <summary>
    /// Each layout has its own OK button: okBtn is shown alone, okBtn1 together with cancelBtn. The
    /// two Show methods switch all three, so the layouts do not mix.
    /// </summary>
    private Button? okBtn;
    private Button? okBtn1;
    private Button? cancelBtn;

    protected override void Awake()
    {
        // Children are found by these exact names. One that is missing leaves its field null, and
        // the later code skips that part without an error, so a renamed child simply stops being
        // updated.
        titleBG = transform.Find("TitleBg")?.gameObject;
        titleText = transform.Find("TitleBg/TitleText")?.gameObject.GetComponent<Text>();
        messageText = transform.Find("MessageText")?.gameObject.GetComponent<Text>();
        okBtn = transform.Find("OkBtn")?.gameObject.GetComponent<Button>();
        okBtn1 = transform.Find("OkBtn1")?.gameObject.GetComponent<Button>();
        cancelBtn = transform.Find("CancelBtn")?.gameObject.GetComponent<Button>();
    }

    public override void Init(object? param)
    {
        base.Init(param);
        var language = LanguageManager.Instance;
        SetTitleText(language.GetText("fm_alert_title"));
        SetOKBtnTitle(language.GetText("fm_ok"));
        SetCancelBtnTitle(language.GetText("fm_cancel"));
        // Both OK buttons share one handler, so the answer is the same whichever layout is
        // visible.
        okBtn?.onClick.AddListener(OnOk);
        okBtn1?.onClick.AddListener(OnOk);
        cancelBtn?.onClick.AddListener(OnCancel);
    }

    private void OnOk()
    {
        // The result has to be set before Close, because AlertManager's callback runs the OK
        // action only when it receives UIResult.OK.
        Result = UIResult.OK;
        Close(true);
    }

    private void OnCancel()
    {
        Result = UIResult.Cancel;
        Close(true);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public virtual void ShowAlertOK(string _message)
    {
        okBtn?.gameObject.SetActive(true);
        okBtn1?.gameObject.SetActive(false);
        cancelBtn?.gameObject.SetActive(false);
        if (messageText != null) messageText.text = _message ?? "";
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public virtual void ShowAlertAndCancel(string _message)
    {
        okBtn?.gameObject.SetActive(false);
        okBtn1?.gameObject.SetActive(true);
        cancelBtn?.gameObject.SetActive(true);
        if (messageText != null) messageText.text = _message ?? "";
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public virtual void IsShowTitle(bool _isShow) => titleBG?.SetActive(_isShow);

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public virtual void SetTitleText(string _titleStr)
    {
        if (titleText != null) titleText.text = _titleStr ?? "";
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public virtual void SetOKBtnTitle(string _titleStr)
    {
        SetFirstChildText(okBtn1, _titleStr);
        SetFirstChildText(okBtn, _titleStr);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public virtual void SetCancelBtnTitle(string _titleStr) => SetFirstChildText(cancelBtn, _titleStr);

    private static void SetFirstChildText(Button? button, string text)
    {
        // The caption is looked for in child 0 only; a button without children, or whose first
        // child has no Text, keeps the caption it has.
        if (button == null || button.transform.childCount == 0) return;
        if (button.transform.GetChild(0).gameObject.GetComponent<Text>() is { } t) t.text = text ?? "";
    }
}
