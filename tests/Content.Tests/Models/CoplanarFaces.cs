using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Models;

/// <summary>
/// Finds faces of different parts that face the same way, lie closer together than the depth buffer
/// can tell apart at a distance, and cover the same area: on screen they flicker into each other.
/// </summary>
public static class CoplanarFaces
{
    public readonly record struct Clash(string A, string B, float Gap, float Area);

    private readonly record struct Tri(string Part, Color Colour, Vector3 A, Vector3 B, Vector3 C, Vector3 N, float D);

    /// <param name="roots">What to look through; every active mesh under them, in world space.</param>
    /// <param name="gap">Faces at most this far apart count as one plane.</param>
    /// <param name="minArea">Overlaps smaller than this (shared edges, slivers) are ignored.</param>
    public static List<Clash> Find(IEnumerable<GameObject> roots, float gap, float minArea = 1e-3f)
    {
        var tris = new List<Tri>();
        foreach (var root in roots)
            foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
            {
                var mesh = filter.Mesh;
                if (mesh == null || !filter.GameObject.ActiveInHierarchy) continue;
                var m = filter.Transform.LocalToWorldMatrix;
                var v = mesh.Vertices;
                var idx = mesh.Triangles;
                string part = filter.GameObject.Name + "#" + filter.GameObject.GetHashCode();
                var colour = filter.GetComponent<MeshRenderer>()?.SharedMaterial?.Color ?? default;
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    var a = Vector3.Transform(v[idx[i]], m);
                    var b = Vector3.Transform(v[idx[i + 1]], m);
                    var c = Vector3.Transform(v[idx[i + 2]], m);
                    var n = Vector3.Cross(b - a, c - a);
                    if (n.LengthSquared() < 1e-12f) continue;
                    n = Vector3.Normalize(n);
                    tris.Add(new Tri(part, colour, a, b, c, n, Vector3.Dot(n, a)));
                }
            }

        // Faces no one sees: undersides (the camera stays above the street) and faces pressed flat
        // against another part's face, such as a door frame's back on the wall.
        tris.RemoveAll(t => t.N.Y < -0.9f);
        var byFacing = tris.GroupBy(Facing).ToDictionary(g => g.Key, g => g.OrderBy(t => t.D).ToArray());
        tris.RemoveAll(t => Near(byFacing, t with { N = -t.N }, -t.D, 0.002f)
            .Any(o => o.Part != t.Part && OverlapArea(t, o) >= 0.9f * Area(t)));

        var clashes = new List<Clash>();
        // Same facing first (normals rounded), then along the plane offset, so only near neighbours are compared.
        foreach (var group in tris.GroupBy(Facing))
        {
            var sorted = group.OrderBy(t => t.D).ToArray();
            for (int i = 0; i < sorted.Length; i++)
                for (int j = i + 1; j < sorted.Length && sorted[j].D - sorted[i].D <= gap; j++)
                {
                    var p = sorted[i];
                    var q = sorted[j];
                    // Two faces of one colour fighting look like one face.
                    if (p.Part == q.Part || p.Colour == q.Colour || Vector3.Dot(p.N, q.N) < 0.999f) continue;
                    float area = OverlapArea(p, q);
                    if (area > minArea) clashes.Add(new Clash(Name(p.Part), Name(q.Part), q.D - p.D, area));
                }
        }
        return clashes;
    }

    /// <summary>Faces facing as <paramref name="like"/> does whose plane offset is within <paramref name="tolerance"/> of <paramref name="d"/>.</summary>
    private static IEnumerable<Tri> Near(Dictionary<(float, float, float), Tri[]> byFacing, Tri like, float d, float tolerance)
    {
        if (!byFacing.TryGetValue(Facing(like), out var sorted)) yield break;
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sorted[mid].D < d - tolerance) lo = mid + 1; else hi = mid;
        }
        for (int i = lo; i < sorted.Length && sorted[i].D <= d + tolerance; i++) yield return sorted[i];
    }

    private static (float, float, float) Facing(Tri t) => (MathF.Round(t.N.X * 50), MathF.Round(t.N.Y * 50), MathF.Round(t.N.Z * 50));

    private static float Area(Tri t) => Vector3.Cross(t.B - t.A, t.C - t.A).Length() / 2;

    private static string Name(string part) => part[..part.IndexOf('#')];

    /// <summary>Area of the two triangles' overlap, seen along the first one's normal.</summary>
    private static float OverlapArea(Tri p, Tri q)
    {
        var u = Vector3.Normalize(p.B - p.A);
        var w = Vector3.Cross(p.N, u);
        Vector2 P(Vector3 x) => new(Vector3.Dot(x - p.A, u), Vector3.Dot(x - p.A, w));
        var poly = new List<Vector2> { P(q.A), P(q.B), P(q.C) };
        var clip = new[] { P(p.A), P(p.B), P(p.C) };
        if (Cross(clip[1] - clip[0], clip[2] - clip[0]) < 0) Array.Reverse(clip);
        if (Cross(poly[1] - poly[0], poly[2] - poly[0]) < 0) poly.Reverse();
        for (int e = 0; e < 3 && poly.Count > 0; e++)
        {
            var a = clip[e];
            var b = clip[(e + 1) % 3];
            var next = new List<Vector2>();
            for (int k = 0; k < poly.Count; k++)
            {
                var s = poly[k];
                var t = poly[(k + 1) % poly.Count];
                bool sIn = Cross(b - a, s - a) >= 0, tIn = Cross(b - a, t - a) >= 0;
                if (sIn) next.Add(s);
                if (sIn != tIn)
                {
                    float ds = Cross(b - a, s - a), dt = Cross(b - a, t - a);
                    next.Add(s + (t - s) * (ds / (ds - dt)));
                }
            }
            poly = next;
        }
        float area = 0;
        for (int k = 0; k < poly.Count; k++) area += Cross(poly[k], poly[(k + 1) % poly.Count]);
        return MathF.Abs(area) / 2;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
