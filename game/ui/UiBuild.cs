using System.Numerics;
using Engine;

/// <summary>
/// The casino's own pieces of UI on the engine's builder: its 1280 by 720 canvas, rounded panels and buttons,
/// captions that switch to their Chinese text by the system language, the close button and the modal shade.
/// </summary>
public abstract class UiBuild : UiBuilder
{
    /// <summary>
    /// The strip along the bottom of the screen that the banner advert takes, in canvas units of the 1280 by 720
    /// layout: nothing the player needs goes there.
    /// </summary>
    public const float BannerReserve = 74;

    /// <summary>A screen canvas scaled from the 1280 by 720 landscape layout.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new SceneObject(name);
        RectTransform.Of(go);
        return Canvas(go, new Vector2(1280, 720), sortingOrder);
    }

    /// <summary>A rounded panel of the rectangle's size.</summary>
    public static Image Panel(RectTransform rt, Color fill, Color border, int radius = 18, int borderWidth = 3, bool raycast = false)
    {
        var size = rt.sizeDelta;
        return Image(rt, UiSkin.Rounded((int)size.X, (int)size.Y, radius, fill, border, borderWidth), null, raycast);
    }

    /// <summary>
    /// A one-line label for texts of any length (totals, counts): drawn at <paramref name="size"/> when the text fits
    /// its rectangle, shrunk until it does otherwise.
    /// </summary>
    public static Text FitLabel(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(name, parent, text, size, color, alignment);
        label.wrap = false;
        label.bestFit = true;
        label.maxFontSize = size;
        label.minFontSize = MathF.Min(10f, size);
        return label;
    }

    /// <summary>A label that shows <paramref name="english"/>, or <paramref name="chinese"/> on a Chinese system.</summary>
    public static Text Caption(string name, Transform parent, string english, string chinese, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(name, parent, english, size, color, alignment);
        var adapt = label.gameObject.AddComponent<LanguageAdaptation>();
        adapt.iSText = true;
        adapt.richLabel_text = chinese;
        return label;
    }

    /// <summary>A rounded button with a caption in both languages.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string english, string chinese, Color fill, Color border, float fontSize, System.Action? onClick = null)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var button = Button(rt, UiSkin.Rounded((int)size.X, (int)size.Y, (int)MathF.Min(size.Y / 2f, 22f), fill, border, 3), onClick);
        Caption("Label", rt.transform, english, chinese, fontSize, UiSkin.Cream);
        return button;
    }

    /// <summary>The round close button at the top right of a panel.</summary>
    public static Button CloseButton(Transform panel, SceneObject target)
    {
        var rt = Rect("Close", panel, TopRight, new Vector2(14, 14), new Vector2(52, 52));
        var button = Button(rt, UiSkin.Circle(52, UiSkin.DeepRed, UiSkin.Gold), () => target.SetActive(false));
        Label("X", rt.transform, "X", 26, UiSkin.Cream);
        return button;
    }

    /// <summary>A full-screen shade behind a modal panel; it catches the clicks meant for what lies under it.</summary>
    public static Image Shade(Transform parent)
    {
        var rt = Fill("Shade", parent);
        return Image(rt, null, UiSkin.Shade, raycast: true);
    }
}
