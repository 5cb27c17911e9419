using System.Numerics;

namespace Engine;

/// <summary>
/// The layout rectangle of a UI object: anchors in the parent's rectangle, a pivot, a size and a position, as
/// the UI layout conventions have it (y up, anchors (0,0) at the bottom left). It sits on the same object as
/// the transform and reads only the transform's scale. Rectangles are computed lazily and cached: a cached
/// rectangle holds while this one's fields, its parent's rectangle and its transform stay the same.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);

    // Cache. The layout rect is in the parent's frame (canvas units); the map takes this object's frame
    // (the same units, with this object's scale about its pivot) to screen pixels from the bottom left.
    private Rect _rect;
    private Vector2 _mapA = Vector2.One, _mapB;
    private bool _dirty = true;
    private int _stamp, _parentStamp = -1, _tfVersion = -1;
    private Transform? _parentTf;
    private RectTransform? _parentRt;
    internal Canvas? _rootCanvas;

    /// <summary>Gets the object's rectangle, adding one when it has none.</summary>
    public static RectTransform Of(SceneObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    protected internal override void Awake() => _dirty = true;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    /// <summary>The rectangle in its own space: the pivot at the origin, in canvas units.</summary>
    public Rect rect
    {
        get
        {
            Validate();
            return new Rect(-_pivot.X * _rect.width, -_pivot.Y * _rect.height, _rect.width, _rect.height);
        }
    }

    /// <summary>The rectangle in screen pixels from the bottom-left corner, scale included.</summary>
    public Rect screenRect
    {
        get
        {
            Validate();
            return MapRect(_rect);
        }
    }

    /// <summary>Screen pixels per canvas unit on each axis (canvas scale times the transforms' scales).</summary>
    public Vector2 screenScale
    {
        get
        {
            Validate();
            return _mapA;
        }
    }

    /// <summary>Stretches to fill the parent (anchors 0..1, offsets zero).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        int i = (int)axis;
        var sd = _sizeDelta;
        float span = i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
    }

    private Vector2 ParentSize()
    {
        RefreshParent();
        if (_rootCanvas != null) return Vector2.Zero;
        if (_parentRt != null) { _parentRt.Validate(); return _parentRt._rect.size; }
        return new Vector2(Screen.width, Screen.height);
    }

    /// <summary>Marks the cached rectangle stale (the canvas changed size, for instance).</summary>
    public void SetDirty() => _dirty = true;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }

    internal Rect MapRect(Rect r)
    {
        float x0 = r.x * _mapA.X + _mapB.X, y0 = r.y * _mapA.Y + _mapB.Y;
        float x1 = r.xMax * _mapA.X + _mapB.X, y1 = r.yMax * _mapA.Y + _mapB.Y;
        return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>The layout rectangle in the parent's frame (canvas units).</summary>
    internal Rect layoutRect
    {
        get
        {
            Validate();
            return _rect;
        }
    }

    private void RefreshParent()
    {
        var ptf = transform.parent;
        if (ptf == _parentTf && (_parentRt == null || !_parentRt._destroyed)) return;
        _parentTf = ptf;
        _parentRt = null;
        for (var t = ptf; t != null; t = t.parent)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt != null) { _parentRt = rt; break; }
        }
        _dirty = true;
    }

    internal void Validate()
    {
        RefreshParent();
        var canvas = _rootCanvas;
        if (canvas != null && (canvas._destroyed || canvas.gameObject != gameObject)) { _rootCanvas = canvas = null; _dirty = true; }
        if (canvas != null && canvas.DrivesRoot(out var rootRect, out var rootA, out var rootB, out var rootStamp))
        {
            if (!_dirty && rootStamp == _parentStamp) return;
            _rect = rootRect;
            _mapA = rootA;
            _mapB = rootB;
            _parentStamp = rootStamp;
            _dirty = false;
            _stamp = UiSystem.NextStamp();
            return;
        }

        Rect pr;
        Vector2 pa, pb;
        int pstamp;
        if (_parentRt != null)
        {
            _parentRt.Validate();
            pr = _parentRt._rect;
            pa = _parentRt._mapA;
            pb = _parentRt._mapB;
            pstamp = _parentRt._stamp;
        }
        else
        {
            pr = new Rect(0, 0, Screen.width, Screen.height);
            pa = Vector2.One;
            pb = Vector2.Zero;
            pstamp = UiSystem.ScreenStamp();
        }
        int tfv = transform.version;
        if (!_dirty && pstamp == _parentStamp && tfv == _tfVersion) return;

        float minX = pr.x + pr.width * _anchorMin.X, minY = pr.y + pr.height * _anchorMin.Y;
        float maxX = pr.x + pr.width * _anchorMax.X, maxY = pr.y + pr.height * _anchorMax.Y;
        var omin = offsetMin;
        var omax = offsetMax;
        var r = Rect.MinMax(minX + omin.X, minY + omin.Y, maxX + omax.X, maxY + omax.Y);
        _rect = r;
        var p = new Vector2(r.x + r.width * _pivot.X, r.y + r.height * _pivot.Y);
        var ls = transform.localScale;
        var s = new Vector2(ls.X, ls.Y);
        _mapA = pa * s;
        _mapB = pa * p * (Vector2.One - s) + pb;
        _parentStamp = pstamp;
        _tfVersion = tfv;
        _dirty = false;
        _stamp = UiSystem.NextStamp();
    }
}
