/*
 * Builds the panels' UI pieces by stacking UiBuilder nodes, images and labels, and hands back the
 * component or scene object the caller needs next. Window makes the outer frame; Button, Label,
 * Field, Picture and List then go under a parent transform the caller passes in, and RowTemplate
 * and TextRow make rows for a list. The class keeps no state beyond its fixed colours and title
 * height, so calls depend on one another only through the parent they are given. Listeners are not
 * attached here: the caller wires the returned button, field or scroll list.
 */
using System.Numerics;
using Engine;

namespace OrvaneTest;

/// <summary>Building blocks of the panels' templates: framed windows, titled bars, buttons, fields and scroll lists.</summary>
internal static class PanelUi
{
    /// <summary>
    /// Colour parts run from 0 to 1 in the order red, green, blue, alpha; this one is slightly
    /// see-through at 0.98, while the others are opaque.
    /// </summary>
    public static readonly Color Panel = new(0.12f, 0.11f, 0.18f, 0.98f);
    public static readonly Color Well = new(0.07f, 0.07f, 0.11f, 1f);
    public static readonly Color TitleBar = new(0.55f, 0.12f, 0.22f, 1f);
    public static readonly Color Gold = new(0.98f, 0.82f, 0.35f, 1f);
    public static readonly Color Row = new(0.22f, 0.28f, 0.48f, 1f);
    public static readonly Color Action = new(0.16f, 0.55f, 0.36f, 1f);
    public static readonly Color Close = new(0.62f, 0.2f, 0.2f, 1f);
    public static readonly Color TextLight = new(0.95f, 0.95f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.6f, 0.6f, 0.66f, 1f);

    /// <summary>
    /// Window uses this height for the bar's size and for the vertical place of both bar and close
    /// button, so the two stay aligned when it changes.
    /// </summary>
    public const float TitleHeight = 84f;

    /// <summary>A framed window with a title bar and a close button at its top right.</summary>
    public static RectTransform Window(string name, string title, Vector2 size, out Button close)
    {
        var root = UiBuilder.Node(name, null, size);
        UiBuilder.Image(root, null, Panel, raycast: true);
        // Positions are offsets from the window's centre. For a height of 600 the offset is (600 -
        // 84) / 2 = 258, so the bar spans 216 to 300 and ends flush with the top edge.
        var bar = UiBuilder.Node("Title", root.transform, new Vector2(size.X, TitleHeight), new Vector2(0f, (size.Y - TitleHeight) / 2f));
        UiBuilder.Image(bar, null, TitleBar);
        UiBuilder.Label("TitleText", bar.transform, title, 40f, Gold);
        // The button is a child of the window, not of the bar, so its place is also measured from
        // the window's centre. At a width of 1000 its centre is at 452 and it spans 416 to 488,
        // which leaves 12 to the right edge.
        close = UiBuilder.Button("CloseBtn", root.transform, "X", new Vector2(72f, 64f),
            new Vector2(size.X / 2f - 48f, (size.Y - TitleHeight) / 2f), Close);
        return root;
    }

    /// <summary>
    /// A null size gives 380 by 96 and a null colour gives Action.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2? size = null, Color? color = null)
    {
        var b = UiBuilder.Button(name, parent, label, size ?? new Vector2(380f, 96f), position, color ?? Action);
        // Child 0 must be the label and must carry a Text. The null-forgiving mark checks nothing,
        // so a button built in another order would throw here.
        b.transform.GetChild(0).gameObject.GetComponent<Text>()!.fontSize = 36f;
        return b;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 size, Vector2 position, float fontSize = 34f, TextAnchor align = TextAnchor.MiddleCenter)
        => UiBuilder.Text(UiBuilder.Node(name, parent, size, position), text, fontSize, TextLight, align);

