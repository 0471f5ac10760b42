/*
 * Each shape's method fills a Builder with vertices and then with triangles that refer to them by
 * index, and ToMesh copies the lists into a new Mesh. Vertices must be added before their
 * triangles, because Triangle reads their positions and normals to settle the winding. Cube, plane
 * and quad are made of Face calls, while sphere and capsule share Round. Positions are repeated
 * wherever a normal or texture coordinate has to differ, as at cube edges, the seam of round
 * shapes and the cylinder's rims.
 */
using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>Builds the primitive meshes. Every triangle is wound so that its face normal points outward.</summary>
internal static class PrimitiveMeshes
{
    private const int Segments = 24;
    /// <summary>
    /// Must stay even, so that ring Rings / 2 lies on the equator, where Round splits a capsule.
    /// </summary>
    private const int Rings = 16;

    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Round("Sphere", 0f),
        PrimitiveType.Capsule => Round("Capsule", 0.5f),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// V, N and Uv run in parallel, one entry per vertex; T holds three vertex indices per
    /// triangle.
    /// </summary>
    private sealed class Builder(string name)
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v);
            N.Add(n);
            Uv.Add(uv);
            return V.Count - 1;
        }

        /// <summary>A triangle turned, if needed, so that its face points along its vertices' normals.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // Drops triangles without area, such as those at the poles of Round, where a whole
            // ring shrinks to one point; their face direction would mean nothing.
            if (face.LengthSquared() < 1e-14f) return;
            // Swapping two corners reverses the face, so callers need not care about the order
            // they pass.
            if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>A four-sided patch: bottom-left, top-left, top-right, bottom-right.</summary>
        public void Quad(int bl, int tl, int tr, int br)
        {
            Triangle(bl, tl, tr);
            Triangle(bl, tr, br);
        }

        public Mesh ToMesh()
        {
            var m = new Mesh(name) { Vertices = V.ToArray(), Normals = N.ToArray(), Uv = Uv.ToArray(), Triangles = T.ToArray() };
            return m;
        }
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/>, "up" on it being <paramref name="up"/>, split into cells.</summary>
    private static void Face(Builder b, Vector3 centre, Vector3 normal, Vector3 up, float width, float height, int cells = 1)
    {
        // Seen from the front (looking along -normal) right is up × forward in left-handed axes.
        var right = Vector3.Cross(normal, up);
        // The builder may already hold other faces, so indices count from here.
        int first = b.V.Count;
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
        {
            float u = (float)i / cells, v = (float)j / cells;
            var p = centre + right * ((u - 0.5f) * width) + up * ((v - 0.5f) * height);
            b.Add(p, normal, new Vector2(u, v));
        }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            // With 10 cells a row has 11 vertices, so cell i = 3, j = 2 has corners 25, 36, 37 and
            // 26, counted from first.
            int bl = first + j * row + i;
            b.Quad(bl, bl + row, bl + row + 1, bl + 1);
        }
    }

    private static Mesh Cube()
    {
        var b = new Builder("Cube");
        // Each side gets four vertices of its own, 24 in all, so that normals are not shared
        // across edges.
        Face(b, new(0, 0, -0.5f), -Vector3.UnitZ, Vector3.UnitY, 1, 1);
        Face(b, new(0, 0, 0.5f), Vector3.UnitZ, Vector3.UnitY, 1, 1);
        Face(b, new(-0.5f, 0, 0), -Vector3.UnitX, Vector3.UnitY, 1, 1);
        Face(b, new(0.5f, 0, 0), Vector3.UnitX, Vector3.UnitY, 1, 1);
        Face(b, new(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitZ, 1, 1);
        Face(b, new(0, -0.5f, 0), -Vector3.UnitY, -Vector3.UnitZ, 1, 1);
        return b.ToMesh();
    }

    private static Mesh Quad()
    {
        var b = new Builder("Quad");
        Face(b, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 1, 1);
        return b.ToMesh();
    }

    private static Mesh Plane()
    {
        var b = new Builder("Plane");
        Face(b, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 10, 10, cells: 10);
        return b.ToMesh();
    }

    /// <summary>A sphere of radius 0.5; with a half-gap its two halves move apart along Y (a capsule).</summary>
    private static Mesh Round(string name, float halfGap)
    {
        var b = new Builder(name);
        // Latitude rings from the bottom pole to the top; a capsule repeats the equator, once per half.
        var lats = new List<(float angle, float shift)>();
        for (int r = 0; r <= Rings; r++)
        {
            float a = -MathF.PI / 2 + MathF.PI * r / Rings;
            if (halfGap > 0 && r == Rings / 2)
            {
                // The two equator rows share normals but lie 2 * halfGap apart, so the quads
                // between them form the capsule's straight wall.
                lats.Add((a, -halfGap));
                lats.Add((a, halfGap));
            }
            else lats.Add((a, a < 0 ? -halfGap : halfGap));
        }
        float totalHeight = 1f + 2f * halfGap;
        // One vertex more than segments: the last repeats the first position with u = 1 instead of
        // 0, so the texture does not run backwards across the seam.
        int row = Segments + 1;
        foreach (var (lat, shift) in lats)
            for (int s = 0; s <= Segments; s++)
            {
                float lon = 2 * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                var p = n * 0.5f + new Vector3(0, shift, 0);
                // Here v follows height, not latitude, so a capsule's texture is spread evenly
                // along Y.
                b.Add(p, n, new Vector2((float)s / Segments, (p.Y + totalHeight / 2) / totalHeight));
            }
        for (int r = 0; r + 1 < lats.Count; r++)
        for (int s = 0; s < Segments; s++)
        {
            int bl = r * row + s;
            b.Quad(bl, bl + row, bl + row + 1, bl + 1);
        }
        return b.ToMesh();
    }

    private static Mesh Cylinder()
    {
        var b = new Builder("Cylinder");
        // h is half the height: the cylinder reaches from -1 to 1.
        const float r = 0.5f, h = 1f;
        int row = Segments + 1;
        for (int k = 0; k < 2; k++)
            for (int s = 0; s <= Segments; s++)
            {
                float lon = 2 * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
                b.Add(n * r + new Vector3(0, k == 0 ? -h : h, 0), n, new Vector2((float)s / Segments, k));
            }
        for (int s = 0; s < Segments; s++) b.Quad(s, s + row, s + row + 1, s + 1);
        // The caps get their own rim vertices, since their normals point along Y while the wall's
        // point sideways.
        foreach (float y in new[] { -h, h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int s = 0; s <= Segments; s++)
            {
                float lon = 2 * MathF.PI * s / Segments;
                float x = MathF.Sin(lon), z = MathF.Cos(lon);
                b.Add(new Vector3(x * r, y, z * r), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
            }
            // The same fan order serves both caps; Triangle turns those that would face inward.
            for (int s = 0; s < Segments; s++) b.Triangle(centre, first + s, first + s + 1);
        }
        return b.ToMesh();
    }
}
