/*
 * Turns a local box size and the object's scale into a world bounding box, a Jitter shape and a
 * volume, reporting each real size change through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barkhaven.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
            return new Bounds(WorldCenter, RotatedExtents(half, t.Rotation) * 2f);
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        // Abs lets mirrored (negative) scales work, and the floor keeps a flat box from giving the
        // shape a zero side; Volume applies no such floor.
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(PhysicsWorld.MinExtent));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override float Volume(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return s.X * s.Y * s.Z;
    }
}
