using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the pointer (left mouse / touch 0) and the wheel into UI events once per frame: hover, press,
/// click (press and release over the same handler), drag and scroll, and keeps the selected object (the
/// focused text field). Made on first use by the first canvas; it survives scene loads.
/// </summary>
public sealed class EventSystem : Component
{
    private static EventSystem? _current;

    private readonly PointerEventData _pointer = new();
    private readonly BaseEventData _baseData = new();
    private IPointerEnterHandler? _hover;
    private IPointerDownHandler? _pressHandler;
    private IPointerClickHandler? _clickHandler;
    private IDragHandler? _dragHandler;
    private bool _pressed;
    private Vector2 _lastPosition;

    /// <summary>How far (pixels) the pointer moves before a press becomes a drag.</summary>
    public float pixelDragThreshold = 10f;

    public static EventSystem? current => EngineObject.IsAlive(_current) ? _current : null;

    public SceneObject? currentSelectedGameObject { get; private set; }

    /// <summary>The object whose click handler took the last click, and the frame it happened in.</summary>
    public SceneObject? lastClicked { get; private set; }
    public int lastClickFrame { get; private set; } = -1;

    /// <summary>The event system, made now when there is none.</summary>
    public static EventSystem Ensure()
    {
        if (current is { } es) return es;
        var go = new SceneObject("EventSystem");
        DontDestroyOnLoad(go);
        _current = go.AddComponent<EventSystem>();
        return _current;
    }

    protected internal override void Awake()
    {
        if (current == null) _current = this;
    }

    protected internal override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    public void SetSelectedGameObject(SceneObject? go)
    {
        if (go == currentSelectedGameObject) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = go;
        if (IsAlive(old) && UiSystem.FindHandler<IDeselectHandler>(old) is { } deselect)
            Safe(deselect, static (h, e) => h.OnDeselect(e), _baseData);
        if (go != null && UiSystem.FindHandler<ISelectHandler>(go) is { } select)
            Safe(select, static (h, e) => h.OnSelect(e), _baseData);
    }

    protected internal override void Update()
    {
        if (current != this) return;
        UiSystem.Layout();
        Process();
    }

    private void Process()
    {
        var mp = Input.mousePosition;
        var pos = new Vector2(mp.X, mp.Y);
        var p = _pointer;
        p.used = false;
        p.position = pos;
        p.delta = pos - _lastPosition;
        var hit = UiSystem.Raycast(pos)?.gameObject;
        p.pointerEnter = hit;

        var hover = UiSystem.FindHandler<IPointerEnterHandler>(hit);
        if (!ReferenceEquals(hover, _hover))
        {
            if (_hover is IPointerExitHandler exit && Live(_hover)) Safe(exit, static (h, e) => h.OnPointerExit(e), p);
            _hover = hover;
            if (hover != null) Safe(hover, static (h, e) => h.OnPointerEnter(e), p);
        }

        if (Input.GetMouseButtonDown(0))
        {
            _pressed = true;
            p.pressPosition = pos;
            p.dragging = false;
            _pressHandler = UiSystem.FindHandler<IPointerDownHandler>(hit);
            _clickHandler = UiSystem.FindHandler<IPointerClickHandler>(hit);
            _dragHandler = UiSystem.FindHandler<IDragHandler>(hit);
            p.pointerPress = (_clickHandler as Component)?.gameObject ?? (_pressHandler as Component)?.gameObject;
            if (_pressHandler != null) Safe(_pressHandler, static (h, e) => h.OnPointerDown(e), p);
            var select = UiSystem.FindHandler<ISelectHandler>(hit) as Component;
            SetSelectedGameObject(select?.gameObject);
        }
        else if (_pressed && Input.GetMouseButton(0))
        {
            if (_dragHandler != null && !p.dragging && Vector2.Distance(pos, p.pressPosition) >= pixelDragThreshold && Live(_dragHandler))
            {
                p.dragging = true;
                if (_dragHandler is IBeginDragHandler begin) Safe(begin, static (h, e) => h.OnBeginDrag(e), p);
                // A drag taken by something else (the scroll view) cancels the press of the button under it.
                if (!ReferenceEquals(_dragHandler, _clickHandler))
                {
                    if (_pressHandler is IPointerUpHandler up && Live(_pressHandler)) Safe(up, static (h, e) => h.OnPointerUp(e), p);
                    _pressHandler = null;
                    _clickHandler = null;
                }
            }
            if (p.dragging && p.delta != Vector2.Zero && Live(_dragHandler)) Safe(_dragHandler!, static (h, e) => h.OnDrag(e), p);
        }

        if (_pressed && !Input.GetMouseButton(0))
        {
            _pressed = false;
            if (_pressHandler is IPointerUpHandler up && Live(_pressHandler)) Safe(up, static (h, e) => h.OnPointerUp(e), p);
            var releaseClick = UiSystem.FindHandler<IPointerClickHandler>(hit);
            if (_clickHandler != null && ReferenceEquals(releaseClick, _clickHandler) && Live(_clickHandler))
            {
                lastClicked = (_clickHandler as Component)?.gameObject;
                lastClickFrame = Time.frameCount;
                Safe(_clickHandler, static (h, e) => h.OnPointerClick(e), p);
            }
            if (p.dragging && _dragHandler is IEndDragHandler end && Live(_dragHandler)) Safe(end, static (h, e) => h.OnEndDrag(e), p);
            p.dragging = false;
            _pressHandler = null;
            _clickHandler = null;
            _dragHandler = null;
            p.pointerPress = null;
        }

        var wheel = Input.mouseScrollDelta;
        if (wheel.Y != 0)
        {
            p.scrollDelta = wheel;
            var scroll = UiSystem.FindHandler<IScrollHandler>(hit);
            if (scroll != null) Safe(scroll, static (h, e) => h.OnScroll(e), p);
            p.scrollDelta = Vector2.Zero;
        }
        _lastPosition = pos;
    }

    private static bool Live(object? handler) => handler is Component c && IsAlive(c);

    private static void Safe<THandler, TData>(THandler handler, Action<THandler, TData> call, TData data)
    {
        // A pointer handler is the game's code: one that throws is logged and the other handlers still run.
        try { call(handler, data); }
        catch (Exception e) { Log.Exception(e); }
    }
}
