using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barkhaven.Engine;

/// <summary>
/// An upright capsule that scripts move with <see cref="Move"/>: it collides with solid colliders
/// and slides along them, climbs steps up to <see cref="StepOffset"/> and slopes up to
/// <see cref="SlopeLimit"/>, and is blocked by anything steeper. <see cref="SimpleMove"/> adds
/// gravity and keeps it on the ground. It never joins a rigid body, counts as a moving collider
/// for triggers, and is itself an obstacle for rigid bodies.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxResolveIterations = 4;
    private const int MaxSlideSteps = 64;

    private float radius = 0.5f;
    private float height = 2f;
    private Vector3 fallVelocity;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    /// <summary>Steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest step the controller walks up.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it stands on or leans against.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Touching ground below at the end of the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>How fast the last move actually went, in units per second of scaled time.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool JoinsRigidbody => false;

    private void Scaled(out float r, out float halfSegment)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        r = MathF.Max(Abs(radius) * MathF.Max(s.X, s.Z), PhysicsWorld.MinExtent);
        float h = MathF.Max(Abs(height) * s.Y, 2f * r);
        halfSegment = h * 0.5f - r;
    }

    private Vector3 CenterOffset()
    {
        var t = Transform;
        return Vector3.Transform(Center * t.LossyScale, t.Rotation);
    }

    public override Bounds Bounds
    {
        get
        {
            Scaled(out float r, out float half);
            return new Bounds(Transform.Position + CenterOffset(), new Vector3(r, half + r, r) * 2f);
        }
    }

    // The capsule stays upright whatever the object's rotation.
    internal override void GetStaticPlacement(out Vector3 bodyPosition, out Quaternion bodyRotation, out Vector3 offset, out Quaternion turn)
    {
        bodyPosition = Transform.Position + CenterOffset();
        bodyRotation = Quaternion.Identity;
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Scaled(out float r, out float half);
        return new CapsuleShape(r, 2f * half);
    }

    internal override float Volume(Vector3 scale)
    {
        Scaled(out float r, out float half);
        return MathF.PI * r * r * (2f * half + 4f / 3f * r);
    }

    /// <summary>Moves by <paramref name="motion"/>, stopping at and sliding along solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion) => MoveCore(motion, snapToGround: false);

    /// <summary>
    /// Moves at <paramref name="speed"/> (its vertical part is ignored) for this frame, falling under
    /// gravity while in the air. Returns whether the controller is on the ground.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        var rt = Runtime.Current;
        float dt = rt.Time.DeltaTime;
        if (!(dt > 0f) || !JitterConvert.IsFinite(speed)) return IsGrounded;
        if (IsGrounded) fallVelocity = Vector3.Zero;
        fallVelocity += rt.Physics.Gravity * dt;
        var motion = new Vector3(speed.X, 0f, speed.Z) * dt + fallVelocity * dt;
        var flags = MoveCore(motion, snapToGround: IsGrounded);
        if ((flags & CollisionFlags.Below) != 0) fallVelocity = Vector3.Zero;
        else if ((flags & CollisionFlags.Above) != 0 && fallVelocity.Y > 0f) fallVelocity.Y = 0f;
        return IsGrounded;
    }

    private CollisionFlags MoveCore(Vector3 motion, bool snapToGround)
    {
        var rt = Runtime.Current;
        var t = Transform;
        var start = t.Position;
        float dt = rt.Time.DeltaTime;
        if (!JitterConvert.IsFinite(motion))
        {
            Debug.LogWarning($"CharacterController on {Name}: move {motion} ignored, it is not a number");
            return CollisionFlags.None;
        }
        var flags = CollisionFlags.None;
        if (!inWorld)
        {
            t.Position = start + motion;
        }
        else
        {
            var world = rt.Physics;
            world.SyncForQuery();
            var offset = CenterOffset();
            var from = start + offset;
            var p = from;
            flags = Slide(world, ref p, motion);
            var across = new Vector3(motion.X, 0f, motion.Z);
            if ((flags & CollisionFlags.Sides) != 0 && StepOffset > 0f && across.LengthSquared() > 1e-10f)
                TryStepUp(world, from, motion, ref p, ref flags);
            if (snapToGround && (flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && StepOffset > 0f)
            {
                // Walking off a step or down a slope: follow the ground if it is within a step.
                var q = p;
                var down = Slide(world, ref q, new Vector3(0f, -StepOffset, 0f));
                if ((down & CollisionFlags.Below) != 0)
                {
                    p = q;
                    flags |= down;
                }
            }
            t.Position = p - offset;
            world.ControllerMoved(this);
        }
        Velocity = dt > 0f ? (t.Position - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Climbs onto a low obstacle: up by the step, across, then down onto it.</summary>
    private void TryStepUp(PhysicsWorld world, Vector3 from, Vector3 motion, ref Vector3 p, ref CollisionFlags flags)
    {
        var q = from;
        if ((Slide(world, ref q, new Vector3(0f, StepOffset, 0f)) & CollisionFlags.Above) != 0) return;
        var across = Slide(world, ref q, new Vector3(motion.X, 0f, motion.Z));
        var down = Slide(world, ref q, new Vector3(0f, MathF.Min(motion.Y, 0f) - StepOffset, 0f));
        if ((down & CollisionFlags.Below) == 0) return;
        if (q.Y - from.Y > StepOffset + SkinWidth) return;
        static float Across(Vector3 v) => new Vector2(v.X, v.Z).Length();
        if (Across(q - from) <= Across(p - from) + 1e-4f) return;
        p = q;
        flags = across | down;
    }

    /// <summary>Moves the capsule centre in small steps, pushing it out of solid colliders after each.</summary>
    private CollisionFlags Slide(PhysicsWorld world, ref Vector3 p, Vector3 motion)
    {
        Scaled(out float r, out float half);
        float len = motion.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(len / (r * 0.5f)), 1, MaxSlideSteps);
        var step = motion / steps;
        var flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            p += step;
            flags |= Resolve(world, ref p, r, half, step);
        }
        return flags;
    }

    /// <summary>
    /// Tells the edge of a step from a steep slope: just beyond the contact, the top of a step is
    /// flat ground, while a slope goes on rising.
    /// </summary>
    private bool IsStepEdge(PhysicsWorld world, Vector3 contact, Vector3 towards)
    {
        var from = contact + towards * 0.02f + new Vector3(0f, 0.05f, 0f);
        if (!world.CastForController(from, -Vector3.UnitY, 0.1f, staticBody, out var hit)) return false;
        return hit.Normal.Y >= MathF.Cos(MathEx.Clamp(SlopeLimit, 0f, 90f) * MathEx.Deg2Rad);
    }

    /// <summary>
    /// Posts (lamps, trees, poles) no wider than this across are met as if round, so a walker that runs into
    /// one slips round it rather than stopping dead on its flat face.
    /// </summary>
    public const float RoundPostWidth = 1f;

    /// <summary>
    /// The way out of a narrow post: away from its axis, and, for a walker heading straight at it, a little to
    /// its right so that it goes round instead of pressing on the middle.
    /// </summary>
    internal static Vector3 RoundPostPush(Vector3 capsule, Vector3 postCentre, Vector3 moving)
    {
        var radial = new Vector3(capsule.X - postCentre.X, 0f, capsule.Z - postCentre.Z);
        float len = radial.Length();
        if (len < 1e-4f) return Vector3.Zero;
        radial /= len;
        var heading = new Vector3(moving.X, 0f, moving.Z);
        float hl = heading.Length();
        if (hl < 1e-6f) return radial;
        heading /= hl;
        // Straight at it: the radial points back along the heading with next to no sideways part.
        var sideways = radial - Vector3.Dot(radial, heading) * heading;
        if (Vector3.Dot(radial, heading) < 0f && sideways.Length() < 0.25f)
        {
            var right = new Vector3(heading.Z, 0f, -heading.X);
            float side = Vector3.Dot(sideways, right) < 0f ? -1f : 1f;
            radial = Vector3.Normalize(-heading * 0.9f + right * (side * 0.45f));
        }
        return radial;
    }

    private CollisionFlags Resolve(PhysicsWorld world, ref Vector3 p, float r, float half, Vector3 moving)
    {
        var flags = CollisionFlags.None;
        float skin = MathF.Max(SkinWidth, 1e-4f);
        float groundCos = MathF.Cos(MathEx.Clamp(SlopeLimit, 0f, 90f) * MathEx.Deg2Rad);
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var identity = JQuaternion.Identity;
        var candidates = world.ControllerScratch;
        var tree = world.Jitter.DynamicTree;
        var reach = new Vector3(r + skin, half + r + skin, r + skin);
        for (int iter = 0; iter < MaxResolveIterations; iter++)
        {
            bool pushed = false;
            candidates.Clear();
            var box = new JBoundingBox((p - reach).ToJ(), (p + reach).ToJ());
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape cs) continue;
                var o = cs.Owner;
                if (o == this || cs.IsTrigger || !o.inWorld || o.Transform.IsChildOf(Transform)) continue;
                var body = cs.RigidBody;
                if (body == null) continue;
                var jp = p.ToJ();
                if (!NarrowPhase.Collision(capsule, cs, identity, body.Orientation, jp, body.Position,
                        out _, out var touch, out var n, out float penetration)) continue;
                if (!(penetration > -skin)) continue;
                var push = -n.ToV(); // out of the other shape
                float amount = penetration + skin;
                if (push.Y >= groundCos) flags |= CollisionFlags.Below;
                else if (push.Y <= -0.5f) flags |= CollisionFlags.Above;
                else
                {
                    var flat = new Vector3(push.X, 0f, push.Z);
                    float fl = flat.Length();
                    float feet = p.Y - half - r;
                    var contact = touch.ToV();
                    if (push.Y > 0f && contact.Y <= feet + StepOffset + skin && fl > 1e-4f && IsStepEdge(world, contact, -flat / fl))
                    {
                        // The edge of a low step: ride up over it.
                        flags |= CollisionFlags.Below;
                    }
                    else
                    {
                        flags |= CollisionFlags.Sides;
                        var post = o.Bounds;
                        if (post.Size.X <= RoundPostWidth && post.Size.Z <= RoundPostWidth && fl > 1e-4f)
                        {
                            // Out round the post, as far as it takes to clear the face it touches.
                            var round = RoundPostPush(p, post.Center, moving);
                            float along = Vector3.Dot(round, flat / fl) * fl;
                            if (round != Vector3.Zero && along > 0.2f)
                            {
                                amount /= along;
                                push = round;
                            }
                        }
                        // Too steep to stand on: push straight back so that it cannot be climbed.
                        else if (push.Y > 0f && fl > 0.1f)
                        {
                            push = flat / fl;
                            amount /= fl;
                        }
                    }
                }
                if (amount > 1e-6f)
                {
                    p += push * amount;
                    pushed = true;
                }
            }
            if (!pushed) break;
        }
        candidates.Clear();
        return flags;
    }
}
