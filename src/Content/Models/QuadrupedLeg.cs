namespace Barkhaven.Content;

/// <summary>
/// One pair of legs: the joint's forward place and half the track, the two segment lengths and their
/// rest angles (upper from vertical, lower relative to upper; positive swings the foot back).
/// </summary>
internal sealed record QuadrupedLeg(float Z, float HalfTrack, float Upper, float Lower, float HipRest, float KneeRest)
{
    public float JointHeight =>
        Upper * MathF.Cos(HipRest * MathF.PI / 180f) + Lower * MathF.Cos((HipRest + KneeRest) * MathF.PI / 180f);
}
