using System.Numerics;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// A far copy of a mesh with fewer triangles, by vertex clustering: the mesh's box is cut into a few
/// cells a side, every vertex moves to the mean of its cell, and the triangles that collapse are
/// dropped. Faces stay flat-shaded, as the game's models are, with the colours they had.
/// </summary>
internal static class MeshLod
{
    /// <summary>Meshes with fewer triangles are drawn as they are at every distance.</summary>
    public const int MinTriangles = 40;
    public const int CellsPerSide = 3;

    public readonly record struct Arrays(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, Vector4[] Colors, int[] Triangles);

    /// <summary>Null when the mesh is small already or clustering would not halve it.</summary>
    public static Arrays? Simplify(Vector3[] v, Vector3[] normals, Vector2[] uv, Vector4[] colors, int[] triangles, Bounds bounds)
    {
        int triCount = triangles.Length / 3;
        if (triCount < MinTriangles) return null;
        var size = Vector3.Max(bounds.Size, new Vector3(1e-4f));
        var min = bounds.Min;
        var cellOf = new int[v.Length];
        var sums = new Dictionary<int, (Vector3 Sum, int Count)>();
        for (int i = 0; i < v.Length; i++)
        {
            var c = (v[i] - min) / size * CellsPerSide;
            int x = Math.Clamp((int)c.X, 0, CellsPerSide - 1), y = Math.Clamp((int)c.Y, 0, CellsPerSide - 1), z = Math.Clamp((int)c.Z, 0, CellsPerSide - 1);
            int key = (x * CellsPerSide + y) * CellsPerSide + z;
            cellOf[i] = key;
            sums.TryGetValue(key, out var s);
            sums[key] = (s.Sum + v[i], s.Count + 1);
        }

        var kept = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = cellOf[triangles[t]], b = cellOf[triangles[t + 1]], c = cellOf[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same three cells in any order make the same face (or its back): keep one.
            int lo = Math.Min(a, Math.Min(b, c)), hi = Math.Max(a, Math.Max(b, c));
            if (!seen.Add((lo, a + b + c - lo - hi, hi))) continue;
            kept.Add(t);
        }
        if (kept.Count * 2 > triCount || kept.Count == 0) return null;

        int n = kept.Count * 3;
        var pos = new Vector3[n];
        var nor = new Vector3[n];
        var tex = new Vector2[n];
        var col = new Vector4[n];
        var tris = new int[n];
        for (int k = 0; k < kept.Count; k++)
        {
            int t = kept[k];
            var original = Vector3.Zero;
            var colour = Vector4.Zero;
            for (int j = 0; j < 3; j++)
            {
                int src = triangles[t + j];
                var (sum, count) = sums[cellOf[src]];
                pos[k * 3 + j] = sum / count;
                tex[k * 3 + j] = uv[src];
                original += normals[src];
                colour += colors[src];
                tris[k * 3 + j] = k * 3 + j;
            }
            var face = Vector3.Cross(pos[k * 3 + 1] - pos[k * 3], pos[k * 3 + 2] - pos[k * 3]);
            if (face.LengthSquared() < 1e-12f) face = original;
            face = Vector3.Normalize(face);
            // The winding is the original's; the normal takes the side the original normals were on.
            if (Vector3.Dot(face, original) < 0f) face = -face;
            for (int j = 0; j < 3; j++)
            {
                nor[k * 3 + j] = face;
                col[k * 3 + j] = colour / 3f;
            }
        }
        return new Arrays(pos, nor, tex, col, tris);
    }
}
