using System.Numerics;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The shape of a radial-360 filled image: a fan from the rectangle's centre whose rim runs along the
/// rectangle's edges, starting at the origin's side (0 bottom, 1 right, 2 top, 3 left) and sweeping
/// <c>amount</c> of a full turn. Points are in the rectangle's own units with Y up.
/// </summary>
public static class RadialFill
{
    /// <summary>The centre first, then the rim from the start of the sweep to its end (corners included).</summary>
    public static List<Vector2> Fan(Rect rect, int origin, bool clockwise, float amount)
    {
        var points = new List<Vector2>();
        Fan(rect, origin, clockwise, amount, points);
        return points;
    }

    /// <summary>As <see cref="Fan(Rect, int, bool, float)"/>, into <paramref name="points"/> (cleared first), for a caller that draws every frame.</summary>
    public static void Fan(Rect rect, int origin, bool clockwise, float amount, List<Vector2> points)
    {
        points.Clear();
        amount = MathEx.Clamp01(float.IsNaN(amount) ? 0f : amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var centre = rect.Center;
        float hw = rect.Width / 2, hh = rect.Height / 2;
        float start = (origin & 3) switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float sweep = amount * 2 * MathF.PI * (clockwise ? -1f : 1f);
        points.Add(centre);
        points.Add(Rim(centre, hw, hh, start));
        // Corners lie at these angles; the rim between two neighbouring breaks is one straight edge.
        float corner = MathF.Atan2(hh, hw);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, 2 * MathF.PI - corner];
        // At most a full turn: each corner falls inside the sweep once at most.
        Span<float> breaks = stackalloc float[corners.Length * 5];
        int n = 0;
        foreach (float c in corners)
            for (int turn = -2; turn <= 2; turn++)
            {
                float a = c + turn * 2 * MathF.PI;
                float along = (a - start) / sweep;
                if (along > 1e-5f && along < 1f - 1e-5f) breaks[n++] = along;
            }
        breaks = breaks[..n];
        breaks.Sort();
        foreach (float t in breaks) points.Add(Rim(centre, hw, hh, start + sweep * t));
        points.Add(Rim(centre, hw, hh, start + sweep));
    }

    private static Vector2 Rim(Vector2 centre, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }
}
