using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// Lets raylib's solid shapes (rectangles, rounded panels) draw from a font's atlas, through the small white
/// block raylib leaves in the corner of the atlases it generates, so panels and the texts on them share one
/// texture and go out in one draw call instead of one per switch. An atlas without the block is left alone.
/// </summary>
internal static class SharedAtlas
{
    private static readonly Dictionary<uint, Rectangle?> WhiteByTexture = new();

    /// <summary>What was in use before <see cref="Use"/>, put back by <see cref="Restore"/>.</summary>
    private static RTexture _previous;
    private static Rectangle _previousRect;
    private static bool _swapped;

    /// <summary>Shapes draw from the font's atlas until <see cref="Restore"/>; false when it has no white block.</summary>
    public static bool Use(Font font)
    {
        var texture = font.Texture;
        if (texture.Id == 0) return false;
        if (!WhiteByTexture.TryGetValue(texture.Id, out var white))
        {
            white = FindWhite(texture);
            WhiteByTexture[texture.Id] = white;
        }
        if (white is not { } rect) return false;
        if (!_swapped)
        {
            _previous = Raylib.GetShapesTexture();
            _previousRect = Raylib.GetShapesTextureRectangle();
            _swapped = true;
        }
        Raylib.SetShapesTexture(texture, rect);
        return true;
    }

    public static void Restore()
    {
        if (!_swapped) return;
        _swapped = false;
        Raylib.SetShapesTexture(_previous, _previousRect);
    }

    /// <summary>An atlas about to be unloaded: its texture name may be given to another texture.</summary>
    public static void Forget(Font font) => WhiteByTexture.Remove(font.Texture.Id);

    // The block is 3 x 3 texels in the bottom-right corner; its middle texel, sampled bilinearly, stays white.
    private static Rectangle? FindWhite(RTexture texture)
    {
        if (texture.Width < 4 || texture.Height < 4) return null;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            for (int y = image.Height - 3; y < image.Height; y++)
                for (int x = image.Width - 3; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return null;
                }
            return new Rectangle(image.Width - 2, image.Height - 2, 1, 1);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
