using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Vehicles;

/// <summary>
/// A follow camera for the car: after the frame's movement it sits <see cref="Distance"/> behind and
/// <see cref="Height"/> above its target, swinging round with the target's heading and easing toward
/// that place at <see cref="Damping"/> per second (0 or less follows rigidly), and looks at the target.
/// The target can be set or changed at any time; the camera jumps to a new target rather than flying
/// across the city to it. Without a target it stays where it is. A target that carries a
/// <see cref="CameraFraming"/> is framed by that instead of the camera's own distances.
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

    private Transform? framed;
    private CameraFraming? framing;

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
        me.Position = k >= 1f ? want : Vector3.Lerp(me.Position, want, k);
        var look = t.Position - back * (f?.LookAhead ?? LookAhead) + Vector3.UnitY * (f?.LookHeight ?? LookHeight);
        if (Vector3.DistanceSquared(look, me.Position) > 1e-6f) me.LookAt(look);
    }

    private static float Wrap(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
