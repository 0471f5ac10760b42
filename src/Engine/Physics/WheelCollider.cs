using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// An arcade wheel on a child of a rigid body's object: each fixed step a ray along the wheel's
/// down axis finds the ground within <see cref="SuspensionDistance"/> + <see cref="Radius"/>; the
/// compressed spring and its damper hold the body up at the wheel's mount, motor torque pushes it
/// along the wheel's forward (turned by <see cref="SteerAngle"/>), brake torque holds it back
/// without ever reversing it, and sideways grip stops it sliding. All ground forces are limited
/// by the load on the wheel. <see cref="Rpm"/> is the wheel's actual spin: rolling speed on the
/// ground, torque against the wheel's own inertia in the air.
/// </summary>
public sealed class WheelCollider : Component
{
    // Share of the sideways slide each step removes; all of it at once makes the body wobble.
    private const float SideGripPerStep = 0.5f;
    private const float RollingResistance = 0.015f;

    private bool enabled = true;

    // Bookkeeping of the physics world. Instantiate copies fields, so OnAttached resets all of it.
    internal bool inWorld;
    private Rigidbody? body;
    private Vector3 mount;          // in the body's frame, from its centre of mass
    private Quaternion mountTurn = Quaternion.Identity;
    private float angularSpeed;     // radians per second
    private float spinDegrees;
    private float lastCompression;
    private float hitDistance;
    private Vector3 pendingImpulse;
    private Vector3 pendingPoint;
    private bool hasImpulse;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Longest travel of the suspension below the wheel's mount.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f);

    /// <summary>Mass of the wheel itself, which torque spins up in the air.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Mount point in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Drive torque in newton metres; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton metres.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Grip along the rolling direction, as a multiple of the load.</summary>
    public float ForwardStiffness { get; set; } = 1f;

