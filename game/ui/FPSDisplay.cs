using System.Globalization;
using Engine;

/// <summary>
/// A frame-time overlay: the smoothed frame time and rate in the top-left corner, at a size of 2% of the
/// screen's height. The label is rewritten only when what it shows changes.
/// </summary>
public class FPSDisplay : Component
{
    private float deltaTime;
    /// <summary>The label it writes; laid over the top-left corner.</summary>
    public Text? label;
    /// <summary>A pale strip behind the text: the dark blue text reads on the dark floor over it.</summary>
    public Image? backdrop;
    private int _shownTenthMs = -1, _shownFps = -1;

    public float DeltaTime => deltaTime;

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (label == null || deltaTime <= 0f) return;
        int h = Screen.height * 2 / 100;
        var rt = label.rectTransform;
        float scale = rt.screenScale.Y > 0 ? rt.screenScale.Y : 1f;
        // The rectangle (0, 0, screen width, h) from the top-left corner, whatever the label's own anchoring was.
        rt.anchorMin = rt.anchorMax = rt.pivot = new System.Numerics.Vector2(0f, 1f);
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        rt.sizeDelta = new System.Numerics.Vector2(Screen.width / scale, h / scale);
        label.alignment = TextAnchor.UpperLeft;
        label.fontSize = h / scale;
        int tenthMs = (int)System.MathF.Round(deltaTime * 10000f), fps = (int)System.MathF.Round(1f / deltaTime);
        if (tenthMs == _shownTenthMs && fps == _shownFps) return;
        _shownTenthMs = tenthMs;
        _shownFps = fps;
        label.text = Text(deltaTime);
        if (backdrop != null)
        {
            var back = backdrop.rectTransform;
            back.anchorMin = back.anchorMax = back.pivot = new System.Numerics.Vector2(0f, 1f);
            back.anchoredPosition = System.Numerics.Vector2.Zero;
            back.sizeDelta = new System.Numerics.Vector2(label.preferredWidth + h / scale * 0.5f, h * 1.25f / scale);
        }
    }

    /// <summary>"{ms} ms ({fps} fps)" for a frame time in seconds.</summary>
    public static string Text(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", seconds * 1000f, 1f / seconds);
}
