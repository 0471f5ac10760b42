/*
 * Puts a TrafficCarController on a street and checks its driving, braking, ray decisions and
 * waypoint loop through the real wheel colliders. Scene builds the street, the route and the car,
 * and each test adds its obstacles through the `extra` callback. Torque, `Drove` and `waypoint`
 * show what the car decided in a frame, while its position and rotation show the result over time.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Actors;

public class TrafficCarTests
{
    private static readonly Vector3 Start = new(0, 1.2f, 0);

    /// <summary>
    /// Returns a running game that the caller must dispose, which the tests do with `using var _ =
    /// game`. An empty route becomes a single waypoint at z = 200, straight ahead and too far to be
    /// reached in the short tests. The `extra` callback runs inside the build block, so its objects
    /// exist before the first frame.
    /// </summary>
    private static (GameFixture game, TrafficCarController car) Scene(Action? extra = null, params Vector3[] route)
    {
        var game = new GameFixture();
        TrafficCarController car = null!;
        using (game.Rt.Build())
        {
            ActorScene.Street();
            var points = (route.Length == 0 ? [new Vector3(0, 1, 200)] : route)
                .Select((p, i) => ActorScene.Point("waypoint " + i, p)).ToArray();
            car = ActorScene.Car(Start, points);
            extra?.Invoke();
        }
        return (game, car);
    }

    /// <summary>
    /// Relies on each wheel slot being filled and carrying a WheelCollider; the order follows
    /// `car.wheels`, so an index here matches the same index there.
    /// </summary>
    private static WheelCollider[] Wheels(TrafficCarController car) =>
        car.wheels.Select(w => w!.GetComponent<WheelCollider>()!).ToArray();

    [Fact]
    public void With_nothing_near_the_car_drives_on_all_four_wheels_and_its_tyres_spin_with_them()
    {
        var (game, car) = Scene();
        using var _ = game;
        game.Seconds(3f);

        Assert.True(car.Transform.Position.Z > 3f, $"car at {car.Transform.Position}");
        Assert.True(car.Drove);
        // Full drive is 0.6 * 700 = 420 on each wheel, with the brakes fully released.
        Assert.All(Wheels(car), w => Assert.Equal(0.6f * 700f, w.MotorTorque));
        Assert.All(Wheels(car), w => Assert.Equal(0f, w.BrakeTorque));

        var tyre = car.tyre[2]!;
        var before = tyre.LocalRotation;
        float dt = 1f / 60f;
        // One single step is taken between the two rotation readings, so the angle between them
        // belongs to exactly this frame.
        game.Rt.Step(dt);
        float rpm = Wheels(car)[2].Rpm;
        Assert.True(rpm > 10f, $"rpm {rpm}");
        // One turn per minute is 360 / 60 = 6 degrees per second, so at 60 rpm a tyre turns 6
        // degrees in a frame of 1/60 second. The check on rpm above keeps this from passing with a
        // wheel at rest.
        Assert.Equal(rpm * 6f * dt, MathEx.Angle(before, tyre.LocalRotation), 1);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Street")]
    [InlineData("Player")]
    public void Anything_straight_ahead_brakes_the_car_in_the_same_frame_whatever_its_tag(string tag)
    {
        GameObject walker = null!;
        var (game, car) = Scene(() => walker = Boxes.Box("walker", new Vector3(0, 1, 8), new Vector3(0.6f, 2, 0.6f), tag).GameObject);
        using var _ = game;
        game.Frames(1);

        Assert.False(car.Drove);
        Assert.All(Wheels(car), w => Assert.Equal(0f, w.MotorTorque));
        // Braking puts 1500 * 0.5 = 750 on each wheel while the motor torque drops to 0.
        Assert.All(Wheels(car), w => Assert.Equal(1500f * 0.5f, w.BrakeTorque));
        var tyre = car.tyre[0]!.LocalRotation;
        game.Seconds(2f);
        Assert.True(car.Transform.Position.Z < 1f, $"car crept to {car.Transform.Position}");
        Assert.Equal(tyre, car.tyre[0]!.LocalRotation); // braking frames leave the tyres still

        walker.SetActive(false);
        game.Frames(1);
        Assert.True(car.Drove); // no memory of the last frame
        Assert.All(Wheels(car), w => Assert.Equal(0.6f * 700f, w.MotorTorque));
    }

    [Theory]
    [InlineData("Street", true)]
    [InlineData("Grass", true)]
    [InlineData("Untagged", false)]
    [InlineData("Enemy", false)]
    public void A_side_ray_on_a_road_surface_lets_the_car_drive_on_without_asking_the_other_side(string kerbTag, bool drives)
    {
        // A kerb along the right and a plain wall along the left, both within reach of the side rays.
        var (game, car) = Scene(() =>
        {
            // The kerb's inner face is at x = 3 and the wall's at x = -3, equally far from the
            // car. The wall alone would brake it, so driving on shows that a road surface on the
            // right settles the matter first.
            Boxes.Box("kerb", new Vector3(3.5f, 1, 20), new Vector3(1, 2, 60), kerbTag);
            Boxes.Box("wall", new Vector3(-3.5f, 1, 20), new Vector3(1, 2, 60));
        });
        using var _ = game;
        game.Seconds(2f);

        Assert.Equal(drives, car.Drove);
        if (drives) Assert.True(car.Transform.Position.Z > 1.5f, $"car at {car.Transform.Position}");
        else Assert.True(car.Transform.Position.Z < 0.5f, $"car at {car.Transform.Position}");
    }

    [Fact]
    public void Without_the_kerb_the_left_ray_finds_the_wall_and_brakes()
    {
        var (game, car) = Scene(() => Boxes.Box("wall", new Vector3(-3.5f, 1, 20), new Vector3(1, 2, 60)));
        using var _ = game;
        // With nothing on the right the left side is examined, and one frame is enough for the
        // wall to stop the drive.
        game.Frames(1);
        Assert.False(car.Drove);
    }

    [Theory]
    [InlineData(1, 0, 1f, 0)]  // a one-waypoint route wraps back to its only point
    [InlineData(3, 2, 1f, 0)]  // the last waypoint wraps to the first
    [InlineData(3, 0, 1f, 1)]
    [InlineData(2, 0, 9f, 1)]  // the switch ignores the height difference
    public void Coming_near_the_current_waypoint_takes_the_next_one_of_the_loop(int count, int current, float height, int expected)
    {
        // The other waypoints lie at z = 60 and x = 40, 80 and so on, far out of reach, so only
        // the current one can trigger a switch.
        var route = Enumerable.Range(0, count).Select(i => new Vector3(40 * i + 40, 1, 60)).ToArray();
        // This point is about 1.6 units from the car on the ground. With a height of 9 it is also
        // 7.8 units above the car's start, which must not count.
        route[current] = new Vector3(0.5f, height, 1.5f);
        var (game, car) = Scene(null, route);
        using var _ = game;
        car.waypoint = current;
        game.Frames(1);
        Assert.Equal(expected, car.waypoint);
    }

    [Fact]
    public void A_far_waypoint_is_kept_and_the_body_turns_toward_it()
    {
        // The first waypoint lies equally far along +X and +Z, which is a yaw of 45 degrees, and
        // it is too distant to be taken within a second.
        var (game, car) = Scene(null, new Vector3(40, 1, 40), new Vector3(-40, 1, 40));
        using var _ = game;
        game.Seconds(1f);
        Assert.Equal(0, car.waypoint);
        float yaw = car.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 20f, 50f); // on its way round from 0 toward 45 degrees
    }

    [Fact]
    public void On_a_one_waypoint_route_the_car_keeps_coming_back_to_the_point()
    {
        var point = new Vector3(0, 1, 15);
        var (game, car) = Scene(null, point);
        using var _ = game;
        float nearest = float.MaxValue, farthestAfter = 0f;
        bool reached = false;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            game.Rt.Step(1f / 60f);
            Assert.Equal(0, car.waypoint);
            // The height is set to that of the point, so the distance is measured on the ground
            // only.
            var flat = car.Transform.Position with { Y = 1 };
            float d = Vector3.Distance(flat, point);
            nearest = MathF.Min(nearest, d);
            // Distances count toward `farthestAfter` only once the car has been within 3 units, so
            // the approach is left out and the later range check limits how far it strays
            // afterwards.
            if (d < 3f) reached = true;
            else if (reached) farthestAfter = MathF.Max(farthestAfter, d);
        }
        Assert.True(reached, $"never came within 3 units (nearest {nearest})");
        Assert.InRange(farthestAfter, 0f, 25f);
    }
}