    /// <summary>Grip across the rolling direction, as a multiple of the load.</summary>
    public float SidewaysStiffness { get; set; } = 1f;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && !IsDestroyed) Runtime.Current.Physics.Refresh(this);
        }
    }

    /// <summary>Revolutions per minute of the wheel's spin; positive when it rolls forward.</summary>
    public float Rpm => angularSpeed * 60f / (2f * MathF.PI);

    /// <summary>The suspension ray found ground in the last physics step.</summary>
    public bool IsGrounded { get; private set; }

    public Rigidbody? AttachedRigidbody => inWorld ? body : null;

    /// <summary>Where the visible wheel belongs: down the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        float travel = IsGrounded ? MathEx.Clamp(hitDistance - Radius, 0f, SuspensionDistance) : SuspensionDistance;
        position = t.TransformPoint(Center) - up * travel;
        rotation = t.Rotation * MathEx.AngleAxis(SteerAngle, Vector3.UnitY) * MathEx.AngleAxis(spinDegrees, Vector3.UnitX);
    }

    internal bool ShouldBeInWorld => enabled && !IsDestroyed && owner != null && owner.ActiveInHierarchy;

    internal override void OnAttached()
    {
        inWorld = false;
        body = null;
        angularSpeed = spinDegrees = lastCompression = 0f;
        IsGrounded = false;
        Runtime.Current.Physics.Refresh(this);
    }

    internal override void OnActiveChanged(bool active) => Runtime.Current.Physics.Refresh(this);

    internal override void OnDetached() => Runtime.Current.Physics.Refresh(this);

    /// <summary>Finds the rigid body the wheel is mounted on and where, in the body's frame.</summary>
    internal void Attach()
    {
        body = Rigidbody.FindFor(Transform);
        var b = body?.body;
        if (b == null) return;
        body!.wheelCount++;
        var t = Transform;
        var inv = Quaternion.Inverse(body.Transform.Rotation);
        mount = Vector3.Transform(t.TransformPoint(Center) - body.Transform.TransformPoint(body.centerOfMassLocal), inv);
        mountTurn = inv * t.Rotation;
    }

    /// <summary>
    /// Works out this step's ground force from the body as it is before any wheel pushes it, so
    /// that the order of the wheels does not matter; <see cref="ApplyForce"/> then applies it.
    /// </summary>
    internal void Simulate(PhysicsWorld world, float h)
    {
        hasImpulse = false;
        var rb = body;
        var b = rb?.body;
        if (rb == null || b == null || rb.IsKinematic)
        {
            IsGrounded = false;
            return;
        }
        var q = b.Orientation.ToQ();
        var com = b.Position.ToV();
        var turn = q * mountTurn;
        var at = com + Vector3.Transform(mount, q);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        float radius = MathF.Max(Radius, PhysicsWorld.MinExtent);
        float reach = MathF.Max(SuspensionDistance, 0f) + radius;

        if (!world.CastForWheel(at, -up, reach, b, out var hit))
        {
            IsGrounded = false;
            lastCompression = 0f;
            hitDistance = reach;
            SpinFree(h, radius);
            return;
        }

        IsGrounded = true;
        hitDistance = hit.Distance;
        float compression = reach - hit.Distance;
        float compressionSpeed = (compression - lastCompression) / h;
        lastCompression = compression;
        var spring = SuspensionSpring;
        float load = MathF.Max(0f, spring.Spring * compression + spring.Damper * compressionSpeed);

        var n = hit.Normal;
        var forward = Vector3.Transform(Vector3.UnitZ, turn * MathEx.AngleAxis(SteerAngle, Vector3.UnitY));
        forward -= n * Vector3.Dot(forward, n);
        var force = up * load;
        float vAlong = 0f;
        if (forward.LengthSquared() > 1e-8f)
        {
            forward = Vector3.Normalize(forward);
            var side = Vector3.Cross(n, forward);
            var v = b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), hit.Point - com);
            vAlong = Vector3.Dot(v, forward);
            float vSide = Vector3.Dot(v, side);
            float share = b.Mass / Math.Max(1, rb.wheelCount);

            float fSide = -vSide * share / h * SideGripPerStep;
            float maxSide = MathF.Max(SidewaysStiffness, 0f) * load;
            fSide = MathEx.Clamp(fSide, -maxSide, maxSide);

            // Brake and rolling resistance act like friction: as much as it takes to stop the
            // wheel's share of the body this step, and no more, so they never drive it backwards.
            float drive = MotorTorque / radius;
            float hold = MathF.Max(BrakeTorque, 0f) / radius + RollingResistance * load;
            float fAlong = drive + MathEx.Clamp(-vAlong * share / h - drive, -hold, hold);
            float maxAlong = MathF.Max(ForwardStiffness, 0f) * load;
            fAlong = MathEx.Clamp(fAlong, -maxAlong, maxAlong);
            force += side * fSide + forward * fAlong;
        }
        pendingImpulse = force * h;
        pendingPoint = at;
        hasImpulse = true;
        angularSpeed = vAlong / radius;
        spinDegrees = MathEx.Wrap360(spinDegrees + angularSpeed * h * MathEx.Rad2Deg);
    }

    internal void ApplyForce()
    {
        var b = body?.body;
        if (!hasImpulse || b == null) return;
        hasImpulse = false;
        b.ApplyImpulse(pendingImpulse.ToJ(), pendingPoint.ToJ(), MotorTorque != 0f);
    }

    /// <summary>In the air the wheel spins up under motor torque and slows under the brake.</summary>
    private void SpinFree(float h, float radius)
    {
        float inertia = 0.5f * MathF.Max(Mass, 0.01f) * radius * radius;
        angularSpeed += MotorTorque / inertia * h;
        float brake = MathF.Max(BrakeTorque, 0f) / inertia * h;
        angularSpeed = MathF.Abs(angularSpeed) <= brake ? 0f : angularSpeed - MathF.Sign(angularSpeed) * brake;
        spinDegrees = MathEx.Wrap360(spinDegrees + angularSpeed * h * MathEx.Rad2Deg);
    }
}
