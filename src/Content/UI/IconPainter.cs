using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Paints white shapes with soft one-pixel edges into a square coverage mask, in unit coordinates
/// (0,0 lower left, 1,1 upper right). Each shape is a signed distance; painting takes the union, and
/// while <see cref="Erase"/> is on, shapes cut holes instead.
/// </summary>
internal sealed class IconPainter
{
    private readonly int size;
    private readonly float[] coverage;

    public IconPainter(int size)
    {
        this.size = Math.Max(8, size);
        coverage = new float[this.size * this.size];
    }

    /// <summary>While set, shapes are taken away rather than added.</summary>
    public bool Erase { get; set; }

    public IconPainter Circle(float cx, float cy, float r) =>
        Shape((x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r);

    public IconPainter Ellipse(float cx, float cy, float rx, float ry) =>
        // Scaled distance: exact enough for the soft edge of a round pad.
        Shape((x, y) =>
        {
            var p = new Vector2((x - cx) / rx, (y - cy) / ry);
            float len = p.Length();
            return (len - 1f) * MathF.Min(rx, ry);
        });

    public IconPainter Ring(float cx, float cy, float r, float thickness) =>
        Shape((x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) - thickness / 2f);

    /// <summary>A ring between two angles (degrees, counter-clockwise from +X), with round ends.</summary>
    public IconPainter Arc(float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees)
    {
        float a0 = fromDegrees * MathF.PI / 180f, a1 = toDegrees * MathF.PI / 180f;
        var e0 = new Vector2(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
        var e1 = new Vector2(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
        return Shape((x, y) =>
        {
            var p = new Vector2(x - cx, y - cy);
            float a = MathF.Atan2(p.Y, p.X);
            if (a < a0) a += 2 * MathF.PI;
            if (a <= a1) return MathF.Abs(p.Length() - r) - thickness / 2f;
            var q = new Vector2(x, y);
            return MathF.Min(Vector2.Distance(q, e0), Vector2.Distance(q, e1)) - thickness / 2f;
        });
    }

    /// <summary>A box centred at (cx, cy) with rounded corners of <paramref name="radius"/>.</summary>
    public IconPainter Box(float cx, float cy, float width, float height, float radius = 0f) =>
        Shape((x, y) => RoundedBoxDistance(x - cx, y - cy, width / 2f, height / 2f, radius));

    /// <summary>A stroke from a to b with round caps.</summary>
    public IconPainter Segment(float ax, float ay, float bx, float by, float thickness) =>
        Shape((x, y) => SegmentDistance(new(x, y), new(ax, ay), new(bx, by)) - thickness / 2f);

    /// <summary>A convex polygon; the corners may go either way round.</summary>
    public IconPainter Polygon(params Vector2[] corners)
    {
        if (corners.Length < 3) return this;
        float turn = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            turn += a.X * b.Y - b.X * a.Y;
        }
        float sign = turn >= 0 ? 1f : -1f;
        return Shape((x, y) =>
        {
            float d = float.MinValue;
            var p = new Vector2(x, y);
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var edge = b - a;
                var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X)) * sign;
                d = MathF.Max(d, Vector2.Dot(p - a, outward));
            }
            return d;
        });
    }

    /// <summary>Paints one shape given by its signed distance in unit coordinates (negative inside).</summary>
    public IconPainter Shape(Func<float, float, float> distance)
    {
        float px = 1f / size;
        for (int row = 0; row < size; row++)
        {
            float y = (row + 0.5f) * px;
            for (int col = 0; col < size; col++)
            {
                float x = (col + 0.5f) * px;
                float c = MathEx.Clamp01(0.5f - distance(x, y) / px);
                int i = row * size + col;
                coverage[i] = Erase ? MathF.Min(coverage[i], 1f - c) : MathF.Max(coverage[i], c);
            }
        }
        return this;
    }

    /// <summary>White pixels with the painted coverage as alpha (texture rows run from the top).</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(size, size) { Name = name };
        var px = tex.Pixels;
        for (int row = 0; row < size; row++)
        for (int col = 0; col < size; col++)
        {
            int o = ((size - 1 - row) * size + col) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            px[o + 3] = (byte)(coverage[row * size + col] * 255f + 0.5f);
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>The painted coverage at a pixel (row 0 at the bottom), for checks.</summary>
    public float CoverageAt(int col, int row) => coverage[row * size + col];

    internal static float RoundedBoxDistance(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(halfWidth, halfHeight));
        float qx = MathF.Abs(x) - halfWidth + radius, qy = MathF.Abs(y) - halfHeight + radius;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
