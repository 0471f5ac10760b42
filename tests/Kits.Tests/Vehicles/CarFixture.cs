using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Tests.Vehicles;

/// <summary>A flat 400 × 400 ground and a car of the given tuning resting on it at the origin, facing +Z.</summary>
internal static class CarFixture
{
    public static CarController Car(CarTuning tuning, float yaw = 0f)
    {
        Boxes.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var root = CarRig.Build(tuning.Name, tuning);
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var car = root.GetComponent<CarController>()!;
        Runtime.Current.RunSeconds(1f); // settle on the springs
        return car;
    }

    /// <summary>Holds the inputs for <paramref name="seconds"/> and returns the top forward speed seen.</summary>
    public static float Hold(CarController car, float seconds, float throttle, float brake = 0f, float steer = 0f)
    {
        var rt = Runtime.Current;
        float top = 0f;
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            car.Throttle = throttle;
            car.Brake = brake;
            car.Steer = steer;
            rt.Step(1f / 60f);
            top = MathF.Max(top, car.Speed);
        }
        return top;
    }
}
