using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>Scales a dialog for reference resolutions larger than the design's.</summary>
public sealed class DialogFix : Component
{
    public static float GetScale()
    {
        var r = FrameworkConfig.ReferenceResolution;
        return r.X > r.Y ? MathF.Max(r.X / 1920f, r.Y / 1080f) : MathF.Max(r.X / 1080f, r.Y / 1920f);
    }

    protected override void Awake()
    {
        // The scale effect scales to this itself.
        if (GetComponent<DialogShowHideScaleAnim>() != null) return;
        transform.localScale = new Vector3(GetScale());
    }
}

/// <summary>Sets a canvas scaler to the reference resolution, matching height on squarer screens and width on longer ones.</summary>
public sealed class CanvasFix : Component
{
    public enum FixLifeCycle { Awake = 0, OnEnable = 1, Start = 2 }

    public FixLifeCycle _fixLifeCycle = FixLifeCycle.Awake;
    private CanvasScaler? _canvasScaler;

    protected override void Awake() { if (_fixLifeCycle == FixLifeCycle.Awake) Fix(); }
    protected override void OnEnable() { if (_fixLifeCycle == FixLifeCycle.OnEnable) Fix(); }
    protected override void Start() { if (_fixLifeCycle == FixLifeCycle.Start) Fix(); }

    public void Fix()
    {
        _canvasScaler ??= GetComponent<CanvasScaler>();
        if (_canvasScaler == null) return;
        _canvasScaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        _canvasScaler.referenceResolution = FrameworkConfig.ReferenceResolution;
        _canvasScaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        _canvasScaler.matchWidthOrHeight = MatchFor(Screen.width, Screen.height);
    }

    /// <summary>1 (height) below an aspect of 1.7, else 0 (width).</summary>
    public static float MatchFor(int width, int height)
    {
        float ratio = height > width ? height / (float)width : width / (float)height;
        return ratio < 1.7f ? 1f : 0f;
    }
}
