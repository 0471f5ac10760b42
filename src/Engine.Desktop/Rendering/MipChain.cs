namespace Barkhaven.Engine.Desktop;

/// <summary>
/// A texture's mipmaps made on the processor, each level a box filter of the one above, laid out one
/// after the other as raylib uploads them (halved, never below 1). Mesa's software GL makes mipmaps by
/// drawing, and its first time compiles that drawing's shaders: about a tenth of a second, mid-load.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels of a full chain down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>RGBA8 pixels of every level, the top one first (a copy of <paramref name="rgba"/>).</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        Array.Copy(rgba, chain, Math.Min(rgba.Length, width * height * 4));
        int src = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * 4;
            for (int y = 0; y < dh; y++)
            {
                // A side of one pixel is not halved: its two taps are the same pixel.
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
