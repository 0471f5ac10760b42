using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// A camera that circles <see cref="target"/> while it looks at it: the close-up shown when the dog
/// attacks, fails or fights. It turns on real time so slow motion does not slow the camera too.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public Transform? target;
    public float radius = 6f;
    public float height = 2.5f;
    public float degreesPerSecond = 25f;
    public float lookHeight = 0.6f;

    private float angle;

    protected override void OnEnable()
    {
        // Start behind the target, so the cut from the follow camera is short.
        if (target != null)
        {
            var back = -target.Forward;
            angle = MathF.Atan2(back.X, back.Z) * MathEx.Rad2Deg;
        }
        Place();
    }

    protected override void LateUpdate()
    {
        angle += degreesPerSecond * Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        if (target == null || target.IsDestroyed) return;
        var around = Vector3.Transform(Vector3.UnitZ, MathEx.AngleAxis(angle, Vector3.UnitY));
        Transform.Position = target.Position + around * radius + Vector3.UnitY * height;
        Transform.LookAt(target.Position + Vector3.UnitY * lookHeight);
    }
}
