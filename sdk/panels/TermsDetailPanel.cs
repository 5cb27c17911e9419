using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>The user agreement: three pictures from the data server, one under another, in a scroll view.</summary>
public class TermsDetailPanel : Dialog
{
    private Button? _okBtn;
    private ScrollRect? _scrollRect;
    private float _height;

    protected override void Awake()
    {
        _okBtn = GetCompoentWithPath<Button>("OKBtn");
        _scrollRect = GetCompoentWithPath<ScrollRect>("ScrollView");
        _okBtn.onClick.AddListener(OnOkBtnClick);
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetData();
    }

    public void SetData()
    {
        _height = 0f;
        for (int n = 1; n <= 3; n++)
        {
            int slot = n - 1;
            // Each picture goes to its own slot whatever order they arrive in; none is cached.
            HttpManager.Instance.GetImageLoder().GetTexture(PanelPaths.AgreementUrl(n), texture => Show(slot, texture), cacheToMemory: false, cacheToLocal: false);
        }
    }

    private void Show(int slot, Texture2D texture)
    {
        if (!EngineObject.IsAlive(this)) return;
        var content = _scrollRect!.content!.transform;
        if (slot >= content.childCount) return;
        var child = content.GetChild(slot).gameObject;
        if (child.GetComponent<RawImage>() is { } image) image.texture = texture;
        _height += texture.height;
        Utility.UI.SetSize(child, new System.Numerics.Vector2(texture.width, texture.height));
        Utility.UI.SetHeight(content.gameObject, _height);
    }

    public void OnOkBtnClick() => Close(true);
}
