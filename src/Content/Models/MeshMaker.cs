using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Collects flat-shaded faces into a mesh. Each face is turned, if needed, so that its front looks
/// along the given outward direction (front faces wind clockwise seen from outside).
/// </summary>
internal sealed class MeshMaker
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> triangles = new();

    /// <summary>A flat convex polygon, fanned from its first corner.</summary>
    public void Face(Vector3 outward, params Vector3[] corners)
    {
        if (corners.Length < 3) return;
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0)
        {
            corners = (Vector3[])corners.Clone();
            Array.Reverse(corners);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int first = vertices.Count;
        // Planar texture coordinates on the face's two widest axes.
        var a = MathF.Abs(n.X) > 0.5f ? (1, 2) : MathF.Abs(n.Y) > 0.5f ? (0, 2) : (0, 1);
        foreach (var c in corners)
        {
            vertices.Add(c);
            normals.Add(n);
            uv.Add(new Vector2(Axis(c, a.Item1) + 0.5f, Axis(c, a.Item2) + 0.5f));
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            triangles.Add(first);
            triangles.Add(first + i);
            triangles.Add(first + i + 1);
        }
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void Box(Vector3 min, Vector3 max)
    {
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Face(Vector3.UnitX, P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1));
        Face(-Vector3.UnitX, P(0, 0, 0), P(0, 1, 0), P(0, 1, 1), P(0, 0, 1));
        Face(Vector3.UnitY, P(0, 1, 0), P(1, 1, 0), P(1, 1, 1), P(0, 1, 1));
        Face(-Vector3.UnitY, P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1));
        Face(Vector3.UnitZ, P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1));
        Face(-Vector3.UnitZ, P(0, 0, 0), P(1, 0, 0), P(1, 1, 0), P(0, 1, 0));
    }

    /// <summary>Smooth quads between rings of points, each with its own outward normal.</summary>
    public void SmoothQuad(Vector3 p0, Vector3 n0, Vector3 p1, Vector3 n1, Vector3 p2, Vector3 n2, Vector3 p3, Vector3 n3)
    {
        int first = vertices.Count;
        vertices.AddRange([p0, p1, p2, p3]);
        normals.AddRange([n0, n1, n2, n3]);
        uv.AddRange([Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX]);
        var face = Vector3.Cross(p1 - p0, p2 - p0);
        bool flip = Vector3.Dot(face, n0 + n1 + n2 + n3) < 0;
        int[] order = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        foreach (int k in order) triangles.Add(first + k);
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = vertices.ToArray(),
        Normals = normals.ToArray(),
        Uv = uv.ToArray(),
        Triangles = triangles.ToArray(),
    };

    private static float Axis(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
