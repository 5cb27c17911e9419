namespace Engine;

/// <summary>The sprites that inline sprite tags of texts refer to, by index or by name.</summary>
public sealed class SpriteAsset
{
    public readonly List<Sprite> sprites = new();

    /// <summary>The asset for texts that have none of their own.</summary>
    public static SpriteAsset? defaultAsset { get; set; }

    public Sprite? Get(int index) => (uint)index < (uint)sprites.Count ? sprites[index] : null;

    public Sprite? Get(string name)
    {
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].name == name) return sprites[i];
        return null;
    }
}
