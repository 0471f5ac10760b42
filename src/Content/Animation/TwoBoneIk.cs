namespace Barkhaven.Content;

/// <summary>
/// Bends a two-segment limb in its side plane so its end reaches a point: the angles a clip needs to keep a
/// foot planted while the body moves. Angles are degrees from hanging straight down, positive toward −Z.
/// </summary>
internal static class TwoBoneIk
{
    private const float Rad = 180f / MathF.PI;

    /// <summary>
    /// The upper segment's angle and the lower one's bend relative to it that put the end at
    /// (<paramref name="z"/>, <paramref name="y"/>) from the joint. <paramref name="kneeForward"/> bends like a
    /// knee or a stifle (the middle joint ahead of the line), otherwise like an elbow. Out of reach, the limb points straight at it.
    /// </summary>
    public static (float upperAngle, float bend) Solve(float z, float y, float upper, float lower, bool kneeForward)
    {
        float reach = MathF.Sqrt(z * z + y * y);
        float aim = MathF.Atan2(-z, -y) * Rad;
        float min = MathF.Abs(upper - lower) + 1e-4f, max = upper + lower - 1e-4f;
        reach = Math.Clamp(reach, min, max);
        float atHip = MathF.Acos(Math.Clamp((upper * upper + reach * reach - lower * lower) / (2 * upper * reach), -1f, 1f)) * Rad;
        float atKnee = MathF.Acos(Math.Clamp((upper * upper + lower * lower - reach * reach) / (2 * upper * lower), -1f, 1f)) * Rad;
        float bend = 180f - atKnee;
        return kneeForward ? (aim - atHip, bend) : (aim + atHip, -bend);
    }
}
