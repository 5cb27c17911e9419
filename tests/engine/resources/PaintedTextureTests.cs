/*
 * Checks that a texture made from a paint callback is painted lazily. Reading its size leaves the
 * callback alone, the first pixel read runs it once, and replacing the pixels beforehand means it
 * does not run at all.
 */
namespace Engine.Tests.Resources;

public class PaintedTextureTests
{
    [Fact]
    public void A_painted_texture_is_painted_once_when_first_read()
    {
        int paints = 0;
        var red = Color.FromBytes(200, 10, 20, 255);
        var t = Texture2D.Painted(2, 2, px =>
        {
            paints++;
            for (int i = 0; i < px.Length; i += 4) { px[i] = red.R8; px[i + 1] = red.G8; px[i + 2] = red.B8; px[i + 3] = red.A8; }
        });
        // Only the size has been read so far, so the count must still be 0.
        Assert.Equal((2, 2, 0), (t.width, t.height, paints));
        Assert.Equal(red, t.GetPixel(1, 1));
        Assert.Equal(16, t.Pixels.Length);
        t.SetPixel(0, 0, Color.white);
        Assert.Equal(1, paints);
        Assert.Equal(Color.white, t.GetPixel(0, 0));
        Assert.Equal(red, t.GetPixel(1, 0));
    }

    [Fact]
    public void Pixels_set_before_any_read_replace_the_painting()
    {
        bool painted = false;
        var t = Texture2D.Painted(1, 1, _ => painted = true);
        t.SetPixels(new byte[] { 1, 2, 3, 4 });
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, t.Pixels.ToArray());
        Assert.False(painted);
        // A 1x1 texture takes 4 bytes, so 8 must throw even though nothing has been painted yet.
        Assert.Throws<ArgumentException>(() => Texture2D.Painted(1, 1, _ => { }).SetPixels(new byte[8]));
    }
}
