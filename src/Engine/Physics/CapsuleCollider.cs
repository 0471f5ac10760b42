/*
 * Describes a capsule by radius, total height and axis, and supplies its bounds, Jitter shape and
 * volume. All three go through Scaled, so they agree on the same scaled radius and cylinder
 * length. The shape is built along Y, and PrimitiveRotation carries the turn onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barkhaven.Engine;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) lying along the
/// object's local X, Y or Z axis (<see cref="Direction"/> 0, 1 or 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z; anything else counts as Y.</summary>
    public int Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; ShapeChanged(); } }
    }

    private int Axis => direction is 0 or 2 ? direction : 1;

    internal override Quaternion PrimitiveRotation => Axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), // Y onto X
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),  // Y onto Z
        _ => Quaternion.Identity,
    };

    private void Scaled(Vector3 scale, out float r, out float cylinder)
    {
        var s = Vector3.Abs(scale);
        float along = Axis switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The caps must stay round, so the larger of the two cross-axis scales sets the radius.
        float across = Axis switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = MathF.Max(Abs(radius) * across, PhysicsWorld.MinExtent);
        // Height includes both caps: radius 0.5, height 2 and scale (1, 2, 1) leave 4 - 1 = 3 of
        // cylinder. A height below the diameter clamps to 0, leaving a sphere.
        cylinder = MathF.Max(Abs(height) * along - 2f * r, 0f);
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            Scaled(t.LossyScale, out float r, out float cylinder);
            // The right-hand rotation applies first: Y turns onto the local axis, then with the
            // object.
            var axis = Vector3.Transform(Vector3.UnitY, t.Rotation * PrimitiveRotation);
            var ext = Vector3.Abs(axis) * (cylinder * 0.5f) + new Vector3(r);
            return new Bounds(WorldCenter, ext * 2f);
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Scaled(scale, out float r, out float cylinder);
        return new CapsuleShape(r, cylinder);
    }

    internal override float Volume(Vector3 scale)
    {
        Scaled(scale, out float r, out float cylinder);
        // Cylinder plus two half-sphere caps, with πr² factored out.
        return MathF.PI * r * r * (cylinder + 4f / 3f * r);
    }
}
