/*
 * Checks where a following camera stands: behind and above its target, eased while it follows, at
 * once for a new target, and clear of walls. Each test creates a Runtime, takes a camera from
 * Camera, gives it a target and compares its position after stepped frames with one worked out by
 * hand. The wall tests add box colliders through Wall.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Tests.Vehicles;

public class VehicleCameraTests
{
    /// <summary>
    /// The expected positions below rest on these numbers: a target at the origin facing +Z puts
    /// the camera at (0, 2, -6).
    /// </summary>
    private static VehicleCamera Camera()
    {
        var cam = new GameObject("CarCam").AddComponent<VehicleCamera>();
        cam.Distance = 6f;
        cam.Height = 2f;
        cam.Damping = 4f;
        return cam;
    }

    private static void Near(Vector3 want, Vector3 got, float tolerance) =>
        Assert.True(Vector3.Distance(want, got) <= tolerance, $"expected {want}, got {got}");

    [Fact]
    public void A_target_set_later_gets_the_camera_behind_and_above_it_looking_at_it()
    {
        using var rt = Runtime.Create();
        var cam = Camera();
        var car = new GameObject("Car").Transform;
        car.Position = new Vector3(50, 0, 20);
        car.EulerAngles = new Vector3(0, 90, 0); // facing +X
        rt.RunFrames(10);
        Assert.Equal(Vector3.Zero, cam.Transform.Position); // no target: stays put

        cam.Target = car;
        rt.Step(1f / 60f);
        // A yaw of 90 degrees makes -X the way back, so x = 50 - 6 = 44 and y = 0 + 2. One frame
        // is enough, as a newly set target is not eased towards.
        Near(new Vector3(44, 2, 20), cam.Transform.Position, 1e-3f);
        var toCar = Vector3.Normalize(car.Position + Vector3.UnitY * cam.LookHeight - cam.Transform.Position);
        // The aim is at a point LookHeight above the car's origin; 0.999 allows about 2.5 degrees
        // of error.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.999f);
    }

    [Fact]
    public void It_follows_a_moving_turning_target_smoothly_and_jumps_to_a_new_target()
    {
        using var rt = Runtime.Create();
        var cam = Camera();
        var car = new GameObject("Car").Transform;
        cam.Target = car;
        rt.Step(1f / 60f);
        Near(new Vector3(0, 2, -6), cam.Transform.Position, 1e-3f);

        car.Position = new Vector3(0, 0, 10);
        rt.Step(1f / 60f);
        // The undamped place is z = 10 - 6 = 4 and the camera starts at -6, so a lag above 5 means
        // it covered less than half the way in one frame.
        float lag = 4f - cam.Transform.Position.Z; // where it would be without damping
        Assert.True(lag > 5f, "the camera should ease, not snap, while following");
        car.EulerAngles = new Vector3(0, 180, 0); // turned round: the camera swings to the other side
        rt.RunSeconds(3f);
        // Facing -Z from z = 10, the car has its back towards +Z, hence 10 + 6 = 16.
        Near(new Vector3(0, 2, 16), cam.Transform.Position, 0.05f);

        var truck = new GameObject("Truck").Transform;
        truck.Position = new Vector3(-100, 0, 0);
        cam.Target = truck;
        rt.Step(1f / 60f);
        Near(new Vector3(-100, 2, -6), cam.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// The position is the box's centre, so a face lies half the size away: centre z = -4 with
    /// depth 2 spans -5 to -3.
    /// </summary>
    private static GameObject Wall(Vector3 at, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    [Fact]
    public void A_wall_between_the_target_and_the_camera_pulls_it_in_front_of_the_wall_and_it_eases_back_out_once_clear()
    {
        using var rt = Runtime.Create();
        var cam = Camera();
        var dog = new GameObject("Dog");
        // The dog's own body is not a wall, nor is a trigger, something that moves or a thin post.
        dog.AddComponent<SphereCollider>().Radius = 0.5f;
        cam.Target = dog.Transform;
        // The camera belongs 6 m behind (z = -6); the wall's face is 3 m behind the dog.
        var wall = Wall(new Vector3(0, 1, -4), new Vector3(10, 4, 2));
        // The trigger's near face is at z = -1 and the lamp post's at -1.05. If either counted as
        // a wall, the camera would stop short of z = -2 and fail the check below.
        var zone = Wall(new Vector3(0, 1, -1.5f), new Vector3(10, 4, 1));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var cart = Wall(new Vector3(0, 1, -2.2f), new Vector3(10, 4, 0.2f));
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        Wall(new Vector3(0, 1, -1.2f), new Vector3(0.3f, 4, 0.3f)); // a lamp post
        rt.Step(1f / 60f);
        var p = cam.Transform.Position;
        Assert.True(p.Z > -3f && p.Z < -2f, $"the camera is at {p}, not in front of the wall at z = -3");
        Assert.True(p.Y > 0f, $"the camera is at {p}");

        // Through the wall the whole time it stands: the camera never goes behind its face.
        for (int i = 0; i < 30; i++)
        {
            rt.Step(1f / 60f);
            Assert.True(cam.Transform.Position.Z > -3f, $"frame {i}: {cam.Transform.Position}");
        }

        // The wall goes: the camera eases back to its place rather than jumping.
        wall.SetActive(false);
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        // The camera was in front of z = -3 and has to get back to -6, so passing -4 within two
        // frames would be a jump.
        Assert.True(cam.Transform.Position.Z > -4f, $"jumped straight out to {cam.Transform.Position}");
        rt.RunSeconds(4f);
        Near(new Vector3(0, 2, -6), cam.Transform.Position, 0.05f);
    }

    [Fact]
    public void With_a_wall_right_behind_the_target_the_camera_rises_over_it_and_looks_down_rather_than_into_its_back()
    {
        using var rt = Runtime.Create();
        var cam = Camera();
        var dog = new GameObject("Dog").Transform;
        cam.Target = dog;
        // Lets the camera take its normal place at z = -6 before the wall appears between it and
        // the dog.
        rt.Step(1f / 60f);
        // A wall 3 m high whose face is 1 m behind the dog.
        Wall(new Vector3(0, 0.5f, -2f), new Vector3(10, 5, 2));
        rt.RunSeconds(1f);
        var p = cam.Transform.Position;
        // The wall fills z from -3 to -1 and reaches up to 0.5 + 5 / 2 = 3.
        Assert.False(p.Z < -1f && p.Z > -3f && p.Y < 3f, $"the camera is in the wall at {p}");
        Assert.True(p.Y > 3f, $"the camera stays low, at {p}, looking into the dog's back");
        Assert.True(Vector3.Distance(p, dog.Position) > 2f, $"the camera is on top of the dog at {p}");
        // A forward Y below -0.5 means looking down by more than 30 degrees.
        Assert.True(cam.Transform.Forward.Y < -0.5f, "it does not look down at the dog");
    }

    [Fact]
    public void With_wall_avoidance_off_the_camera_keeps_its_place_behind_a_wall()
    {
        using var rt = Runtime.Create();
        var cam = Camera();
        cam.AvoidWalls = false;
        cam.Target = new GameObject("Dog").Transform;
        // Same wall as in the pull-in test, filling z from -5 to -3, yet the camera must stand
        // behind it at -6.
        Wall(new Vector3(0, 1, -4), new Vector3(10, 4, 2));
        rt.Step(1f / 60f);
        Near(new Vector3(0, 2, -6), cam.Transform.Position, 1e-3f);
    }
}
