using Engine;

namespace OrvaneFramework;

/// <summary>
/// A sprite atlas: a resource folder whose images are its sprites. Like a packed atlas it hands out copies,
/// named after the sprite with "(Clone)" appended, so callers never rename the shared sprites.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Sprite[] _sprites;

    private SpriteAtlas(string path, Sprite[] sprites)
    {
        Name = path;
        _sprites = sprites;
    }

    public string Name { get; }
    public int SpriteCount => _sprites.Length;

    /// <summary>The atlas at a resource folder, or null when the folder holds no image.</summary>
    public static SpriteAtlas? Load(string path)
    {
        var sprites = Resources.LoadAll<Sprite>(path);
        return sprites.Length == 0 ? null : new SpriteAtlas(path, sprites);
    }

    public Sprite[] GetSprites()
    {
        var copies = new Sprite[_sprites.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            var s = _sprites[i];
            copies[i] = new Sprite(s.texture, s.name + "(Clone)") { rect = s.rect, tint = s.tint };
        }
        return copies;
    }
}
