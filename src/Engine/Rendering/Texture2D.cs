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
}
