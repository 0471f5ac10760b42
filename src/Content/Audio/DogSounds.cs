/*
 * Synthesizes four dog sounds as mono float buffers, computed from noise, sines and a voice model
 * instead of recordings. Bark shapes one voice; Walk, Run and Eating mix short grains from the
 * private helpers into a buffer at times given in seconds. Each recipe creates one constant-seeded
 * generator and hands it to its helpers, so adding, removing or reordering a draw changes the
 * grains that follow. Walk and Run end in FinishLoop, Bark and Eating in FinishOneShot. Both
 * rescale to the same peak, so mix gains set the balance between grains, not the final loudness.
 */
using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>The police dog: barks, paws on pavement, the run with panting, and eating.</summary>
internal static class DogSounds
{
    /// <summary>
    /// One bark: the pitch jumps up as the mouth snaps open and falls as it closes; the formants follow
    /// the jaw. A short slap-back keeps it from sounding like it came out of a box.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bark(int rate, int variant)
    {
        // Any variant other than 2 or 3 takes the last row, zero and negatives included. The first
        // three values are pitches in hertz, and body is the time in seconds at which the pitch
        // fall ends. Variant 3 is the deep one: 290 to 410 to 220 Hz, with its first formant at
        // 850 * 0.88 = 748 Hz.
        var (start, peak, end, body, rough, formantScale, seed) = variant switch
        {
            2 => (470f, 640f, 380f, 0.13f, 0.15f, 1.12f, 102UL),
            3 => (290f, 410f, 220f, 0.19f, 0.45f, 0.88f, 103UL),
            _ => (380f, 530f, 300f, 0.16f, 0.25f, 1f, 101UL),
        };
        // Must outlast the amplitude decay. With body 0.16 the level holds until 0.072 s, then
        // falls with a time constant of 0.045 s, leaving about 0.2% at 0.35 s.
        const float length = 0.35f;
        var rng = new SynthRandom(seed);
        // The curves take seconds and meet at their breakpoints: pitch reaches peak from both
        // sides at 0.025 s, and the opening reaches 1.15 from both sides at 0.04 s. Change both
        // branches together, or the curve jumps.
        var voice = new VoiceSynth
        {
            Pitch = t => t < 0.025f
                ? Dsp.Lerp(start, peak, Dsp.SmoothStep(0f, 0.025f, t))
                : Dsp.Lerp(peak, end, Dsp.SmoothStep(0.025f, body, t)),
            Amplitude = t => t < 0.006f ? t / 0.006f
                : t < body * 0.45f ? 1f
                : Dsp.Decay(t - body * 0.45f, body * 0.28f),
            Breath = t => t < 0.012f ? 0.85f : 0.28f + 0.4f * Dsp.SmoothStep(body * 0.5f, body, t),
            Opening = t => t < 0.04f ? Dsp.Lerp(0.55f, 1.15f, Dsp.SmoothStep(0f, 0.04f, t))
                : Dsp.Lerp(1.15f, 0.7f, Dsp.SmoothStep(0.04f, body, t)),
            Formants = new[] { 850f * formantScale, 1650f * formantScale, 2900f * formantScale, 4200f * formantScale },
            FormantQ = new[] { 3.5f, 5f, 7f, 6f },
            FormantGain = new[] { 1f, 0.75f, 0.4f, 0.15f },
            Jitter = 0.035f,
            Shimmer = 0.2f,
            Roughness = rough,
            Body = 0.35f,
            SourceTone = 4000f,
            Drive = 2.2f,
        };
        float[] dry = voice.Render(rate, length, rng);
        // The copy gives the reverb a separate output that already holds the dry bark. It has the
        // same length, so the room's tail must end within it, under the 40 ms fade.
        float[] output = (float[])dry.Clone();
        var room = new Reverb(rate, 0.35f, 0.5f);
        room.Apply(dry, output, 0.25f);
        return Dsp.FinishOneShot(output, rate, fadeOut: 0.04f);
    }

