using Engine;

namespace OrvaneFramework;

/// <summary>The loading overlay: shown on top of everything on the alert canvas, with an optional message.</summary>
public class AlertLoading : BaseComponent
{
    private Text? _loadingText;

    protected override void Awake() => _loadingText = transform.Find("LoadingText")?.gameObject.GetComponent<Text>();

    public virtual void Show(string? msg)
    {
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        if (_loadingText == null) return;
        bool hasText = !string.IsNullOrEmpty(msg);
        _loadingText.gameObject.SetActive(hasText);
        if (hasText) _loadingText.text = msg!;
    }

    public virtual void Hide() => gameObject.SetActive(false);
}
