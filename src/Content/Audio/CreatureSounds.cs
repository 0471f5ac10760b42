/*
 * Synthesises three one-shot sounds as sample arrays at the rate the caller asks for. The neigh
 * and the groan in Death are voices rendered by VoiceSynth from functions of time in seconds,
 * while the howl and the thuds are built sample by sample from sines and filtered noise. Each
 * method seeds its own SynthRandom with a constant and shares it among its noise sources, so
 * adding, removing or reordering draws changes the sounds made after them. All three finish
 * through Dsp.FinishOneShot.
 */
using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>The horse's neigh, the wolf's howl and the quarry going down.</summary>
internal static class CreatureSounds
{
    /// <summary>
    /// A whinny: a squeal that climbs, then a quavering fall through the nose, breaking up into a low
    /// nicker and a blow at the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Horse(int rate)
    {
        // The voice is silent from 1.02 s, which leaves the remainder to the blow and the reverb.
        const float length = 1.2f;
        var rng = new SynthRandom(701);
        var voice = new VoiceSynth
        {
            Pitch = t =>
            {
                // Both glides meet at 1050 Hz at 0.12 s, so the pitch has no step there.
                float baseHz = t < 0.12f
                    ? Dsp.Lerp(650f, 1050f, Dsp.SmoothStep(0f, 0.12f, t))
                    : Dsp.Lerp(1050f, 380f, Dsp.SmoothStep(0.12f, 0.85f, t));
                // The quaver speeds up and deepens as the neigh runs down.
                float rateHz = Dsp.Lerp(9f, 14f, Dsp.SmoothStep(0.1f, 0.8f, t));
                // The quaver grows from 3% to 10% of the base pitch.
                float depth = 0.03f + 0.07f * Dsp.SmoothStep(0.15f, 0.7f, t);
                return baseHz * (1f + depth * MathF.Sin(2f * MathF.PI * rateHz * t));
            },
            Amplitude = t =>
            {
                // After the attack the level sinks to 0.65 by 0.8 s, before the pulses and the
                // final fade act on it.
                float env = Dsp.SmoothStep(0f, 0.05f, t) * (1f - 0.35f * Dsp.SmoothStep(0.2f, 0.8f, t));
                // The tail breaks into pulses: the nicker.
                float nicker = 1f - 0.7f * Dsp.SmoothStep(0.7f, 0.85f, t) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 11f * t));
                // Once fully in, the nicker swings the level between 0.3 and 1, eleven times a
                // second.
                return env * nicker * (1f - Dsp.SmoothStep(0.9f, 1.02f, t));
            },
            Breath = t => 0.2f + 0.35f * Dsp.SmoothStep(0.6f, 0.95f, t),
            Formants = new[] { 720f, 1500f, 2700f, 3600f },
            FormantQ = new[] { 4f, 6f, 8f, 8f },
            FormantGain = new[] { 1f, 0.85f, 0.45f, 0.2f },
            Jitter = 0.02f,
            Shimmer = 0.15f,
            Roughness = 0.2f,
            Body = 0.1f,
            SourceTone = 4500f,
            Drive = 1.6f,
        };
        float[] output = voice.Render(rate, length, rng);
        // The blow through the nostrils.
        var snort = new Svf(rate, 900f, 0.9f);
        // The blow starts while the voice is still fading, so the two overlap with no gap.
        int from = Dsp.Samples(0.95f, rate);
        for (int i = from; i < output.Length; i++)
        {
            // Time restarts at the blow, because its envelope is measured from its own onset.
            float t = (float)(i - from) / rate;
            output[i] += snort.LowPass(rng.Bipolar()) * Dsp.AttackDecay(t, 0.015f, 0.06f) * 0.5f;
        }
        // A separate copy keeps the reverb's source and destination apart; the copy is what gets
        // returned.
        var wet = (float[])output.Clone();
        new Reverb(rate, 0.4f, 0.5f).Apply(output, wet, 0.2f);
        return Dsp.FinishOneShot(wet, rate, fadeOut: 0.05f);
    }

    /// <summary>
    /// A howl: a nearly pure "oo" that slides up, hangs with a slow vibrato and sinks away, in an open
    /// night with a long echo.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wolf(int rate)
    {
        // The envelope closes at 1.95 s, so the last quarter second holds only the echo.
        const float length = 2.2f;
        int n = Dsp.Samples(length, rate);
        var dry = new float[n];
        var rng = new SynthRandom(702);
        // Filters carry state from sample to sample, so they are made once, outside the loop.
        var breath = new Svf(rate, 1100f, 1.5f);
        var mouth = new Svf(rate, 1300f, 1.1f);
        float phase = 0f, wander = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // Neighbouring glides share their end pitches, 540 Hz at 0.45 s and 570 Hz at 1.25 s,
            // so the slide is unbroken.
            float f0 = t < 0.45f
                ? Dsp.Lerp(330f, 540f, Dsp.SmoothStep(0f, 0.45f, t))
                : t < 1.25f
                    ? Dsp.Lerp(540f, 570f, Dsp.SmoothStep(0.45f, 1.25f, t))
                    : Dsp.Lerp(570f, 390f, Dsp.SmoothStep(1.25f, 1.9f, t));
            // Moving just 0.2% of the way to a new random target each sample smooths the noise
            // into a slow pitch drift. The step is per sample, so the drift's speed follows the
            // sample rate.
            wander += (rng.Bipolar() * 0.02f - wander) * 0.002f;
            float f = f0 * (1f + 0.012f * Dsp.SmoothStep(0.5f, 0.9f, t) * MathF.Sin(2f * MathF.PI * 4.8f * t) + wander);
            // Phase is accumulated in cycles, so a changing pitch bends the wave without clicks.
            // One subtraction is enough to wrap it, since a step is far below 1: 570 Hz at 44100
            // is about 0.013.
            phase += f / rate;
            if (phase >= 1f) phase -= 1f;
            float env = Dsp.SmoothStep(0f, 0.25f, t) * (1f - Dsp.SmoothStep(1.45f, 1.95f, t));
            // The overtones are whole multiples of the phase, so its wrap leaves them continuous.
            float tone = Wave.Sine(phase) + 0.3f * Wave.Sine(2f * phase) + 0.12f * Wave.Sine(3f * phase) + 0.05f * Wave.Sine(4f * phase);
            float air = breath.BandPass(rng.Bipolar()) * 0.08f;
            dry[i] = mouth.LowPass(tone * 0.8f + air) * env;
        }
        var output = (float[])dry.Clone();
        new Reverb(rate, 0.75f, 0.45f).Apply(dry, output, 0.5f);
        return Dsp.FinishOneShot(output, rate, fadeOut: 0.2f);
    }

    /// <summary>A body hitting the ground (thud, then a smaller settle) and a low falling groan.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Death(int rate)
    {
        const float length = 1f;
        int n = Dsp.Samples(length, rate);
        var output = new float[n];
        var rng = new SynthRandom(703);
        // The settle comes 0.14 s after the thud at 0.4 of its level, and is added over the thud's
        // tail.
        foreach (var (at, level) in new[] { (0f, 1f), (0.14f, 0.4f) })
        {
            int start = Dsp.Samples(at, rate);
            var dust = new Svf(rate, 500f, 0.8f);
            float p = 0f;
            for (int i = start; i < n; i++)
            {
                float t = (float)(i - start) / rate;
                // This is five times the thud's 0.12 s decay, when little is left to hear.
                if (t > 0.6f) break;
                // The pitch drops quickly from about 102 Hz towards 42 Hz, which gives the hit its
                // weight.
                p += (42f + 60f * Dsp.Decay(t, 0.04f)) / rate;
                float thud = Wave.Sine(p) * Dsp.AttackDecay(t, 0.002f, 0.12f);
                float impact = dust.LowPass(rng.Bipolar()) * Dsp.AttackDecay(t, 0.001f, 0.025f) * 1.5f;
                output[i] += (thud + impact) * level;
            }
        }
        var groanVoice = new VoiceSynth
        {
            Pitch = t => Dsp.Lerp(130f, 88f, Dsp.SmoothStep(0f, 0.75f, t)),
            Amplitude = t => Dsp.SmoothStep(0f, 0.12f, t) * (1f - Dsp.SmoothStep(0.35f, 0.82f, t)),
            Breath = t => 0.15f + 0.5f * Dsp.SmoothStep(0.3f, 0.8f, t),
            Formants = new[] { 560f, 1050f, 2500f },
            FormantQ = new[] { 5f, 6f, 8f },
            FormantGain = new[] { 1f, 0.6f, 0.25f },
            Jitter = 0.03f,
            Shimmer = 0.15f,
            Roughness = 0.3f,
            Body = 0.3f,
            SourceTone = 2500f,
            Drive = 1.5f,
        };
        int groanAt = Dsp.Samples(0.08f, rate);
        // The groan is shortened by its 0.08 s delay so it ends with the output. Its own fade
        // closes at 0.82 s, which is 0.9 s into the sound and before the last 0.08 s.
        float[] groan = groanVoice.Render(rate, length - 0.08f, rng);
        Dsp.MixInto(output, groan, groanAt, 1.1f);
        return Dsp.FinishOneShot(output, rate, fadeOut: 0.08f);
    }
}
