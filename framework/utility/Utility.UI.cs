using System.Numerics;
using Engine;

namespace OrvaneFramework;

public static partial class Utility
{
    /// <summary>Group opacity, rectangle sizes, sorting order and 0-255 colours for UI objects.</summary>
    public static class UI
    {
        public static CanvasGroup SetAlpha(SceneObject _UI, float alpha)
        {
            var group = _UI.GetComponent<CanvasGroup>() ?? _UI.AddComponent<CanvasGroup>();
            group.alpha = alpha;
            return group;
        }

        public static float GetWidth(SceneObject _UI) => Rect(_UI).rect.width;
        public static float GetHeight(SceneObject _UI) => Rect(_UI).rect.height;
        public static Engine.Rect GetSize(SceneObject _UI) => Rect(_UI).rect;

        public static void SetWidth(SceneObject _UI, float _width)
        {
            var rt = Rect(_UI);
            rt.sizeDelta = new Vector2(_width, rt.sizeDelta.Y);
        }

        public static void SetHeight(SceneObject _UI, float _height)
        {
            var rt = Rect(_UI);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, _height);
        }

        public static void SetSize(SceneObject _UI, Vector2 _size) => Rect(_UI).sizeDelta = _size;

        /// <summary>Gives the object a canvas of its own, drawn and hit by clicks at the order instead of its parent's.</summary>
        public static Canvas SetOrder(SceneObject _UI, int _order)
        {
            var canvas = _UI.GetComponent<Canvas>() ?? _UI.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = _order;
            return canvas;
        }

        public static bool IsTouchNotOnUI() => EventSystem.current?.currentSelectedGameObject == null;

        public static Color NewColor(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

        private static RectTransform Rect(SceneObject go)
            => go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{go.name} has no UI rectangle");
    }
}
