using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>One-pole low pass (and its complement, a gentle high pass) for smoothing and tone.</summary>
internal struct OnePole
{
    private float a;
    private float y;

    public OnePole(float sampleRate, float cutoff) : this() => Set(sampleRate, cutoff);

    public void Set(float sampleRate, float cutoff) => a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x) => y = Dsp.Flush(y + a * (x - y));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) => x - LowPass(x);
}
