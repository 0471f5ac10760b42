using StbImageSharp;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>A decoded screenshot, with the colour statistics of regions a test places on it.</summary>
public sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    /// <summary>Mean red, green and blue (0 to 255) over a box of pixels centred on (x, y) from the top-left corner.</summary>
    public (double R, double G, double B) Mean(int x, int y, int half = 3)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int yy = Math.Max(0, y - half); yy <= Math.Min(Height - 1, y + half); yy++)
            for (int xx = Math.Max(0, x - half); xx <= Math.Min(Width - 1, x + half); xx++)
            {
                int i = (yy * Width + xx) * 4;
                r += rgba[i];
                g += rgba[i + 1];
                b += rgba[i + 2];
                n++;
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>Mean over a rectangle given as fractions of the picture (0,0 top left).</summary>
    public (double R, double G, double B) MeanOf(double left, double top, double right, double bottom)
    {
        int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
        double r = 0, g = 0, b = 0;
        long n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * Width + x) * 4;
                r += rgba[i];
                g += rgba[i + 1];
                b += rgba[i + 2];
                n++;
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>One pixel's red, green and blue, from the top-left corner.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public static double Brightness((double R, double G, double B) c) => 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;

    /// <summary>The standard deviation of brightness over the whole picture: near 0 for a blank one.</summary>
    public double BrightnessSpread()
    {
        double sum = 0, sq = 0;
        int n = Width * Height;
        for (int i = 0; i < n; i++)
        {
            double v = 0.3 * rgba[i * 4] + 0.59 * rgba[i * 4 + 1] + 0.11 * rgba[i * 4 + 2];
            sum += v;
            sq += v * v;
        }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }
}
