/*
 * Drives a CharacterController through floors, walls, posts, steps, slopes and ceilings and checks
 * where it ends up. Most tests follow one path: create the runtime, build boxes, place a Walker,
 * attach a Walk script that calls SimpleMove each frame, run for a set time and compare the
 * position with the distance it could have covered. Move is called directly where the returned
 * flags matter. The expected positions rely on a radius of 0.5 and a height of 2, which Walker
 * leaves at the controller's own values.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.PhysicsTests;

public class CharacterControllerTests
{
    // A 2-unit-tall controller whose feet are at the object's origin, standing on the floor.
    private static CharacterController Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var cc = go.AddComponent<CharacterController>();
        // Raising the centre by half the height puts the feet at the origin, so a position of y =
        // 0 means standing on the floor.
        cc.Center = new Vector3(0, 1, 0);
        return cc;
    }

    /// <summary>Calls SimpleMove with a fixed speed every frame, as a walking script does.</summary>
    private sealed class Walk : Behaviour
    {
        public Vector3 Speed;
        protected override void Update() => GetComponent<CharacterController>()!.SimpleMove(Speed);
    }

    /// <summary>
    /// The speed is assigned after the component is added, so it is in place before the next frame
    /// calls Update.
    /// </summary>
    private static Walk StartWalking(CharacterController cc, Vector3 speed)
    {
        var walk = cc.GameObject.AddComponent<Walk>();
        walk.Speed = speed;
        return walk;
    }

    [Fact]
    public void SimpleMove_walks_along_the_floor_and_stays_on_it()
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        var cc = Walker(new Vector3(0, 0.5f, 0)); // starts a little above: falls, then walks
        StartWalking(cc, new Vector3(0, 0, 3));

        rt.RunSeconds(2f);

        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 1);
        // Two seconds at 3 units per second give at most about 6; the lower bound of 5 leaves room
        // for the short fall at the start.
        Assert.InRange(cc.Transform.Position.Z, 5f, 6.1f);
        Assert.Equal(3f, cc.Velocity.Z, 1);
    }

    [Fact]
    public void A_wall_blocks_it_and_it_slides_along_the_wall()
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        var wall = Boxes.Box("Wall", new Vector3(0, 2, 5), new Vector3(10, 4, 1)); // near face at z = 4.5
        var cc = Walker(Vector3.Zero);
        // Moving diagonally, the walker meets the wall after about 4 / 3 s. Its sideways speed of
        // 1 should go on for the whole 3 s, giving x near 3.
        StartWalking(cc, new Vector3(1, 0, 3));
        var walkerLog = Fixture.Record(cc);
        var wallLog = Fixture.Record(wall);

        rt.RunSeconds(3f);

        Assert.Equal(new[] { "hit:Floor", "hit:Wall" }, walkerLog.Log); // once each, however long it leans
        Assert.Equal(new[] { "hit:Walker" }, wallLog.Log);

        float z = cc.Transform.Position.Z;
        Assert.InRange(z, 3.9f, 4.0f); // radius 0.5 short of the face
        Assert.True(cc.Transform.Position.X > 2.5f, "slid sideways along the wall");
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// Unhindered, 4 units per second for 2 s would lead from z = −3 to 5, so passing z = 3 allows
    /// for some time lost going round. The limit on x catches a walker that is flung sideways
    /// instead.
    /// </summary>
    [Theory]
    // post width, walker's offset across from its middle
    [InlineData(0.35f, 0f)]    // a lamp post met dead centre
    [InlineData(0.35f, 0.15f)] // a little off centre, on the flat of its face
    [InlineData(0.35f, -0.3f)]
    [InlineData(0.8f, 0.1f)]   // a tree trunk
    public void A_walker_running_into_a_narrow_post_goes_round_it_instead_of_stopping(float width, float offset)
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        Boxes.Box("Post", new Vector3(0, 2, 0), new Vector3(width, 4, width));
        var cc = Walker(new Vector3(offset, 0, -3f));
        StartWalking(cc, new Vector3(0, 0, 4));

        rt.RunSeconds(2f);

        // Eight metres of running: it must be well past the post, not pressed against it.
        Assert.True(cc.Transform.Position.Z > 3f, $"held up at {cc.Transform.Position}");
        Assert.True(MathF.Abs(cc.Transform.Position.X) < 1.5f, $"thrown aside to {cc.Transform.Position}");
    }

    [Fact]
    public void A_wide_wall_met_head_on_still_stops_the_walker()
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        // At 1.2 the box is wider than the walker's diameter of 1. Its near face is at z = −0.6,
        // so the walker should stop near −0.6 − 0.5 = −1.1 without drifting sideways.
        Boxes.Box("Wall", new Vector3(0, 2, 0), new Vector3(1.2f, 4, 1.2f));
        var cc = Walker(new Vector3(0, 0, -3f));
        StartWalking(cc, new Vector3(0, 0, 4));
        rt.RunSeconds(2f);
        Assert.InRange(cc.Transform.Position.Z, -1.2f, -1f);
        Assert.Equal(0f, cc.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void It_climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs)
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        Boxes.Box("Step", new Vector3(0, stepHeight / 2f, 5), new Vector3(4, stepHeight, 4)); // starts at z = 3
        var cc = Walker(Vector3.Zero);
        StartWalking(cc, new Vector3(0, 0, 2));

        rt.RunSeconds(2.5f);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.Equal(stepHeight, p.Y, 1);
            Assert.True(p.Z > 3.2f, $"on the step at {p}");
        }
        else
        {
            Assert.Equal(0f, p.Y, 1);
            // The step's face is at z = 3, so a blocked walker with radius 0.5 stops near 2.5.
            Assert.True(p.Z < 2.6f, $"stopped before the step at {p}");
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_slopes_within_its_slope_limit_only(float angle, bool climbs)
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        // A long slab tilted about X, rising towards +Z from z = 2.
        var ramp = Boxes.Box("Ramp", Vector3.Zero, new Vector3(4, 0.2f, 20));
        float a = angle * MathEx.Deg2Rad;
        ramp.Transform.EulerAngles = new Vector3(-angle, 0, 0);
        // The centre is placed so that the lower edge of the slab's top face lies at y = 0 and
        // about z = 2, whatever the angle. This leaves no lip at the foot of the ramp, so only the
        // slope decides whether the walker gets up.
        ramp.Transform.Position = new Vector3(0, 10f * MathF.Sin(a) - 0.1f * MathF.Cos(a), 2f + 10f * MathF.Cos(a));
        var cc = Walker(Vector3.Zero);
        StartWalking(cc, new Vector3(0, 0, 2));

        rt.RunSeconds(3f);

        float y = cc.Transform.Position.Y;
        // At 20 degrees, 3 s of walking covers about 2 units of floor and 4 of ramp, a rise of
        // roughly 1.4.
        if (climbs) Assert.True(y > 1f, $"climbed to {y}");
        else Assert.True(y < 0.3f && cc.Transform.Position.Z < 2.6f, $"went up to {cc.Transform.Position}");
    }

    [Fact]
    public void Move_reports_the_sides_it_touched()
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        var cc = Walker(new Vector3(0, 0.01f, 0));

        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0, -0.1f, 0)));
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, 1f, 0)));
        // The ceiling is added between two moves with no frame in between, and the next Move must
        // already meet it. With the feet near 1 the head is near 3, leaving about 0.1 of the
        // requested 1.
        Boxes.Box("Ceiling", new Vector3(0, 3.6f, 0), new Vector3(4, 1, 4)); // underside at 3.1
        Assert.Equal(CollisionFlags.Above, cc.Move(new Vector3(0, 1f, 0)));
        Assert.InRange(cc.Transform.Position.Y, 1.05f, 1.1f);
    }

    [Fact]
    public void At_time_scale_zero_SimpleMove_does_not_move()
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        // Starting in the air gives both gravity and the walking speed a chance to show, so the
        // exact comparison covers both.
        var cc = Walker(new Vector3(0, 1f, 0));
        StartWalking(cc, new Vector3(0, 0, 3));
        rt.Time.TimeScale = 0f;

        rt.RunFrames(20);

        Assert.Equal(new Vector3(0, 1f, 0), cc.Transform.Position);
    }
}
