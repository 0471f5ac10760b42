using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barkhaven.Engine;

/// <summary>
/// A collision shape on an object. It takes part in physics while it is enabled and its object
/// is active: then it is in the world's tree (ray casts and overlap queries find it), it sends
/// trigger or collision messages, and, if a <see cref="Rigidbody"/> sits on its object or a
/// parent, it is part of that body's shape. It follows its object's position, rotation and
/// lossy scale. Disabling, deactivating or destroying it drops its contacts without exit messages.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private bool enabled = true;
    private Vector3 center;

    // Bookkeeping of the physics world. Instantiate copies fields, so OnAttached resets all of it.
    internal int id;
    internal bool inWorld;
    internal ColliderShape? shape;
    internal Jitter2.Dynamics.RigidBody? staticBody; // own static body while not part of a rigid body
    internal Rigidbody? rigidbody;
    internal int pollIndex = -1;
    internal int staticSlot = -1; // place in the world's static index, see StaticIndex
    internal int staticMovedFrame = int.MinValue / 2;
    internal int syncedVersion;
    internal Vector3 syncedScale;
    internal int moverStamp;
    internal int joinedStamp;
    internal List<ContactPair> contacts = new();
    internal bool warnedInvalid;
    // Placement within the rigid body's transform when the body's shapes were last built.
    internal Vector3 placedPosition;
    internal Quaternion placedRotation;

    /// <summary>A trigger only reports overlaps: it never blocks or pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged(dropContacts: true);
        }
    }

    /// <summary>A disabled collider takes part in nothing.</summary>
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

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider is part of, if any.</summary>
    public Rigidbody? AttachedRigidbody => inWorld ? rigidbody : null;

    /// <summary>The world-space box around the collider as it is placed now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True while the collider is in the physics world.</summary>
    internal bool ShouldBeInWorld => enabled && !IsDestroyed && owner != null && owner.ActiveInHierarchy;

    /// <summary>Colliders that push and get pushed: on a rigid body, or a character controller.</summary>
    internal bool IsActor => rigidbody != null || this is CharacterController;

    /// <summary>Whether a rigid body on the object or a parent takes this collider into its shape.</summary>
    internal virtual bool JoinsRigidbody => true;

    /// <summary>The Jitter primitive for this collider at the given lossy scale, centred on the origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Volume at the given scale, weighting this collider in a rigid body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Turn of the primitive within the object (a capsule lying along X or Z).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>
    /// Where the collider's own static body sits, and the primitive's offset and turn within it.
    /// By default the body follows the transform and the primitive sits at the scaled centre.
    /// </summary>
    internal virtual void GetStaticPlacement(out Vector3 bodyPosition, out Quaternion bodyRotation, out Vector3 offset, out Quaternion turn)
    {
        var t = Transform;
        bodyPosition = t.Position;
        bodyRotation = t.Rotation;
        offset = center * t.LossyScale;
        turn = PrimitiveRotation;
    }

    /// <summary>World position of the shape's centre.</summary>
    internal Vector3 WorldCenter
    {
        get
        {
            var t = Transform;
            return t.Position + Vector3.Transform(center * t.LossyScale, t.Rotation);
        }
    }

    /// <summary>Rebuilds the shape after a change of size, centre or trigger flag.</summary>
    protected void ShapeChanged(bool dropContacts = false)
    {
        if (inWorld) Runtime.Current.Physics.Reshape(this, dropContacts);
    }

    internal override void OnAttached()
    {
        // A copy made by Instantiate arrives with the original's bookkeeping; start clean.
        id = 0;
        inWorld = false;
        shape = null;
        staticBody = null;
        rigidbody = null;
        pollIndex = -1;
        staticSlot = -1;
        staticMovedFrame = int.MinValue / 2;
        moverStamp = 0;
        contacts = new List<ContactPair>();
        warnedInvalid = false;
        Runtime.Current.Physics.Refresh(this);
    }

    internal override void OnActiveChanged(bool active) => Runtime.Current.Physics.Refresh(this);

    internal override void OnDetached() => Runtime.Current.Physics.Refresh(this);

    protected static float Abs(float v) => MathF.Abs(v);

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Half-size of a world box around a rotated box of half-size <paramref name="half"/>.</summary>
    protected static Vector3 RotatedExtents(Vector3 half, Quaternion rotation)
    {
        var ax = Vector3.Abs(Vector3.Transform(Vector3.UnitX, rotation));
        var ay = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation));
        var az = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rotation));
        return ax * half.X + ay * half.Y + az * half.Z;
    }
}
