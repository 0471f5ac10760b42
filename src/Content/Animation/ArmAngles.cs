namespace Barkhaven.Content;

/// <summary>
/// An arm's pose in degrees: <see cref="Swing"/> forward and back (positive takes the hand back),
/// <see cref="Raise"/> out to the side, <see cref="Elbow"/> bending the forearm forward.
/// </summary>
internal readonly record struct ArmAngles(float Swing, float Raise, float Elbow)
{
    public static ArmAngles Lerp(ArmAngles a, ArmAngles b, float t) =>
        new(a.Swing + (b.Swing - a.Swing) * t, a.Raise + (b.Raise - a.Raise) * t, a.Elbow + (b.Elbow - a.Elbow) * t);
}
