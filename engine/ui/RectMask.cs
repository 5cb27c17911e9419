namespace Engine;

/// <summary>Clips everything below it to its rectangle, for drawing and for clicks.</summary>
public class RectMask : Component
{
}

/// <summary>A clipping rectangle whose own graphic may be hidden while it still clips and takes clicks.</summary>
public sealed class Mask : RectMask
{
    public bool showMaskGraphic = true;
}
