/*
 * Builds a small building of flat panes and walls, and checks the merging of flat meshes against a
 * plain list of what the world holds. Each frame steps the engine, offers every enabled renderer
 * to the merge, finishes it, and turns the resulting chunks and single draws into sorted text
 * lines. The expected lines come straight from the renderers' current transforms and materials, so
 * a stale, missing or doubled triangle fails the comparison. Draw and merge counts then show
 * whether merging took place at all. Two further tests cover leaving out chunks seen from behind
 * and drawing part of a chunk.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

/// <summary>
/// A small street walked frame by frame as the renderer walks it: whatever is merged, a frame must draw
/// exactly the triangles of the renderers that are there now, where they are now, in their colours.
/// </summary>
public sealed class FlatMergeTests
{
    /// <summary>
    /// Move and Recolour leave the pane in the world, so it must be drawn on its own afterwards;
    /// Disable and Destroy take it out.
    /// </summary>
    public enum Change { Move, Disable, Destroy, Recolour }

    private sealed class Street : IDisposable
    {
        /// <summary>
        /// Arrays of each merged mesh, kept by the upload callback so that Frame can read back the
        /// triangles a chunk would draw.
        /// </summary>
        private readonly Dictionary<GpuMesh, MeshLod.Arrays> uploaded = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// One handle for each mesh, kept between frames: a new handle every frame would give the
        /// same renderer a different batch key each time.
        /// </summary>
        private readonly Dictionary<Mesh, GpuMesh> gpu = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// The way back from a handle to its mesh, needed because a deferred single draw carries
        /// only the handle in its key.
        /// </summary>
        private readonly Dictionary<GpuMesh, Mesh> source = new(ReferenceEqualityComparer.Instance);
        public readonly Runtime Runtime = Runtime.Create();
        public readonly FlatMerge Merge;
        /// <summary>
        /// The four panes in the order they were made, the glowing one last; the walls are left
        /// out, as they are not flat.
        /// </summary>
        public readonly List<MeshRenderer> Flats = new();
        public readonly Dictionary<GpuMesh, MeshLod.Arrays> Uploaded;
        public int FrameNo;
        /// <summary>Draws of the last frame: one a chunk, one a renderer drawn on its own.</summary>
        public int Draws;

        public Street()
        {
            Uploaded = uploaded;
            // Takes the place of an upload to the graphics card: the handle holds just a box and
            // an index count, and the arrays stay here under that handle.
            Merge = new FlatMerge((a, box) =>
            {
                var g = GpuMesh.Describe(box, a.Triangles.Length);
                uploaded[g] = a;
                return g;
            });
            // A building turned and stretched, as a facade's parts are.
            var building = new GameObject("Building");
            building.Transform.Position = new Vector3(10f, 0f, 20f);
            building.Transform.Rotation = MathEx.Euler(0f, 30f, 0f);
            building.Transform.LocalScale = new Vector3(2f, 3f, 1f);
            // The panes stand side by side in one plane, and each has its own colour, so a merge
            // that mixed up members would show in the text.
            for (int i = 0; i < 4; i++)
                Flats.Add(Part(building.Transform, $"Pane{i}", Mesh.Primitive(PrimitiveType.Quad), new Vector3(i, 1f, 0.5f),
                    new Color(0.1f * i, 0.5f, 0.9f), glow: i == 3));
            Part(building.Transform, "Walls", Mesh.Primitive(PrimitiveType.Cube), new Vector3(1.5f, 1f, 0f), new Color(0.8f, 0.3f, 0.2f));
        }

        private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Color colour, bool glow = false)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathEx.Euler(0f, 180f, 0f);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            // Each part gets a material of its own, so recolouring one pane leaves the others as
            // they were.
            r.SharedMaterial = new Material(glow ? Shader.Find("Self-Illumin/Diffuse") : null) { Color = colour };
            return r;
        }

        private GpuMesh GpuOf(Mesh mesh)
        {
            if (!gpu.TryGetValue(mesh, out var g))
            {
                gpu[mesh] = g = GpuMesh.Describe(mesh.Bounds, mesh.Triangles.Length);
                source[g] = mesh;
            }
            return g;
        }

        private static InstanceData Instance(MeshRenderer r) =>
            new(r.Transform.LocalToWorldMatrix, r.SharedMaterial!.Color.ToVector4(), new Vector4(1f, 1f, 0f, 0f));

        private IReadOnlyList<MeshRenderer> World => RenderWorld.For(Runtime).MeshRenderers;

        /// <summary>One frame: a step of the engine, then the triangles drawn, as text, sorted.</summary>
        public List<string> Frame()
        {
            // The step comes before the walk, so a change the test has just made passes through
            // the engine before anything is drawn.
            Runtime.Step(1f / 60f);
            FrameNo++;
            Draws = 0;
            var drawn = new List<string>();
            Merge.BeginFrame(440f);
            for (int i = 0; i < World.Count; i++)
            {
                var r = World[i];
                // A renderer that is switched off is not offered at all; this loop gives the merge
                // no other sign that a member has gone.
                if (!r.IsActiveAndEnabled) continue;
                var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
                var g = GpuOf(mesh);
                var material = r.SharedMaterial!;
                var key = new BatchKey(g, material.MainTexture, material.Shader.Lighting, r.ReceiveShadows);
                var instance = Instance(r);
                Frustum.WorldBox(g.Bounds, instance.Model, out var centre, out var extents);
                // No region means the renderer is drawn on its own at once. Otherwise the draw is
                // only deferred, because whether the region ends up merged is not read until
                // Finish has run.
                var region = Merge.Walk(r, mesh, key, instance, centre, extents, FrameNo);
                if (region != null) region.Defer(key, instance, 0f, farCopy: false);
                else Single(drawn, mesh, instance, key.Lighting);
            }
            Merge.Finish(FrameNo);
            foreach (var g in Merge.Regions)
            {
                // A region that is not merged draws its deferred members one by one; a merged one
                // is drawn through its chunks alone, so no member is counted twice.
                if (!g.Merged)
                {
                    foreach (var s in g.Singles) Single(drawn, source[s.Key.Mesh], s.Instance, s.Key.Lighting);
                    continue;
                }
                foreach (var c in g.Chunks)
                {
                    Draws++;
                    var a = uploaded[c.Mesh];
                    for (int t = 0; t < a.Triangles.Length; t += 3)
                    {
                        // Chunk vertices are used as they are, with no model matrix: merging must
                        // already have put them in world space.
                        Vector3 p = a.Vertices[a.Triangles[t]], q = a.Vertices[a.Triangles[t + 1]], w = a.Vertices[a.Triangles[t + 2]];
                        // The normal is worked out again from the winding, so a member whose
                        // normals were not turned along with its building is caught.
                        var faceNormal = Vector3.Normalize(Vector3.Cross(q - p, w - p));
                        for (int k = 0; k < 3; k++)
                            Assert.True(Vector3.Distance(a.Normals[a.Triangles[t + k]], faceNormal) < 1e-4f, "a merged normal is not its face's");
                        Assert.True(BoxHolds(c, p) && BoxHolds(c, q) && BoxHolds(c, w), "a merged triangle is outside its chunk's box");
                        drawn.Add(Triangle(p, q, w, a.Colors[a.Triangles[t]], g.Lighting));
                    }
                }
            }
            // Merging changes the order of drawing, so both lists are sorted before they are
            // compared. The order of the corners within a triangle is kept, and flipped winding
            // therefore still fails.
            drawn.Sort(StringComparer.Ordinal);
            return drawn;
        }

        public void Dispose()
        {
            Merge.Dispose();
            Runtime.Dispose();
        }

        /// <summary>
        /// The var pattern matches whatever the difference is and only gives it a name; the extents
        /// are half sizes, with 1 mm of slack for rounding.
        /// </summary>
        private static bool BoxHolds(in FlatMerge.Chunk c, Vector3 p) =>
            Vector3.Abs(p - c.Centre) is var d && d.X <= c.Extents.X + 1e-3f && d.Y <= c.Extents.Y + 1e-3f && d.Z <= c.Extents.Z + 1e-3f;

        private void Single(List<string> drawn, Mesh mesh, in InstanceData instance, ShaderLighting lighting)
        {
            Draws++;
            AddTriangles(drawn, mesh, instance.Model, instance.Color, lighting);
        }

        /// <summary>What should be drawn: every renderer in the world that is switched on, where it is now.</summary>
        public List<string> Expected()
        {
            // Built without asking the merge anything, so an error in the merge cannot hide itself
            // in the expected list.
            var all = new List<string>();
            for (int i = 0; i < World.Count; i++)
                if (World[i] is { IsActiveAndEnabled: true } r)
                    AddTriangles(all, r.GetComponent<MeshFilter>()!.Mesh!, r.Transform.LocalToWorldMatrix, r.SharedMaterial!.Color.ToVector4(), r.SharedMaterial.Shader.Lighting);
            all.Sort(StringComparer.Ordinal);
            return all;
        }

        private static void AddTriangles(List<string> into, Mesh mesh, Matrix4x4 m, Vector4 colour, ShaderLighting lighting)
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
                into.Add(Triangle(Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m), colour, lighting));
        }

        /// <summary>
        /// Colour and lighting are part of the text, so a triangle in the right place but merged
        /// into the wrong style does not match. Three decimals absorb the small differences between
        /// the two ways of computing a position.
        /// </summary>
        private static string Triangle(Vector3 a, Vector3 b, Vector3 c, Vector4 colour, ShaderLighting lighting) =>
            $"{P(a)} {P(b)} {P(c)} {colour.X:F3},{colour.Y:F3},{colour.Z:F3},{colour.W:F3} {lighting}";

        private static string P(Vector3 p) => $"({p.X:F3},{p.Y:F3},{p.Z:F3})";
    }

    private static void DrawsWhatIsThere(Street s)
    {
        // The frame has to come first: it steps the engine, and the expected list must describe
        // the world after that step.
        var drawn = s.Frame();
        Assert.Equal(s.Expected(), drawn);
    }

    private static void Settle(Street s)
    {
        // Runs SettleFrames + 1 frames and compares the picture in each, so the frames before and
        // during the merge are checked as well as the one after.
        for (int i = 0; i <= FlatMerge.SettleFrames; i++) DrawsWhatIsThere(s);
    }

    [Fact]
    public void Still_flat_meshes_are_drawn_as_one_mesh_per_lighting_style_and_the_picture_stays()
    {
        using var s = new Street();
        Settle(s);
        DrawsWhatIsThere(s);
        // The three lit panes in one chunk, the glowing one in another, the walls (not flat) on their own.
        Assert.Equal(3, s.Draws);
        Assert.All(s.Merge.Regions, g => Assert.True(g.Merged));
        // One merge for each lighting style. The extra frame above would have raised the count if
        // still regions were merged again every frame.
        Assert.Equal(2, s.Merge.Merges);
    }

    [Fact]
    public void A_street_first_walked_while_its_scene_loads_is_merged_in_that_walk_and_a_change_after_it_still_shows()
    {
        using var s = new Street();
        s.Merge.Loading = true;
        // A single frame is enough here, where Settle would need SettleFrames + 1.
        DrawsWhatIsThere(s);
        s.Merge.Loading = false;
        Assert.Equal(3, s.Draws);
        Assert.All(s.Merge.Regions, g => Assert.True(g.Merged));
        s.Flats[1].Transform.LocalPosition += new Vector3(0f, 0.5f, 0f);
        DrawsWhatIsThere(s);
        // Two chunks, the walls and the moved pane, which has left its chunk; the late pane below
        // makes it five.
        Assert.Equal(4, s.Draws);
        // What first shows after the load settles as before.
        var late = new GameObject("Late pane");
        late.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Quad);
        late.AddComponent<MeshRenderer>().SharedMaterial = new Material((Shader?)null) { Color = new Color(0.2f, 0.2f, 0.2f) };
        DrawsWhatIsThere(s);
        Assert.Equal(5, s.Draws);
    }

    [Theory]
    [InlineData(Change.Move)]
    [InlineData(Change.Disable)]
    [InlineData(Change.Destroy)]
    [InlineData(Change.Recolour)]
    public void A_changed_member_is_drawn_as_it_is_now_and_its_square_is_merged_again(Change change)
    {
        using var s = new Street();
        Settle(s);
        var pane = s.Flats[1];
        // Taken after settling, so the checks below count only the merges that the change causes.
        int merges = s.Merge.Merges;
        switch (change)
        {
            case Change.Move: pane.Transform.LocalPosition += new Vector3(0f, 0.5f, 0f); break;
            case Change.Disable: pane.GameObject.SetActive(false); break;
            case Change.Destroy: EngineObject.Destroy(pane.GameObject); break;
            case Change.Recolour: pane.SharedMaterial!.Color = new Color(1f, 1f, 0f); break;
        }
        // The frame of the change draws its square merged again without it; a pane that is still there is drawn on its own.
        DrawsWhatIsThere(s);
        // Just one more: the glowing pane's region has no changed member and must not be merged
        // again.
        Assert.Equal(merges + 1, s.Merge.Merges);
        Assert.All(s.Merge.Regions, g => Assert.True(g.Merged));
        bool stays = change is Change.Move or Change.Recolour;
        Assert.Equal(stays ? 4 : 3, s.Draws);
        DrawsWhatIsThere(s);
        // The second frame after the change finds nothing new, so the count stays.
        Assert.Equal(merges + 1, s.Merge.Merges);
        // Once it has stood still again it joins its square again.
        Settle(s);
        // Three in all four cases: a pane that stayed is back in its chunk, and one that went was
        // never drawn on its own.
        Assert.Equal(3, s.Draws);
        Assert.All(s.Merge.Regions, g => Assert.True(g.Merged));
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(-10f, false)]
    [InlineData(0.01f, true)]
    public void A_chunk_is_left_out_only_when_the_eye_is_behind_all_its_faces(float ahead, bool drawn)
    {
        using var s = new Street();
        Settle(s);
        var pane = s.Flats[0];
        var m = pane.Transform.LocalToWorldMatrix;
        // The quad faces -Z: its front in the world, by the engine's winding.
        var front = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m));
        // All panes lie in one upright plane, so moving the eye 2 up keeps its distance from that
        // plane, and ahead alone decides the side: 0.01 is barely in front and must still draw,
        // -10 is behind.
        var eye = Vector3.Transform(Vector3.Zero, m) + front * ahead + new Vector3(0f, 2f, 0f);
        var chunks = s.Merge.Regions.SelectMany(g => g.Chunks).ToList();
        // The lit and the glowing chunk share the plane, so both must give the same answer.
        Assert.Equal(2, chunks.Count);
        foreach (var c in chunks)
        {
            Assert.Equal(drawn, c.FacesToward(eye));
            if (drawn) continue;
            // Left out only if the rasterizer would turn every one of its faces away.
            var a = s.Uploaded[c.Mesh];
            for (int t = 0; t < a.Triangles.Length; t += 3)
            {
                Vector3 p = a.Vertices[a.Triangles[t]], q = a.Vertices[a.Triangles[t + 1]], w = a.Vertices[a.Triangles[t + 2]];
                Assert.True(Vector3.Dot(Vector3.Cross(q - p, w - p), eye - p) < 0f, "a face toward the eye was left out");
            }
        }
    }
    /// <summary>
    /// Names the hidden parts by number, read back from the x of the part's centre; the extents and
    /// the plane play no role.
    /// </summary>
    private readonly struct HideParts(params int[] hidden) : FlatMerge.IPartTest
    {
        public bool Hidden(Vector3 centre, Vector3 extents, Vector4? plane) => Array.IndexOf(hidden, (int)centre.X) >= 0;
    }

    // Parts of 600 indices each (300 for "small"), the part's number as its box's x.
    [Theory]
    [InlineData(5, false, new int[0], null)]                          // all drawn: the whole chunk
    [InlineData(5, false, new[] { 0, 1, 2, 3, 4 }, "")]               // none left
    [InlineData(5, false, new[] { 2 }, "0+1200 1800+1200")]           // a gap of one part
    [InlineData(5, false, new[] { 0, 4 }, "600+1800")]                // the ends left out
    [InlineData(5, true, new[] { 2 }, "0+1500")]                      // a gap of 300 indices is drawn over
    [InlineData(20, false, new[] { 1, 3, 5, 7, 9, 11, 13, 15, 17, 19 }, "0+3000 3600+600 4800+600 6000+600 7200+600 8400+600 9600+600 10800+600")]
    public void A_partly_hidden_chunk_draws_the_ranges_of_its_members_left(int count, bool small, int[] hidden, string? expected)
    {
        // Part i covers indices i * size up to (i + 1) * size with no space between, so hiding
        // part 2 of five at 600 leaves 0 to 1200 and 1800 to 3000. In the row of twenty, the ten
        // parts left would make ten runs; drawing over the first two gaps brings them down to
        // eight.
        int size = small ? 300 : 600;
        var parts = new FlatMerge.Part[count];
        for (int i = 0; i < count; i++) parts[i] = new FlatMerge.Part(new Vector3(i, 0f, 0f), Vector3.One, i * size, size);
        var chunk = new FlatMerge.Chunk(GpuMesh.Describe(new Bounds(Vector3.Zero, Vector3.One), count * size), Vector3.Zero, Vector3.One, null, parts);
        var runs = new List<(int First, int Count)>();
        bool some = chunk.Runs(new HideParts(hidden), runs);
        // False means the whole chunk is drawn and no ranges are needed, shown as null; true with
        // an empty list means nothing is drawn, shown as an empty string.
        Assert.Equal(expected, some ? string.Join(" ", runs.Select(r => $"{r.First}+{r.Count}")) : null);
    }
}
