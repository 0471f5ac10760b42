using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Tests.Vehicles;

public class VehicleCameraTests
{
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
        Near(new Vector3(44, 2, 20), cam.Transform.Position, 1e-3f);
        var toCar = Vector3.Normalize(car.Position + Vector3.UnitY * cam.LookHeight - cam.Transform.Position);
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
        float lag = 4f - cam.Transform.Position.Z; // where it would be without damping
        Assert.True(lag > 5f, "the camera should ease, not snap, while following");
        car.EulerAngles = new Vector3(0, 180, 0); // turned round: the camera swings to the other side
        rt.RunSeconds(3f);
        Near(new Vector3(0, 2, 16), cam.Transform.Position, 0.05f);

        var truck = new GameObject("Truck").Transform;
        truck.Position = new Vector3(-100, 0, 0);
        cam.Target = truck;
        rt.Step(1f / 60f);
        Near(new Vector3(-100, 2, -6), cam.Transform.Position, 1e-3f);
    }
}
