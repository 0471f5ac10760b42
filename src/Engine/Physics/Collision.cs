using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// What a collision-begin message reports: the other collider and its object, where they first
/// touched, the contact normal (pointing from the other collider towards the receiver) and the
/// receiver's velocity relative to the other at that point.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider) : this(collider, Vector3.Zero, Vector3.Zero, Vector3.Zero) { }

    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
