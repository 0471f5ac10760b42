using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// One animated part of a rig: its transform, the pose it had when first bound (what a partial
/// weight blends toward), and this frame's weighted sums.
/// </summary>
internal sealed class PartBinding
{
    public PartBinding(Transform target)
    {
        Rebind(target);
        RestPosition = target.LocalPosition;
        RestRotation = target.LocalRotation;
        RestScale = target.LocalScale;
    }

    public Transform Target { get; private set; } = null!;
    public Vector3 RestPosition { get; }
    public Quaternion RestRotation { get; }
    public Vector3 RestScale { get; }
    public bool Touched;

    private Vector3 positionSum, scaleSum;
    private Vector4 rotationSum;
    private Quaternion rotationReference;
    private float positionWeight, rotationWeight, scaleWeight;

    public void Rebind(Transform target) => Target = target;

    public void AddPosition(Vector3 v, float w)
    {
        positionSum += v * w;
        positionWeight += w;
    }

    public void AddScale(Vector3 v, float w)
    {
        scaleSum += v * w;
        scaleWeight += w;
    }

    public void AddRotation(Quaternion q, float w)
    {
        q = Quaternion.Normalize(q);
        // q and -q are the same rotation; keep every sample in the first one's hemisphere so they average.
        if (rotationWeight == 0f) rotationReference = q;
        else if (Quaternion.Dot(rotationReference, q) < 0f) q = Quaternion.Negate(q);
        rotationSum += new Vector4(q.X, q.Y, q.Z, q.W) * w;
        rotationWeight += w;
    }

    /// <summary>Writes the blended pose; a total weight below 1 leaves that much of the rest pose.</summary>
    public void Apply()
    {
        if (positionWeight > 0f)
            Target.LocalPosition = Vector3.Lerp(RestPosition, positionSum / positionWeight, MathF.Min(positionWeight, 1f));
        if (rotationWeight > 0f && rotationSum.LengthSquared() > 1e-12f)
        {
            var avg = Quaternion.Normalize(new Quaternion(rotationSum.X, rotationSum.Y, rotationSum.Z, rotationSum.W));
            Target.LocalRotation = Quaternion.Slerp(RestRotation, avg, MathF.Min(rotationWeight, 1f));
        }
        if (scaleWeight > 0f)
            Target.LocalScale = Vector3.Lerp(RestScale, scaleSum / scaleWeight, MathF.Min(scaleWeight, 1f));
        Reset();
    }

    public void Reset()
    {
        positionSum = scaleSum = Vector3.Zero;
        rotationSum = Vector4.Zero;
        positionWeight = rotationWeight = scaleWeight = 0f;
        Touched = false;
    }
}