    public static InputField Field(Transform parent, string name, string placeholder, Vector2 size, Vector2 position)
    {
        var rt = UiBuilder.Node(name, parent, size, position);
        // The background takes raycasts, so a click anywhere on the box can reach the input field
        // on the same node.
        UiBuilder.Image(rt, null, Well, raycast: true);
        var field = rt.gameObject.AddComponent<InputField>();
        var textRt = UiBuilder.Fill("Text", rt.transform);
        // The insets are measured inwards from the lower left and upper right corners, hence the
        // negative maximum. A box of 300 by 60 leaves 260 by 48 for the text.
        textRt.offsetMin = new Vector2(20f, 6f);
        textRt.offsetMax = new Vector2(-20f, -6f);
        var hintRt = UiBuilder.Fill("Placeholder", rt.transform);
        // The hint copies the text's insets, so typed text starts exactly where the hint stood.
        hintRt.offsetMin = textRt.offsetMin;
        hintRt.offsetMax = textRt.offsetMax;
        var hint = UiBuilder.Text(hintRt, placeholder, 34f, TextDim, TextAnchor.MiddleLeft);
        field.placeholder = hint;
        field.textComponent = UiBuilder.Text(textRt, "", 34f, TextLight, TextAnchor.MiddleLeft);
        return field;
    }

    public static RawImage Picture(Transform parent, string name, Vector2 size, Vector2 position, Texture2D? texture = null)
    {
        var rt = UiBuilder.Node(name, parent, size, position);
        var image = rt.gameObject.AddComponent<RawImage>();
        image.texture = texture;
        // With raycasts off, the picture does not block clicks meant for what lies behind it.
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A clipped vertical scroll list; with <paramref name="layout"/> its rows are laid out top down, 10 apart.</summary>
    public static ScrollRect List(Transform parent, string name, Vector2 size, Vector2 position, bool layout = true)
    {
        var rt = UiBuilder.Node(name, parent, size, position);
        UiBuilder.Image(rt, null, Well, raycast: true);
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // The nesting is list, viewport, content: the viewport is inset by 10 and clips, and the
        // content moves inside it. Rows belong under the content, which callers reach through the
        // returned scroll's content.
        var viewport = UiBuilder.Fill("Viewport", rt.transform);
        viewport.offsetMin = new Vector2(10f, 10f);
        viewport.offsetMax = new Vector2(-10f, -10f);
        viewport.gameObject.AddComponent<RectMask>();
        var content = UiBuilder.Node("Content", viewport.transform, Vector2.Zero);
        // Both anchors lie on the viewport's top edge and the pivot is at the content's top, so
        // added height extends downwards and the first row stays at the top.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        // Relative to these anchors, a zero size means exactly the viewport's width and a starting
        // height of 0.
        content.sizeDelta = Vector2.Zero;
        // Without the layout group the caller has to position the rows itself.
        if (layout)
        {
            var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
            group.spacing = 10f;
            group.childControlWidth = true;
            group.childForceExpandWidth = true;
        }
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }

    /// <summary>A list row: a button whose first child is its label.</summary>
    public static SceneObject RowTemplate(Transform parent, string name, float width, float height = 120f)
    {
        var rt = UiBuilder.Node(name, parent, new Vector2(width, height));
        UiBuilder.Button(rt, Row);
        // The label has to be the row's first child, so anything else a row gets must be added
        // after this call.
        RowLabel(rt, 40f);
        return rt.gameObject;
    }

    /// <summary>A plain row: a strip whose first child is its label (no button).</summary>
    public static SceneObject TextRow(Transform parent, string name, float width, float height = 120f)
    {
        var rt = UiBuilder.Node(name, parent, new Vector2(width, height));
        UiBuilder.Image(rt, null, Row);
        RowLabel(rt, 38f);
        return rt.gameObject;
    }

    // The row's label "Text", left-aligned, 30 in from either end.
    private static void RowLabel(RectTransform row, float fontSize)
    {
        var label = UiBuilder.Label("Text", row.transform, "", fontSize, TextLight, TextAnchor.MiddleLeft).rectTransform;
        // A row 400 wide leaves its label 340.
        label.offsetMin = new Vector2(30f, 0f);
        label.offsetMax = new Vector2(-30f, 0f);
    }

    /// <summary>A small picture in code: diagonal stripes in two colours.</summary>
    public static Texture2D Stripes(int size, Color a, Color b)
    {
        var t = new Texture2D(size, size);
        // x + y is constant along a diagonal, and each run of 16 sums takes one colour: 0 to 15
        // gives a, 16 to 31 gives b, 32 to 47 gives a again.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x + y) / 16) % 2 == 0 ? a : b);
        return t;
    }
}
