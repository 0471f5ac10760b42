using StbImageWriteSharp;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Barkhaven.Engine;

/// <summary>An RGBA picture with 8 bits per channel, rows from the top.</summary>
public class Texture2D : EngineObject
{
    private string name = "Texture";

    public Texture2D(int width, int height)
    {
        Resize(width, height);
    }

    public override string Name { get => name; set => name = value ?? ""; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Width × height × 4 bytes, RGBA.</summary>
    public byte[] Pixels { get; private set; } = [];

    /// <summary>Bumped whenever the pixels change, so drawing code can re-upload.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
        Version++;
    }

    /// <summary>Replaces the pixels (RGBA, rows from the top).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        Version++;
    }

    public void MarkChanged() => Version++;

    /// <summary>Largest width or height a decoded picture may have.</summary>
    public const int MaxImageSize = 4096;

    /// <summary>Time a decode may take before it is abandoned, when no runtime says otherwise.</summary>
    public static readonly TimeSpan DefaultDecodeBudget = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Decodes a PNG or JPEG picture into this texture, resizing it, and waits for it (at most the
    /// runtime's decode budget). Broken data, a picture larger than <see cref="MaxImageSize"/> on a side or
    /// a decode over budget is refused with one log line and leaves the texture as it was. Scripts that
    /// must not wait use <see cref="WebRequest.GetTexture"/> or <see cref="WebRequest.GetCachedTexture"/>.
    /// </summary>
    public bool LoadImage(byte[]? data)
    {
        var budget = Runtime.HasCurrent ? Runtime.Current.Options.PictureDecodeBudget : DefaultDecodeBudget;
        var picture = PictureDecoder.Decode(data, MaxImageSize, budget);
        if (!picture.Ok)
        {
            Runtime.LogSafe($"Picture refused for texture '{LogText.Escape(Name)}': {LogText.Escape(picture.Problem)}");
            return false;
        }
        SetPixels(picture.Width, picture.Height, picture.Rgba);
        return true;
    }

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPNG()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, WriteComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>The pixels as a JPEG file (alpha is dropped); quality 1 to 100.</summary>
    public byte[] EncodeToJPG(int quality = 75) => Jpeg(Pixels, Width, Height, quality);

    internal static byte[] Jpeg(byte[] pixels, int width, int height, int quality)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, WriteComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }
}
