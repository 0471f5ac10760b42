using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Shows its parent's heading on the ground and nothing of its pitch. A pointer that faces its target's
/// feet from above dives as the target comes near, and an arrow above the camera that points away reads
/// as pointing down; held level and tipped up a little, it reads as "ahead" at every distance.
/// </summary>
public sealed class BearingOnly : Behaviour
{
    public float tiltUp = 20f;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var forward = parent.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(forward)) * MathEx.Euler(-tiltUp, 0f, 0f);
    }
}
