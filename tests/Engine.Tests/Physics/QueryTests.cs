/*
 * Checks what rays and sphere overlaps find: the nearest hit, its distance and normal, the filters
 * for disabled, inactive and trigger colliders, and exact shapes after moving, turning and
 * scaling. Many tests share Row, whose unit boxes have near faces at z = 4.5, 9.5 and 14.5, and
 * the expected distances follow from those. Physics is called statically and works on the Runtime
 * created at the top of each test. Some tests query straight after a change, while others first
 * run a frame or call SyncTransforms, and that difference is part of what they check.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.PhysicsTests;

public class QueryTests
{
    // Three unit boxes along +Z, tagged A, B and C; the middle one is a trigger.
    private static (BoxCollider a, BoxCollider b, BoxCollider c) Row()
    {
        // The farthest box is created first, so a query that returned colliders in creation order
        // would give C instead of the nearest.
        var c = Boxes.Box("C", new Vector3(0, 0, 15), Vector3.One, tag: "C");
        var a = Boxes.Box("A", new Vector3(0, 0, 5), Vector3.One, tag: "A");
        var b = Boxes.Box("B", new Vector3(0, 0, 10), Vector3.One, trigger: true, tag: "B");
        return (a, b, c);
    }

    /// <summary>
    /// The distance is the near face of the box that is hit minus the start: from 7 to B it is 9.5
    /// − 7 = 2.5, and from 12 to C it is 14.5 − 12 = 2.5. The B rows also show that triggers are
    /// hit unless that is turned off.
    /// </summary>
    [Theory]
    [InlineData(0f, "A", 4.5f)]
    [InlineData(5f, "B", 4.5f)]   // starts inside A: A is not hit
    [InlineData(7f, "B", 2.5f)]
    [InlineData(12f, "C", 2.5f)]
    public void A_ray_reports_the_nearest_collider_ahead_with_its_tag(float startZ, string tag, float distance)
    {
        using var rt = Runtime.Create();
        Row();

        Assert.True(Physics.Raycast(new Vector3(0, 0, startZ), Vector3.UnitZ, out var hit));

        Assert.Equal(tag, hit.Collider.Tag);
        Assert.Equal(tag, hit.GameObject.Tag);
        Assert.Equal(distance, hit.Distance, 3);
        Fixture.Near(new Vector3(0, 0, startZ + distance), hit.Point, 1e-3f);
        Fixture.Near(-Vector3.UnitZ, hit.Normal, 1e-3f);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_ignores_what_is_behind_it()
    {
        using var rt = Runtime.Create();
        Row();
        // The near face of A is 4.5 away, so 4.4 falls just short and 4.6 just reaches it. The
        // last ray has a direction of length 3, which need not be normalised by the caller.
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 4.4f));
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), -Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 0), new Vector3(0, 0, 3)), 4.6f));
    }

    [Fact]
    public void Rays_miss_disabled_and_inactive_colliders_and_triggers_when_told_to()
    {
        using var rt = Runtime.Create();
        var (a, b, _) = Row();
        // Queries anew on each call, with no frame run in between, so each change below has to
        // take effect at once.
        string First() => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit) ? hit.Collider.Tag : "none";

        a.Enabled = false;
        Assert.Equal("B", First());
        Physics.QueriesHitTriggers = false;
        Assert.Equal("C", First());
        // Triggers are allowed again before B is made inactive; otherwise the next miss could be
        // due to the filter and not to the inactive object.
        Physics.QueriesHitTriggers = true;
        b.GameObject.SetActive(false);
        Assert.Equal("C", First());
        a.Enabled = true;
        Assert.Equal("A", First());
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_ray_nearest_first()
    {
        using var rt = Runtime.Create();
        Row();
        // The ray runs from z = −1 to 11, so it reaches A and the trigger B but ends before C at
        // 14.5.
        var hits = Physics.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, 12f);
        Assert.Equal(new[] { "A", "B" }, hits.Select(h => h.Collider.Tag));
    }

    [Fact]
    public void A_ray_sees_a_collider_moved_by_a_script_in_an_earlier_frame_or_after_a_sync()
    {
        using var rt = Runtime.Create();
        var (a, _, _) = Row();
        rt.Step(1f / 60f);
        a.Transform.Position = new Vector3(0, 0, 2);
        // The frame carries the new position to the physics side. The second move below runs no
        // frame and relies on SyncTransforms instead.
        rt.Step(1f / 60f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(1.5f, hit.Distance, 3);

        a.Transform.Position = new Vector3(0, 0, 3);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_moved_in_small_steps_is_found_exactly_where_it_is()
    {
        using var rt = Runtime.Create();
        var box = Boxes.Box("Box", new Vector3(0, 0, 10), Vector3.One);
        for (int i = 1; i <= 30; i++)
        {
            box.Transform.Position += new Vector3(0.05f, 0, 0);
            rt.Step(1f / 60f);
            float x = box.Transform.Position.X;
            // The box reaches 0.5 to each side, so this ray is 0.05 inside one edge and the later
            // one 0.05 outside the other. A collider trailing by two steps of 0.05 would fail both
            // checks, which catches small moves being skipped as negligible.
            Assert.True(Physics.Raycast(new Vector3(x + 0.45f, 0, 0), Vector3.UnitZ, out var hit), $"frame {i}");
            Assert.Equal(9.5f, hit.Distance, 3);
            Assert.False(Physics.Raycast(new Vector3(x - 0.55f, 0, 0), Vector3.UnitZ, out _), $"frame {i}");
        }
    }

    [Fact]
    public void A_ray_hits_a_turned_and_scaled_box_where_it_really_is()
    {
        using var rt = Runtime.Create();
        var box = Boxes.Box("Box", new Vector3(0, 0, 10), Vector3.One);
        // Scaled to 4 along X and then turned by 90 degrees, the box spans z from 8 to 12 and x
        // from −0.5 to 0.5. The ray at x = 1 would hit it if the turn were ignored.
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.EulerAngles = new Vector3(0, 90, 0); // the long side now lies along Z
        rt.Step(1f / 60f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(1f, 0, 0), Vector3.UnitZ, out _));
    }

    /// <summary>
    /// A distance of −1 stands for a miss. In the third row the end ball is centred at x = −1.5; at
    /// height 0.4 its surface is sqrt(0.25 − 0.16) = 0.3 further out, at −1.8, which is 3.2 from
    /// the start at −5.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 4.5f)]    // onto the side of the capsule from above
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, 3f)]      // along its axis onto the end ball
    [InlineData(-5f, 0.4f, 0f, 1f, 0f, 0f, 3.2f)]  // off the axis onto the end ball
    [InlineData(-5f, 0.6f, 0f, 1f, 0f, 0f, -1f)]   // just above it
    [InlineData(0f, 0f, 10f, 0f, 0f, -1f, 4.5f)]   // onto the ball behind, past the capsule's end
    public void Rays_hit_capsules_and_spheres_on_their_true_surface(float ox, float oy, float oz, float dx, float dy, float dz, float distance)
    {
        using var rt = Runtime.Create();
        var go = new GameObject("Log");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;  // lying along X, from -2 to 2
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        Fixture.Ball("Ball", new Vector3(0, 0, 5), 0.5f);

        bool hit = Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h);

        Assert.Equal(distance >= 0, hit);
        if (hit) Assert.Equal(distance, h.Distance, 2);
    }

    [Fact]
    public void Overlap_sphere_tests_the_exact_shape_and_includes_triggers()
    {
        using var rt = Runtime.Create();
        // Its corner (0.7, 0.7, 0.7) is 1.21 from the centre: inside the sphere's box, outside the sphere.
        Boxes.Box("Corner", new Vector3(1.2f, 1.2f, 1.2f), Vector3.One);
        Boxes.Box("Face", new Vector3(1.5f, 0, 0), Vector3.One);            // face 1.0 away
        Boxes.Box("Ramp", new Vector3(0, 0, -1.5f), Vector3.One, trigger: true);
        Fixture.Ball("Far", new Vector3(0, 0, 5), 0.5f);

        // Names are sorted before comparing, so the test does not depend on the order in which
        // overlaps are returned.
        var names = Physics.OverlapSphere(Vector3.Zero, 1.1f).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Face", "Ramp" }, names);

        var buffer = new Collider[8];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.1f, buffer));
        // Two colliders overlap but the buffer holds one: the result is the number written, not
        // the number found, and the overflow does not throw.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.1f, new Collider[1]));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 10, 0), 1f));
    }

    /// <summary>
    /// Row puts A straight ahead of the origin, so the same ray with a usable origin, direction and
    /// length would hit. Each miss is therefore due to the zero, NaN, negative or infinite
    /// argument.
    /// </summary>
    [Fact]
    public void Bad_query_input_finds_nothing_and_does_not_throw()
    {
        using var rt = Runtime.Create();
        Row();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, new Vector3(float.PositiveInfinity, 0, 0)));
    }

    [Fact]
    public void A_collider_with_an_unusable_size_is_logged_and_the_rest_still_works()
    {
        using var rt = Runtime.Create();
        Row();
        var bad = Boxes.Box("Bad", new Vector3(0, 0, 2), new Vector3(float.NaN, 1, 1));
        var nan = Fixture.Ball("Nan", new Vector3(0, 0, 3), float.NaN);

        rt.RunFrames(2);

        Assert.Contains(rt.Log.Lines, l => l.Contains("BoxCollider on Bad: unusable shape"));
        Assert.Contains(rt.Log.Lines, l => l.Contains("SphereCollider on Nan: unusable shape"));
        // Starting at z = 4 passes the two bad colliders at 2 and 3, and shows that A is still
        // found in the same world.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out var hit));
        Assert.Equal("A", hit.Collider.Tag);
    }

    [Fact]
    public void A_copy_made_by_instantiate_is_a_collider_of_its_own()
    {
        using var rt = Runtime.Create();
        var original = Boxes.Box("Crate", new Vector3(0, 0, 5), Vector3.One);
        var copy = EngineObject.Instantiate(original.GameObject, new Vector3(3, 0, 5), Quaternion.Identity);

        // Removing the original is the real test: its place must be empty while the copy, 3 units
        // to the side, still answers with its own game object.
        EngineObject.Destroy(original.GameObject);
        rt.Step(1f / 60f);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Same(copy, hit.GameObject);
    }

    /// <summary>
    /// The half size is 1 on each axis. Turned by 45 degrees about Y, the extents along X and Z
    /// become cos 45 + sin 45 = 1.41421, while Y keeps its 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(45f, 1.41421f, 1f, 1.41421f)]
    public void Bounds_cover_the_turned_box(float yaw, float ex, float ey, float ez)
    {
        using var rt = Runtime.Create();
        var box = Boxes.Box("Box", new Vector3(1, 2, 3), new Vector3(2, 2, 2));
        box.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // Read right after the turn with no frame in between, so the bounds must follow the
        // current transform.
        var b = box.Bounds;
        Fixture.Near(new Vector3(1, 2, 3), b.Center, 1e-4f);
        Fixture.Near(new Vector3(ex, ey, ez), b.Extents, 1e-3f);
        // The bounds include their own corner: Max counts as inside.
        Assert.True(b.Contains(b.Max) && !b.Contains(b.Max + Vector3.One));
    }
}
