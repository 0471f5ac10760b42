/*
 * Changes one thing about a mesh renderer at a time and checks that its RendererRecord catches up
 * on the next walk. Scene holds the runtime, the mesh cache, the culler, the record's owner and a
 * frame counter that Walk advances before it fetches and updates the record. The main test walks,
 * makes a change, walks again and compares the record with values read afresh from the components;
 * the other tests cover copied renderers and meshes freed by the cache.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

/// <summary>
/// What the renderer keeps of a mesh renderer between frames must always be what the renderer would
/// find by looking again: its filter's mesh, its material, its placement and its world box.
/// </summary>
public sealed class RendererRecordTests
{
    public enum Change { None, Move, MoveParent, Recolour, Retile, NewMaterial, OwnMaterial, NoShadows, SwapMesh, EditMesh, NewFilter }

    /// <summary>
    /// A wall under a moved parent, so the world matrix depends on two transforms. The runtime is
    /// created by a field initialiser and so exists before the constructor makes its first game
    /// object.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly Runtime Runtime = Runtime.Create();
        public readonly GpuMeshCache Meshes;
        public readonly OcclusionCuller Occlusion = new();
        public readonly object Owner = new();
        public readonly MeshRenderer Renderer;
        public readonly Transform Parent;
        public int Frame;

        public Scene()
        {
            // The callbacks need no graphics device: the first does nothing, and the second only
            // describes the mesh by its bounds, index count and version. That version is what the
            // tests compare later.
            Meshes = new GpuMeshCache(_ => { }, (mesh, _) => GpuMesh.Describe(mesh.Bounds, mesh.Triangles.Length, mesh.Version));
            Parent = new GameObject("Block").Transform;
            Parent.Position = new Vector3(5f, 0f, 10f);
            var go = new GameObject("Wall");
            go.Transform.SetParent(Parent, false);
            go.Transform.LocalScale = new Vector3(4f, 3f, 1f);
            go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
            Renderer = go.AddComponent<MeshRenderer>();
            Renderer.SharedMaterial = new Material { Color = new Color(0.8f, 0.3f, 0.2f) };
        }

        /// <summary>
        /// Stands for one drawn frame. The counter moves first, so each update sees a new frame
        /// number, and after the call Frame is still the number used, which lets a test query the
        /// cache for that same frame.
        /// </summary>
        public RendererRecord Walk()
        {
            Frame++;
            var rec = RendererRecord.Of(Renderer, Owner);
            Assert.True(rec.Update(Meshes, Fallback, Occlusion, Frame));
            return rec;
        }

        public void Dispose()
        {
            Meshes.Dispose();
            Runtime.Dispose();
        }
    }

    /// <summary>
    /// Passed to each Update as the fallback; the scene's renderer starts with a material of its
    /// own.
    /// </summary>
    private static readonly Material Fallback = new() { Name = "Default" };

    /// <summary>
    /// Meshes built here go through the same steps, so two of them have equal versions and differ
    /// only in identity and size.
    /// </summary>
    private static Mesh Triangle(float size = 1f)
    {
        var m = new Mesh("Tri") { Vertices = [Vector3.Zero, Vector3.UnitX * size, Vector3.UnitY * size] };
        m.Triangles = [0, 1, 2];
        return m;
    }

    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.Move)]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.Recolour)]
    [InlineData(Change.Retile)]
    [InlineData(Change.NewMaterial)]
    [InlineData(Change.OwnMaterial)]
    [InlineData(Change.NoShadows)]
    [InlineData(Change.SwapMesh)]
    [InlineData(Change.EditMesh)]
    [InlineData(Change.NewFilter)]
    public void A_record_follows_every_change_of_its_renderer(Change change)
    {
        using var s = new Scene();
        var r = s.Renderer;
        // The second walk runs with nothing changed, so the change below meets a record that has
        // already been through a repeat update. Change.None has no case in the switch and checks
        // that a further quiet walk keeps the record right.
        s.Walk();
        s.Walk();
        var filter = r.GetComponent<MeshFilter>()!;
        switch (change)
        {
            case Change.Move: r.Transform.LocalPosition = new Vector3(0f, 2f, 0f); break;
            // Only the parent turns. The wall's own local values stay as they were, so a record
            // watching those alone would keep a stale matrix.
            case Change.MoveParent: s.Parent.Rotation = MathEx.Euler(0f, 40f, 0f); break;
            // The material is edited in place: the renderer still refers to the same object, so
            // comparing references would not reveal this change or the next.
            case Change.Recolour: r.SharedMaterial!.Color = new Color(0.1f, 0.9f, 0.4f); break;
            case Change.Retile: r.SharedMaterial!.MainTextureScale = new Vector2(3f, 2f); break;
            case Change.NewMaterial: r.SharedMaterial = new Material(Shader.Find("Self-Illumin/Diffuse")) { Color = new Color(0.2f, 0.2f, 0.9f) }; break;
            // This goes through Material instead of SharedMaterial. The expected values are read
            // from SharedMaterial afterwards, so the record is held to whichever material the
            // renderer ends up with.
            case Change.OwnMaterial: r.Material!.MainTextureOffset = new Vector2(0.5f, 0f); break;
            case Change.NoShadows: r.ReceiveShadows = false; break;
            case Change.SwapMesh:
                // Another mesh at the same version.
                filter.Mesh = Triangle();
                s.Walk();
                filter.Mesh = Triangle(3f);
                break;
            case Change.EditMesh:
                var own = Triangle();
                filter.Mesh = own;
                s.Walk();
                // The opposite of SwapMesh: the same mesh object with new contents, after a walk
                // has recorded the old ones. Its bounds now reach (2, 5, 1).
                own.Vertices = [Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 5f, 1f)];
                break;
            case Change.NewFilter:
                EngineObject.Destroy(filter);
                s.Runtime.Step(1f / 60f);
                r.GameObject.AddComponent<MeshFilter>().Mesh = Triangle();
                break;
        }
        var rec = s.Walk();

        // What the walk finds by looking again.
        var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
        var material = r.SharedMaterial!;
        var model = r.Transform.LocalToWorldMatrix;
        Assert.Same(mesh, rec.Mesh);
        // Asking the cache again for the frame just walked must give the very object the record
        // holds, not merely an equal one.
        Assert.Same(s.Meshes.Get(mesh, s.Frame), rec.Gpu);
        Assert.Equal(mesh.Version, rec.Gpu!.Version);
        Assert.Equal(new BatchKey(rec.Gpu, material.MainTexture, material.Shader.Lighting, r.ReceiveShadows), rec.Key);
        Assert.Equal(model, rec.Instance.Model);
        Assert.Equal(material.Color.ToVector4(), rec.Instance.Color);
        var (scale, offset) = (material.MainTextureScale, material.MainTextureOffset);
        // Tiling goes in the first two components and offset in the last two: Retile puts 3 and 2
        // in X and Y, and OwnMaterial puts 0.5 in Z.
        Assert.Equal(new Vector4(scale.X, scale.Y, offset.X, offset.Y), rec.Instance.TexST);
        Frustum.WorldBox(mesh.Bounds, model, out var centre, out var extents);
        Assert.Equal(centre, rec.Centre);
        Assert.Equal(extents, rec.Extents);
        Assert.Equal(s.Occlusion.IsBox(mesh), rec.Box);
    }

    /// <summary>
    /// Instantiate copies the whole game object, so anything the original keeps about its record
    /// must not lead the copy to it. The last assertion shows that the original still gets its
    /// first record after the copy has asked for one.
    /// </summary>
    [Fact]
    public void A_copied_renderer_gets_a_record_of_its_own()
    {
        using var s = new Scene();
        var original = s.Walk();
        var copy = EngineObject.Instantiate(s.Renderer.GameObject).GetComponent<MeshRenderer>()!;
        var rec = RendererRecord.Of(copy, s.Owner);
        Assert.NotSame(original, rec);
        Assert.Same(copy, rec.Renderer);
        Assert.Same(original, RendererRecord.Of(s.Renderer, s.Owner));
    }

    [Fact]
    public void A_mesh_freed_by_its_cache_is_asked_for_again()
    {
        using var s = new Scene();
        // The mesh itself stays unchanged here, so its identity and version give the record no
        // sign that the GPU copy is gone.
        var first = s.Walk().Gpu!;
        // Not drawn for a long while (switched off), the cache frees its mesh.
        s.Meshes.Sweep(s.Frame + 10000);
        Assert.True(first.Freed);
        // Moves the counter up to the sweep's frame, so the next walk comes after it and frame
        // numbers never run backwards.
        s.Frame += 10000;
        var rec = s.Walk();
        Assert.False(rec.Gpu!.Freed);
        Assert.NotSame(first, rec.Gpu);
    }
}
