/*
 * Checks how rigid bodies fall, rest, slide, collide, take forces and follow changes made by
 * scripts. Crate supplies a unit box with a body, often above the floor from Fixture whose top is
 * at y = 0, so a resting crate has its centre at 0.5. Tests set the starting state, let the
 * runtime run for frames or seconds and then read the body or its transform. Collision messages
 * are gathered by recorders that are attached before the run, so the first contact is not missed.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    /// <summary>
    /// The collider is added before the body, and a mass the body rejects leaves its earlier mass
    /// in place instead of throwing.
    /// </summary>
    private static Rigidbody Crate(Vector3 position, float mass = 10f)
    {
        var box = Boxes.Box("Crate", position, Vector3.One);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    [Fact]
    public void A_body_falls_onto_a_box_floor_and_rests_on_it()
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        var rb = Crate(new Vector3(0, 3, 0));

        rt.RunFrames(30);
        Assert.True(rb.Transform.Position.Y < 2.5f, "it falls");
        rt.RunSeconds(3f);

        // Resting height is half the crate's size above the floor. The speed and angle checks
        // below rule out a crate that passes this height while still bouncing or tipping.
        Assert.True(MathF.Abs(rb.Transform.Position.Y - 0.5f) < 0.02f, $"rests at {rb.Transform.Position.Y}");
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(MathEx.Angle(Quaternion.Identity, rb.Transform.Rotation) < 1f);
    }

    [Theory]
    [InlineData(0.6f, 0f, 2f)]   // the default: a shoved crate grinds to a halt on the floor
    [InlineData(0f, 4.5f, 6f)]   // a body without friction slides on
    public void A_body_slides_on_the_floor_as_far_as_its_own_friction_lets_it(float friction, float minSpeed, float maxSpeed)
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        var rb = Crate(new Vector3(0, 0.5f, 0));
        // For the 0.6 row the setter is skipped, so that row exercises the body's untouched
        // default; only the frictionless row assigns a value.
        if (friction != rb.Friction) rb.Friction = friction;
        // The crate starts touching the floor and gets a moment to settle, so the push starts from
        // a resting contact.
        rt.RunSeconds(0.2f);
        rb.Velocity = new Vector3(5f, 0f, 0f);
        rt.RunSeconds(1.5f);
        Assert.InRange(rb.Velocity.X, minSpeed, maxSpeed);
    }

    [Fact]
    public void A_dropped_body_sends_collision_enter_once_to_it_and_to_the_floor()
    {
        using var rt = Runtime.Create();
        var floor = Fixture.Floor();
        var rb = Crate(new Vector3(0, 2, 0));
        var floorLog = Fixture.Record(floor);
        var crateLog = Fixture.Record(rb);

        rt.RunSeconds(3f);

        Assert.Equal(new[] { "hit:Crate" }, floorLog.Log);
        Assert.Equal(new[] { "hit:Floor" }, crateLog.Log);
        // Seen from the crate's side, the relative velocity is its own motion against the floor,
        // so Y is negative, while the normal points up from the floor towards the crate.
        var hit = crateLog.Hits[0];
        Assert.Same(floor, hit.Collider);
        Assert.True(hit.RelativeVelocity.Y < -3f, $"it came down fast: {hit.RelativeVelocity}");
        Assert.True(hit.Normal.Y > 0.9f, $"the floor pushes up: {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 1);
    }

    [Fact]
    public void Time_scale_zero_moves_nothing_and_sends_nothing()
    {
        using var rt = Runtime.Create();
        var floor = Fixture.Floor();
        // The crate's underside is only 0.1 above the floor and it moves down at 5 units per
        // second, so it would land within a few frames if time were running. An empty log is
        // therefore a real result.
        var rb = Crate(new Vector3(0, 0.6f, 0));
        rb.Velocity = new Vector3(1, -5, 0);
        var log = Fixture.Record(floor);
        var start = rb.Transform.Position;

        rt.Time.TimeScale = 0f;
        rt.RunFrames(30);

        Assert.Equal(start, rb.Transform.Position);
        Assert.Empty(log.Log);
        rt.Time.TimeScale = 1f;
        rt.RunFrames(30);
        Assert.NotEqual(start, rb.Transform.Position);
        Assert.Equal(new[] { "hit:Crate" }, log.Log);
    }

    [Fact]
    public void A_rotation_set_by_a_script_takes_effect_and_the_body_keeps_going()
    {
        using var rt = Runtime.Create();
        var rb = Crate(new Vector3(0, 10, 0));
        // Gravity is off, so nothing but the turn could disturb the velocity, which must still be
        // 2 along the world's Z afterwards.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 2);
        rt.RunFrames(5);

        var turned = MathEx.Euler(0, 90, 0);
        rb.Transform.Rotation = turned;
        rt.Step(1f / 60f);

        Assert.True(MathEx.Angle(turned, rb.Rotation) < 0.5f);
        Assert.True(MathEx.Angle(turned, rb.Transform.Rotation) < 0.5f);
        Assert.Equal(2f, rb.Velocity.Z, 2);
    }

    [Fact]
    public void Forces_act_over_the_next_step_and_impulses_at_once()
    {
        using var rt = Runtime.Create();
        var rb = Crate(new Vector3(0, 10, 0), mass: 2f);
        rb.UseGravity = false;

        // The force is held until the step: 120 × (1 / 60) / 2 = 1 unit per second, while the
        // velocity still reads 0 before it.
        rb.AddForce(new Vector3(120, 0, 0));           // 120 N on 2 kg for 1/60 s
        Assert.Equal(0f, rb.Velocity.X, 4);
        rt.Step(1f / 60f);
        Assert.Equal(1f, rb.Velocity.X, 3);

        // An impulse divides by the mass alone, 4 / 2 = 2, and shows in the velocity without a
        // step.
        rb.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.Z, 3);
        rt.Step(1f / 60f);
        Assert.Equal(1f, rb.Velocity.X, 3);            // the earlier force is spent
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_until_it_is_set()
    {
        using var rt = Runtime.Create();
        var car = new GameObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        var body = car.AddComponent<BoxCollider>();
        body.Size = new Vector3(2, 1, 4);
        body.Center = new Vector3(0, 1, 0);
        rt.Step(1f / 60f);
        // The only collider is centred at (0, 1, 0), so the centre of mass moves there by itself.
        // Once a value is assigned, the next step must not compute it again from the collider.
        Fixture.Near(new Vector3(0, 1, 0), rb.CenterOfMass, 1e-4f);

        rb.CenterOfMass = new Vector3(0, -0.5f, 0.2f);
        rt.Step(1f / 60f);
        Fixture.Near(new Vector3(0, -0.5f, 0.2f), rb.CenterOfMass, 1e-4f);
        Fixture.Near(car.Transform.TransformPoint(new Vector3(0, -0.5f, 0.2f)), rb.WorldCenterOfMass, 1e-4f);
    }

    [Fact]
    public void Child_colliders_join_the_body_and_a_kinematic_body_does_not_fall()
    {
        using var rt = Runtime.Create();
        var root = new GameObject("Truck");
        root.Transform.Position = new Vector3(0, 5, 0);
        var rb = root.AddComponent<Rigidbody>();
        var cab = new GameObject("Cab");
        cab.Transform.SetParent(root.Transform, false);
        cab.Transform.LocalPosition = new Vector3(0, 0, 2);
        var box = cab.AddComponent<BoxCollider>();

        // Attachment is checked before any frame runs: the box on the child finds the body on its
        // parent straight away.
        Assert.Same(rb, box.AttachedRigidbody);
        rb.IsKinematic = true;
        rt.RunFrames(30);
        Assert.Equal(5f, root.Transform.Position.Y, 4);

        rb.IsKinematic = false;
        rt.RunFrames(30);
        Assert.True(root.Transform.Position.Y < 4.5f);
        // The child must keep its local offset of 2 along Z while the body falls and possibly
        // turns, so the expected point goes through the root's transform.
        Fixture.Near(root.Transform.TransformPoint(new Vector3(0, 0, 2)), cab.Transform.Position, 1e-3f);

        // Only the body component is destroyed. The box stays in the world without a body and can
        // still be hit by a ray from 5 units above it.
        EngineObject.Destroy(rb);
        rt.Step(1f / 60f);
        Assert.Null(box.AttachedRigidbody);
        Assert.True(Physics.Raycast(cab.Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void A_bad_mass_is_logged_and_ignored()
    {
        using var rt = Runtime.Create();
        var rb = Crate(Vector3.Zero, mass: 3f);
        // The rejected value leaves the earlier mass of 3 in force and is reported in the log,
        // with no exception.
        rb.Mass = -1f;
        Assert.Equal(3f, rb.Mass);
        Assert.Contains(rt.Log.Lines, l => l.Contains("mass -1 ignored"));
    }
}
