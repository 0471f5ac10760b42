using System.Numerics;

namespace Barkhaven.Sandbox;

/// <summary>
/// Where the sandbox's benchmark boxes stand: a square grid of unit boxes on the ground behind the
/// showcase, 2.5 apart. bench/RenderBaseline places its boxes by the same rule; keep the two alike.
/// </summary>
public static class BoxGrid
{
    public const float Spacing = 2.5f;
    public const float FirstRowZ = 14f;

    public static Vector3 Position(int index, int count)
    {
        int side = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(count)));
        int gx = index % side, gz = index / side;
        return new Vector3((gx - (side - 1) / 2f) * Spacing, 0.5f, FirstRowZ + gz * Spacing);
    }
}
