using System.Collections;
using System.Numerics;
using Engine;

/// <summary>A button that shrinks while pressed and clicks with a sound; it can be made to fire only once per enabling.</summary>
public class RippleButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float ZoomOutTime = 0.1f;
    public const float ZoomInTime = 0.1f;

    /// <summary>Plays the click; the game that uses the kit fills it with its own sound at start.</summary>
    public static Action? ClickSound;

    public bool invokeOnce;
    /// <summary>The scale factor while pressed.</summary>
    public float activeScale = 0.9f;
    public bool interactable = true;
    public bool playSoundClick = true;
    public UiEvent onClick = new();
    public bool invoked;
    public Vector3 baseScale;

    private bool _hasBase;
    private Routine? _press;

    protected override void OnEnable() => invoked = false;

    protected override void Start() => CaptureBase();

    public void ResetInvokeState() => invoked = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        CaptureBase();
        if (_press != null) StopCoroutine(_press);
        _press = StartCoroutine(Press());
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_press != null) StopCoroutine(_press);
        _press = null;
        if (_hasBase) transform.localScale = baseScale;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || (invokeOnce && invoked)) return;
        if (playSoundClick) ClickSound?.Invoke();
        onClick.Invoke();
        invoked = true;
    }

    private void CaptureBase()
    {
        if (_hasBase) return;
        _hasBase = true;
        baseScale = transform.localScale;
    }

    private IEnumerator Press()
    {
        var to = baseScale * activeScale;
        for (float t = 0; t < ZoomOutTime; t += Time.deltaTime)
        {
            transform.localScale = Vector3.Lerp(baseScale, to, t / ZoomOutTime);
            yield return null;
        }
        transform.localScale = to;
        _press = null;
    }
}
