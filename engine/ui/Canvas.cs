using System.Numerics;

namespace Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>Places a world point on the screen: pixels from the bottom left, and pixels per world unit there.</summary>
public delegate bool WorldToScreen(Vector3 world, out Vector2 screenPixels, out float pixelsPerUnit);

/// <summary>
/// The root of a UI tree. Screen-space canvases cover the screen and draw in <see cref="sortingOrder"/>
/// (higher on top); a world-space canvas sits at its transform and is drawn where <see cref="worldProjector"/>
/// puts it. The camera mode is drawn like the overlay; its plane distance and camera are kept as data.
/// A canvas nested in another is drawn with its parent's tree unless it has <see cref="overrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rt;
    private Transform? _rootCheckedParent;
    private bool _isRoot = true, _rootChecked;
    private Rect _lastRect;
    private Vector2 _lastA, _lastB;
    private int _rootStamp = -1;
    internal int _order;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    /// <summary>
    /// For a nested canvas: drawn and hit by clicks at its own <see cref="sortingOrder"/>, among the root
    /// canvases, instead of in its place in the parent's tree. It keeps the opacity, clipping and click
    /// blocking of the objects above it. A root canvas always uses its own order.
    /// </summary>
    public bool overrideSorting;
    public float planeDistance = 100f;
    /// <summary>The camera object the canvas is bound to (kept as data; overlays do not need it).</summary>
    public Component? worldCamera;

    /// <summary>Set by the camera side: how world-space canvases find their place on the screen.</summary>
    public static WorldToScreen? worldProjector;

    public RectTransform rectTransform => _rt ??= RectTransform.Of(gameObject);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            var p = transform.parent;
            if (_rootChecked && p == _rootCheckedParent) return _isRoot;
            _rootChecked = true;
            _rootCheckedParent = p;
            _isRoot = true;
            for (var t = p; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) { _isRoot = false; break; }
            return _isRoot;
        }
    }

    /// <summary>The topmost canvas of this one's tree (this one when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Drawn and raycast as a layer of its own: a root, or a nested canvas that overrides sorting.</summary>
    internal bool isLayer => isActiveAndEnabled && (overrideSorting || isRootCanvas);

    /// <summary>Screen pixels per canvas unit, from the scaler on this object (1 without one).</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            return scaler != null && scaler.enabled ? scaler.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        }
    }

    /// <summary>False for a world-space canvas the camera cannot place.</summary>
    public bool isVisible { get; private set; } = true;

    protected internal override void Awake()
    {
        rectTransform._rootCanvas = this;
        rectTransform.SetDirty();
    }

    protected internal override void OnEnable()
    {
        rectTransform._rootCanvas = this;
        _rootChecked = false;
        UiSystem.Register(this);
        EventSystem.Ensure();
    }

    protected internal override void OnDisable() => UiSystem.Unregister(this);

    /// <summary>The root rectangle and screen map this canvas imposes on its own rectangle, if it is a root.</summary>
    internal bool DrivesRoot(out Rect rect, out Vector2 a, out Vector2 b, out int stamp)
    {
        rect = default; a = Vector2.One; b = Vector2.Zero; stamp = 0;
        if (!isRootCanvas) return false;
        if (renderMode == RenderMode.WorldSpace)
        {
            var rt = rectTransform;
            var size = rt.sizeDelta;
            rect = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
            var proj = worldProjector;
            isVisible = false;
            if (proj != null && proj(transform.position, out var screen, out float ppu))
            {
                isVisible = true;
                var ls = transform.lossyScale;
                a = new Vector2(ppu * ls.X, ppu * ls.Y);
                b = screen;
            }
        }
        else
        {
            isVisible = true;
            float sf = scaleFactor;
            if (sf <= 0f) sf = 1f;
            rect = new Rect(0, 0, Screen.width / sf, Screen.height / sf);
            a = new Vector2(sf, sf);
        }
        if (_rootStamp < 0 || rect != _lastRect || a != _lastA || b != _lastB)
        {
            _lastRect = rect; _lastA = a; _lastB = b;
            _rootStamp = UiSystem.NextStamp();
        }
        stamp = _rootStamp;
        return true;
    }
}
