using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Kits.UI;

/// <summary>
/// Keeps its object turned toward <see cref="Target"/>: every frame, while enabled and given a target,
/// it turns about the world's vertical axis by at most <see cref="TurnSpeed"/> degrees per second of
/// scaled time toward the target's position. Tilt is left alone, so a racer on a slope stays on it.
/// The target can be set or changed at any time; until then the follower does nothing.
/// </summary>
public class LookAtFollower : Behaviour
{
    public Transform? Target { get; set; }

    /// <summary>Degrees per second; 0 or less holds the heading.</summary>
    public float TurnSpeed = 180f;

    protected override void Update()
    {
        var target = Target;
        if (target == null || target.IsDestroyed) return;
        float step = TurnSpeed * Time.DeltaTime;
        if (!(step > 0f)) return;
        float delta = AngleTo(Transform, target.Position);
        if (float.IsNaN(delta)) return;
        Transform.Rotate(Vector3.UnitY, MathEx.Clamp(delta, -step, step), Space.World);
    }

    /// <summary>Signed degrees about the vertical from the object's heading to the point (positive turns right); NaN straight above or below.</summary>
    internal static float AngleTo(Transform t, Vector3 point)
    {
        var to = point - t.Position;
        var fwd = t.Forward;
        if (to.X * to.X + to.Z * to.Z < 1e-8f || fwd.X * fwd.X + fwd.Z * fwd.Z < 1e-8f) return float.NaN;
        float want = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
        float have = MathF.Atan2(fwd.X, fwd.Z) * MathEx.Rad2Deg;
        float d = want - have;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }
}
