using StbImageSharp;
using StbImageWriteSharp;

namespace Engine;

/// <summary>An RGBA image in memory; the window host uploads it to the GPU when it is drawn.</summary>
public sealed class Texture2D
{
    private byte[] _stored;
    // Paints the pixels the first time they are read; an image that is never drawn is never painted.
    private Action<byte[]>? _paint;

    public Texture2D(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        _stored = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, Action<byte[]> paint)
    {
        this.width = width;
        this.height = height;
        _stored = Array.Empty<byte>();
        _paint = paint;
    }

    /// <summary>An image whose RGBA pixels <paramref name="paint"/> fills when they are first needed.</summary>
    public static Texture2D Painted(int width, int height, Action<byte[]> paint)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture2D(width, height, paint);
    }

    private byte[] _pixels
    {
        get
        {
            if (_paint != null)
            {
                var paint = _paint;
                _paint = null;
                _stored = new byte[width * height * 4];
                paint(_stored);
            }
            return _stored;
        }
        set
        {
            _paint = null;
            _stored = value;
        }
    }

    public int width { get; private set; }
    public int height { get; private set; }
    public string name { get; set; } = "";

    /// <summary>Bumped on every pixel change so the drawing side knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Owned by the window host (the uploaded copy).</summary>
    internal object? gpuHandle;

    /// <summary>RGBA, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        _pixels[i] = c.R8; _pixels[i + 1] = c.G8; _pixels[i + 2] = c.B8; _pixels[i + 3] = c.A8;
        version++;
    }

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size");
        _paint = null;
        if (_stored.Length != rgba.Length) _stored = new byte[rgba.Length];
        rgba.CopyTo(_stored);
        version++;
    }

    /// <summary>Replaces the image with a decoded PNG or JPG; false (and unchanged) when the bytes are not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data == null || data.Length == 0) return false;
        try
        {
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            width = img.Width;
            height = img.Height;
            _pixels = img.Data;
            version++;
            return true;
        }
        // The decoder reports damaged or unknown image data with these.
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException) { return false; }
    }

    public static Texture2D? FromBytes(byte[] data)
    {
        var t = new Texture2D(0, 0);
        return t.LoadImage(data) ? t : null;
    }

    public byte[] EncodeToPNG()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(_pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public byte[] EncodeToJPG(int quality = 75)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(_pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }
}

/// <summary>A rectangle of a texture (or a plain colour swatch when the texture is absent), drawn by images.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D? texture, string name = "")
    {
        this.texture = texture;
        this.name = name;
        rect = texture == null ? new(0, 0, 1, 1) : new(0, 0, texture.width, texture.height);
    }

    public string name { get; set; }
    public Texture2D? texture { get; }
    /// <summary>x, y, width, height in texture pixels.</summary>
    public System.Numerics.Vector4 rect { get; set; }
    /// <summary>The colour a texture-less sprite shows.</summary>
    public Color tint { get; set; } = Color.white;
}
