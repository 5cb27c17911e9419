using System.Numerics;

namespace Engine;

/// <summary>What an event handler is told.</summary>
public class BaseEventData
{
    public bool used;
    public void Use() => used = true;
}

/// <summary>The pointer (left mouse or touch 0) as UI handlers see it; positions in screen pixels from the bottom left.</summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 position, delta, pressPosition, scrollDelta;
    public bool dragging;
    /// <summary>The object under the pointer (the topmost graphic that takes clicks).</summary>
    public SceneObject? pointerEnter;
    /// <summary>The object that took the press.</summary>
    public SceneObject? pointerPress;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release over the same handler.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(BaseEventData e); }
public interface IDeselectHandler { void OnDeselect(BaseEventData e); }
