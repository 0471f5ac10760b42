using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barkhaven.Engine;

/// <summary>
/// The Jitter shape of one collider: its primitive placed within the owning Jitter body. It
/// remembers its collider so that tree queries and filters find it without a lookup, and its
/// trigger flag so that the broad phase can skip trigger pairs without touching the component.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly RigidBodyShape primitive;
    private readonly JVector offset;
    private readonly JMatrix turn; // a pure rotation: scale is baked into the primitive

    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
        this.primitive = primitive;
        offset = translation;
        turn = rotation;
    }

    public Collider Owner { get; }
    public bool IsTrigger { get; }

    /// <summary>
    /// Slack around the shape's box in the tree. A collider that scripts move gets some, so that it
    /// can move a few frames within its box before the tree has to take it out and put it back.
    /// </summary>
    public float Margin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (Margin <= 0f) return;
        var m = new JVector(Margin);
        box.Min -= m;
        box.Max += m;
    }

    /// <summary>
    /// The box around the primitive, turned with it, in world space: centre, axes and half-size.
    /// Returns whether the primitive is known; <paramref name="solid"/> says whether the box is the shape itself.
    /// </summary>
    internal bool WorldBox(out JVector centre, out JVector ax, out JVector ay, out JVector az, out JVector half, out bool solid)
    {
        solid = primitive is BoxShape;
        half = primitive switch
        {
            BoxShape box => box.Size * 0.5f,
            SphereShape sphere => new JVector(sphere.Radius),
            CapsuleShape capsule => new JVector(capsule.Radius, capsule.Radius + capsule.Length * 0.5f, capsule.Radius),
            _ => JVector.Zero,
        };
        var body = RigidBody;
        var q = body?.Orientation ?? JQuaternion.Identity;
        var p = body?.Position ?? JVector.Zero;
        centre = p + JVector.Transform(offset, q);
        ax = JVector.Transform(JVector.Transform(JVector.UnitX, turn), q);
        ay = JVector.Transform(JVector.Transform(JVector.UnitY, turn), q);
        az = JVector.Transform(JVector.Transform(JVector.UnitZ, turn), q);
        return primitive is BoxShape or SphereShape or CapsuleShape;
    }

    /// <summary>The shape's box without the slack.</summary>
    public void TightBounds(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        base.CalculateBoundingBox(orientation, position, out box);

    // The primitive's own ray test (exact slabs for a box, a quadratic for a sphere) is far cheaper
    // than the general support-map cast a transformed shape would use.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        PrimitiveRayCast(primitive, offset, turn, origin, direction, out normal, out lambda);

    /// <summary>What the static index keeps to repeat this shape's ray test without reading the shape.</summary>
    internal void GetPlacement(out RigidBodyShape primitive, out JVector offset, out JMatrix turn)
    {
        primitive = this.primitive;
        offset = this.offset;
        turn = this.turn;
    }

    /// <summary>The ray test of a primitive placed at <paramref name="offset"/> and <paramref name="turn"/> within its body, in the body's frame.</summary>
    internal static bool PrimitiveRayCast(RigidBodyShape primitive, in JVector offset, in JMatrix turn, in JVector origin, in JVector direction,
        out JVector normal, out float lambda)
    {
        var o = JVector.TransposedTransform(origin - offset, turn);
        var d = JVector.TransposedTransform(direction, turn);
        bool hit = primitive is CapsuleShape capsule
            ? CapsuleRayCast(capsule.Radius, capsule.Length * 0.5f, o, d, out var n, out lambda)
            : primitive.LocalRayCast(o, d, out n, out lambda);
        if (!hit)
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, turn);
        return true;
    }

    /// <summary>
    /// Ray against a capsule along Y (segment ±<paramref name="half"/>): the nearest entry into the
    /// cylinder part or either end ball. Like Jitter's casts, an origin inside gives lambda 0 and no normal.
    /// </summary>
    internal static bool CapsuleRayCast(float radius, float half, JVector origin, JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var d = direction * (1f / len);
        float r2 = radius * radius;
        float along = MathF.Max(-half, MathF.Min(half, origin.Y));
        var fromAxis = origin - new JVector(0f, along, 0f);
        if (fromAxis.LengthSquared() <= r2) return true;

        float best = float.PositiveInfinity;
        // The side: a circle in XZ, kept where the hit lies within the segment.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = origin.X * d.X + origin.Z * d.Z;
            float c = origin.X * origin.X + origin.Z * origin.Z - r2;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = origin.Y + t * d.Y;
                if (t >= 0f && y >= -half && y <= half) best = t;
            }
        }
        // The end balls.
        for (int end = -1; end <= 1; end += 2)
        {
            var oc = origin - new JVector(0f, end * half, 0f);
            float b = JVector.Dot(d, oc);
            float c = oc.LengthSquared() - r2;
            float disc = b * b - c;
            if (disc < 0f) continue;
            float t = -b - MathF.Sqrt(disc);
            if (t >= 0f && t < best) best = t;
        }
        if (float.IsPositiveInfinity(best)) return false;
        var p = origin + d * best;
        var axisPoint = new JVector(0f, MathF.Max(-half, MathF.Min(half, p.Y)), 0f);
        normal = JVector.Normalize(p - axisPoint);
        lambda = best / len;
        return true;
    }
}
