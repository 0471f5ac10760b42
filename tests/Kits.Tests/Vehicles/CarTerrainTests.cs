using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Tests.Vehicles;

/// <summary>The kerbs and walls of a city: a car climbs the one and glances off the other.</summary>
public class CarTerrainTests
{
    private static CarTuning Tuning(string which) => which == "Truck" ? CarTuning.Truck : CarTuning.PoliceCar;

    [Theory]
    [InlineData("Truck", 0.15f)]
    [InlineData("Truck", 0.3f)]
    [InlineData("Truck", 0.4f)]
    [InlineData("PoliceCar", 0.15f)]
    public void A_car_driven_at_a_kerb_climbs_it_and_drives_on(string which, float kerb)
    {
        using var rt = Runtime.Create();
        var car = CarFixture.Car(Tuning(which));
        // A raised pavement from z = 15 on.
        Boxes.Box("Pavement", new Vector3(0, kerb / 2f, 65), new Vector3(40, kerb, 100));
        CarFixture.Hold(car, 8f, throttle: 0.6f);

        Assert.True(car.Transform.Position.Z > 30f, $"{which} stuck at z {car.Transform.Position.Z}");
        Assert.True(car.Speed > 3f, $"speed {car.Speed}");
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.98f, "the car tipped over");
    }

    [Theory]
    [InlineData("Truck")]
    [InlineData("PoliceCar")]
    public void A_car_driven_at_a_wall_at_a_slant_slides_along_it(string which)
    {
        using var rt = Runtime.Create();
        // Heading 30 degrees right of a wall that runs along z, its face at x = 6.
        var car = CarFixture.Car(Tuning(which), yaw: 30f);
        Boxes.Box("Wall", new Vector3(6.5f, 2, 0), new Vector3(1, 4, 400));
        CarFixture.Hold(car, 10f, throttle: 0.8f);

        var at = car.Transform.Position;
        Assert.True(at.Z > 40f, $"{which} stuck on the wall at {at}");
        Assert.True(at.X < 6f, $"went through the wall: {at}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, "the car tipped over");
    }
}
