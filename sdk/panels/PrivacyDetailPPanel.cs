using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>The privacy policy, downloaded as text and shown in a scroll view.</summary>
public class PrivacyDetailPPanel : Dialog
{
    private Button? _okBtn;
    private ScrollRect? _scrollRect;
    private Text? _contentText;
    private Routine? _routine;

    protected override void Awake()
    {
        _okBtn = GetCompoentWithPath<Button>("OKBtn");
        _scrollRect = GetCompoentWithPath<ScrollRect>("ScrollView");
        _contentText = GetCompoentWithParent<Text>(_scrollRect.content!.transform, "ContentText");
        _okBtn.onClick.AddListener(OnOkBtnClick);
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetData(PanelPaths.PrivacyPolicyUrl);
    }

    public void SetData(string url)
    {
        RoutineManager.Instance.Stop(_routine);
        _routine = HttpManager.Instance.Get(url, OnText);
    }

    public void LoadCustom(string url) => SetData(url);

    // A failed download shows nothing new: the page keeps what the template says.
    private void OnText(string text)
    {
        if (!EngineObject.IsAlive(this)) return;
        // The placeholder's key must not bring the placeholder back on a language change.
        if (_contentText!.gameObject.GetComponent<LanguageText>() is { } placeholder) Destroy(placeholder);
        _contentText.text = text;
        // The text's own height is known once the layout ran.
        _routine = RoutineManager.Instance.Delay(0.1f, FitContent);
    }

    private void FitContent()
    {
        if (!EngineObject.IsAlive(this)) return;
        _routine = null;
        Utility.UI.SetHeight(_scrollRect!.content!.gameObject, ContentHeight(_contentText!) + 20f);
    }

    /// <summary>The text's height: its template fits it to the text.</summary>
    internal static float ContentHeight(Text text) => Utility.UI.GetHeight(text.gameObject);

    public void OnOkBtnClick() => Close(true);

    protected override void OnDestroy()
    {
        RoutineManager.Instance.Stop(_routine);
        _routine = null;
        base.OnDestroy();
    }
}
