using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Vehicles;

/// <summary>
/// An arcade car: the rigid body on its object rolls on the wheel colliders of its children. Each frame
/// the inputs become wheel torques for the next physics steps. A positive <see cref="Throttle"/> drives
/// forward and a negative one reverses; either, held against the car's motion, brakes first. Motor
/// torque fades out at the tuning's top speed (a lower one in reverse) and steering narrows with speed.
/// Wheels ahead of the body's centre steer; all four drive and brake. A wheel's first child, when it
/// has one, is its visible wheel and is put where the wheel rolls.
/// </summary>
public class CarController : Behaviour
{
    // Below this speed a throttle against the motion counts as a request to go the other way.
    private const float TurnAroundSpeed = 0.5f;
    // Engine braking while coasting, as a share of the brake, so a released car comes to rest.
    private const float CoastBrake = 0.04f;

    private CarTuning tuning = CarTuning.PoliceCar;
    private float throttle;
    private float brake;
    private float steer;
    private Rigidbody? body;
    private WheelCollider[] wheels = [];
    private bool[] steers = [];
    private bool warned;

    public CarTuning Tuning
    {
        get => tuning;
        set
        {
            tuning = value ?? CarTuning.PoliceCar;
            if (body != null) body.Mass = tuning.Mass;
        }
    }

    /// <summary>−1 (full reverse) to 1 (full forward).</summary>
    public float Throttle { get => throttle; set => throttle = Clamp(value, -1f); }

    /// <summary>0 to 1.</summary>
    public float Brake { get => brake; set => brake = Clamp(value, 0f); }

    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Steer { get => steer; set => steer = Clamp(value, -1f); }

    public float MaxMotorTorque
    {
        get => tuning.MaxMotorTorque;
        set => tuning = tuning with { MaxMotorTorque = NonNegative(value, tuning.MaxMotorTorque) };
    }

    public float MaxBrakeTorque
    {
        get => tuning.MaxBrakeTorque;
        set => tuning = tuning with { MaxBrakeTorque = NonNegative(value, tuning.MaxBrakeTorque) };
    }

    public float MaxSteerAngle
    {
        get => tuning.MaxSteerAngle;
        set => tuning = tuning with { MaxSteerAngle = NonNegative(value, tuning.MaxSteerAngle) };
    }

    /// <summary>Speed along the car's forward in metres per second; negative while reversing.</summary>
    public float Speed { get; private set; }

    /// <summary>The steering angle the front wheels were given this frame, in degrees.</summary>
    public float SteerAngle { get; private set; }

    public Rigidbody? Body => body;

    public IReadOnlyList<WheelCollider> Wheels => wheels;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        if (body != null) body.Mass = tuning.Mass;
        FindWheels();
    }

    protected override void OnDisable() => Apply(0f, 0f, 0f);

    protected override void Update()
    {
        if (body == null || body.IsDestroyed) body = GetComponent<Rigidbody>();
        if (wheels.Length == 0 || Array.Exists(wheels, w => w.IsDestroyed)) FindWheels();
        if (body == null || wheels.Length == 0)
        {
            if (!warned) Debug.LogWarning($"CarController on {Name}: needs a rigid body and wheel colliders below it; the car stays put");
            warned = true;
            Speed = 0f;
            return;
        }
        Speed = Vector3.Dot(body.Velocity, Transform.Forward);
        Drive();
    }

    protected override void LateUpdate()
    {
        foreach (var w in wheels)
        {
            if (w.IsDestroyed || w.Transform.ChildCount == 0) continue;
            w.GetWorldPose(out var position, out var rotation);
            w.Transform.GetChild(0).SetPositionAndRotation(position, rotation);
        }
    }

    private void Drive()
    {
        var t = tuning;
        float motor = 0f;
        float hold = brake * t.MaxBrakeTorque;
        if (throttle > 0f)
        {
            if (Speed < -TurnAroundSpeed) hold = MathF.Max(hold, throttle * t.MaxBrakeTorque);
            else motor = throttle * t.MaxMotorTorque * Fade(t.TopSpeed - Speed);
        }
        else if (throttle < 0f)
        {
            if (Speed > TurnAroundSpeed) hold = MathF.Max(hold, -throttle * t.MaxBrakeTorque);
            else motor = throttle * t.MaxMotorTorque * Fade(t.ReverseSpeed + Speed);
        }
        else if (brake == 0f) hold = CoastBrake * t.MaxBrakeTorque;
        if (hold > 0f && brake > 0f) motor = 0f;

        float speedShare = MathEx.Clamp01(MathF.Abs(Speed) / MathF.Max(t.TopSpeed, 1f));
        SteerAngle = steer * t.MaxSteerAngle * MathEx.Lerp(1f, t.HighSpeedSteer, speedShare);
        Apply(motor, hold, SteerAngle);
    }

    // Full torque until the last two metres per second below the limit, none above it.
    private static float Fade(float headroom) => MathEx.Clamp01(headroom / 2f);

    private void Apply(float motor, float hold, float angle)
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.IsDestroyed) continue;
            w.MotorTorque = motor;
            w.BrakeTorque = hold;
            w.SteerAngle = steers[i] ? angle : 0f;
        }
    }

    private void FindWheels()
    {
        wheels = GetComponentsInChildren<WheelCollider>();
        steers = new bool[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var local = Transform.InverseTransformPoint(w.Transform.TransformPoint(w.Center));
            steers[i] = local.Z > 0.01f;
        }
    }

    private static float Clamp(float v, float min) => float.IsFinite(v) ? MathEx.Clamp(v, min, 1f) : 0f;

    private static float NonNegative(float v, float fallback) => float.IsFinite(v) ? MathF.Max(0f, v) : fallback;
}
