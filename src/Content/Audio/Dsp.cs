using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// Small helpers shared by the sound recipes: time, pitch, envelopes and finishing a buffer.
/// Sample loops here and in the recipes are marked AggressiveOptimization: they run once, at start-up,
/// too briefly for tiered compilation to get round to optimizing them.
/// </summary>
internal static class Dsp
{
    public static int Samples(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz); fractions bend the pitch.</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Past this many time constants a decay is silent; stopping there keeps floats out of the slow denormal range.</summary>
    private const float Silent = 30f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Decay(float t, float tau)
    {
        if (t < 0f) return 0f;
        float x = t / tau;
        return x > Silent ? 0f : MathF.Exp(-x);
    }

    /// <summary>Flushes values too small to hear to zero: recursive filters ringing out otherwise crawl through denormals.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Flush(float x) => MathF.Abs(x) < 1e-20f ? 0f : x;

    /// <summary>Linear rise over <paramref name="attack"/>, then exponential fall.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return Decay(t - attack, tau);
    }

    /// <summary>0 to 1 with zero slope at both ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float u = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float u) => a + (b - a) * u;

    /// <summary>Rounded saturation for grit and for taming peaks: 1 stays 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x, float drive) => Tanh(x * drive) / Tanh(drive);

    /// <summary>A rational tanh, close enough for saturation and many times cheaper than the library's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Tanh(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Folds everything past <paramref name="length"/> back onto the start, as if the buffer had always been looping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wrap(float[] rendered, int length)
    {
        var loop = new float[length];
        for (int i = 0; i < rendered.Length; i++) loop[i % length] += rendered[i];
        return loop;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveMean(float[] buffer)
    {
        double sum = 0;
        foreach (float x in buffer) sum += x;
        float mean = (float)(sum / Math.Max(1, buffer.Length));
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float x in buffer) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f || !float.IsFinite(max)) return;
        float g = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>Brings the last <paramref name="length"/> samples smoothly down to silence (a raised-cosine fade).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeOut(float[] buffer, int length)
    {
        int n = Math.Min(buffer.Length, Math.Max(1, length));
        int start = buffer.Length - n;
        for (int i = 0; i < n; i++)
            buffer[start + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / n);
    }

    /// <summary>
    /// Finishes a one-shot: blocks DC (thuds leave some), removes what is left of the mean, ramps the
    /// ends so that starting or cutting it never clicks, and sets the peak.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FinishOneShot(float[] buffer, int rate, float fadeIn = 0.0005f, float fadeOut = 0.01f)
    {
        var dc = new OnePole(rate, 15f);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = dc.HighPass(buffer[i]);
        RemoveMean(buffer);
        int fi = Math.Min(buffer.Length, Math.Max(1, Samples(fadeIn, rate)));
        for (int i = 0; i < fi; i++) buffer[i] *= (float)i / fi;
        int fo = Math.Min(buffer.Length, Math.Max(1, Samples(fadeOut, rate)));
        for (int i = 0; i < fo; i++)
        {
            float u = (float)(i + 1) / fo;
            buffer[buffer.Length - 1 - i] *= u * u;
        }
        buffer[^1] = 0f;
        Normalize(buffer, SoundBank.Peak);
        return buffer;
    }

    /// <summary>
    /// Finishes a loop rendered past its end: folds the tail onto the start, then only removes the mean
    /// and scales, which keeps the seam as continuous as the folding made it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FinishLoop(float[] rendered, int length)
    {
        float[] loop = Wrap(rendered, length);
        RemoveMean(loop);
        Normalize(loop, SoundBank.Peak);
        return loop;
    }

    /// <summary>Adds <paramref name="source"/> at <paramref name="offset"/>, times <paramref name="gain"/>; what falls past the end is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(float[] target, float[] source, int offset, float gain)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, target.Length - offset);
        for (int i = start; i < end; i++) target[offset + i] += source[i] * gain;
    }
}
