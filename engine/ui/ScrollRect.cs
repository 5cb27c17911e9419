using System.Numerics;

namespace Engine;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and by the mouse wheel, keeping the content's
/// edges inside the viewport (top and left aligned when it is smaller). Put a <see cref="RectMask"/> on the
/// viewport to clip the content.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The platform names both the setting and its kind so, and the game's code uses both names.")]
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Clamped }

    private Rect _lastContent;
    private bool _hasLast;

    public RectTransform? content;
    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 30f;
    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> onValueChanged = new();

    public bool isDragging { get; private set; }

    private RectTransform View => viewport ?? RectTransform.Of(gameObject);

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 0f;
            var c = content.screenRect;
            var v = View.screenRect;
            float hidden = c.height - v.height;
            if (hidden <= 0.001f) return v.yMin > c.yMin ? 1f : 0f;
            return Mathf.Clamp01((v.yMin - c.yMin) / hidden);
        }
        set
        {
            if (content == null) return;
            var c = content.screenRect;
            var v = View.screenRect;
            float hidden = c.height - v.height;
            if (hidden <= 0f) return;
            float targetMin = v.yMin - Mathf.Clamp01(value) * hidden;
            MoveBy(new Vector2(0, targetMin - c.yMin));
        }
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0f;
            var c = content.screenRect;
            var v = View.screenRect;
            float hidden = c.width - v.width;
            if (hidden <= 0.001f) return v.xMin > c.xMin ? 1f : 0f;
            return Mathf.Clamp01((v.xMin - c.xMin) / hidden);
        }
        set
        {
            if (content == null) return;
            var c = content.screenRect;
            var v = View.screenRect;
            float hidden = c.width - v.width;
            if (hidden <= 0f) return;
            MoveBy(new Vector2(v.xMin - Mathf.Clamp01(value) * hidden - c.xMin, 0));
        }
    }

    public Vector2 normalizedPosition => new(horizontalNormalizedPosition, verticalNormalizedPosition);

    /// <summary>Moves the content by screen pixels.</summary>
    private void MoveBy(Vector2 pixels)
    {
        if (content == null) return;
        var s = View.screenScale;
        if (s.X == 0 || s.Y == 0) return;
        content.anchoredPosition += new Vector2(pixels.X / s.X, pixels.Y / s.Y);
    }

    private void Clamp()
    {
        if (content == null || movementType != MovementType.Clamped) return;
        var c = content.screenRect;
        var v = View.screenRect;
        var d = Vector2.Zero;
        if (c.height <= v.height) d.Y = v.yMax - c.yMax;
        else if (c.yMax < v.yMax) d.Y = v.yMax - c.yMax;
        else if (c.yMin > v.yMin) d.Y = v.yMin - c.yMin;
        if (c.width <= v.width) d.X = v.xMin - c.xMin;
        else if (c.xMin > v.xMin) d.X = v.xMin - c.xMin;
        else if (c.xMax < v.xMax) d.X = v.xMax - c.xMax;
        if (MathF.Abs(d.X) > 0.001f || MathF.Abs(d.Y) > 0.001f) MoveBy(d);
    }

    public void OnBeginDrag(PointerEventData e) => isDragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        MoveBy(new Vector2(horizontal ? e.delta.X : 0, vertical ? e.delta.Y : 0));
        Clamp();
    }

    public void OnEndDrag(PointerEventData e) => isDragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        var s = View.screenScale;
        // Wheel up shows what lies above: the content moves down.
        float amount = -e.scrollDelta.Y * scrollSensitivity;
        if (vertical) MoveBy(new Vector2(0, amount * s.Y));
        else if (horizontal) MoveBy(new Vector2(-amount * s.X, 0));
        Clamp();
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        Clamp();
        var c = content.screenRect;
        if (_hasLast && c == _lastContent) return;
        bool first = !_hasLast;
        _lastContent = c;
        _hasLast = true;
        if (!first) onValueChanged.Invoke(normalizedPosition);
    }
}
