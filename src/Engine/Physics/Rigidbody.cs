using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barkhaven.Engine;

/// <summary>
/// Puts its object under the physics simulation. The colliders on the object and its children
/// (down to the next rigid body) make up its shape. After each physics step the transform is
/// set from the body; a script that moves or turns the transform itself (the traffic driver
/// sets the rotation every frame) moves the body to match before the next step, keeping its
/// velocity. Forces added during a frame act over the next fixed step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float friction = PhysicsWorld.DefaultFriction;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 explicitCenterOfMass;
    private bool hasExplicitCenterOfMass;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    // Bookkeeping of the physics world. Instantiate copies fields, so OnAttached resets all of it.
    internal bool inWorld;
    internal JRigidBody? body;
    internal List<Collider> colliders = new();
    private bool shapesDirtyFlag;

    /// <summary>The body's shapes must be rebuilt; the world keeps a list of such bodies so a flush touches only them.</summary>
    internal bool shapesDirty
    {
        get => shapesDirtyFlag;
        set
        {
            if (value && !shapesDirtyFlag && Runtime.HasCurrent) Runtime.Current.Physics.NoteShapesDirty(this);
            shapesDirtyFlag = value;
        }
    }
    internal int syncedVersion;
    internal Vector3 syncedScale;
    internal Vector3 centerOfMassLocal;
    internal int wheelCount;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private Vector3? moveTarget;
    private Quaternion? turnTarget;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogWarning($"Rigidbody on {Name}: mass {value} ignored, it must be a positive number");
                return;
            }
            mass = value;
            shapesDirty = true;
        }
    }

    /// <summary>Linear drag: the fraction of velocity lost per second.</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }

    /// <summary>Angular drag: the fraction of angular velocity lost per second.</summary>
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }

    /// <summary>
    /// Friction of the body's colliders against whatever they touch (not the wheels' grip, which the
    /// wheel colliders work out themselves); 0 slides freely.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? MathF.Max(0f, value) : PhysicsWorld.DefaultFriction;
            if (body != null) body.Friction = friction;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by scripts (transform, MovePosition) and pushes dynamic ones.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body == null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            // Re-adding the shapes lets the broad phase pick up the new pairing rules.
            shapesDirty = true;
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. Unless set, it is the volume-weighted centre of
    /// the solid colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => hasExplicitCenterOfMass ? explicitCenterOfMass : centerOfMassLocal;
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            explicitCenterOfMass = value;
            hasExplicitCenterOfMass = true;
            shapesDirty = true;
        }
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        hasExplicitCenterOfMass = false;
        shapesDirty = true;
    }

    /// <summary>World velocity of the centre of mass, in units per second.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToV() : storedVelocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            storedVelocity = value;
            if (body == null) return;
            body.Velocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity, radians per second about the vector's axis.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : storedAngularVelocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            storedAngularVelocity = value;
            if (body == null) return;
            body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>World position of the object as the simulation has it.</summary>
    public Vector3 Position
    {
        get
        {
            if (body == null) return Transform.Position;
            var q = body.Orientation.ToQ();
            return body.Position.ToV() - Vector3.Transform(centerOfMassLocal * Transform.LossyScale, q);
        }
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => body != null ? body.Orientation.ToQ() : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping() => body != null && !body.IsActive;
    public void Sleep() => body?.SetActivationState(false);
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return storedVelocity;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), worldPoint - body.Position.ToV());
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force) || !JitterConvert.IsFinite(position) || isKinematic) return;
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(torque) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += torque * mass; break;
            default:
                // Instant turns go through the inverse inertia now, as the next step would.
                if (body == null) { storedAngularVelocity += torque / mass; break; }
                var scaled = mode == ForceMode.VelocityChange ? torque * mass : torque;
                var dw = JVector.Transform(scaled.ToJ(), body.Data.InverseInertiaWorld);
                body.AngularVelocity += dw;
                body.SetActivationState(true);
                break;
        }
    }

    /// <summary>Moves the body to a world position during the next step (kinematic bodies sweep there and push).</summary>
    public void MovePosition(Vector3 position)
    {
        if (JitterConvert.IsFinite(position)) moveTarget = position;
    }

    /// <summary>Turns the body to a world rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (JitterConvert.IsFinite(rotation) && rotation.LengthSquared() > 1e-12f) turnTarget = Quaternion.Normalize(rotation);
    }

    // ---- world hooks ----------------------------------------------------------------------

    internal bool ShouldBeInWorld => !IsDestroyed && owner != null && owner.ActiveInHierarchy;

    /// <summary>The nearest rigid body in the physics world on <paramref name="t"/> or a parent of it.</summary>
    internal static Rigidbody? FindFor(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.inWorld) return rb;
        }
        return null;
    }

    internal override void OnAttached()
    {
        // A copy made by Instantiate arrives with the original's bookkeeping; start clean.
        inWorld = false;
        body = null;
        colliders = new List<Collider>();
        shapesDirty = false;
        wheelCount = 0;
        pendingForce = pendingTorque = Vector3.Zero;
        moveTarget = null;
        turnTarget = null;
        Runtime.Current.Physics.Refresh(this);
    }

    internal override void OnActiveChanged(bool active) => Runtime.Current.Physics.Refresh(this);

    internal override void OnDetached() => Runtime.Current.Physics.Refresh(this);

    internal void CreateBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.Damping = (0f, 0f); // our own drag applies instead
        b.Friction = friction;
        body = b;
        inWorld = true;
        shapesDirty = true;
    }

    /// <summary>Takes the body out of the simulation; the caller rehomes the colliders.</summary>
    internal void DestroyBody(Jitter2.World world)
    {
        var b = body;
        inWorld = false;
        body = null;
        if (b == null) return;
        storedVelocity = b.Velocity.ToV();
        storedAngularVelocity = b.AngularVelocity.ToV();
        world.Remove(b);
        foreach (var c in colliders)
        {
            c.rigidbody = null;
            c.shape = null;
        }
        colliders.Clear();
    }

    internal void AddCollider(Collider c)
    {
        c.rigidbody = this;
        c.shape = null;
        colliders.Add(c);
        shapesDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.shape != null && body != null && c.shape.RigidBody == body) body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.shape = null;
        c.rigidbody = null;
        colliders.Remove(c);
        shapesDirty = true;
    }

    /// <summary>Rebuilds the body's shapes, centre of mass and inertia from the colliders as they are placed now.</summary>
    internal void Rebuild()
    {
        shapesDirty = false;
        var b = body;
        if (b == null) return;
        while (b.Shapes.Count > 0) b.RemoveShape(b.Shapes[b.Shapes.Count - 1], MassInertiaUpdateMode.Preserve);

        var t = Transform;
        var rot = t.Rotation;
        var inv = Quaternion.Inverse(rot);
        var pos = t.Position;

        if (hasExplicitCenterOfMass) centerOfMassLocal = explicitCenterOfMass;
        else
        {
            Vector3 sum = Vector3.Zero;
            float volume = 0f;
            foreach (var c in colliders)
            {
                if (c.IsTrigger) continue;
                float v = c.Volume(c.Transform.LossyScale);
                sum += t.InverseTransformPoint(c.WorldCenter) * v;
                volume += v;
            }
            centerOfMassLocal = volume > 0f ? sum / volume : Vector3.Zero;
        }
        var worldCom = t.TransformPoint(centerOfMassLocal);
        if (!JitterConvert.IsFinite(worldCom) || !JitterConvert.IsFinite(rot))
        {
            Debug.LogWarning($"Rigidbody on {Name}: its transform is not a number; body left where it was");
            return;
        }
        b.Position = worldCom.ToJ();
        b.Orientation = rot.ToJ();

        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in colliders)
        {
            var ct = c.Transform;
            var scale = ct.LossyScale;
            var offset = Vector3.Transform(c.WorldCenter - worldCom, inv);
            var turn = inv * ct.Rotation * c.PrimitiveRotation;
            var shape = PhysicsWorld.CreateShape(c, scale, offset, turn);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = shape;
            c.placedPosition = Vector3.Transform(ct.Position - pos, inv);
            c.placedRotation = inv * ct.Rotation;
            c.syncedScale = scale;
            c.syncedVersion = ct.Version;
            if (c.IsTrigger) continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            unitMass += shapeMass;
        }

        try
        {
            if (unitMass > 0f) b.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / unitMass), mass);
            else b.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass), mass);
        }
        catch (ArgumentException)
        {
            b.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass), mass);
        }
        syncedVersion = t.Version;
        syncedScale = t.LossyScale;
    }

    /// <summary>
    /// Brings the body in line with a transform that a script moved, and notices colliders that moved
    /// within the body. Returns true when the body or its shape changed.
    /// </summary>
    internal bool SyncFromTransform(PhysicsWorld world)
    {
        var b = body;
        if (b == null) return false;
        var t = Transform;
        bool moved = false;
        if (t.Version != syncedVersion)
        {
            if (t.LossyScale != syncedScale) shapesDirty = true;
            else
            {
                var worldCom = t.TransformPoint(centerOfMassLocal);
                var rot = t.Rotation;
                if (JitterConvert.IsFinite(worldCom) && JitterConvert.IsFinite(rot))
                {
                    if (Vector3.DistanceSquared(worldCom, b.Position.ToV()) > 1e-12f) b.Position = worldCom.ToJ();
                    if (MathF.Abs(Quaternion.Dot(rot, b.Orientation.ToQ())) < 1f - 1e-7f) b.Orientation = rot.ToJ();
                }
                syncedVersion = t.Version;
                moved = true;
            }
        }
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            var ct = c.Transform;
            if (ct.Version == c.syncedVersion) continue;
            if (ct != t)
            {
                if (FindFor(ct) != this)
                {
                    world.Rehome(c);
                    continue;
                }
                var inv = Quaternion.Inverse(t.Rotation);
                var relPos = Vector3.Transform(ct.Position - t.Position, inv);
                var relRot = inv * ct.Rotation;
                if (Vector3.DistanceSquared(relPos, c.placedPosition) > 1e-10f
                    || MathF.Abs(Quaternion.Dot(relRot, c.placedRotation)) < 1f - 1e-7f
                    || ct.LossyScale != c.syncedScale)
                    shapesDirty = true;
            }
            c.syncedVersion = ct.Version;
        }
        if (shapesDirty)
        {
            Rebuild();
            moved = true;
        }
        return moved;
    }

    internal void BeforeSubstep(float h)
    {
        var b = body;
        if (b == null) return;
        if (isKinematic)
        {
            // Sweep to the target over the step so that dynamic bodies in the way get pushed.
            if (moveTarget is { } mp)
            {
                var target = mp + Vector3.Transform(centerOfMassLocal * Transform.LossyScale, turnTarget ?? b.Orientation.ToQ());
                b.Velocity = ((target - b.Position.ToV()) / h).ToJ();
            }
            if (turnTarget is { } tq)
            {
                var dq = tq * Quaternion.Inverse(b.Orientation.ToQ());
                if (dq.W < 0) dq = -dq;
                float angle = 2f * MathF.Acos(MathF.Min(dq.W, 1f));
                float s = MathF.Sqrt(MathF.Max(1f - dq.W * dq.W, 0f));
                b.AngularVelocity = s > 1e-6f ? (new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / h)).ToJ() : JVector.Zero;
            }
            return;
        }
        if (turnTarget is { } rq)
        {
            var com = b.Position.ToV() - Vector3.Transform(centerOfMassLocal * Transform.LossyScale, b.Orientation.ToQ());
            b.Orientation = rq.ToJ();
            b.Position = (com + Vector3.Transform(centerOfMassLocal * Transform.LossyScale, rq)).ToJ();
            turnTarget = null;
        }
        if (moveTarget is { } p)
        {
            b.Position = (p + Vector3.Transform(centerOfMassLocal * Transform.LossyScale, b.Orientation.ToQ())).ToJ();
            moveTarget = null;
        }
        if (pendingForce != Vector3.Zero)
        {
            b.ApplyImpulse((pendingForce * h).ToJ(), true);
            pendingForce = Vector3.Zero;
        }
        if (pendingTorque != Vector3.Zero)
        {
            var dw = JVector.Transform((pendingTorque * h).ToJ(), b.Data.InverseInertiaWorld);
            b.AngularVelocity += dw;
            b.SetActivationState(true);
            pendingTorque = Vector3.Zero;
        }
        if (b.IsActive)
        {
            if (drag > 0f) b.Velocity *= MathF.Max(0f, 1f - drag * h);
            if (angularDrag > 0f) b.AngularVelocity *= MathF.Max(0f, 1f - angularDrag * h);
        }
    }

    internal void AfterSubstep()
    {
        var b = body;
        if (b == null || !isKinematic || (moveTarget == null && turnTarget == null)) return;
        if (turnTarget is { } tq) b.Orientation = tq.ToJ();
        if (moveTarget is { } mp) b.Position = (mp + Vector3.Transform(centerOfMassLocal * Transform.LossyScale, b.Orientation.ToQ())).ToJ();
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        moveTarget = null;
        turnTarget = null;
    }

    /// <summary>Sets the transform from the body after the steps. Returns false for a body at rest.</summary>
    internal bool WriteBack()
    {
        var b = body;
        if (b == null || !b.IsActive) return false;
        var t = Transform;
        var q = b.Orientation.ToQ();
        var p = b.Position.ToV();
        if (!JitterConvert.IsFinite(p) || !JitterConvert.IsFinite(q)) return false;
        t.Rotation = q;
        t.Position = p - Vector3.Transform(centerOfMassLocal * t.LossyScale, q);
        syncedVersion = t.Version;
        foreach (var c in colliders) c.syncedVersion = c.Transform.Version;
        return true;
    }
}
