using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

/// <summary>
/// A text bubble shown for a while at a point of the canvas, shifted sideways to stay inside it, with a pointer
/// that stays over the point. The bubble and the pointer are anchored at the centre of a canvas-sized parent,
/// so positions are canvas units from the canvas centre.
/// </summary>
public class Tooltip : Component
{
    public delegate void Complete();

    private static Tooltip? _instance;

    static Tooltip() => KitStatics.OnReset(static () => _instance = null);

    public RectTransform? tooltip;
    public Text? content;
    public RectTransform? point;

    /// <summary>The scene's tooltip, found on first use.</summary>
    public static Tooltip? Instance => IsAlive(_instance) ? _instance : _instance = FindFirstObjectByType<Tooltip>(true);

    private bool Showing => tooltip != null && tooltip.gameObject.activeSelf;

    [SuppressMessage("Style", "IDE1006", Justification = "The member name the API carries, in the engine's lower-case style; callers use this exact name.")]
    public Vector2 tooltipLeft => tooltip == null ? Vector2.Zero : tooltip.anchoredPosition - new Vector2(tooltip.rect.width / 2f, 0);
    [SuppressMessage("Style", "IDE1006", Justification = "The member name the API carries, in the engine's lower-case style; callers use this exact name.")]
    public Vector2 tooltipRight => tooltip == null ? Vector2.Zero : tooltip.anchoredPosition + new Vector2(tooltip.rect.width / 2f, 0);

    /// <summary>Shows <paramref name="text"/> at <paramref name="target"/> for <paramref name="time"/> seconds; ignored while showing.</summary>
    public void Show(string text, Vector2 target, float time, Complete? complete)
    {
        if (Showing || tooltip == null) return;
        StartCoroutine(ShowRoutine(text, target, time, complete));
    }

    private IEnumerator ShowRoutine(string text, Vector2 target, float time, Complete? complete)
    {
        if (content != null) content.text = text;
        point?.gameObject.SetActive(true);
        tooltip!.gameObject.SetActive(true);
        tooltip.anchoredPosition = target;
        if (point != null) point.anchoredPosition = target;
        yield return WaitForEndOfFrame.Instance;

        // Again, so the bubble's layout takes the new text.
        tooltip.gameObject.SetActive(false);
        tooltip.gameObject.SetActive(true);
        yield return WaitForEndOfFrame.Instance;

        float h = HalfCanvasWidth();
        float r = tooltipRight.X, l = tooltipLeft.X;
        if (r - h > 0) tooltip.anchoredPosition -= new Vector2(r - h, 0);
        else if (l + h < 0) tooltip.anchoredPosition += new Vector2(MathF.Abs(l + h), 0);
        if (point != null) point.anchoredPosition = new Vector2(target.X, point.anchoredPosition.Y);
        yield return new WaitForSeconds(time);

        tooltip.gameObject.SetActive(false);
        point?.gameObject.SetActive(false);
        complete?.Invoke();
    }

    private float HalfCanvasWidth()
    {
        var canvas = tooltip!.GetComponentInParent<Canvas>();
        var rt = canvas != null ? canvas.rectTransform : transform.parent?.gameObject.GetComponent<RectTransform>();
        return rt == null ? Screen.width / 2f : rt.rect.width / 2f;
    }
}
