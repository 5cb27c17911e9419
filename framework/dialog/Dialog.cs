using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// Base of every framework dialog and SDK panel: opened by template path through <see cref="DialogManager"/>,
/// shown and hidden by the effects on its template, closed with its <see cref="Result"/>.
/// </summary>
public class Dialog : BaseComponent
{
    public Button? CloseButton;
    public object Result = UIResult.None;
    public string DialogPath = "";
    public bool touchEnable = true;
    private Action<object>? _closedCallback;
    private SceneObject? mask;
    private DialogShowHideBaseAnim[] _showHideEffects = [];
    private bool _closing, _closed;

    public virtual void Init(object? param)
    {
        Result = UIResult.None;
        _showHideEffects = gameObject.GetComponents<DialogShowHideBaseAnim>();
        if (_showHideEffects.Length > 0) _showHideEffects[0].SetShowAnimEndCallback(ShowAnimEnd);
        CloseButton?.onClick.AddListener(() => Close(true));
    }

    public virtual void ShowAnimEnd() { }

    /// <summary>Closes once: a second request while closing is ignored, so the close callback runs once.</summary>
    public virtual void Close(bool anim)
    {
        if (_closed || (_closing && anim)) return;
        _closing = true;
        if (!anim || !CheckShowHideEffect()) DestaroyPanel();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void InitMask(SceneObject? maskObj, bool _clickDisappear)
    {
        mask = maskObj;
        if (maskObj != null && _clickDisappear && maskObj.GetComponent<UIMask>() is { } m) m.Clicked = () => OnClickMask(new BaseEventData());
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void InitCallback(Action<object>? _callback) => _closedCallback = _callback;

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void SetMaskColor(Color _color)
    {
        if (EngineObject.IsAlive(mask) && mask.GetComponent<Image>() is { } image) image.color = _color;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void FadeInMask(float _time)
    {
        if (EngineObject.IsAlive(mask)) Utility.UI.SetAlpha(mask, 0f);
    }

    public void OnCloseBtnClick() => Close(true);

    public void OnClickMask(BaseEventData baseEventData)
    {
        if (touchEnable) Close(true);
    }

    /// <summary>Hides through every effect; the dialog goes when the slowest one ends. False without effects.</summary>
    public bool CheckShowHideEffect()
    {
        if (_showHideEffects.Length == 0) return false;
        var slowest = _showHideEffects[0];
        foreach (var e in _showHideEffects)
            if (e.durationOut > slowest.durationOut) slowest = e;
        foreach (var e in _showHideEffects) e.CloseWithAnim(e == slowest ? DestaroyPanel : null);
        return true;
    }

    public void DestaroyPanel()
    {
        if (_closed) return;
        _closed = true;
        Destroy(gameObject);
        Finish();
    }

    // Destroyed from outside (a scene load, a parent destroyed): free the path, drop the mask, tell the opener
    // and let the queue go on, as a close would.
    protected override void OnDestroy()
    {
        if (_closed || Runtime.IsQuitting) return;
        _closed = true;
        Finish();
    }

    private void Finish()
    {
        if (EngineObject.IsAlive(mask)) Destroy(mask);
        mask = null;
        var callback = _closedCallback;
        _closedCallback = null;
        try { callback?.Invoke(Result); }
        finally { if (DialogPath.Length > 0) DialogManager.Instance.DialogClosed(this); }
    }
}
