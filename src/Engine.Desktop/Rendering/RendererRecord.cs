using System.Numerics;
using System.Runtime.CompilerServices;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// What the scene renderer keeps of one mesh renderer between frames: its mesh filter, its uploaded
/// mesh, its batch key, drawn copy and world box, and its records in the still shadows, the merge and
/// the occlusion buffer. A frame's walk over thousands of renderers then compares a few versions where
/// it looked up components and dictionaries, and transforms again only what has moved or changed.
/// </summary>
internal sealed class RendererRecord(object owner, MeshRenderer renderer)
{
    /// <summary>The scene renderer that keeps it.</summary>
    public readonly object Owner = owner;
    public readonly MeshRenderer Renderer = renderer;

    public MeshFilter? Filter;
    public Mesh? Mesh;
    public GpuMesh? Gpu;
    /// <summary>Whether <see cref="Gpu"/>'s mesh is a closed box that can hide what lies behind it.</summary>
    public bool Box;
    public BatchKey Key;
    public InstanceData Instance;
    public Vector3 Centre, Extents;

    private Material? material;
    private int materialVersion, placedVersion;
    private bool placed;
    private GpuMesh? boxOf;

    public OcclusionCuller.Track? Occluder;
    public FlatMerge.Track? Flat;
    public StillShadows.Track? Caster;

    /// <summary>Made once per renderer, found on it again in later frames.</summary>
    public static RendererRecord Of(MeshRenderer r, object owner)
    {
        if (r.RendererState is RendererRecord rec && rec.Owner == owner) return rec;
        rec = new RendererRecord(owner, r);
        r.RendererState = rec;
        return rec;
    }

    /// <summary>
    /// Brings the record up to this frame's renderer; false when it has nothing to draw (no mesh, or
    /// one the GL refused).
    /// </summary>
    // Optimized from its first call: at the quick tier it walked a mission's first seconds at up to twice the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Update(GpuMeshCache meshes, Material fallback, OcclusionCuller occlusion, int frame)
    {
        var r = Renderer;
        // The first live filter stays the first: components are only ever added after it.
        var f = Filter;
        if (f == null || f.IsDestroyed) Filter = f = r.GetComponent<MeshFilter>();
        var mesh = f?.Mesh;
        if (mesh == null) return false;
        var gpu = Gpu;
        if (gpu == null || !ReferenceEquals(mesh, Mesh) || gpu.Version != mesh.Version || gpu.Freed)
        {
            Mesh = mesh;
            Gpu = gpu = meshes.Get(mesh, frame);
            if (gpu == null) return false;
            Box = occlusion.IsBox(mesh);
        }
        else gpu.LastUsedFrame = frame;

        var m = r.SharedMaterial ?? fallback;
        bool receive = r.ReceiveShadows;
        bool restyled = !ReferenceEquals(m, material) || m.Version != materialVersion || !ReferenceEquals(Key.Mesh, gpu) || receive != Key.ReceiveShadows;
        if (restyled)
        {
            material = m;
            materialVersion = m.Version;
            Key = new BatchKey(gpu, m.MainTexture, m.Shader.Lighting, receive);
            var scale = m.MainTextureScale;
            var offset = m.MainTextureOffset;
            Instance.Color = m.Color.ToVector4();
            Instance.TexST = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        }
        var t = r.Transform;
        int version = t.Version;
        if (!placed || version != placedVersion)
        {
            Instance.Model = t.LocalToWorldMatrix;
            placedVersion = version;
            placed = true;
            boxOf = null;
        }
        if (!ReferenceEquals(boxOf, gpu))
        {
            Frustum.WorldBox(gpu.Bounds, Instance.Model, out Centre, out Extents);
            boxOf = gpu;
        }
        return true;
    }
}
