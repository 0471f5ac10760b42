/*
 * Drives CarController through the physics of a real runtime and checks speed, braking, steering,
 * collisions and wheel visuals. CarFixture.Car supplies a car for a given CarTuning, and
 * CarFixture.Hold keeps the controls steady for a number of seconds and returns a speed that the
 * tests treat as the top speed. Most limits are ranges, since the results come from simulation.
 * Holds follow one another on the same car, so each phase starts from the speed and heading that
 * the last one left.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Tests.Vehicles;

public class CarControllerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Throttle_drives_the_car_along_its_forward_and_the_brake_stops_it(float yaw)
    {
        using var rt = Runtime.Create();
        var car = CarFixture.Car(CarTuning.PoliceCar, yaw);
        var start = car.Transform.Position;
        var forward = car.Transform.Forward;

        CarFixture.Hold(car, 3f, throttle: 1f);
        var moved = car.Transform.Position - start;
        Assert.True(car.Speed > 12f, $"speed {car.Speed}");
        // The dot product with the unit forward vector is the distance along the heading, and the
        // length of the cross product below is the sideways drift. This way one check serves both
        // yaws.
        Assert.True(Vector3.Dot(moved, forward) > 15f, $"moved {moved}");
        Assert.True(Vector3.Cross(moved, forward).Length() < 0.5f, $"drifted sideways: {moved}");
        Assert.All(car.Wheels, w => Assert.True(w.Rpm > 100f));

        float brakeFrom = Vector3.Dot(car.Transform.Position, forward);
        CarFixture.Hold(car, 3f, throttle: 0f, brake: 1f);
        Assert.True(MathF.Abs(car.Speed) < 0.05f, $"still at {car.Speed}");
        // The lower bound rules out a car that stops dead, the upper one brakes that are too weak.
        Assert.InRange(Vector3.Dot(car.Transform.Position, forward) - brakeFrom, 3f, 25f);
    }

    [Fact]
    public void The_speed_stays_under_the_top_speed_and_reverse_is_slower()
    {
        using var rt = Runtime.Create();
        var car = CarFixture.Car(CarTuning.PoliceCar);
        float top = CarFixture.Hold(car, 8f, throttle: 1f);
        Assert.InRange(top, CarTuning.PoliceCar.TopSpeed - 2.5f, CarTuning.PoliceCar.TopSpeed);

        // Reverse held while rolling forward brakes first (no motor), then backs up.
        car.Throttle = -1f;
        rt.Step(1f / 60f);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.MotorTorque));
        Assert.All(car.Wheels, w => Assert.True(w.BrakeTorque > 0f));
        CarFixture.Hold(car, 8f, throttle: -1f);
        // Speed is signed and negative in reverse, so the fastest allowed value is the lower
        // bound.
        Assert.InRange(car.Speed, -CarTuning.PoliceCar.ReverseSpeed, -CarTuning.PoliceCar.ReverseSpeed + 2f);
    }

    [Fact]
    public void Steering_turns_the_car_right_for_positive_steer_and_narrows_with_speed()
    {
        using var rt = Runtime.Create();
        var car = CarFixture.Car(CarTuning.PoliceCar);
        CarFixture.Hold(car, 0.5f, throttle: 0.3f, steer: 1f);
        // Taken at low speed and kept for the comparison below, after the car has gathered speed.
        float slowAngle = car.SteerAngle;
        CarFixture.Hold(car, 1.5f, throttle: 0.5f, steer: 1f);
        // Wrap360 turns a left turn into a large angle, for example -20 into 340, so the upper
        // limit of 180 rejects the wrong direction.
        Assert.InRange(MathEx.Wrap360(car.Transform.EulerAngles.Y), 10f, 180f); // turned right (toward +X)
        Assert.True(car.Transform.Position.X > 0.5f);

        CarFixture.Hold(car, 5f, throttle: 1f, steer: 0f);
        CarFixture.Hold(car, 0.1f, throttle: 1f, steer: -1f);
        Assert.True(car.SteerAngle < 0f);
        Assert.True(MathF.Abs(car.SteerAngle) < 0.75f * slowAngle, $"{car.SteerAngle} at speed, {slowAngle} slow");
        // Wheels with a steering angle must lie ahead of the car's origin, so the rear ones have
        // to stay at exactly zero.
        Assert.All(car.Wheels, w => Assert.True(MathF.Abs(w.SteerAngle) == 0f || w.Transform.LocalPosition.Z > 0f));
    }

    [Theory]
    [InlineData("PoliceCar")]
    [InlineData("Truck")]
    public void Driving_into_a_wall_stops_the_car_in_front_of_it_upright(string which)
    {
        using var rt = Runtime.Create();
        var tuning = which == "Truck" ? CarTuning.Truck : CarTuning.PoliceCar;
        var car = CarFixture.Car(tuning);
        Boxes.Box("Wall", new Vector3(0, 2, 40), new Vector3(20, 4, 1));
        CarFixture.Hold(car, 10f, throttle: 1f);

        // The position is taken as the middle of the body, so half its length is added to reach
        // the bumper. This lets one range fit both vehicles.
        float front = car.Transform.Position.Z + tuning.BodySize.Z / 2f;
        Assert.InRange(front, 39f, 39.6f); // the wall's face is at z = 39.5
        Assert.True(MathF.Abs(car.Speed) < 0.5f, $"speed {car.Speed}");
        // A dot product of 0.98 allows a tilt of about 11 degrees from vertical.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.98f, "the car tipped over");
    }

    [Fact]
    public void The_truck_is_heavier_and_slower_than_the_police_car()
    {
        // Each run has its own runtime, disposed on return, so the two cars never share a world.
        // The mass is read while that runtime is still alive.
        float Run(CarTuning tuning, out float mass)
        {
            using var rt = Runtime.Create();
            var car = CarFixture.Car(tuning);
            mass = car.Body!.Mass;
            return CarFixture.Hold(car, 8f, throttle: 1f);
        }
        float carTop = Run(CarTuning.PoliceCar, out float carMass);
        float truckTop = Run(CarTuning.Truck, out float truckMass);
        Assert.True(truckMass > 2f * carMass);
        Assert.True(truckTop < 0.7f * carTop, $"truck {truckTop}, car {carTop}");
    }

    [Fact]
    public void The_visible_wheels_follow_their_colliders()
    {
        using var rt = Runtime.Create();
        var car = CarFixture.Car(CarTuning.PoliceCar);
        CarFixture.Hold(car, 1f, throttle: 1f, steer: 1f);
        foreach (var w in car.Wheels)
        {
            w.GetWorldPose(out var pos, out _);
            // The visible wheel is the collider's first child, so adding another child before it
            // would break this check.
            var visual = w.Transform.GetChild(0);
            Assert.True(Vector3.Distance(pos, visual.Position) < 1e-3f);
            // With the ground at y = 0, the hub of a wheel resting on it is one wheel radius up.
            Assert.Equal(CarTuning.PoliceCar.WheelRadius, pos.Y, 1); // on the ground
        }
    }

    [Fact]
    public void Without_a_rigid_body_the_car_logs_once_and_stays_put()
    {
        using var rt = Runtime.Create();
        var car = new GameObject("Broken").AddComponent<CarController>();
        car.Throttle = 1f;
        // NaN must not get through: Steer is expected to read back as 0. The 30 frames then show
        // that the missing body is logged once and not once per frame.
        car.Steer = float.NaN;
        rt.RunFrames(30);
        Assert.Equal(0f, car.Speed);
        Assert.Equal(0f, car.Steer);
        Assert.Single(rt.Log.Lines, l => l.Contains("CarController on Broken"));
    }
}
