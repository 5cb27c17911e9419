/*
 * Passes each pointer click on the mask to one callback that code in the same assembly sets, and
 * offers two fade entry points that work on the mask's own object.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

/// <summary>The dimmed layer under a dialog; it takes the clicks that would reach what lies below.</summary>
public sealed class UIMask : Component, IPointerClickHandler
{
    /// <summary>
    /// A plain delegate, not an event, so assigning it replaces the earlier handler; while null,
    /// clicks are ignored.
    /// </summary>
    internal Action? Clicked;

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void FadeIn(float _time) => Utility.UI.SetAlpha(gameObject, 0f);

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public void FadeOut(float _time)
    {
        // The check keeps repeated calls from adding a second CanvasGroup.
        if (GetComponent<CanvasGroup>() == null) gameObject.AddComponent<CanvasGroup>();
    }

    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();
}
