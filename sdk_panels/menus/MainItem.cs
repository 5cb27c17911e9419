using Engine;

namespace OrvaneTest;

/// <summary>A menu row placed by hand in scene data: a label, a button and a callback given the row's path.</summary>
public sealed class MainItem : Component
{
    public Text? _itenName;
    public Button? _itemBtn;
    private Action<string>? _clickCallback;
    private string _panelPath = "";

    protected override void Awake() => _itemBtn?.onClick.AddListener(OnItemBtnClick);

    public void SetData(string name, string panelPath, Action<string>? cb)
    {
        _clickCallback = cb;
        _panelPath = panelPath;
        if (_itenName != null) _itenName.text = name;
    }

    public void OnItemBtnClick() => _clickCallback?.Invoke(_panelPath);
}
