using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>The cars: an idling engine and the police siren, both loops.</summary>
internal static class VehicleSounds
{
    /// <summary>
    /// A four-cylinder at about 840 rpm: 28 exhaust pops a second through a boomy pipe, each cylinder a
    /// little different, with the valve train ticking on top. 28 and 14 divide the second exactly, so
    /// the loop is whole cycles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Engine(int rate)
    {
        const float loop = 1f;
        const int firings = 28;
        int n = Dsp.Samples(loop, rate);
        var excite = new float[n + Dsp.Samples(0.2f, rate)];
        var ticks = new float[excite.Length];
        var rng = new SynthRandom(601);
        float[] cylinder = { 1f, 0.82f, 0.93f, 0.76f };
        for (int k = 0; k < firings; k++)
        {
            float at = (float)k / firings + rng.Range(-0.0004f, 0.0004f);
            int start = Math.Max(0, Dsp.Samples(at, rate));
            float level = cylinder[k % 4] * rng.Range(0.9f, 1.05f);
            int len = Dsp.Samples(0.012f, rate);
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / rate;
                excite[start + i] += (rng.Bipolar() * 0.6f + 1f) * Dsp.AttackDecay(t, 0.0008f, 0.0025f) * level;
            }
            if (k % 2 == 0)
            {
                int tick = start + Dsp.Samples(0.011f, rate);
                for (int i = 0; i < Dsp.Samples(0.004f, rate); i++)
                    ticks[tick + i] += rng.Bipolar() * Dsp.Decay((float)i / rate, 0.0007f) * rng.Range(0.5f, 1f);
            }
        }

        var rendered = new float[excite.Length];
        var pipe = new Svf(rate, 140f, 2.2f);
        var pipe2 = new Svf(rate, 420f, 1.5f);
        var block = new Svf(rate, 1200f, 0.8f);
        var tappet = new Svf(rate, 2600f, 3f);
        for (int i = 0; i < rendered.Length; i++)
        {
            float x = excite[i];
            rendered[i] = pipe.LowPass(x) * 1.2f + pipe2.BandPass(x) * 0.6f + block.LowPass(x) * 0.22f + tappet.BandPass(ticks[i]) * 0.15f;
        }
        float[] loopBuffer = Dsp.Wrap(rendered, n);
        // The crankshaft hum: whole cycles in the loop, so it repeats exactly.
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            loopBuffer[i] += 0.05f * Wave.Sine(14f * t) + 0.04f * Wave.Sine(28f * t + 0.3f) + 0.02f * Wave.Sine(56f * t + 0.1f);
        }
        for (int i = 0; i < n; i++) loopBuffer[i] = Dsp.SoftClip(loopBuffer[i] * 2f, 1.4f);
        Dsp.RemoveMean(loopBuffer);
        Dsp.Normalize(loopBuffer, SoundBank.Peak);
        return loopBuffer;
    }

    /// <summary>
    /// An electronic wail: up quickly, down more slowly, a square-ish tone through a horn. The tone is
    /// summed from its harmonics below the Nyquist limit, so the sweep does not alias. The sweep is
    /// stretched so the loop holds a whole number of cycles, and the filters are run over one loop first
    /// so they enter the kept one already settled.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Siren(int rate)
    {
        const float loop = 2f;
        const float low = 620f, high = 1450f;
        int n = Dsp.Samples(loop, rate);
        var freq = new float[n];
        double cycles = 0;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float w = u < 0.42f ? 0.5f * u / 0.42f : 0.5f + 0.5f * (u - 0.42f) / 0.58f;
            float s = MathF.Sin(MathF.PI * w);
            freq[i] = low + (high - low) * s * s;
            cycles += freq[i] / rate;
        }
        float stretch = (float)(Math.Round(cycles) / cycles);

        var output = new float[n];
        var hp = new Svf(rate, 450f, 0.7f);
        var horn = new Svf(rate, 2200f, 0.9f);
        var lp = new Svf(rate, 4500f, 0.7f);
        // Start a quarter cycle in, on the flat of the wave rather than its edge.
        double phase = 0.25;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float f = freq[i] * stretch;
                phase += f / rate;
                phase -= Math.Floor(phase);
                float p = (float)phase;
                float osc = 0f;
                for (int k = 1; k * f < rate * 0.45f; k++)
                {
                    // Odd harmonics strong (a square), even ones faint; the top ones fade in and out smoothly.
                    float weight = (k % 2 == 1 ? 1f : 0.25f) / k * (1f - Dsp.SmoothStep(rate * 0.36f, rate * 0.45f, k * f));
                    osc += Wave.Sine(k * p) * weight;
                }
                float y = hp.HighPass(osc);
                y = lp.LowPass(y + horn.BandPass(y) * 0.6f);
                if (pass == 1) output[i] = y;
            }
        }
        Dsp.RemoveMean(output);
        Dsp.Normalize(output, SoundBank.Peak);
        return output;
    }
}
