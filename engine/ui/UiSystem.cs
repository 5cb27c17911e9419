using System.Numerics;

namespace Engine;

/// <summary>
/// The canvases and the passes over them: layout, click raycasting (topmost first) and the draw list. Every
/// pass walks the trees in place and allocates nothing.
/// </summary>
public static class UiSystem
{
    private static readonly List<Canvas> Canvases = new(16);
    private static int _stamp, _order;
    private static int _screenW = -1, _screenH = -1, _screenStamp;
    private static bool _hooked;

    internal static int NextStamp() => ++_stamp;

    /// <summary>Changes when the screen size does (the rectangles outside any canvas depend on it).</summary>
    internal static int ScreenStamp()
    {
        if (Screen.width != _screenW || Screen.height != _screenH)
        {
            _screenW = Screen.width;
            _screenH = Screen.height;
            _screenStamp = NextStamp();
        }
        return _screenStamp;
    }

    internal static void Register(Canvas c)
    {
        Prune();
        if (!Canvases.Contains(c))
        {
            c._order = ++_order;
            Canvases.Add(c);
        }
        if (!_hooked)
        {
            _hooked = true;
            RenderHooks.DrawScreen += UiRenderer.DrawFrame;
        }
    }

    internal static void Unregister(Canvas c) => Canvases.Remove(c);

    /// <summary>True once a canvas has hooked the UI's drawing into the window's frame.</summary>
    internal static bool IsHooked => _hooked;

