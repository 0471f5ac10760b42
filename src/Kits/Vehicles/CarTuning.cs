using System.Numerics;

namespace Barkhaven.Kits.Vehicles;

/// <summary>
/// How a car is built and drives. Torques are per wheel in newton metres, speeds in metres per second,
/// angles in degrees. The truck is heavier, slower and turns less than the police car.
/// </summary>
public sealed record CarTuning
{
    public string Name { get; init; } = "Car";
    public float Mass { get; init; } = 1200f;
    public float MaxMotorTorque { get; init; } = 700f;
    public float MaxBrakeTorque { get; init; } = 1500f;
    public float MaxSteerAngle { get; init; } = 32f;

    /// <summary>Share of the steering angle left at top speed; steering tightens as the car speeds up.</summary>
    public float HighSpeedSteer { get; init; } = 0.35f;

    public float TopSpeed { get; init; } = 26f;
    public float ReverseSpeed { get; init; } = 7f;

    /// <summary>Outer size of the body's box collider.</summary>
    public Vector3 BodySize { get; init; } = new(1.9f, 1.3f, 4.4f);

    public float WheelRadius { get; init; } = 0.38f;

    /// <summary>Distance between the left and right wheels.</summary>
    public float Track { get; init; } = 1.6f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float WheelBase { get; init; } = 2.7f;

    public float SuspensionDistance { get; init; } = 0.25f;

    public static readonly CarTuning PoliceCar = new() { Name = "PoliceCar" };

    public static readonly CarTuning Truck = new()
    {
        Name = "Truck",
        Mass = 4000f,
        MaxMotorTorque = 1500f,
        MaxBrakeTorque = 4500f,
        MaxSteerAngle = 26f,
        HighSpeedSteer = 0.45f,
        TopSpeed = 15f,
        ReverseSpeed = 5f,
        BodySize = new Vector3(2.4f, 2.6f, 6.8f),
        WheelRadius = 0.52f,
        Track = 2.0f,
        WheelBase = 4.4f,
        SuspensionDistance = 0.3f,
    };
}
