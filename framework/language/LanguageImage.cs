using Engine;

namespace OrvaneFramework;

/// <summary>Shows the game's localised sprite of its key on the image of its object, and follows language changes.</summary>
public class LanguageImage : Component
{
    public string _key = "";
    public bool _nativeSize = true;
    private Image? _image;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        LanguageManager.Instance.ChangeLanguageAction += OnChangeLanguage;
        SetData();
    }

    private void OnChangeLanguage() => SetData();

    public void SetData()
    {
        if (_image == null)
        {
            Utility.Debug.LogSDK("LanguageImage.SetData.error Image = null");
            return;
        }
        var sp = LanguageManager.Instance.GetSprite(_key, false);
        if (sp == null)
        {
            // The old sprite stays.
            Utility.Debug.LogSDK("LanguageImage.SetData.error sp = null");
            return;
        }
        _image.sprite = sp;
        if (_nativeSize) _image.SetNativeSize();
    }

    protected override void OnDestroy() => LanguageManager.Instance.ChangeLanguageAction -= OnChangeLanguage;
}
