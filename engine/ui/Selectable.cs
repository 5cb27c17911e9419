namespace Engine;

/// <summary>The tints of a control's states.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

/// <summary>Base of controls: interactable or not, tinting its target graphic on hover and press.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The platform names both the setting and its kind so, and the game's code uses both names.")]
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint }

    private Graphic? _target;
    private bool _hovered, _pressed;

    public bool interactable { get; set; } = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by the state; the graphic on this object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _target;
        set
        {
            if (_target != null && _target._tintOwner == this) _target._tintOwner = null;
            _target = value;
            if (_target != null && isActiveAndEnabled) _target._tintOwner = this;
        }
    }

    public bool isPointerInside => _hovered;
    public bool isPointerDown => _pressed;

    protected internal override void Awake()
    {
        _target ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (_target != null) _target._tintOwner = this;
    }

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        if (_target != null && _target._tintOwner == this) _target._tintOwner = null;
    }

    /// <summary>Interactable itself, and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.IsInteractable(gameObject);

    internal Color CurrentTint()
    {
        if (transition != Transition.ColorTint) return Color.white;
        var c = !IsInteractable() ? colors.disabledColor
            : _pressed ? colors.pressedColor
            : _hovered ? colors.highlightedColor
            : colors.normalColor;
        float m = colors.colorMultiplier <= 0 ? 1f : colors.colorMultiplier;
        return new Color(MathF.Min(1, c.r * m), MathF.Min(1, c.g * m), MathF.Min(1, c.b * m), MathF.Min(1, c.a * m));
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) _pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;
}

/// <summary>A control that calls its <see cref="onClick"/> listeners when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners; a copy of the button starts with none.</summary>
    public UiEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
