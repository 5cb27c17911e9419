using Engine;

/// <summary>
/// A tab of the upgrade panel: selecting it marks it open and every other tab closed, with the captions of
/// the player's language. Which page a tab opens is bound in the scene.
/// </summary>
public class UpgradeSeletBtn : Component
{
    public Sprite? OpenSprite;
    public Sprite? CloseSprite;
    /// <summary>The other tabs' images.</summary>
    public List<Image?> OtherImge = new();
    /// <summary>The other tabs' captions: Chinese selected, Chinese unselected, English selected, English unselected.</summary>
    public List<SceneObject?> OtherTextImage = new();
    public List<SceneObject?> OtherTextImage2 = new();
    public List<SceneObject?> OtherTextImageEN = new();
    public List<SceneObject?> OtherTextImage2EN = new();
    private Button? btn;
    private Image? btnImage;
    /// <summary>This tab's captions: Chinese selected, Chinese unselected, English selected, English unselected.</summary>
    public SceneObject? btnImage1;
    public SceneObject? btnImage12;
    public SceneObject? btnImage3;
    public SceneObject? btnImage32;
    /// <summary>Whether the English tab starts unselected.</summary>
    public bool isInit = true;

    protected override void Start()
    {
        btn = GetComponent<Button>();
        btnImage = GetComponent<Image>();
        btn?.onClick.AddListener(BtnCollback);
        if (UiLanguage.IsCn) return;
        btnImage1?.SetActive(false);
        btnImage12?.SetActive(false);
        if (isInit) btnImage32?.SetActive(true);
        else btnImage3?.SetActive(true);
    }

    /// <summary>Marks this tab open and the others closed.</summary>
    public void BtnCollback()
    {
        if (btnImage != null) btnImage.sprite = OpenSprite;
        bool cn = UiLanguage.IsCn;
        if (cn)
        {
            btnImage1?.SetActive(true);
            btnImage12?.SetActive(false);
        }
        else
        {
            btnImage3?.SetActive(true);
            btnImage32?.SetActive(false);
        }
        for (int i = 0; i < OtherImge.Count; i++)
        {
            if (OtherImge[i] is { } image) image.sprite = CloseSprite;
            Show(OtherTextImage, i, false);
            Show(OtherTextImageEN, i, false);
            if (cn)
            {
                Show(OtherTextImage2EN, i, false);
                Show(OtherTextImage2, i, true);
            }
            else
            {
                Show(OtherTextImage2, i, false);
                Show(OtherTextImage2EN, i, true);
            }
        }
    }

    private static void Show(List<SceneObject?> list, int i, bool on)
    {
        if (i < list.Count) list[i]?.SetActive(on);
    }
}
