/*
 * Checks that a Texture2D survives encoding to PNG or JPEG and decoding again through LoadImage,
 * and that bad data is turned down. Gradient supplies source pictures whose pixels differ by
 * position, so a flipped or shifted row would show. BrokenPictures cuts or replaces such data and
 * feeds the refusal theory, which also reads the runtime's log.
 */
namespace Barkhaven.Engine.Tests.Services;

public class TextureCodecTests
{
    /// <summary>
    /// Up to 16 × 16 no byte wraps, so each pixel is unique: in a 16-wide picture, (2, 1) starts at
    /// byte 72 and holds (32, 16, 200, 253).
    /// </summary>
    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = ((byte)(x * 16), (byte)(y * 16), 200, (byte)(255 - x));
            }
        return t;
    }

    [Fact]
    public void Png_round_trips_every_pixel_with_rows_from_the_top()
    {
        var source = Gradient(16, 9);
        var loaded = new Texture2D(8, 8);
        int version = loaded.Version;
        Assert.True(loaded.LoadImage(source.EncodeToPNG()));
        Assert.Equal((16, 9), (loaded.Width, loaded.Height));
        Assert.Equal(source.Pixels, loaded.Pixels);
        Assert.True(loaded.Version > version);
        // Row 0 is the top row: its green channel is 0.
        Assert.Equal(0, loaded.Pixels[1]);
    }

    [Fact]
    public void Jpeg_keeps_size_and_colour_within_the_loss()
    {
        var source = new Texture2D(32, 16);
        source.Fill(Color.FromBytes(200, 40, 90));
        var loaded = new Texture2D(8, 8);
        Assert.True(loaded.LoadImage(source.EncodeToJPG(90)));
        Assert.Equal((32, 16), (loaded.Width, loaded.Height));
        Assert.InRange(loaded.Pixels[0], 190, 210);
        Assert.InRange(loaded.Pixels[1], 30, 50);
        Assert.InRange(loaded.Pixels[2], 80, 100);
        // JPEG stores no alpha, so a decoded picture must come back opaque.
        Assert.Equal(255, loaded.Pixels[3]);
        Assert.True(source.EncodeToJPG(10).Length < source.EncodeToJPG(100).Length);
    }

    public static TheoryData<string, byte[]> BrokenPictures()
    {
        // The first 33 bytes of a PNG are its 8-byte signature and 25-byte IHDR chunk: the size
        // can be read, but no pixels follow.
        var png = Gradient(16, 16).EncodeToPNG();
        return new()
        {
            { "empty", [] },
            { "text", "<html>site-info</html>"u8.ToArray() },
            { "truncated png", png[..(png.Length / 2)] },
            { "png header only", png[..33] },
            { "too wide", new Texture2D(Texture2D.MaxImageSize + 1, 1).EncodeToPNG() },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void Broken_or_oversized_pictures_are_refused_and_leave_the_texture_alone(string what, byte[] data)
    {
        using var rt = Runtime.Create();
        var texture = Gradient(4, 4);
        // A copy is needed, since comparing the live array with itself would prove nothing.
        var before = texture.Pixels.ToArray();
        Assert.False(texture.LoadImage(data), what);
        Assert.Equal((4, 4), (texture.Width, texture.Height));
        Assert.Equal(before, texture.Pixels);
        Assert.StartsWith("Picture refused", Assert.Single(rt.Log.Lines));
    }
}
