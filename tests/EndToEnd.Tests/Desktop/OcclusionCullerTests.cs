using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

/// <summary>
/// A camera at the origin looking down +Z at a few walls: what they hide goes, and nothing that shows
/// past an edge, through a gap, in front of a wall or across the near plane does.
/// </summary>
public sealed class OcclusionCullerTests
{
    private const float Near = 0.3f;
    private static readonly Matrix4x4 ViewProj =
        GlConvention.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * GlConvention.Perspective(60f, 16f / 9f, Near, 200f);
    private static readonly Bounds Unit = new(Vector3.Zero, Vector3.One);

    private static Matrix4x4 Box(Vector3 centre, Vector3 size, float yaw = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);

    public enum Scene { Wall, Slit, Block }

    private static OcclusionCuller Street(Scene scene)
    {
        var c = new OcclusionCuller();
        c.Begin(ViewProj, Near);
        if (scene == Scene.Wall)  // 20 wide, 10 high and 1 thick, its front at z = 19.5
            c.DrawBox(Unit, Box(new Vector3(0f, 0f, 20f), new Vector3(20f, 10f, 1f)));
        else if (scene == Scene.Slit)  // two walls with a slit of 4 cm between them (a third of a buffer pixel)
        {
            c.DrawBox(Unit, Box(new Vector3(-5.02f, 0f, 20f), new Vector3(10f, 10f, 0.2f)));
            c.DrawBox(Unit, Box(new Vector3(5.02f, 0f, 20f), new Vector3(10f, 10f, 0.2f)));
        }
        else  // a long block to the left, its side (x = −2) turned toward the camera from z = 10 to 40
            c.DrawBox(Unit, Box(new Vector3(-7f, 0f, 25f), new Vector3(10f, 10f, 30f)));
        return c;
    }

    // Seen from the eye, the wall's right edge (x = 10 at its front, z = 19.5) lies on x = 15.128 at
    // z = 29.5, the near side of the boxes at z = 30, and its top on y = 7.564.
    [Theory]
    [InlineData(Scene.Wall, 3f, 0f, 30f, 0.5f, 1f, 0.5f, true)]       // straight behind the wall
    [InlineData(Scene.Wall, 14.2f, 0f, 30f, 0.5f, 1f, 0.5f, true)]    // behind it, 0.43 m short of the edge's line
    [InlineData(Scene.Wall, 14.643f, 0f, 30f, 0.5f, 1f, 0.5f, false)] // peeks past the edge by 1.5 cm
    [InlineData(Scene.Wall, 14.703f, 0f, 30f, 0.5f, 1f, 0.5f, false)] // by 7.5 cm
    [InlineData(Scene.Wall, 14.838f, 0f, 30f, 0.5f, 1f, 0.5f, false)] // by 21 cm
    [InlineData(Scene.Wall, -14.633f, 0f, 30f, 0.5f, 1f, 0.5f, false)] // past the left edge by 5 mm
    [InlineData(Scene.Wall, 3f, 6.61f, 30f, 0.5f, 1f, 0.5f, false)]   // peeks over the top by 5 cm
    [InlineData(Scene.Wall, 3f, 0f, 12f, 0.5f, 1f, 0.5f, false)]      // in front of the wall
    [InlineData(Scene.Wall, 3f, 0f, 19.6f, 0.2f, 0.2f, 0.2f, false)]  // in the wall's front, reaching out of it by 1 dm
    [InlineData(Scene.Wall, 0f, 0f, 31f, 0.5f, 0.5f, 19f, false)]     // from in front of the wall to far behind it
    [InlineData(Scene.Wall, 3f, 0f, 12.35f, 0.5f, 0.5f, 12.65f, false)] // from behind the eye to behind the wall, across the near plane
    [InlineData(Scene.Slit, 0f, 0f, 40f, 0.005f, 2f, 0.005f, false)]  // a thin post behind the slit, on its line of sight
    [InlineData(Scene.Slit, 5f, 0f, 40f, 1f, 1f, 1f, true)]           // behind one of the two walls
    [InlineData(Scene.Block, -1.6f, 0f, 30f, 0.3f, 1f, 0.5f, false)]  // beside the block's side, in front of it
    [InlineData(Scene.Block, -6f, 0f, 60f, 1f, 1f, 1f, true)]         // behind the block
    public void Hides_only_what_the_walls_cover_whole(Scene scene, float x, float y, float z, float ex, float ey, float ez, bool hidden) =>
        Assert.Equal(hidden, Street(scene).Hidden(new Vector3(x, y, z), new Vector3(ex, ey, ez)));

