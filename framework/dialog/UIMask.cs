using Engine;

namespace OrvaneFramework;

/// <summary>The dimmed layer under a dialog; it takes the clicks that would reach what lies below.</summary>
public sealed class UIMask : Component, IPointerClickHandler
{
    internal Action? Clicked;

    public void FadeIn(float _time) => Utility.UI.SetAlpha(gameObject, 0f);

    public void FadeOut(float _time)
    {
        if (GetComponent<CanvasGroup>() == null) gameObject.AddComponent<CanvasGroup>();
    }

    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();
}
