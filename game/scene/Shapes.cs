using System.Numerics;
using Engine;

/// <summary>Small builders for the floor's solid shapes, labels and world-space texts.</summary>
internal static class Shapes
{
    public static readonly Color Carpet = new(0.40f, 0.05f, 0.08f);
    public static readonly Color CarpetDark = new(0.27f, 0.03f, 0.05f);
    public static readonly Color Runner = new(0.52f, 0.09f, 0.11f);
    public static readonly Color Gold = new(0.90f, 0.68f, 0.22f);
    public static readonly Color Felt = new(0.05f, 0.42f, 0.22f);
    public static readonly Color Wood = new(0.30f, 0.15f, 0.08f);
    public static readonly Color Cabinet = new(0.16f, 0.09f, 0.22f);
    public static readonly Color Wall = new(0.22f, 0.06f, 0.09f);
    public static readonly Color Skin = new(0.96f, 0.80f, 0.64f);
    public static readonly Color Steel = new(0.45f, 0.47f, 0.52f);
    public static readonly Color Cardboard = new(0.72f, 0.52f, 0.30f);
    public static readonly Color ChipRed = new(0.85f, 0.12f, 0.14f);
    public static readonly Color CardWhite = new(0.96f, 0.95f, 0.90f);
    public static readonly Color NoteGreen = new(0.30f, 0.70f, 0.35f);
    public static readonly Color PadBlue = new(0.12f, 0.30f, 0.62f);
    public static readonly Color LabelBackdrop = new(0.08f, 0.03f, 0.05f, 0.6f);

    public static SceneObject Child(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new SceneObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static ShapeRenderer Shape(SceneObject owner, ShapeType type, Vector3 offset, Vector3 size, Color color)
    {
        var r = owner.AddComponent<ShapeRenderer>();
        r.shape = type;
        r.offset = offset;
        r.size = size;
        r.color = color;
        return r;
    }

    /// <summary>
    /// The least drawn heights of floor labels, in pixels: Latin capitals are about 0.63 of it and Chinese
    /// characters about 0.85, so both stay at least 12 px tall however far the label stands. The Chinese one is the
    /// size of the small Chinese atlas, so captions in it are drawn one to one and stay crisp.
    /// </summary>
    public const float LatinMinPixels = 19f, ChineseMinPixels = Fonts.SmallCjkAtlasSize;

    public static WorldLabel Label(SceneObject owner, string text, Vector3 offset, float size, Color color, bool backdrop = true)
    {
        var label = owner.AddComponent<WorldLabel>();
        label.text = text;
        label.offset = offset;
        label.size = size;
        label.color = color;
        // Labels filled in later (levels, prices) may read in either script: they get the Latin floor.
        label.minPixels = text.Any(c => TextMeasure.IsWide(c)) ? ChineseMinPixels : LatinMinPixels;
        if (backdrop) label.backgroundColor = LabelBackdrop;
        return label;
    }

    public static BoxCollider Trigger(SceneObject owner, Vector3 size, Vector3 center)
    {
        var c = owner.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = size;
        c.center = center;
        return c;
    }

    /// <summary>A world-space canvas (canvas units are world units) holding one text.</summary>
    public static Text WorldText(string name, Transform parent, Vector3 localPosition, string text, float fontSize, Color color, Vector2 size,
        bool backdrop = false)
    {
        var go = Child(name, parent, localPosition);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = size;
        if (backdrop)
        {
            var back = new SceneObject("Backdrop", go.transform).AddComponent<Image>();
            back.rectTransform.Stretch();
            back.color = LabelBackdrop;
            back.raycastTarget = false;
        }
        var label = new SceneObject("Text", go.transform).AddComponent<Text>();
        label.rectTransform.Stretch();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A stack of <paramref name="columns"/> columns laid out in rows of <paramref name="perRow"/>.</summary>
    public static SortSlot Stack(string name, Transform parent, Vector3 localPosition, int columns, int perRow, float spacing)
    {
        var go = Child(name, parent, localPosition);
        var slot = go.AddComponent<SortSlot>();
        int rows = (columns + perRow - 1) / perRow;
        for (int i = 0; i < columns; i++)
        {
            float x = (i % perRow - (perRow - 1) / 2f) * spacing;
            float z = (i / perRow - (rows - 1) / 2f) * spacing;
            slot.sortManagers.Add(Child("Column" + i, go.transform, new Vector3(x, 0f, z)).AddComponent<SortManager>());
        }
        return slot;
    }

    /// <summary>A rise that overshoots a little, for notes and items flying upward, and a plain fall.</summary>
    public static AnimationCurve RiseCurve() => new(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(1f, 1f, 0f, 0f));
    public static AnimationCurve FallCurve() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2.2f, 0f));
}