    [Fact]
    public void A_turned_wall_hides_what_is_behind_it_and_not_what_is_before_it()
    {
        var c = new OcclusionCuller();
        c.Begin(ViewProj, Near);
        c.DrawBox(Unit, Box(new Vector3(0f, 0f, 30f), new Vector3(30f, 10f, 1f), yaw: 40f));
        // The wall runs from (−11.5, 39.6) to (11.5, 20.4): its left half is the farther one.
        Assert.True(c.Hidden(new Vector3(-4f, 0f, 40f), Vector3.One));
        Assert.True(c.Hidden(new Vector3(4f, 0f, 30f), Vector3.One));
        Assert.False(c.Hidden(new Vector3(-4f, 0f, 31f), Vector3.One));
    }

    [Fact]
    public void Boxes_that_reach_behind_the_near_plane_hide_nothing()
    {
        var c = new OcclusionCuller();
        c.Begin(ViewProj, Near);
        // The camera stands in a block; the GL draws nothing of it from inside.
        c.DrawBox(Unit, Box(new Vector3(0f, 0f, 5f), new Vector3(20f, 10f, 20f)));
        // A wall right in front of the eye, its near face 0.1 m off: closer than the near plane.
        c.DrawBox(Unit, Box(new Vector3(0f, 0f, 0.6f), new Vector3(20f, 10f, 1f)));
        Assert.Equal(0, c.Occluders);
        Assert.False(c.Hidden(new Vector3(0f, 0f, 30f), Vector3.One));
    }

    [Fact]
    public void Only_closed_boxes_turned_outward_are_occluders()
    {
        var c = new OcclusionCuller();
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        Assert.True(c.IsBox(cube));
        Assert.False(c.IsBox(Mesh.Primitive(PrimitiveType.Quad)));
        Assert.False(c.IsBox(Mesh.Primitive(PrimitiveType.Sphere)));
        var inside = new Mesh("InsideOut") { Vertices = cube.Vertices, Triangles = Reversed(cube.Triangles) };
        Assert.False(c.IsBox(inside));
        // Two triangles on the same half of a face leave the other half open.
        var open = (int[])cube.Triangles.Clone();
        open[3] = open[0];
        open[4] = open[1];
        open[5] = open[2];
        Assert.False(c.IsBox(new Mesh("Open") { Vertices = cube.Vertices, Triangles = open }));
    }

    private static int[] Reversed(int[] t)
    {
        var r = (int[])t.Clone();
        for (int i = 0; i < r.Length; i += 3) (r[i + 1], r[i + 2]) = (r[i + 2], r[i + 1]);
        return r;
    }

    public enum Kind { Still, Moving, Physical, NotInView }

    // 20 wide, 10 high and 1 thick, its front at z = 19.5 (in the current runtime).
    private static MeshRenderer Wall()
    {
        var go = new GameObject("Wall");
        go.Transform.Position = new Vector3(0f, 0f, 20f);
        go.Transform.LocalScale = new Vector3(20f, 10f, 1f);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        return go.AddComponent<MeshRenderer>();
    }

    [Theory]
    [InlineData(Kind.Still, true)]
    [InlineData(Kind.Moving, false)]
    [InlineData(Kind.Physical, false)]
    [InlineData(Kind.NotInView, false)]
    public void Only_a_wall_that_stands_still_in_view_hides_anything(Kind kind, bool hides)
    {
        using var runtime = Runtime.Create();
        var r = Wall();
        var (go, mesh) = (r.GameObject, r.GetComponent<MeshFilter>()!.Mesh!);
        if (kind == Kind.Physical) go.AddComponent<Rigidbody>().IsKinematic = true;
        var c = new OcclusionCuller();
        bool hidden = false;
        for (int frame = 1; frame <= OcclusionCuller.SettleFrames + 5; frame++)
        {
            if (kind == Kind.Moving) go.Transform.Position += new Vector3(0f, 0f, 0.001f);
            c.Begin(ViewProj, Near);
            c.Offer(r, mesh, go.Transform.LocalToWorldMatrix, kind != Kind.NotInView, frame);
            hidden = c.Hidden(new Vector3(0f, 0f, 40f), Vector3.One);
            if (frame < OcclusionCuller.SettleFrames) Assert.False(hidden);
        }
        Assert.Equal(hides, hidden);
    }

    [Fact]
    public void A_wall_first_seen_while_its_scene_loads_hides_from_the_next_frame_until_it_moves()
    {
        using var runtime = Runtime.Create();
        var r = Wall();
        var (go, mesh) = (r.GameObject, r.GetComponent<MeshFilter>()!.Mesh!);
        var c = new OcclusionCuller();
        bool Walk(int frame)
        {
            c.Begin(ViewProj, Near);
            c.Offer(r, mesh, go.Transform.LocalToWorldMatrix, true, frame);
            return c.Hidden(new Vector3(0f, 0f, 40f), Vector3.One);
        }
        c.Loading = true;
        Walk(1);
        c.Loading = false;
        Assert.True(Walk(2));
        go.Transform.Position += new Vector3(0f, 0f, 0.001f);
        Assert.False(Walk(3));
        // One first seen after the load waits as before.
        var later = Wall();
        c.Begin(ViewProj, Near);
        c.Offer(later, mesh, later.Transform.LocalToWorldMatrix, true, 4);
        Assert.False(c.Hidden(new Vector3(0f, 0f, 40f), Vector3.One));
    }

