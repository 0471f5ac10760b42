/*
 * Stores an axis-aligned box as centre and half-size and derives full size and corners from them
 * on each read, so assigning Size resizes about a fixed centre.
 */
using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>An axis-aligned box in world space, given by its centre and half-size.</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Center { get; set; }

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents { get; set; }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>
    /// Boxes overlap when, on each axis, the centres lie no further apart than the summed
    /// half-sizes; touching faces count, so half-sizes of 1 with centres 2 apart return true.
    /// </summary>
    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(Center - other.Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>Grows the box just enough to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        // Both corners must be read before Center changes, since they derive from it. X from -1 to
        // 1 with a point at 3 gives centre 1, extent 2.
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public override readonly string ToString() => $"Center: {MathEx.Format(Center)}, Extents: {MathEx.Format(Extents)}";
}
