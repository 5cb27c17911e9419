using Engine;

namespace OrvaneFramework;

/// <summary>Shows the localised text of its key on the text of its object, and follows language changes.</summary>
public class LanguageText : Component
{
    public string _key = "";
    private Text? _text;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        LanguageManager.Instance.ChangeLanguageAction += OnChangeLanguage;
        SetData();
    }

    private void OnChangeLanguage() => SetData();

    public void SetData()
    {
        if (_text == null)
        {
            Utility.Debug.LogSDK("LanguageText.SetData.error Text = null");
            return;
        }
        _text.text = LanguageManager.Instance.GetText(_key);
    }

    protected override void OnDestroy() => LanguageManager.Instance.ChangeLanguageAction -= OnChangeLanguage;
}

/// <summary>The same for a rich text: the engine's text component reads the markup itself.</summary>
public sealed class LanguageRichText : LanguageText
{
}
