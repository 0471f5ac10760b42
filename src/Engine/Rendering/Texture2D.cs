using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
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

    /// <summary>
    /// Decodes a PNG, JPEG, BMP, TGA or GIF picture into this texture, resizing it. Broken data or a
    /// picture larger than <see cref="MaxImageSize"/> on a side is refused with one log line and leaves
    /// the texture as it was.
    /// </summary>
    public bool LoadImage(byte[]? data)
    {
        if (!TryDecode(data, out var width, out var height, out var rgba, out var problem))
        {
            Runtime.LogSafe($"Picture refused for texture '{Name}': {problem}");
            return false;
        }
        SetPixels(width, height, rgba);
        return true;
    }

    /// <summary>Decodes without logging, for callers that report the problem their own way.</summary>
    internal static bool TryDecode(byte[]? data, out int width, out int height, out byte[] rgba, out string problem)
    {
        width = height = 0;
        rgba = [];
        if (data == null || data.Length == 0) { problem = "no data"; return false; }
        try
        {
            // Read the header first so a hostile size is refused before anything is allocated for it.
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info == null) { problem = "not a picture"; return false; }
            var (w, h) = (info.Value.Width, info.Value.Height);
            if (w <= 0 || h <= 0) { problem = "picture has no pixels"; return false; }
            if (w > MaxImageSize || h > MaxImageSize)
            {
                problem = $"picture of {w} x {h} is larger than {MaxImageSize} x {MaxImageSize}";
                return false;
            }
            var image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Data.Length != image.Width * image.Height * 4)
            {
                problem = "picture could not be decoded";
                return false;
            }
            (width, height, rgba) = (image.Width, image.Height, image.Data);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damaged data with assorted exception types; all of them mean a broken picture.
            problem = "broken picture (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPNG()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, WriteComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>The pixels as a JPEG file (alpha is dropped); quality 1 to 100.</summary>
    public byte[] EncodeToJPG(int quality = 75)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, Width, Height, WriteComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }
}
