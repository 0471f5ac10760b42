using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// Trapezoidal state-variable filter: low, band and high outputs at once, and stable while its
/// cutoff is swept every sample, which the voices and the wah need.
/// </summary>
internal struct Svf
{
    private float ic1, ic2;
    private float a1, a2, a3, k;

    public float Low;
    public float Band;
    public float High;

    public Svf(float sampleRate, float cutoff, float q) : this() => Set(sampleRate, cutoff, q);

    public void Set(float sampleRate, float cutoff, float q)
    {
        float f = Math.Clamp(cutoff, 10f, sampleRate * 0.49f);
        float g = MathF.Tan(MathF.PI * f / sampleRate);
        k = 1f / MathF.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = Dsp.Flush(2f * v1 - ic1);
        ic2 = Dsp.Flush(2f * v2 - ic2);
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x) { Process(x); return Low; }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) { Process(x); return High; }

    /// <summary>Band pass with unity gain at the centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x) { Process(x); return Band * k; }
}