    // For each frame that culls, the triangles its tests left out: L little (under 1,500), M more, N
    // little with no box drawn. Frames that cull as 1, rests as dots.
    [Theory]
    [InlineData("LLLLLLLLLLLLLLLLLLLLLLLLLLLLLL", "1.1..1....1........1........1.")]  // rests of 1, 2, 4, then 8 at most
    [InlineData("MMMMMMMMMMMM", "111111111111")]
    [InlineData("LLLMMMMM", "1.1..1....11111")]                                      // a frame that hides enough ends the rests
    [InlineData("LLLLMLLLL", "1.1..1....1........11.1..1....")]                      // and they start again from one
    [InlineData("NNNNNLLNN", "111111.1..11")]                                        // a frame that drew no box cost next to nothing
    public void The_culling_rests_after_frames_that_hide_little(string hides, string expected)
    {
        var c = new OcclusionCuller();
        var seen = "";
        for (int i = 0, next = 0; seen.Length < expected.Length; i++)
        {
            c.Begin(ViewProj, Near);
            seen += c.On ? "1" : ".";
            long hidden = 0;
            if (c.On)
            {
                char h = hides[next++];
                if (h != 'N') c.DrawBox(Unit, Box(new Vector3(0f, 0f, 20f), new Vector3(20f, 10f, 1f)));
                hidden = h == 'M' ? OcclusionCuller.WorthTriangles : OcclusionCuller.WorthTriangles - 1;
            }
            c.End(hidden);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_wall_settles_while_the_culling_rests_and_hides_once_it_culls_again()
    {
        using var runtime = Runtime.Create();
        var r = Wall();
        var c = new OcclusionCuller();
        OcclusionCuller.Track? kept = null;
        int culled = 0;
        for (int frame = 1; frame <= OcclusionCuller.SettleFrames + 2 * OcclusionCuller.MaxRest; frame++)
        {
            c.Begin(ViewProj, Near);
            c.OfferBox(ref kept, r, r.GetComponent<MeshFilter>()!.Mesh!, r.Transform.LocalToWorldMatrix, true, frame);
            // A box off to the side that hides little, so that the culling rests from the start.
            if (c.On) c.DrawBox(Unit, Box(new Vector3(-30f, 0f, 60f), new Vector3(4f, 4f, 1f)));
            bool hidden = c.Hidden(new Vector3(0f, 0f, 40f), Vector3.One);
            Assert.False(hidden && !c.On);
            if (hidden) Assert.True(frame > OcclusionCuller.SettleFrames);
            if (c.On && frame > OcclusionCuller.SettleFrames) Assert.True(hidden);
            if (c.On) culled++;
            c.End(0);
        }
        Assert.InRange(culled, 2, OcclusionCuller.SettleFrames);
    }

    [Fact]
    public void A_wall_forgotten_while_away_is_tracked_again_through_the_track_its_renderer_kept()
    {
        using var runtime = Runtime.Create();
        var r = Wall();
        var (go, mesh) = (r.GameObject, r.GetComponent<MeshFilter>()!.Mesh!);
        var c = new OcclusionCuller();
        OcclusionCuller.Track? kept = null;
        bool Walk(int frame)
        {
            c.Begin(ViewProj, Near);
            c.OfferBox(ref kept, r, mesh, go.Transform.LocalToWorldMatrix, true, frame);
            return c.Hidden(new Vector3(0f, 0f, 40f), Vector3.One);
        }
        for (int frame = 1; frame <= OcclusionCuller.SettleFrames; frame++) Walk(frame);
        Assert.True(Walk(OcclusionCuller.SettleFrames + 1));
        Assert.Equal(1, c.Tracked);
        // Away (switched off) for long enough to be forgotten, then back: it settles again before it hides.
        int back = 1000;
        c.Sweep(back - 1);
        Assert.Equal(0, c.Tracked);
        Assert.False(Walk(back));
        Assert.Equal(1, c.Tracked);
        for (int frame = back + 1; frame < back + OcclusionCuller.SettleFrames; frame++) Assert.False(Walk(frame));
        Assert.True(Walk(back + OcclusionCuller.SettleFrames));
        c.Sweep(back + 1000);
        Assert.Equal(0, c.Tracked);
    }
}
