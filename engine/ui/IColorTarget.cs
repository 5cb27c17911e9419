namespace Engine;

/// <summary>Anything with a colour that fades and tints can drive (images, texts).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
