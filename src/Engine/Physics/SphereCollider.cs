/*
 * Derives one world radius from the local radius and the scale, and builds the bounds, the Jitter
 * shape and the volume from it so that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Barkhaven.Engine;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(ScaledRadius(Transform.LossyScale) * 2f));

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5; MinExtent is the floor.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => MathF.Max(Abs(radius) * MaxAbs(scale), PhysicsWorld.MinExtent);

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// Rigidbody.Rebuild weights a solid collider's centre by this.
    /// </summary>
    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