    /// <summary>Four unhurried steps a second: a soft pad thump with the claws ticking on stone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Walk(int rate)
    {
        const float loop = 1f;
        int n = Dsp.Samples(loop, rate);
        // The extra 0.3 s is room for grains that cross the seam, which FinishLoop folds onto the
        // start. At present the last scuff ends at 0.77 + 0.05 + 0.06 = 0.88 s, inside the loop.
        var buffer = new float[n + Dsp.Samples(0.3f, rate)];
        var rng = new SynthRandom(201);
        // Slightly uneven gaps of 0.25, 0.24 and 0.26 s, then 0.25 s across the seam to the next
        // pass.
        float[] times = { 0.02f, 0.27f, 0.51f, 0.77f };
        float[] gains = { 1f, 0.72f, 0.9f, 0.68f };
        for (int s = 0; s < times.Length; s++)
        {
            int at = Dsp.Samples(times[s], rate);
            Dsp.MixInto(buffer, PawStep(rate, rng, heavy: false), at, gains[s]);
            // One or two clicks, as long as NextFloat stays below 1.
            int clicks = 1 + (int)(rng.NextFloat() * 2f);
            for (int c = 0; c < clicks; c++)
                Dsp.MixInto(buffer, ClawClick(rate, rng), at + Dsp.Samples(rng.Range(0.004f, 0.03f), rate), gains[s] * rng.Range(0.2f, 0.4f));
            Dsp.MixInto(buffer, Scuff(rate, rng, 0.06f), at + Dsp.Samples(0.05f, rate), gains[s] * 0.06f);
        }
        return Dsp.FinishLoop(buffer, n);
    }

    /// <summary>A gallop (four footfalls bunched, then the flight) with the panting in step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Run(int rate)
    {
        const float loop = 0.6f;
        int n = Dsp.Samples(loop, rate);
        var buffer = new float[n + Dsp.Samples(0.3f, rate)];
        var rng = new SynthRandom(202);
        // Gaps of 0.065, 0.115 and 0.065 s, then 0.355 s of flight before the loop restarts.
        float[] times = { 0.0f, 0.065f, 0.18f, 0.245f };
        float[] gains = { 0.85f, 0.7f, 1f, 0.8f };
        for (int s = 0; s < times.Length; s++)
        {
            int at = Dsp.Samples(times[s], rate);
            Dsp.MixInto(buffer, PawStep(rate, rng, heavy: true), at, gains[s]);
            Dsp.MixInto(buffer, ClawClick(rate, rng), at + Dsp.Samples(rng.Range(0.002f, 0.015f), rate), gains[s] * 0.35f);
            Dsp.MixInto(buffer, Scuff(rate, rng, 0.05f), at + Dsp.Samples(0.01f, rate), gains[s] * 0.22f);
        }
        // Out on the landing, in during the flight.
        Dsp.MixInto(buffer, Pant(rate, rng, exhale: true), Dsp.Samples(0.02f, rate), 0.55f);
        // Lasts 0.15 s, so it ends at 0.48 s and fits inside the flight.
        Dsp.MixInto(buffer, Pant(rate, rng, exhale: false), Dsp.Samples(0.33f, rate), 0.35f);
        return Dsp.FinishLoop(buffer, n);
    }

    /// <summary>Four chews: a jaw thump, a burst of crackles from the biscuit, and a wet smack as it opens.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Eating(int rate)
    {
        // No spare room here, because a one-shot has no seam. The last thump lasts 6 * 0.03 = 0.18
        // s and ends right at 0.62 + 0.18 = 0.8 s.
        int n = Dsp.Samples(0.8f, rate);
        var buffer = new float[n];
        var rng = new SynthRandom(203);
        float[] times = { 0.01f, 0.22f, 0.43f, 0.62f };
        float[] gains = { 1f, 0.85f, 0.9f, 0.55f };
        for (int c = 0; c < times.Length; c++)
        {
            int at = Dsp.Samples(times[c], rate);
            Dsp.MixInto(buffer, Thump(rate, rng, 260f, 0.03f), at, gains[c] * 0.6f);
            int crackles = 18 + (int)(rng.NextFloat() * 14f);
            float when = 0f;
            for (int k = 0; k < crackles; k++)
            {
                // The spacing stretches as the chew goes on: 1 to 6 ms at first, 1.8 times that by
                // k = 10. Late crackles of the last chew can land past the buffer, where MixInto
                // drops them.
                when += rng.Range(0.001f, 0.006f) * (1f + k * 0.08f);
                float level = gains[c] * rng.Range(0.25f, 1f) * MathF.Exp(-when / 0.05f);
                Dsp.MixInto(buffer, Crackle(rate, rng), at + Dsp.Samples(when, rate), level);
            }
            Dsp.MixInto(buffer, Smack(rate, rng), at + Dsp.Samples(0.12f, rate), gains[c] * 0.3f);
        }
        return Dsp.FinishOneShot(buffer, rate, fadeOut: 0.03f);
    }

