using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// An engine mesh uploaded to the GPU: a vertex array with positions (0), texture coordinates (1),
/// normals (2) and colours (3). Meshes of up to 65,535 vertices are indexed (raylib draws 16-bit
/// indices); bigger ones are unrolled into plain triangles.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private uint vao;
    private uint[] buffers = [];

    private GpuMesh() { }

    public int Version { get; private set; }
    public int IndexCount { get; private set; }
    public bool Indexed { get; private set; }
    public int TriangleCount => IndexCount / 3;
    public Bounds Bounds { get; private set; }
    public int LastUsedFrame { get; set; }
    public uint VertexArray => vao;

    /// <summary>Freed (or never uploaded): nothing of it is on the GPU.</summary>
    public bool Disposed => vao == 0;
    /// <summary>Disposed of by its owner (a cache's sweep, or a new version): whoever kept it must ask again.</summary>
    public bool Freed { get; private set; }
    /// <summary>The far copy with fewer triangles (<see cref="MeshLod"/>), or null when the mesh has none.</summary>
    public GpuMesh? Far { get; private set; }
    /// <summary>
    /// No thickness (window panes and frames): such a mesh lies on something solid, so the depth
    /// pre-pass leaves it out. A merged mesh of flat ones is flat too, whatever its box.
    /// </summary>
    public bool Flat { get; set; }

    /// <summary>Uploads <paramref name="mesh"/>; with <paramref name="farCopy"/> also its far copy (not for meshes that change as they are drawn).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static GpuMesh Upload(Mesh mesh, bool farCopy = true)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        int n = v.Length;
        var normals = mesh.Normals.Length == n ? mesh.Normals : FlatUp(n);
        var uv = mesh.Uv.Length == n ? mesh.Uv : new Vector2[n];
        var colors = new Vector4[n];
        var mc = mesh.Colors;
        for (int i = 0; i < n; i++) colors[i] = mc != null && mc.Length == n ? mc[i].ToVector4() : Vector4.One;
        var g = Upload(v, normals, uv, colors, t, mesh.Bounds, mesh.Version);
        if (farCopy && MeshLod.Simplify(v, normals, uv, colors, t, mesh.Bounds) is { } far)
            g.Far = Upload(far.Vertices, far.Normals, far.Uv, far.Colors, far.Triangles, mesh.Bounds, mesh.Version);
        return g;
    }

    /// <summary>Uploads arrays made here (a merged mesh), without a far copy.</summary>
    public static GpuMesh Upload(MeshLod.Arrays a, Bounds bounds) => Upload(a.Vertices, a.Normals, a.Uv, a.Colors, a.Triangles, bounds, 0);

    /// <summary>A mesh known by its box alone, with nothing on the GPU: for bookkeeping checked without a GL context.</summary>
    public static GpuMesh Describe(Bounds bounds, int indexCount, int version = 0) =>
        new() { Bounds = bounds, IndexCount = indexCount, Flat = IsFlat(bounds), Version = version };

    private static bool IsFlat(Bounds b)
    {
        var size = b.Size;
        return MathF.Min(size.X, MathF.Min(size.Y, size.Z)) <= 1e-4f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    private static unsafe GpuMesh Upload(Vector3[] v, Vector3[] normals, Vector2[] uv, Vector4[] colors, int[] t, Bounds bounds, int version)
    {
        int n = v.Length;
        bool indexed = n <= ushort.MaxValue;
        if (!indexed)
        {
            v = Unroll(v, t);
            normals = Unroll(normals, t);
            uv = Unroll(uv, t);
            colors = Unroll(colors, t);
        }

        var g = new GpuMesh { Version = version, Bounds = bounds, Indexed = indexed, IndexCount = t.Length, Flat = IsFlat(bounds) };
        g.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.vao);
        var ids = new List<uint>
        {
            Attribute(0, v, 3),
            Attribute(1, uv, 2),
            Attribute(2, normals, 3),
            Attribute(3, colors, 4),
        };
        if (indexed)
        {
            var idx = new ushort[t.Length];
            for (int i = 0; i < t.Length; i++) idx[i] = (ushort)t[i];
            fixed (ushort* p = idx) ids.Add(Rlgl.LoadVertexBufferElement(p, Math.Max(1, idx.Length) * sizeof(ushort), false));
        }
        Rlgl.DisableVertexArray();
        g.buffers = ids.ToArray();
        return g;
    }

    private static unsafe uint Attribute<T>(uint index, T[] data, int components) where T : unmanaged
    {
        uint id;
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, Math.Max(1, data.Length) * sizeof(T), false);
        Rlgl.SetVertexAttribute(index, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(index);
        return id;
    }

    private static Vector3[] FlatUp(int n)
    {
        var a = new Vector3[n];
        Array.Fill(a, Vector3.UnitY);
        return a;
    }

    private static T[] Unroll<T>(T[] data, int[] triangles)
    {
        var a = new T[triangles.Length];
        for (int i = 0; i < triangles.Length; i++) a[i] = data[triangles[i]];
        return a;
    }

    /// <summary>Draws <paramref name="instances"/> copies; the instance attributes must already be bound.</summary>
    public unsafe void DrawInstanced(int instances)
    {
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, IndexCount, instances);
    }

    /// <summary>Draws one copy of the triangles of <paramref name="count"/> indices from <paramref name="first"/> (indexed meshes only).</summary>
    public unsafe void DrawRange(int first, int count)
    {
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(first, count, null, 1);
    }

    public void Dispose()
    {
        Freed = true;
        Far?.Dispose();
        Far = null;
        foreach (var b in buffers) Rlgl.UnloadVertexBuffer(b);
        buffers = [];
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }
}
