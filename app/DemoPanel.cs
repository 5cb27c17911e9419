/*
 * Builds a small screen card with a title, a hint line and a button, and counts the presses of
 * that button. Build makes the canvas, lays out its children through Rect and Label, then adds the
 * panel component and hands it the label, sound source and clip. From then on a click on the
 * button calls Ring, which raises the count and rewrites the label.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Casino;

/// <summary>The demo's screen panel: a button that rings a chime and counts its presses on a label.</summary>
public sealed class DemoPanel : Component
{
    public Text? label;
    public AudioSource? sound;
    public AudioClip? chime;
    public int presses;

    public void Ring()
    {
        // The count goes up even when no label or sound is attached. The first press overwrites
        // the walking hint that Build put in the label.
        presses++;
        if (label != null) label.text = string.Create(CultureInfo.InvariantCulture, $"Bell rung <color=#FFD24A>{presses}</color> times");
        sound?.PlayOneShot(chime);
    }

    public static DemoPanel Build()
    {
        var root = new SceneObject("Demo Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        // Both anchors sit at the parent's top left corner and y grows upwards, so with the pivot
        // set below, (24, -24) puts the card's own corner 24 units in from the left and the top.
        var card = Rect("Card", root.transform, new Vector2(24, -24), new Vector2(300, 128), new Vector2(0, 1), new Vector2(0, 1));
        card.pivot = new Vector2(0, 1);
        card.gameObject.AddComponent<Image>().color = new Color(0.08f, 0.03f, 0.05f, 0.82f);

        var title = Label("Title", card.transform, "Welcome to the floor", 22, new Vector2(0, -14), new Color(1f, 0.86f, 0.4f));
        var label = Label("Count", card.transform, "Click the floor to walk", 16, new Vector2(0, -44), new Color(0.95f, 0.92f, 0.86f));

        var buttonRect = Rect("Ring Button", card.transform, new Vector2(0, 14), new Vector2(180, 40), new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        buttonRect.pivot = new Vector2(0.5f, 0);
        buttonRect.gameObject.AddComponent<Image>().color = new Color(0.62f, 0.08f, 0.12f);
        var button = buttonRect.gameObject.AddComponent<Button>();
        var caption = Label("Text", buttonRect.transform, "Ring the bell", 18, Vector2.Zero, Color.white);
        caption.rectTransform.Stretch();
        caption.alignment = TextAnchor.MiddleCenter;
        // The caption lies over the button, so it must let the pointer through for a press on the
        // words to reach the button.
        caption.raycastTarget = false;
        title.raycastTarget = false;
        label.raycastTarget = false;

        var panel = root.AddComponent<DemoPanel>();
        panel.label = label;
        panel.sound = root.AddComponent<AudioSource>();
        panel.chime = Synth.Chime();
        button.onClick.AddListener(panel.Ring);
        return panel;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    private static Text Label(string name, Transform parent, string text, float size, Vector2 pos, Color color)
    {
        // The anchors span the parent's width, which makes -24 a margin and not a width: in the
        // 300 wide card a label is 276 wide. The height follows the font, so size 22 gives 33.
        var rt = Rect(name, parent, pos, new Vector2(-24, size * 1.5f), new Vector2(0, 1), new Vector2(1, 1));
        rt.pivot = new Vector2(0.5f, 1);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.UpperCenter;
        return t;
    }
}
