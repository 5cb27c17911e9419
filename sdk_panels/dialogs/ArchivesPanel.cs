using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>Writes a key and value through the SDK key store (mirrored into the archive pool) and flushes the archive.</summary>
public sealed class ArchivesPanel : Dialog
{
    public InputField? _keyInput, _valueInput;
    public Button? _changeBtn, _flashBtn;

    protected override void Awake()
    {
        _changeBtn?.onClick.AddListener(OnChangeBtnClick);
        _flashBtn?.onClick.AddListener(OnFlashBtnClick);
    }

    public void OnChangeBtnClick()
    {
        var key = _keyInput?.text ?? "";
        var value = _valueInput?.text ?? "";
        if (key.Length == 0) { PanelOps.Toast("key is null"); return; }
        if (value.Length == 0) { PanelOps.Toast("value is null"); return; }
        StoragerManager.Instance.SetString(key, value);
        PanelOps.Toast("change Suc key:" + key + " value:" + value);
    }

    public void OnFlashBtnClick() => ArchivesManager.Instance.Flash();
}
