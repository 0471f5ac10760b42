using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Vehicles;

/// <summary>
/// A follow camera for the car: after the frame's movement it sits <see cref="Distance"/> behind and
/// <see cref="Height"/> above its target, swinging round with the target's heading and easing toward
/// that place at <see cref="Damping"/> per second (0 or less follows rigidly), and looks at the target.
/// The target can be set or changed at any time; the camera jumps to a new target rather than flying
/// across the city to it. Without a target it stays where it is. A target that carries a
/// <see cref="CameraFraming"/> is framed by that instead of the camera's own distances. With
/// <see cref="AvoidWalls"/> on, a wall between the followed point and the camera's place pulls the camera
/// in to stand in front of it at once, and it eases back out once the way is clear.
/// </summary>
public class VehicleCamera : Behaviour
{
    private Transform? target;
    private bool jump = true;
    private float yaw;

    public Transform? Target
    {
        get => target;
        set
        {
            if (value != target) jump = true;
            target = value;
        }
    }

    public float Distance = 7f;
    public float Height = 3f;
    public float Damping = 4f;

    /// <summary>How far above the target's origin the camera looks.</summary>
    public float LookHeight = 1f;

    /// <summary>How far ahead of the target, along its heading, the camera looks.</summary>
    public float LookAhead;

    /// <summary>Pull in in front of walls rather than look from inside them.</summary>
    public bool AvoidWalls = true;

    /// <summary>How far short of a wall the camera stops, along the line to the followed point.</summary>
    public float WallMargin = 0.4f;

    /// <summary>How fast the camera eases back out once a wall is out of the way, per second.</summary>
    public float EaseOut = 2.5f;

    /// <summary>Ray hops past the followed vehicle's own colliders and moving things before giving up.</summary>
    private const int MaxHops = 8;

    private Transform? framed;
    private CameraFraming? framing;
    private Vector3 free;
    private float shortened;
    private float lift;

    /// <summary>Less room than this behind what it follows and the camera rises over it instead.</summary>
    public float MinRoom = 2f;

    protected override void LateUpdate()
    {
        var t = target;
        if (t == null || t.IsDestroyed) return;
        var fwd = t.Forward;
        float targetYaw = fwd.X * fwd.X + fwd.Z * fwd.Z > 1e-8f ? MathF.Atan2(fwd.X, fwd.Z) * MathEx.Rad2Deg : yaw;
        float dt = Time.DeltaTime;
        float k = jump || !(Damping > 0f) ? 1f : 1f - MathF.Exp(-Damping * dt);
        jump = false;
        if (framed != t)
        {
            framed = t;
            framing = t.GameObject.GetComponent<CameraFraming>();
        }
        var f = framing;
        float distance = f?.Distance ?? Distance, height = f?.Height ?? Height;
        yaw += Wrap(targetYaw - yaw) * k;
        var back = Vector3.Transform(-Vector3.UnitZ, MathEx.AngleAxis(yaw, Vector3.UnitY));
        var want = t.Position + back * distance + Vector3.UnitY * height;
        if (!float.IsFinite(want.X + want.Y + want.Z)) return;
        var me = Transform;
        // The camera's own place, before any wall pulls it in, so that easing out and damping do not fight.
        bool snap = k >= 1f;
        free = snap ? want : Vector3.Lerp(free, want, k);
        float lookHeight = f?.LookHeight ?? LookHeight;
        me.Position = AvoidWalls ? InFrontOfWalls(t, t.Position + Vector3.UnitY * lookHeight, free, snap, dt) : free;
        var look = t.Position - back * (f?.LookAhead ?? LookAhead) + Vector3.UnitY * lookHeight;
        if (Vector3.DistanceSquared(look, me.Position) > 1e-6f) me.LookAt(look);
    }

    /// <summary>
    /// The camera's place on the line from <paramref name="pivot"/> to <paramref name="place"/>, short of the
    /// first still, solid collider on it. Coming in is immediate; going back out is eased.
    /// </summary>
    private Vector3 InFrontOfWalls(Transform followed, Vector3 pivot, Vector3 place, bool snap, float dt)
    {
        var line = place - pivot;
        float full = line.Length();
        if (!(full > 1e-3f)) return place;
        var dir = line / full;
        var root = followed.Root;
        // With a wall right behind there is no room for the camera on its line: it rises instead, to look
        // down on what it follows from over its back.
        float level = Clear(root, pivot, dir, full);
        var flat = new Vector3(dir.X, 0f, dir.Z);
        var steep = Vector3.Normalize((flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) * 0.3f : Vector3.Zero) + Vector3.UnitY);
        float rise = level < MinRoom ? 1f : 0f;
        if (snap) lift = rise;
        else lift += (rise - lift) * (1f - MathF.Exp(-(rise > lift ? 8f : EaseOut) * MathF.Max(dt, 0f)));
        if (lift > 1e-3f)
        {
            dir = Vector3.Normalize(Vector3.Lerp(dir, steep, lift));
            level = Clear(root, pivot, dir, full);
        }
        // How much the wall takes off the line: taken at once, given back gradually.
        float cut = MathF.Max(full - level, 0f);
        if (snap || cut >= shortened) shortened = cut;
        else shortened += (cut - shortened) * (1f - MathF.Exp(-EaseOut * MathF.Max(dt, 0f)));
        return pivot + dir * MathF.Max(full - shortened, 0f);
    }

    /// <summary>How far along the line the camera may stand: short of the first wall by the margin.</summary>
    private float Clear(Transform root, Vector3 pivot, Vector3 dir, float full) =>
        MathF.Max(WallFree(root, pivot, dir, full + WallMargin) - WallMargin, 0f);

    /// <summary>
    /// How far the line goes before a wall: anything solid that is not part of the followed object and
    /// does not move (triggers, rigid bodies, walking characters and thin posts are looked through: a lamp
    /// post passing behind hides little and must not make the camera jump).
    /// </summary>
    private static float WallFree(Transform root, Vector3 from, Vector3 dir, float length)
    {
        float gone = 0f;
        var origin = from;
        for (int hop = 0; hop < MaxHops && gone < length; hop++)
        {
            if (!Physics.Raycast(origin, dir, out var hit, length - gone)) return length;
            var c = hit.Collider;
            if (!c.IsTrigger && c.AttachedRigidbody == null && c is not CharacterController && !c.Transform.IsChildOf(root) && !Thin(c))
                return gone + hit.Distance;
            // Through it: on from just past where it was met (a ray starting inside a shape does not hit it).
            float step = hit.Distance + 0.01f;
            gone += step;
            origin += dir * step;
        }
        return length;
    }

    private static bool Thin(Collider c)
    {
        var size = c.Bounds.Size;
        return size.X <= ThinPost && size.Z <= ThinPost;
    }

    /// <summary>Posts no wider than this across (lamps, trees, poles) are no wall to the camera.</summary>
    public const float ThinPost = 1f;

    private static float Wrap(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
