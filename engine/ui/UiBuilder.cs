using System.Numerics;

namespace Engine;

/// <summary>
/// The primitives every UI built in code shares: a screen canvas with its scaler, rectangles placed by anchor,
/// images, labels and buttons. Each user adds its own looks on top (rounded panels, captions in two languages,
/// texts looked up by key). Abstract only so that a user's builder can extend it and reach these as its own
/// members (<c>UiBuild.Rect</c>); it is never made.
/// </summary>
public abstract class UiBuilder
{
    /// <summary>The layer every object made here stands on: the UI's, as the framework's screen canvases.</summary>
    public const int Layer = 5;

    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0), Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopCenter = new(0.5f, 1), BottomCenter = new(0.5f, 0), MiddleLeft = new(0, 0.5f), MiddleRight = new(1, 0.5f);

    protected UiBuilder() { }

    /// <summary>
    /// Makes <paramref name="go"/> a screen canvas whose scaler lays it out for <paramref name="referenceResolution"/>,
    /// matching width and height by half.
    /// </summary>
    public static Canvas Canvas(SceneObject go, Vector2 referenceResolution, int sortingOrder = 0)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A rectangle anchored at one point of the parent (none: a root), its pivot on that point.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Make(name, parent);
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle at the centre of the parent (none: a root), <paramref name="position"/> away from it.</summary>
    public static RectTransform Node(string name, Transform? parent, Vector2 size, Vector2 position = default)
        => Rect(name, parent, Center, position, size);

    /// <summary>A rectangle filling the parent.</summary>
    public static RectTransform Fill(string name, Transform? parent)
    {
        var rt = Make(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>An image on the rectangle: the sprite, or a plain <paramref name="color"/> without one.</summary>
    public static Image Image(RectTransform rt, Sprite? sprite, Color? color = null, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A text on the rectangle; it never takes the clicks meant for what lies under it.</summary>
    public static Text Text(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A text filling the parent.</summary>
    public static Text Label(string name, Transform? parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
        => Text(Fill(name, parent), text, size, color, alignment);

    /// <summary>A button with a sprite background; its click runs <paramref name="onClick"/> when given.</summary>
    public static Button Button(RectTransform rt, Sprite? sprite, Action? onClick = null)
        => Button(Image(rt, sprite, null, raycast: true), onClick);

    /// <summary>A button of one plain colour; its click runs <paramref name="onClick"/> when given.</summary>
    public static Button Button(RectTransform rt, Color color, Action? onClick = null)
        => Button(Image(rt, null, color, raycast: true), onClick);

    /// <summary>
    /// A button of one plain colour at the centre of the parent, named by a white label "Text" filling it at
    /// less than half its height.
    /// </summary>
    public static Button Button(string name, Transform? parent, string label, Vector2 size, Vector2 position, Color color, Action? onClick = null)
    {
        var rt = Node(name, parent, size, position);
        var button = Button(rt, color, onClick);
        Label("Text", rt.transform, label, size.Y * 0.45f, Color.white);
        return button;
    }

    private static Button Button(Image background, Action? onClick)
    {
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    private static RectTransform Make(string name, Transform? parent)
        => RectTransform.Of(new SceneObject(name, parent) { layer = Layer });
}
