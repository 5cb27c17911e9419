namespace Engine;

/// <summary>What a layout asks of an element: the size it would like.</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}

/// <summary>Base of everything drawn on a canvas: a colour, and whether it takes clicks.</summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? _rt;
    internal Selectable? _tintOwner;

    public virtual Color color { get; set; } = Color.white;

    /// <summary>Whether this element catches (and blocks) clicks.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => _rt != null && !_rt._destroyed ? _rt : (_rt = RectTransform.Of(gameObject));

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>The colour drawn: own colour times the tint of the button that drives it.</summary>
    internal Color DrawColor
    {
        get
        {
            var c = color;
            var owner = _tintOwner;
            if (owner != null && !owner._destroyed && owner.isActiveAndEnabled) c *= owner.CurrentTint();
            return c;
        }
    }

    /// <summary>The root canvas above this element, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }
}
