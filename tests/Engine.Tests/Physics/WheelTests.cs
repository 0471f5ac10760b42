using System.Numerics;

namespace Barkhaven.Engine.Tests.PhysicsTests;

public class WheelTests
{
    // A 1500 kg car body on four wheels at its corners, resting on the floor.
    private static (Rigidbody body, WheelCollider[] wheels) Car(float yaw = 0f)
    {
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 1.2f, 0);
        car.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, -0.5f, z);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.4f;
            wheels.Add(wheel);
        }
        return (rb, wheels.ToArray());
    }

    private static void Drive(WheelCollider[] wheels, float motor, float brake)
    {
        foreach (var w in wheels)
        {
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
        }
    }

    [Fact]
    public void The_car_settles_on_its_wheels()
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        var (rb, wheels) = Car();
        rt.RunSeconds(2f);

        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        float y = rb.Transform.Position.Y;
        Assert.InRange(y, 0.75f, 1.2f); // held up by the springs, body clear of the floor
        Assert.True(rb.Velocity.Length() < 0.05f);
        wheels[0].GetWorldPose(out var pos, out _);
        Assert.Equal(0.4f, pos.Y, 1); // the visible wheel sits on the floor
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    public void Motor_torque_drives_the_car_along_its_forward_with_positive_rpm_and_brakes_stop_it(float yaw, float fx, float fz)
    {
        using var rt = Runtime.Create();
        Fixture.Floor();
        var (rb, wheels) = Car(yaw);
        rt.RunSeconds(1f);
        var start = rb.Transform.Position;

        Drive(wheels, motor: 400f, brake: 0f);
        rt.RunSeconds(3f);
        var moved = rb.Transform.Position - start;
        float along = Vector3.Dot(moved, new Vector3(fx, 0, fz));
        Assert.True(along > 3f, $"moved {moved}");
        Assert.True(MathF.Abs(Vector3.Dot(moved, new Vector3(fz, 0, -fx))) < 0.2f, $"drifted sideways: {moved}");
        Assert.All(wheels, w => Assert.True(w.Rpm > 10f, $"rpm {w.Rpm}"));

        Drive(wheels, motor: 0f, brake: rb.Mass * 0.5f);
        rt.RunSeconds(4f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.All(wheels, w => Assert.True(MathF.Abs(w.Rpm) < 1f));
    }

    [Fact]
    public void A_wheel_in_the_air_spins_up_under_motor_torque()
    {
        using var rt = Runtime.Create();
        var (rb, wheels) = Car();
        rb.IsKinematic = true; // hold the car up in the air
        rt.Step(1f / 60f);
        rb.IsKinematic = false;
        rb.UseGravity = false;
        Drive(wheels, motor: 50f, brake: 0f);
        rt.RunFrames(10);

        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.All(wheels, w => Assert.True(w.Rpm > 0f));
    }
}
