/*
 * Builds the small UI trees that the tests work on, adding the components one by one. Rect is the
 * base of the element builders: Panel, Button and Label add their components to the object it
 * makes, and Button calls Label for its child. Parents must exist first, so a test starts with
 * Canvas and passes its transform down.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name, int sortingOrder = 0, float refW = 1280, float refH = 720, float match = 0.5f)
    {
        var go = new SceneObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(refW, refH);
        scaler.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An element anchored at one point (or stretched between two), at a position with a size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        var go = new SceneObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // Without a maximum the anchor is a single point: the given minimum, or the centre when
        // both are missing. Two different anchors stretch the element, and size is then added to
        // the stretched span.
        rt.anchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 pos, Vector2 size)
        => Rect(name, parent, pos, size).gameObject.AddComponent<Image>();

    /// <summary>A button with an image and a stretched label child named "Text".</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 pos, Vector2 size)
    {
        var rt = Rect(name, parent, pos, size);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        var text = Label("Text", rt.transform, label);
        // Replaces the fixed 200 x 40 rectangle from Label, so the text follows the button's size.
        text.rectTransform.Stretch();
        // Clicks pass through the label and land on the button's own image.
        text.raycastTarget = false;
        return button;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize = 20)
    {
        var rt = Rect(name, parent, Vector2.Zero, new Vector2(200, 40));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }
}
