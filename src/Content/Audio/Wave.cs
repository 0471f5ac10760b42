using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// Oscillator shapes over a phase in [0, 1). Saw and pulse are band-limited with polyBLEP so that
/// high notes at 22 kHz do not alias into a whine.
/// </summary>
internal static class Wave
{
    private const int TableSize = 4096;
    private static readonly float[] sine = BuildSine();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Table sine; the phase may be any finite value (cycles).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float p = phase - MathF.Floor(phase);
        float x = p * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        float f = x - i;
        return sine[i] + (sine[i + 1] - sine[i]) * f;
    }

    /// <summary><paramref name="dt"/> is the phase step per sample (frequency / rate).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        float p2 = phase - width;
        if (p2 < 0f) p2 += 1f;
        return v + Blep(phase, dt) - Blep(p2, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
