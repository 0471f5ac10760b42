namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Uploaded meshes by engine mesh, re-uploaded when the mesh's version moves on. A mesh that cannot be
/// drawn is reported once per version and skipped. Meshes unused for a while are freed.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, int> refused = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string> log;
    private readonly List<Mesh> stale = new();
    private readonly Func<Mesh, bool, GpuMesh> upload;

    /// <param name="upload">Puts a mesh on the GPU, with or without its far copy (the GL's, unless given).</param>
    public GpuMeshCache(Action<string> log, Func<Mesh, bool, GpuMesh>? upload = null)
    {
        this.log = log;
        this.upload = upload ?? ((mesh, farCopy) => GpuMesh.Upload(mesh, farCopy));
    }

    public int Count => meshes.Count;

    public GpuMesh? Get(Mesh mesh, int frame)
    {
        bool changed = false;
        if (meshes.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version)
            {
                g.LastUsedFrame = frame;
                return g;
            }
            g.Dispose();
            meshes.Remove(mesh);
            changed = true;
        }
        if (refused.TryGetValue(mesh, out int version) && version == mesh.Version) return null;
        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0 || !mesh.IsValid(out var problem))
        {
            problem = mesh.VertexCount == 0 || mesh.Triangles.Length == 0 ? "it has no triangles" : ProblemOf(mesh);
            log($"Renderer: mesh '{mesh.Name}' is not drawn: {problem}");
            refused[mesh] = mesh.Version;
            return null;
        }
        refused.Remove(mesh);
        // A mesh that changes after its first upload is likely to change again: no far copy for it.
        g = upload(mesh, !changed);
        g.LastUsedFrame = frame;
        meshes[mesh] = g;
        return g;
    }

    private static string ProblemOf(Mesh mesh) => mesh.IsValid(out var p) ? "" : p;

    /// <summary>Frees what has not been drawn for a while (call now and then).</summary>
    public void Sweep(int frame)
    {
        stale.Clear();
        foreach (var (mesh, g) in meshes)
            if (frame - g.LastUsedFrame > UnusedFramesBeforeFree) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
        }
        if (refused.Count > 1000) refused.Clear();
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Dispose();
        meshes.Clear();
    }
}