    /// <summary>
    /// Filtered noise for the pad plus a sine for the weight. The heavy form is lower and longer,
    /// and draws one random number fewer because its cutoff is fixed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PawStep(int rate, SynthRandom rng, bool heavy)
    {
        int n = Dsp.Samples(0.09f, rate);
        var output = new float[n];
        var pad = new Svf(rate, heavy ? 520f : rng.Range(700f, 900f), 0.9f);
        float tau = heavy ? 0.016f : 0.011f;
        float thumpHz = heavy ? rng.Range(75f, 95f) : rng.Range(110f, 140f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float env = Dsp.AttackDecay(t, 0.002f, tau);
            // Phase is summed in cycles so it stays continuous while the pitch falls; a 100 Hz
            // thump starts at 160 Hz and settles within a few hundredths of a second.
            phase += (thumpHz * (1f + 0.6f * Dsp.Decay(t, 0.01f))) / rate;
            float thump = Wave.Sine(phase) * Dsp.AttackDecay(t, 0.002f, heavy ? 0.035f : 0.02f);
            output[i] = pad.LowPass(rng.Bipolar()) * env * 1.6f + thump * (heavy ? 0.7f : 0.35f);
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ClawClick(int rate, SynthRandom rng)
    {
        int n = Dsp.Samples(0.015f, rate);
        var output = new float[n];
        var ring = new Svf(rate, rng.Range(3200f, 4600f), 4f);
        var hp = new Svf(rate, 2000f, 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // The noise burst fades with a 0.8 ms time constant, so most of the 15 ms is the
            // resonant filter ringing.
            float excite = rng.Bipolar() * Dsp.Decay(t, 0.0008f);
            output[i] = ring.BandPass(hp.HighPass(excite)) * 2.5f + excite * 0.3f;
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Scuff(int rate, SynthRandom rng, float seconds)
    {
        int n = Dsp.Samples(seconds, rate);
        var output = new float[n];
        var bp = new Svf(rate, rng.Range(1600f, 2400f), 1.5f);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // The squared sine is zero at the start, full at the middle and almost zero at the
            // end, so the grain needs no separate fade.
            output[i] = bp.BandPass(rng.Bipolar()) * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pant(int rate, SynthRandom rng, bool exhale)
    {
        float seconds = exhale ? 0.2f : 0.14f;
        var voice = new VoiceSynth
        {
            Pitch = t => exhale ? 210f - 40f * t : 260f + 60f * t,
            Amplitude = t =>
            {
                // Rendering runs 10 ms past the breath; the clamp holds u at 1 there, where the
                // shape is practically zero, instead of letting the sine rise again.
                float u = Math.Clamp(t / seconds, 0f, 1f);
                // The square root moves the exhale's peak to a quarter of the way, 0.05 s into 0.2
                // s, for a quick puff; the inhale peaks halfway.
                float shape = exhale ? MathF.Pow(MathF.Sin(MathF.PI * MathF.Sqrt(u)), 2f) : MathF.Pow(MathF.Sin(MathF.PI * u), 2f);
                return shape;
            },
            Breath = _ => exhale ? 0.85f : 0.95f,
            Formants = exhale ? new[] { 900f, 1700f, 3000f } : new[] { 1100f, 2300f, 3400f },
            FormantQ = new[] { 3f, 4f, 4f },
            FormantGain = new[] { 1f, 0.8f, 0.5f },
            Jitter = 0.05f,
            Shimmer = 0.2f,
            Body = 0.05f,
        };
        return voice.Render(rate, seconds + 0.01f, rng);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Thump(int rate, SynthRandom rng, float cutoff, float tau)
    {
        // Six time constants bring the noise down to about 0.3% by the end, so it can be mixed in
        // without a fade.
        int n = Dsp.Samples(tau * 6f, rate);
        var output = new float[n];
        var lp = new Svf(rate, cutoff, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            output[i] = lp.LowPass(rng.Bipolar()) * Dsp.AttackDecay(t, 0.003f, tau) * 2f;
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Crackle(int rate, SynthRandom rng)
    {
        int n = Dsp.Samples(rng.Range(0.002f, 0.006f), rate);
        var output = new float[n];
        var bp = new Svf(rate, rng.Range(1500f, 5500f), rng.Range(1.5f, 4f));
        // Tied to the random length, so short and long crackles alike fall to about 4% by their
        // last sample.
        float tau = n / (float)rate * 0.3f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            output[i] = bp.BandPass(rng.Bipolar()) * Dsp.Decay(t, tau) * 1.5f;
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Smack(int rate, SynthRandom rng)
    {
        int n = Dsp.Samples(0.03f, rate);
        var output = new float[n];
        var bp = new Svf(rate, 1300f, 2.5f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            output[i] = bp.BandPass(rng.Bipolar()) * Dsp.AttackDecay(t, 0.001f, 0.006f) * 2f;
        }
        return output;
    }
}
