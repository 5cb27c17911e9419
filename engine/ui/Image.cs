namespace Engine;

/// <summary>A rectangle of solid colour or a sprite; filled images show only a part (bars, radial timers).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The platform names both the setting and its kind so, and the game's code uses both names.")]
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool preserveAspect { get; set; }

    public float preferredWidth => sprite?.rect.Z ?? 0f;
    public float preferredHeight => sprite?.rect.W ?? 0f;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = new System.Numerics.Vector2(sprite.rect.Z, sprite.rect.W);
    }
}

/// <summary>Draws a whole texture, or the <see cref="uvRect"/> part of it.</summary>
public class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    /// <summary>The part of the texture shown, 0..1 on each axis, from the top left.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);
}
