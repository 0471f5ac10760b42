/*
 * Fills an RGBA byte buffer with alternating square blocks of two colours and uploads it to a new
 * texture.
 */
using Barkhaven.Engine;

namespace Barkhaven.Sandbox;

/// <summary>A procedural checkerboard, so the sandbox shows texturing without shipping a picture.</summary>
public static class CheckerTexture
{
    public static Texture2D Create(int size, int cells, Color a, Color b)
    {
        var tex = new Texture2D(size, size) { Name = "Checker" };
        var px = new byte[size * size * 4];
        var (ar, ag, ab, aa) = a.ToBytes();
        var (br, bg, bb, ba) = b.ToBytes();
        // Both limits keep the divisor and the block at 1 or more; size 128 with 8 cells gives
        // 16-pixel blocks.
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel (17, 3) is in block (1, 0); the sum is odd, so it gets b.
                bool first = ((x / cell) + (y / cell)) % 2 == 0;
                int i = (y * size + x) * 4;
                px[i] = first ? ar : br;
                px[i + 1] = first ? ag : bg;
                px[i + 2] = first ? ab : bb;
                px[i + 3] = first ? aa : ba;
            }
        tex.SetPixels(size, size, px);
        return tex;
    }
}
