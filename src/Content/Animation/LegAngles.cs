namespace Barkhaven.Content;

/// <summary>A leg's two bends in degrees, added to its rest angles; positive swings the foot back.</summary>
internal readonly record struct LegAngles(float Hip, float Knee)
{
    public static LegAngles Lerp(LegAngles a, LegAngles b, float t) =>
        new(a.Hip + (b.Hip - a.Hip) * t, a.Knee + (b.Knee - a.Knee) * t);
}
