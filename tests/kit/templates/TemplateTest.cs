using System.Numerics;
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

/// <summary>A fresh kit world with small builders for canvases and rectangles.</summary>
public abstract class TemplateTest : KitTest
{
    private readonly float _timeScale = Time.timeScale;
    private readonly IAndroidPlugin? _plugin = AndroidBridge.Plugin;

    public override void Dispose()
    {
        Time.timeScale = _timeScale;
        AndroidBridge.Plugin = _plugin;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A clock set to a fixed local time (UTC zone), driving <see cref="Clock.Now"/>.</summary>
    protected ManualClock UseClock(DateTime start)
    {
        var clock = new ManualClock(new DateTimeOffset(start, TimeSpan.Zero));
        Clock.Provider = clock;
        return clock;
    }

    /// <summary>An overlay canvas the size of the screen (one canvas unit per pixel).</summary>
    protected static Canvas MakeCanvas(string name = "Canvas") => new SceneObject(name).AddComponent<Canvas>();

    protected static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.anchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>The pixel at the centre of an element.</summary>
    protected static Vector2 CentreOf(RectTransform rt) => rt.screenRect.center;
}
