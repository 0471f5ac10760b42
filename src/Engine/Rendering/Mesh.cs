using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// Triangles over vertices, with per-vertex normals, texture coordinates and optional colours.
/// Front faces wind clockwise seen from the front in the engine's left-handed axes, so
/// cross(b − a, c − a) points out of the front. Setting any array bumps <see cref="Version"/>;
/// after changing an array in place call <see cref="MarkChanged"/>. Setting the vertices also
/// recomputes <see cref="Bounds"/>. The shared primitives (<see cref="Primitive"/>) cannot be changed:
/// <see cref="Copy"/> one to edit it.
/// </summary>
public sealed class Mesh : EngineObject
{
    private string name;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private int[] triangles = [];
    private Color[]? colors;

    public Mesh(string name = "Mesh") { this.name = name ?? ""; }

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>Shared primitives are read-only.</summary>
    public bool IsReadOnly { get; private set; }

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            if (!Writable()) return;
            vertices = value ?? [];
            RecalculateBounds();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { if (Writable()) { normals = value ?? []; Version++; } }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { if (Writable()) { uv = value ?? []; Version++; } }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set { if (Writable()) { triangles = value ?? []; Version++; } }
    }

    /// <summary>Optional per-vertex colours (null for none).</summary>
    public Color[]? Colors
    {
        get => colors;
        set { if (Writable()) { colors = value; Version++; } }
    }

    public void MarkChanged()
    {
        if (Writable()) Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        if (!Writable()) return;
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
        }
        else
        {
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            Bounds = new Bounds((min + max) * 0.5f, max - min);
        }
        Version++;
    }

    /// <summary>Whether a renderer can draw it; otherwise says what is wrong.</summary>
    public bool IsValid(out string problem)
    {
        int n = vertices.Length;
        problem = "";
        if (triangles.Length % 3 != 0) problem = $"{triangles.Length} triangle indices is not a multiple of 3";
        else if (triangles.Any(i => (uint)i >= (uint)n)) problem = "a triangle index is outside the vertices";
        else if (normals.Length != 0 && normals.Length != n) problem = "normals do not match the vertices";
        else if (uv.Length != 0 && uv.Length != n) problem = "texture coordinates do not match the vertices";
        else if (colors != null && colors.Length != n) problem = "colours do not match the vertices";
        return problem.Length == 0;
    }

    /// <summary>An editable copy.</summary>
    public Mesh Copy(string? newName = null)
    {
        var m = new Mesh(newName ?? name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            triangles = (int[])triangles.Clone(),
            colors = (Color[]?)colors?.Clone(),
            Bounds = Bounds,
        };
        return m;
    }

    private static readonly Lazy<Mesh>[] Primitives = Enum.GetValues<PrimitiveType>()
        .Select(t => new Lazy<Mesh>(() => Share(PrimitiveMeshes.Build(t)))).ToArray();

    /// <summary>
    /// The shared mesh of a primitive, made once per process: Cube 1 × 1 × 1; Sphere 1 across;
    /// Cylinder and Capsule 1 across and 2 tall along Y; Plane 10 × 10 on XZ facing up (a ground tile);
    /// Quad 1 × 1 on XY facing -Z. All are centred on the origin, with normals and texture coordinates.
    /// </summary>
    public static Mesh Primitive(PrimitiveType type) => Primitives[(int)type].Value;

    private static Mesh Share(Mesh m)
    {
        m.RecalculateBounds();
        m.IsReadOnly = true;
        return m;
    }

    private bool Writable()
    {
        if (!IsReadOnly) return true;
        Runtime.LogSafe($"Mesh '{name}' is a shared primitive and cannot be changed; change a Copy() of it");
        return false;
    }
}
