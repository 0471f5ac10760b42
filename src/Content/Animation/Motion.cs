using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The curve shapes clips are written with: waves that repeat a whole number of times over a clip (so
/// loops meet themselves), feet stepping along a stride, and key poses eased from one to the next.
/// </summary>
internal static class Motion
{
    private const float Tau = 2f * MathF.PI;

    /// <summary>A sine that runs <paramref name="cycles"/> whole times over the clip, shifted by <paramref name="phase"/> of a cycle.</summary>
    public static float Wave(float t, float length, float cycles = 1f, float phase = 0f) =>
        MathF.Sin(Tau * (cycles * t / length + phase));

    /// <summary>Smoothstep of x over 0…1, held outside it.</summary>
    public static float Smooth(float x)
    {
        x = MathEx.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Where a foot is over one stride, from its rest place: on the ground sliding back for the first
    /// <paramref name="duty"/> of the cycle, then lifted up to <paramref name="height"/> and carried forward.
    /// </summary>
    public static Vector3 Step(float cyclePhase, float duty, float stride, float height)
    {
        float p = cyclePhase - MathF.Floor(cyclePhase);
        if (p < duty) return new Vector3(0, 0, stride * (0.5f - p / duty));
        float s = (p - duty) / (1f - duty);
        return new Vector3(0, height * MathF.Sin(MathF.PI * s), stride * (Smooth(s) - 0.5f));
    }

    /// <summary>
    /// The value at <paramref name="t"/> between eased keys (times ascending); the ends hold. A span, so
    /// that the keys a clip writes out each frame stay on the stack.
    /// </summary>
    public static T Keys<T>(float t, Func<T, T, float, T> lerp, ReadOnlySpan<(float time, T value)> keys)
    {
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, a) = keys[i - 1];
            var (t1, b) = keys[i];
            return lerp(a, b, t1 > t0 ? Smooth((t - t0) / (t1 - t0)) : 1f);
        }
        return keys[^1].value;
    }

    public static Quaternion Pitch(float degrees) => MathEx.Euler(degrees, 0, 0);

    public static Vector3 Up(float y) => new(0, y, 0);
}
