using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// One note of each voice the jingles and the music use, rendered into its own buffer with its
/// release tail. Gate and tail are in seconds; velocity 0 to 1.
/// </summary>
internal static class Instruments
{
    private const int FilterEvery = 16;

    /// <summary>A round pulse lead with a little vibrato on long notes: the menu tune's singer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Lead(int rate, float midi, float gate, float velocity)
    {
        const float release = 0.06f;
        int n = Dsp.Samples(gate + release * 5f, rate);
        var output = new float[n];
        float f = Dsp.Midi(midi);
        var lp = new Svf();
        float p1 = 0f, p2 = 0.31f;
        var env = new AdsrEnvelope(rate, gate, 0.008f, 0.15f, 0.7f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float vib = 1f + 0.005f * Dsp.SmoothStep(0.15f, 0.4f, t) * Wave.Sine(t * 5.5f);
            float dt1 = f * vib / rate, dt2 = f * vib * 1.004f / rate;
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            if (i % FilterEvery == 0) lp.Set(rate, MathF.Min(f * 3f + 2200f * Dsp.Decay(t, 0.12f) + 900f, 7000f), 0.8f);
            float osc = 0.6f * Wave.Pulse(p1, dt1, 0.38f) + 0.4f * Wave.Pulse(p2, dt2, 0.5f);
            output[i] = lp.LowPass(osc) * env.Next() * velocity;
        }
        return output;
    }

    /// <summary>A brighter, snappier saw lead for the chase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ChaseLead(int rate, float midi, float gate, float velocity)
    {
        const float release = 0.04f;
        int n = Dsp.Samples(gate + release * 5f, rate);
        var output = new float[n];
        float f = Dsp.Midi(midi);
        var lp = new Svf();
        float p1 = 0f, p2 = 0.5f, p3 = 0.2f;
        var env = new AdsrEnvelope(rate, gate, 0.004f, 0.08f, 0.65f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float vib = 1f + 0.004f * Dsp.SmoothStep(0.2f, 0.4f, t) * Wave.Sine(t * 6f);
            float dt1 = f * vib / rate, dt2 = f * vib * 1.006f / rate, dt3 = f * vib * 0.5f / rate;
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            p3 += dt3; if (p3 >= 1f) p3 -= 1f;
            if (i % FilterEvery == 0) lp.Set(rate, MathF.Min(f * 2f + 3500f * Dsp.Decay(t, 0.07f) + 1200f, 8000f), 1.4f);
            float osc = 0.45f * Wave.Saw(p1, dt1) + 0.35f * Wave.Saw(p2, dt2) + 0.3f * Wave.Pulse(p3, dt3, 0.5f);
            output[i] = lp.LowPass(osc) * env.Next() * velocity;
        }
        return output;
    }

    /// <summary>A plucky saw bass with a sine under it so it carries on small speakers and big ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(int rate, float midi, float gate, float velocity)
    {
        const float release = 0.03f;
        int n = Dsp.Samples(gate + release * 5f, rate);
        var output = new float[n];
        float f = Dsp.Midi(midi);
        var lp = new Svf();
        float p = 0f, sub = 0f;
        float dt = f / rate;
        var env = new AdsrEnvelope(rate, gate, 0.003f, 0.18f, 0.6f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            p += dt; if (p >= 1f) p -= 1f;
            sub += dt; if (sub >= 1f) sub -= 1f;
            if (i % FilterEvery == 0) lp.Set(rate, 180f + f * 1.5f + 1600f * Dsp.Decay(t, 0.05f) * velocity, 1.3f);
            float osc = lp.LowPass(Wave.Saw(p, dt)) * 0.8f + Wave.Sine(sub) * 0.6f;
            output[i] = Dsp.SoftClip(osc, 1.3f) * env.Next() * velocity;
        }
        return output;
    }

    /// <summary>A two-operator electric piano: a bell-ish strike that mellows as it rings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Keys(int rate, float midi, float gate, float velocity)
    {
        const float release = 0.07f;
        int n = Dsp.Samples(gate + release * 5f, rate);
        var output = new float[n];
        float f = Dsp.Midi(midi);
        float pc = 0f, pm = 0f, pt = 0f;
        float dc = f / rate, dtine = f * 7f / rate;
        var env = new AdsrEnvelope(rate, gate, 0.002f, 0.5f, 0.35f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dc; if (pm >= 1f) pm -= 1f;
            pt += dtine; if (pt >= 1f) pt -= 1f;
            float index = 0.25f + 1.6f * velocity * Dsp.Decay(t, 0.25f);
            float v = Wave.Sine(pc + index * Wave.Sine(pm) * 0.16f) + 0.12f * Wave.Sine(pt) * Dsp.Decay(t, 0.02f);
            output[i] = v * env.Next() * velocity;
        }
        return output;
    }

