using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>A show and hide effect carried by a dialog's template; the base does nothing.</summary>
public class DialogShowHideBaseAnim : Component
{
    public float durationIn = 0.4f;
    public float durationOut = 0.3f;
    private Action? _showAnimEnd;

    protected override void OnEnable() => ShowWithAnim(ShowAnimEnd);

    public virtual void ShowWithAnim(Action? ac) { }
    public virtual void CloseWithAnim(Action? ac) { }

    public void SetShowAnimEndCallback(Action? cb) => _showAnimEnd = cb;

    /// <summary>Calls the show-end callback once.</summary>
    public void ShowAnimEnd()
    {
        var cb = _showAnimEnd;
        _showAnimEnd = null;
        cb?.Invoke();
    }
}

/// <summary>Scales the dialog up from nothing when shown (overshooting a little) and back down when hidden.</summary>
public sealed class DialogShowHideScaleAnim : DialogShowHideBaseAnim
{
    public Ease _showEase = Ease.OutBack;
    public Ease _hideEase = Ease.InBack;
    private Tween _twn;
    private float _oldScale = 1f;

    public override void ShowWithAnim(Action? ac)
    {
        transform.localScale = Vector3.Zero;
        _twn.Kill();
        _oldScale = GetComponent<DialogFix>() != null ? DialogFix.GetScale() : 1f;
        _twn = Tween.Scale(transform, new Vector3(_oldScale), durationIn).SetEase(_showEase);
        if (ac != null) _twn.OnComplete(ac);
    }

    public override void CloseWithAnim(Action? ac)
    {
        transform.localScale = new Vector3(_oldScale);
        _twn.Kill();
        _twn = Tween.Scale(transform, Vector3.Zero, durationOut).SetEase(_hideEase);
        if (ac != null) _twn.OnComplete(ac);
    }

    protected override void OnDestroy() => _twn.Kill();
}
