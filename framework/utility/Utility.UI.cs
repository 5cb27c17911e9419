/*
 * Small helpers for changing a UI object's opacity, size, drawing order and colour from code. The
 * size methods share the private Rect lookup, which throws for an object without a RectTransform.
 * SetAlpha and SetOrder instead add the component they need when it is absent, so calling them can
 * permanently extend the object. The getters read the rectangle, while the setters write
 * sizeDelta.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

namespace OrvaneFramework;

public static partial class Utility
{
    /// <summary>Group opacity, rectangle sizes, sorting order and 0-255 colours for UI objects.</summary>
    public static class UI
    {
        /// <summary>
        /// Reuses an existing CanvasGroup, so repeated calls do not stack components. The group is
        /// returned so that callers animating the opacity can keep it and skip the lookup.
        /// </summary>
        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static CanvasGroup SetAlpha(SceneObject _UI, float alpha)
        {
            var group = _UI.GetComponent<CanvasGroup>() ?? _UI.AddComponent<CanvasGroup>();
            group.alpha = alpha;
            return group;
        }

        /// <summary>
        /// Reads rect, not the sizeDelta that SetWidth writes; do not assume the two numbers match
        /// for every anchor setup.
        /// </summary>
        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static float GetWidth(SceneObject _UI) => Rect(_UI).rect.width;
        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static float GetHeight(SceneObject _UI) => Rect(_UI).rect.height;
        /// <summary>
        /// Returns the whole rectangle, position included, not just its width and height.
        /// </summary>
        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static Engine.Rect GetSize(SceneObject _UI) => Rect(_UI).rect;

        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static void SetWidth(SceneObject _UI, float _width)
        {
            var rt = Rect(_UI);
            // sizeDelta is replaced as a whole, so the current Y is copied over to leave the
            // height untouched.
            rt.sizeDelta = new Vector2(_width, rt.sizeDelta.Y);
        }

        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static void SetHeight(SceneObject _UI, float _height)
        {
            var rt = Rect(_UI);
            // The mirror case of SetWidth: X is carried over and only Y changes.
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, _height);
        }

        /// <summary>
        /// Overwrites both axes at once, so nothing has to be read first.
        /// </summary>
        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static void SetSize(SceneObject _UI, Vector2 _size) => Rect(_UI).sizeDelta = _size;

        /// <summary>Gives the object a canvas of its own, drawn and hit by clicks at the order instead of its parent's.</summary>
        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static Canvas SetOrder(SceneObject _UI, int _order)
        {
            // An existing canvas is reused and its sorting settings are overwritten.
            var canvas = _UI.GetComponent<Canvas>() ?? _UI.AddComponent<Canvas>();
            // Without this flag the canvas would keep its parent's sorting and the order set next
            // would have no effect.
            canvas.overrideSorting = true;
            canvas.sortingOrder = _order;
            return canvas;
        }

        /// <summary>
        /// True when there is no event system or when it has no selected object. The answer comes
        /// from the selection; no touch position is read.
        /// </summary>
        public static bool IsTouchNotOnUI() => EventSystem.current?.currentSelectedGameObject == null;

        /// <summary>
        /// Dividing by 255f keeps the fraction that integer division would drop: 128 gives about
        /// 0.502. Values are not clamped here, so 510 gives 2. Alpha defaults to opaque.
        /// </summary>
        public static Color NewColor(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

        /// <summary>
        /// Fails with the object's name in the message, which points to the wrong object sooner
        /// than a null reference would.
        /// </summary>
        private static RectTransform Rect(SceneObject go)
            => go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{go.name} has no UI rectangle");
    }
}