    /// <summary>
    /// Every enabled canvas, layers (roots and nested canvases that override sorting) lowest sorting order
    /// first (ties: the one enabled first).
    /// </summary>
    internal static List<Canvas> Sorted()
    {
        Prune();
        // Insertion sort: stable, in place, and the list is nearly always sorted already.
        for (int i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(Canvases[j], c) > 0) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = c;
        }
        return Canvases;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        // World-space canvases (and those nested in one) draw first, under every screen canvas.
        int wa = IsWorld(a) ? 0 : 1, wb = IsWorld(b) ? 0 : 1;
        if (wa != wb) return wa - wb;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder ? -1 : 1;
        return a._order.CompareTo(b._order);
    }

    private static void Prune()
    {
        for (int i = Canvases.Count - 1; i >= 0; i--)
            if (!Canvases[i].isActiveAndEnabled) Canvases.RemoveAt(i);
    }

    private static bool IsDrawnRoot(Canvas c) => c.isActiveAndEnabled && c.isRootCanvas;

    private static bool IsWorld(Canvas c) => c.rootCanvas.renderMode == RenderMode.WorldSpace;

    /// <summary>
    /// What a layer inherits from the objects above it: a nested canvas drawn at its own order still fades with
    /// their groups, is clipped by their masks and takes no clicks where they block them.
    /// </summary>
    private static void Inherited(Canvas layer, out Rect clip, out float alpha, out bool blocked)
    {
        clip = new Rect(0, 0, Screen.width, Screen.height);
        alpha = 1f;
        blocked = false;
        if (layer.isRootCanvas) return;
        bool fading = true;
        for (var t = layer.transform.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed || !c.enabled) continue;
                if (c is CanvasGroup g)
                {
                    if (!g.blocksRaycasts) blocked = true;
                    if (fading) alpha *= g.alpha;
                    if (g.ignoreParentGroups) fading = false;
                }
                else if (c is RectMask && t.gameObject.GetComponent<RectTransform>() is { } rt)
                    clip = clip.Intersect(rt.screenRect);
            }
        }
    }

    // A nested canvas that overrides sorting is its own layer: the tree it sits in passes over it.
    private static bool IsOtherLayer(Component c, bool layerStart) => !layerStart && c is Canvas { overrideSorting: true } cv && cv.enabled;

    /// <summary>Runs layout groups and size fitters on every canvas.</summary>
    public static void Layout()
    {
        var list = Sorted();
        for (int i = 0; i < list.Count; i++)
            if (IsDrawnRoot(list[i])) UiLayout.Run(list[i].transform);
    }

    // ----- raycasting -----

    /// <summary>The topmost graphic that takes clicks at a screen point (pixels from the bottom left).</summary>
    public static Graphic? Raycast(Vector2 point)
    {
        var list = Sorted();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.isLayer || IsWorld(c)) continue;
            Inherited(c, out var clip, out _, out bool blocked);
            if (blocked) continue;
            var hit = RaycastNode(c.transform, point, clip, layerStart: true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastNode(Transform t, Vector2 p, Rect clip, bool layerStart = false)
    {
        var go = t.gameObject;
        if (!go._activeInHierarchy || go._destroyed) return null;
        RectTransform? rt = null;
        Graphic? graphic = null;
        bool masks = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (IsOtherLayer(c, layerStart)) return null;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.enabled && !g.blocksRaycasts: return null;
                case RectMask m when m.enabled: masks = true; break;
                case Graphic gr when gr.enabled && graphic == null: graphic = gr; break;
            }
        }
        var childClip = clip;
        if (masks && rt != null) childClip = clip.Intersect(rt.screenRect);
        if (!masks || childClip.Contains(p))
        {
            var children = t._children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(children[i], p, childClip);
                if (hit != null) return hit;
            }
        }
        if (graphic != null && graphic.raycastTarget && rt != null && clip.Contains(p) && rt.screenRect.Contains(p)) return graphic;
        return null;
    }

    /// <summary>The first enabled component of type T on the object or above it.</summary>
    public static T? FindHandler<T>(SceneObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].enabled && !comps[i]._destroyed) return h;
        }
        return null;
    }

    // ----- drawing preparation -----

    /// <summary>Lays out every canvas and lists what to draw, back to front, with clipping and opacity.</summary>
    public static void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        Layout();
        var canvases = Sorted();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isLayer) continue;
            var root = c.rootCanvas;
            root.rectTransform.Validate();
            if (!root.isVisible) continue;
            Inherited(c, out var clip, out float alpha, out _);
            if (clip.width <= 0 || clip.height <= 0) continue;
            DrawNode(c.transform, list, clip, alpha, layerStart: true);
        }
    }

    private static void DrawNode(Transform t, UiDrawList list, Rect clip, float alpha, bool layerStart = false)
    {
        var go = t.gameObject;
        if (!go._activeInHierarchy || go._destroyed) return;
        RectTransform? rt = null;
        Graphic? graphic = null;
        RectMask? mask = null;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (IsOtherLayer(c, layerStart)) return;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.enabled: alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha; break;
                case RectMask m when m.enabled: mask = m; break;
                case Graphic gr when gr.enabled && graphic == null: graphic = gr; break;
            }
        }
        if (alpha <= 0f || rt == null) return;
        var screen = rt.screenRect;
        if (graphic != null && !(mask is Mask { showMaskGraphic: false }) && screen.Overlaps(clip))
        {
            var color = graphic.DrawColor;
            color.a *= alpha;
            if (color.a > 0f)
            {
                list.Add(new UiDrawCommand { graphic = graphic, rect = screen, clip = clip, color = color, scale = rt.screenScale });
                if (graphic is Text text)
                {
                    text.EnsureLayout();
                    var owner = text._caretOwner;
                    if (owner != null && !owner._destroyed && owner.caretVisible)
                    {
                        var (pos, h) = text.Caret();
                        var s = rt.screenScale;
                        var caret = new Rect(screen.x + pos.X * s.X, screen.yMax - (pos.Y + h) * s.Y, MathF.Max(1f, s.X * 1.5f), h * s.Y);
                        list.Add(new UiDrawCommand { rect = caret, clip = clip, color = color, scale = s });
                    }
                }
            }
        }
        if (mask != null) clip = clip.Intersect(screen);
        if (clip.width <= 0 || clip.height <= 0) return;
        var children = t._children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], list, clip, alpha);
    }

    /// <summary>Forgets every canvas (the world was reset).</summary>
    internal static void Reset() => Canvases.Clear();
}

/// <summary>One thing to draw: a graphic (or, without one, a solid rectangle) in screen pixels from the bottom left.</summary>
public struct UiDrawCommand
{
    public Graphic? graphic;
    public Rect rect;
    /// <summary>Nothing outside this rectangle is drawn.</summary>
    public Rect clip;
    /// <summary>The graphic's colour with tint and group opacity applied.</summary>
    public Color color;
    /// <summary>Screen pixels per canvas unit.</summary>
    public Vector2 scale;
}

/// <summary>A reusable list of draw commands.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[64];

    public int Count { get; private set; }
    public ref UiDrawCommand this[int i] => ref _items[i];

    public void Clear() => Count = 0;

    public void Add(in UiDrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }
}