    /// <summary>A short plucked square for fast arpeggios.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Arp(int rate, float midi, float gate, float velocity)
    {
        const float release = 0.03f;
        int n = Dsp.Samples(gate + release * 5f, rate);
        var output = new float[n];
        float f = Dsp.Midi(midi);
        var lp = new Svf();
        float p = 0f, dt = f / rate;
        var env = new AdsrEnvelope(rate, gate, 0.002f, 0.06f, 0.3f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            p += dt; if (p >= 1f) p -= 1f;
            if (i % FilterEvery == 0) lp.Set(rate, f * 1.5f + 4000f * Dsp.Decay(t, 0.03f), 2f);
            output[i] = lp.LowPass(Wave.Pulse(p, dt, 0.25f)) * env.Next() * velocity;
        }
        return output;
    }

    /// <summary>A warm, slow pad of three detuned saws: holds the harmony under the chase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(int rate, float midi, float gate, float velocity)
    {
        const float release = 0.25f;
        int n = Dsp.Samples(gate + release * 4f, rate);
        var output = new float[n];
        float f = Dsp.Midi(midi);
        var lp = new Svf(rate, MathF.Min(f * 4f, 2400f), 0.7f);
        float p1 = 0f, p2 = 0.33f, p3 = 0.66f;
        float d1 = f / rate, d2 = f * 1.007f / rate, d3 = f * 0.993f / rate;
        var env = new AdsrEnvelope(rate, gate, 0.12f, 0.5f, 0.8f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            p3 += d3; if (p3 >= 1f) p3 -= 1f;
            float osc = (Wave.Saw(p1, d1) + Wave.Saw(p2, d2) + Wave.Saw(p3, d3)) * 0.33f;
            output[i] = lp.LowPass(osc) * env.Next() * velocity;
        }
        return output;
    }

    /// <summary>
    /// A struck metal bar: inharmonic partials that die away faster the higher they are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bell(int rate, float midi, float seconds, float velocity)
    {
        float[] ratios = { 1f, 2f, 3.01f, 4.18f, 5.43f };
        float[] amps = { 1f, 0.45f, 0.22f, 0.13f, 0.07f };
        float[] taus = { 0.45f, 0.25f, 0.13f, 0.08f, 0.05f };
        int n = Dsp.Samples(seconds, rate);
        var output = new float[n];
        float f = Dsp.Midi(midi);
        float nyquist = rate * 0.45f;
        int attack = Math.Max(1, Dsp.Samples(0.0015f, rate));
        for (int k = 0; k < ratios.Length; k++)
        {
            float fk = f * ratios[k];
            if (fk >= nyquist) break;
            // A rotating phasor: each partial is a fixed sine, so no table look-up is needed.
            double w = 2.0 * Math.PI * fk / rate;
            float c = (float)Math.Cos(w), sn = (float)Math.Sin(w);
            float x = 1f, y = 0f;
            float decay = MathF.Exp(-1f / (taus[k] * seconds / 0.6f * rate));
            float level = amps[k] * velocity;
            for (int i = 0; i < n; i++)
            {
                float nx = x * c - y * sn;
                y = x * sn + y * c;
                x = nx;
                float a = i < attack ? (float)i / attack : 1f;
                output[i] += y * level * a;
                if (i >= attack) level = Dsp.Flush(level * decay);
            }
        }
        // The strike is still ringing at a quarter of its level when the note's time is up: let it die
        // away over the last third instead of stopping dead (which ticks).
        Dsp.FadeOut(output, n / 3);
        return output;
    }

    /// <summary>
    /// Brass: a saw pair whose brightness follows its loudness, with the little lip "blat" at the
    /// start and vibrato creeping in on long notes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brass(int rate, float midi, float gate, float velocity)
    {
        // Short notes are tongued off crisply; long ones ring out.
        float release = gate < 0.15f ? 0.035f : 0.08f;
        int n = Dsp.Samples(gate + release * 5f, rate);
        var output = new float[n];
        float f = Dsp.Midi(midi);
        var lp = new Svf();
        float p1 = 0f, p2 = 0.5f;
        var env = new AdsrEnvelope(rate, gate, 0.025f, 0.2f, 0.8f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float level = env.Next();
            float vib = 1f + 0.006f * Dsp.SmoothStep(0.25f, 0.6f, t) * Wave.Sine(t * 5.2f);
            float scoop = 1f - 0.02f * Dsp.Decay(t, 0.02f);
            float dt1 = f * vib * scoop / rate, dt2 = dt1 * 1.003f;
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            if (i % FilterEvery == 0) lp.Set(rate, MathF.Min(f * (1.2f + 5f * level * velocity) + 300f, 9000f), 1.1f);
            output[i] = lp.LowPass(0.55f * Wave.Saw(p1, dt1) + 0.45f * Wave.Saw(p2, dt2)) * level * velocity;
        }
        return output;
    }
}
