using Engine;

/// <summary>Switches a label or a picture to its Chinese or English version by the system language, once, at creation.</summary>
public class LanguageAdaptation : Component
{
    public Text? richLabel;
    /// <summary>The Chinese text; the label's own text is the English one.</summary>
    public string richLabel_text = "";
    public Image? image;
    /// <summary>The Chinese picture.</summary>
    public Sprite? m_sprite;
    public bool iSText;
    public bool iSImage;
    /// <summary>The English picture, shown in place of this object.</summary>
    public SceneObject? EnImage;
    /// <summary>A lock marker: while it is hidden (and <see cref="suo_bool"/> is set) the label keeps its text.</summary>
    public SceneObject? suo;
    public bool suo_bool;

    protected override void Awake()
    {
        bool cn = UiLanguage.IsCn;
        if (iSText)
        {
            if (suo != null && suo_bool && !suo.activeSelf) return;
            if (!cn) return;
            richLabel = GetComponent<Text>();
            if (richLabel != null) richLabel.text = richLabel_text;
            return;
        }
        if (cn)
        {
            if (iSImage && image != null) image.sprite = m_sprite;
            return;
        }
        if (iSImage) return;
        image = GetComponent<Image>();
        gameObject.SetActive(false);
        EnImage?.SetActive(true);
    }
}
