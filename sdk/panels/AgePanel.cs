/*
 * Shows a notice loaded for the current language in a scroll view. Awake finds the controls, then
 * Start calls SetData, which fills the text and schedules FitContent to size the scrolled area.
 */
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>The age notice: the language's notice text with the game's age filled in.</summary>
public class AgePanel : Dialog
{
    private Button? _closeBtn;
    private ScrollRect? _scrollRect;
    private Text? _contentText;

    protected override void Awake()
    {
        _closeBtn = GetCompoentWithPath<Button>("CloseBtn");
        _scrollRect = GetCompoentWithPath<ScrollRect>("ScrollView");
        _contentText = GetCompoentWithParent<Text>(_scrollRect.content!.transform, "ContentText");
        _closeBtn.onClick.AddListener(OnCloseBtnClick);
    }

    protected override void Start() => SetData();

    public void SetData()
    {
        var asset = Resources.Load<TextAsset>("SDKLanguage/Age_" + LanguageManager.Instance.CurLanguage);
        // Without an asset for the language the existing text stays, and the sizing below still
        // runs.
        if (asset != null)
            _contentText!.text = asset.text.Replace("##AGE##", OV.SDK.GetAge().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        RoutineManager.Instance.Delay(0.1f, FitContent);
    }

    private void FitContent()
    {
        // The delayed call is not cancelled on closing, so the panel may be gone by now.
        if (!EngineObject.IsAlive(this)) return;
        var content = _scrollRect!.content!;
        // The text's size-delta height, whatever its anchors make of its rect.
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, RectTransform.Of(_contentText!.gameObject).sizeDelta.Y + 20f);
    }

    /// <summary>
    /// Hides the base member, so a call through a Dialog reference does not reach this method.
    /// </summary>
    public new void OnCloseBtnClick() => Close(true);
}
