using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>Small helpers for building the framework's UI templates in code.</summary>
public static class UiBuild
{
    public static RectTransform Node(string name, Transform? parent, Vector2 size, Vector2 position = default)
    {
        var go = new SceneObject(name) { layer = 5 };
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform? parent)
    {
        var rt = Node(name, parent, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Image(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Text(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(string name, Transform parent, string label, Vector2 size, Vector2 position, Color color)
    {
        var rt = Node(name, parent, size, position);
        var image = Image(rt, color);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = Stretch("Text", rt.transform);
        Text(text, label, size.Y * 0.45f, Color.white);
        return button;
    }
}
