namespace Engine;

/// <summary>Anything whose colour a tween can fade: images, texts, sprites.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
