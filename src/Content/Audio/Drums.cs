using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>A small synthesized kit. Each hit is rendered once per tune and mixed in as often as it plays.</summary>
internal static class Drums
{
    /// <summary>A kick: a sine falling onto <paramref name="bodyHz"/> that dies away over <paramref name="tau"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(int rate, SynthRandom rng, float bodyHz = 48f, float tau = 0.16f)
    {
        int n = Dsp.Samples(0.4f, rate);
        var output = new float[n];
        var click = new Svf(rate, 3000f, 0.7f);
        float p = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float f = bodyHz + 130f * Dsp.Decay(t, 0.028f);
            p += f / rate;
            float body = Wave.Sine(p) * Dsp.AttackDecay(t, 0.001f, tau);
            // The beater's snap, over half a millisecond rather than in one sample: a one-sample edge is a click.
            float snap = click.LowPass(rng.Bipolar()) * Dsp.AttackDecay(t, 0.0005f, 0.004f) * 0.5f;
            output[i] = Dsp.SoftClip(body * 1.2f + snap, 1.5f);
        }
        // The body is still at a tenth of its level at the end; fade it rather than cut it.
        Dsp.FadeOut(output, Dsp.Samples(0.12f, rate));
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(int rate, SynthRandom rng)
    {
        int n = Dsp.Samples(0.3f, rate);
        var output = new float[n];
        var hp = new Svf(rate, 1400f, 0.7f);
        var lp = new Svf(rate, 7500f, 0.7f);
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            p1 += (185f * (1f + 0.3f * Dsp.Decay(t, 0.01f))) / rate;
            p2 += 330f / rate;
            float tone = Wave.Sine(p1) * Dsp.Decay(t, 0.045f) * 0.55f + Wave.Sine(p2) * Dsp.Decay(t, 0.025f) * 0.25f;
            float noise = lp.LowPass(hp.HighPass(rng.Bipolar())) * Dsp.AttackDecay(t, 0.0008f, 0.075f) * 0.9f;
            output[i] = tone + noise;
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(int rate, SynthRandom rng)
    {
        int n = Dsp.Samples(0.25f, rate);
        var output = new float[n];
        var bp = new Svf(rate, 1300f, 1.6f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // Several hands a hair apart, then the room.
            float env = 0f;
            for (int k = 0; k < 3; k++) env = MathF.Max(env, Dsp.AttackDecay(t - k * 0.009f, 0.0005f, 0.006f));
            env = MathF.Max(env, 0.6f * Dsp.AttackDecay(t - 0.027f, 0.001f, 0.06f));
            output[i] = bp.BandPass(rng.Bipolar()) * env * 1.6f;
        }
        return output;
    }

    /// <summary>Hi-hat: noise and a few clashing squares, high passed. Open is the same with a long tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(int rate, SynthRandom rng, bool open)
    {
        float tau = open ? 0.16f : 0.022f;
        int n = Dsp.Samples(open ? 0.5f : 0.09f, rate);
        return Metal(rate, rng, n, tau, 6500f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash(int rate, SynthRandom rng)
    {
        int n = Dsp.Samples(1.8f, rate);
        return Metal(rate, rng, n, 0.55f, 4200f);
    }

    /// <summary>A tom: a sine that sags in pitch as the skin settles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tom(int rate, SynthRandom rng, float hz)
    {
        int n = Dsp.Samples(0.35f, rate);
        var output = new float[n];
        var lp = new Svf(rate, 1800f, 0.7f);
        float p = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            p += hz * (0.75f + 0.35f * Dsp.Decay(t, 0.06f)) / rate;
            output[i] = Wave.Sine(p) * Dsp.AttackDecay(t, 0.001f, 0.14f) + lp.LowPass(rng.Bipolar()) * Dsp.Decay(t, 0.01f) * 0.3f;
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Metal(int rate, SynthRandom rng, int n, float tau, float highPass)
    {
        float[] partials = { 317f, 465f, 541f, 771f, 1013f, 1325f };
        var phases = new float[partials.Length];
        var output = new float[n];
        var hp1 = new Svf(rate, highPass, 0.8f);
        var hp2 = new Svf(rate, highPass, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float sq = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                // Plain squares: their aliasing only adds to the hash.
                phases[k] += partials[k] * 4f / rate;
                if (phases[k] >= 1f) phases[k] -= 1f;
                sq += phases[k] < 0.5f ? 1f : -1f;
            }
            float src = sq * 0.08f + rng.Bipolar() * 0.7f;
            output[i] = hp2.HighPass(hp1.HighPass(src)) * Dsp.AttackDecay(t, 0.0007f, tau);
        }
        return output;
    }
}
