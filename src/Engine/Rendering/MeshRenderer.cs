using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a material per sub-mesh slot (one slot
/// for our meshes). <see cref="SharedMaterial"/> may be shared by many renderers; reading
/// <see cref="Material"/> first gives this renderer its own copy, so changing it changes only this one.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material?[] materials = [];
    private bool[] owned = [];

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>What the window's renderer keeps of this one between frames, so that its walk need not look it up.</summary>
    internal object? RendererState { get; set; }

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => SetSlot(0, value, own: false);
    }

    /// <summary>This renderer's own material (copied from the shared one on first access).</summary>
    public Material? Material
    {
        get => Own(0);
        set => SetSlot(0, value, own: value != null);
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value == null ? [] : (Material?[])value.Clone();
            owned = new bool[materials.Length];
        }
    }

    /// <summary>This renderer's own materials, one per slot (each copied on first access).</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++) Own(i);
            return (Material?[])materials.Clone();
        }
        set
        {
            materials = value == null ? [] : (Material?[])value.Clone();
            owned = new bool[materials.Length];
            for (int i = 0; i < owned.Length; i++) owned[i] = materials[i] != null;
        }
    }

    private Material? Own(int slot)
    {
        if (slot >= materials.Length) return null;
        var m = materials[slot];
        if (m != null && !owned[slot])
        {
            m = new Material(m) { Name = m.Name + " (Instance)" };
            materials[slot] = m;
            owned[slot] = true;
        }
        return m;
    }

    private void SetSlot(int slot, Material? m, bool own)
    {
        if (slot >= materials.Length)
        {
            Array.Resize(ref materials, slot + 1);
            Array.Resize(ref owned, slot + 1);
        }
        materials[slot] = m;
        owned[slot] = own;
    }

    /// <summary>The world-space box around the drawn mesh, or null without one.</summary>
    public Bounds? GetWorldBounds()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null || mesh.VertexCount == 0) return null;
        var b = mesh.Bounds;
        var m = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // A copy starts out sharing what the original drew with; it makes its own copy when asked.
        materials = (Material?[])materials.Clone();
        owned = new bool[materials.Length];
        RendererState = null;
    }
}
