using System.Numerics;

namespace Engine;

/// <summary>Sets a canvas's scale factor from the screen size.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The platform names both the setting and its kind so, and the game's code uses both names.")]
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private float _match;

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public Vector2 referenceResolution = new(800f, 600f);
    /// <summary>The factor of the constant-pixel-size mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>0 follows the width, 1 the height, values between blend them.</summary>
    public float matchWidthOrHeight { get => _match; set => _match = Mathf.Clamp01(value); }

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float rw = screenWidth / referenceResolution.X, rh = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            // Blending in log space keeps a 2x-wide, 0.5x-high screen at scale 1 for a match of 0.5.
            ScreenMatchMode.MatchWidthOrHeight => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rw), MathF.Log2(rh), _match)),
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            _ => MathF.Max(rw, rh),
        };
    }
}
