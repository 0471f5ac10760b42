/*
 * Renders five short interface clips from oscillators, filters, instruments and noise, returning
 * each as a float buffer at the given rate. Win, Fail and Checkpoint build a dry mix and feed it,
 * or a separately weighted send, to a reverb; the two clicks are summed sample by sample without
 * one. Every clip passes through Dsp.FinishOneShot last, once its mix is complete. No state is
 * kept between calls: buffers, filters and noise generators are made anew, and the seeds are
 * fixed.
 */
using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>The dialogs' jingles, the checkpoint chime and the interface clicks.</summary>
internal static class UiSounds
{
    /// <summary>A brass pickup run up the C major chord into a held chord with bells sparkling over it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Win(int rate)
    {
        int n = Dsp.Samples(2f, rate);
        var dry = new float[n];
        var send = new float[n];
        var rng = new SynthRandom(301);
        (float At, int Midi, float Gate, float Vel)[] run =
        {
            (0.00f, 67, 0.08f, 0.75f), (0.10f, 72, 0.08f, 0.8f), (0.20f, 76, 0.08f, 0.85f),
            (0.30f, 79, 0.2f, 0.95f), (0.55f, 76, 0.07f, 0.8f), (0.65f, 79, 0.07f, 0.85f),
        };
        foreach (var (at, midi, gate, vel) in run)
            Place(dry, send, Instruments.Brass(rate, midi, gate, vel), Dsp.Samples(at, rate), 0.42f, 0.3f);
        // A second horn under the first, on the next chord tone down.
        foreach (var (at, midi, gate, vel) in run)
            Place(dry, send, Instruments.Brass(rate, ChordToneBelow(midi), gate, vel * 0.8f), Dsp.Samples(at, rate), 0.2f, 0.3f);

        // The run's last note starts at 0.65 s with a 0.07 s gate, so it lets go at 0.72 s, just
        // ahead of this chord.
        const float hit = 0.75f;
        int h = Dsp.Samples(hit, rate);
        foreach (int midi in new[] { 60, 72, 76, 79, 84 })
            Place(dry, send, Instruments.Brass(rate, midi, 0.85f, 1f), h, midi == 60 ? 0.22f : 0.17f, 0.35f);
        int[] sparkle = { 84, 88, 91, 96 };
        for (int k = 0; k < sparkle.Length; k++)
            Place(dry, send, Instruments.Bell(rate, sparkle[k], 0.9f, 0.9f), h + Dsp.Samples(0.06f * k, rate), 0.12f, 0.5f);
        // Tom and crash are handed the same generator in turn, so swapping these lines can change
        // the noise of both.
        Place(dry, send, Drums.Tom(rate, rng, 90f), h, 0.35f, 0.2f);
        Place(dry, send, Drums.Crash(rate, rng), h, 0.12f, 0.3f);

        // Must follow every Place call, since the reverb reads the finished send. The wet share
        // was set note by note there: a bell goes in at 0.12 * 0.5 = 0.06.
        new Reverb(rate, 0.55f, 0.4f).Apply(send, dry, 0.5f);
        return Dsp.FinishOneShot(dry, rate, fadeOut: 0.25f);
    }

    /// <summary>The sad trombone: four falling semitones through a plunger mute, the last one wobbling out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Fail(int rate)
    {
        const float length = 1.8f;
        float[] starts = { 0f, 0.36f, 0.72f, 1.08f };
        float[] pitches = { 62f, 61f, 60f, 59f };
        // Centres the final fade: the last note starts at 1.08 s, so it falls from local 0.39 to
        // 0.66 s, which is 1.47 to 1.74 s in the clip and inside its 1.8 s.
        const float lastEnd = 1.62f;
        int n = Dsp.Samples(length, rate);
        var dry = new float[n];
        // Has no coefficients yet; the Set call below runs at i = 0, before the first Process.
        var wah = new Svf();
        var body = new OnePole(rate, 1800f);
        float p1 = 0f, p2 = 0.4f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // Finds the latest note already begun: t = 0.8 gives note 2 with local = 0.08. The
            // last note holds to the end.
            int note = 0;
            while (note < starts.Length - 1 && t >= starts[note + 1]) note++;
            float local = t - starts[note];
            bool last = note == starts.Length - 1;

            // Slide into each note from the one before.
            float pitch = pitches[note];
            if (note > 0) pitch = Dsp.Lerp(pitches[note - 1], pitch, Dsp.SmoothStep(0f, 0.03f, local));
            float vibrato = last ? 0.35f * Dsp.SmoothStep(0.1f, 0.3f, local) * MathF.Sin(2f * MathF.PI * 5.5f * local) : 0f;
            // Drops the last note by 0.6 of a semitone, from 59 to 58.4, while the vibrato swings
            // 0.35 either side.
            float sag = last ? -0.6f * Dsp.SmoothStep(0.35f, 0.62f, local) : 0f;
            float f = Dsp.Midi(pitch + vibrato + sag);

            // Each note is re-tongued from where the one before dipped to, so no edge clicks.
            const float dip = 0.45f;
            // At local 0.36 the outgoing note has fallen to 1 - 0.55 = 0.45, which is where the
            // next begins. That match relies on the 0.36 s spacing of the starts.
            float amp = note == 0 ? Dsp.SmoothStep(0f, 0.03f, local) : Dsp.Lerp(dip, 1f, Dsp.SmoothStep(0f, 0.04f, local));
            if (!last) amp *= 1f - (1f - dip) * Dsp.SmoothStep(0.24f, 0.36f, local);
            else amp *= 1f - Dsp.SmoothStep(lastEnd - starts[note] - 0.15f, lastEnd - starts[note] + 0.12f, local);

            // The mute opens and closes: "wah". On the last note it flutters with the vibrato.
            float open = last
                ? Dsp.SmoothStep(0f, 0.12f, local) * (0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 5.5f * local - 1.2f)) * (1f - 0.6f * Dsp.SmoothStep(0.3f, 0.6f, local))
                : MathF.Sin(MathF.PI * Math.Clamp(local / 0.34f, 0f, 1f));
            // Open stays within 0 to 1, so the cutoff moves between 280 and 1780 Hz. Updating
            // every 16 samples saves the tangent in Set, which leaves the filter's memory alone,
            // so the sweep runs on without a restart.
            if (i % 16 == 0) wah.Set(rate, 280f + 1500f * open, 3.2f);

            float dt1 = f / rate, dt2 = f * 1.004f / rate;
            // Phase is accumulated rather than computed from t, so slides and vibrato bend the
            // pitch without a jump in the wave.
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            float src = 0.55f * Wave.Saw(p1, dt1) + 0.45f * Wave.Pulse(p2, dt2, 0.42f);
            // One Process call yields both outputs; calling LowPass and BandPass instead would
            // advance the filter twice per sample.
            wah.Process(src);
            dry[i] = (wah.Low * 0.8f + wah.Band * 0.5f + body.LowPass(src) * 0.15f) * amp;
        }
        // The copy keeps the reverb's input apart from the buffer it mixes into.
        var output = (float[])dry.Clone();
        new Reverb(rate, 0.4f, 0.5f).Apply(dry, output, 0.3f);
        return Dsp.FinishOneShot(output, rate, fadeOut: 0.1f);
    }

    /// <summary>Two bell strikes a fifth apart, the upper one just behind: "ding-ding".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Checkpoint(int rate)
    {
        int n = Dsp.Samples(0.5f, rate);
        var dry = new float[n];
        Dsp.MixInto(dry, Instruments.Bell(rate, 81, 0.5f, 0.8f), 0, 0.8f);
        Dsp.MixInto(dry, Instruments.Bell(rate, 88, 0.45f, 1f), Dsp.Samples(0.075f, rate), 1f);
        var output = (float[])dry.Clone();
        new Reverb(rate, 0.5f, 0.3f).Apply(dry, output, 0.3f);
        return Dsp.FinishOneShot(output, rate, fadeOut: 0.08f);
    }

    /// <summary>A typewriter key: a sharp tick, the ring of the type bar and a small plastic knock, then the key coming back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] TypeClick(int rate)
    {
        int n = Dsp.Samples(0.04f, rate);
        var output = new float[n];
        var rng = new SynthRandom(304);
        var hp = new Svf(rate, 2500f, 0.7f);
        var knock = new Svf(rate, 950f, 2f);
        var back = new Svf(rate, 1800f, 2f);
        float ringA = 0f, ringB = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // Left unwrapped, because Wave.Sine takes the fractional part itself.
            ringA += 3300f / rate;
            ringB += 5200f / rate;
            float tick = hp.HighPass(rng.Bipolar()) * Dsp.Decay(t, 0.0007f);
            float ring = (Wave.Sine(ringA) * 0.4f + Wave.Sine(ringB) * 0.25f) * Dsp.AttackDecay(t, 0.0002f, 0.003f);
            // Subtracting 0.001 starts the knock 1 ms late, and 0.016 below brings the key back at
            // 16 ms. The three noise draws per sample share one generator, so their order shapes
            // the sound.
            float thock = knock.BandPass(rng.Bipolar()) * Dsp.AttackDecay(t - 0.001f, 0.0005f, 0.005f) * 1.4f;
            float ret = back.BandPass(rng.Bipolar()) * Dsp.AttackDecay(t - 0.016f, 0.0005f, 0.003f) * 0.5f;
            output[i] = tick * 1.2f + ring + thock + ret;
        }
        return Dsp.FinishOneShot(output, rate, fadeIn: 0.0001f, fadeOut: 0.006f);
    }

    /// <summary>A soft rounded pop: a quickly falling sine over a felt-like knock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick(int rate)
    {
        int n = Dsp.Samples(0.08f, rate);
        var output = new float[n];
        var rng = new SynthRandom(305);
        var soft = new Svf(rate, 3500f, 0.7f);
        float p = 0f, q = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // Sums a pitch that falls from about 1750 Hz towards 650 Hz; multiplying the current
            // pitch by t would bend the sweep wrongly.
            p += (650f + 1100f * Dsp.Decay(t, 0.006f)) / rate;
            q += 320f / rate;
            float pop = Wave.Sine(p) * Dsp.AttackDecay(t, 0.0008f, 0.012f);
            float knock = Wave.Sine(q) * Dsp.AttackDecay(t, 0.001f, 0.02f) * 0.35f;
            float air = soft.LowPass(rng.Bipolar()) * Dsp.Decay(t, 0.002f) * 0.25f;
            output[i] = pop + knock + air;
        }
        return Dsp.FinishOneShot(output, rate, fadeOut: 0.015f);
    }

    /// <summary>
    /// Steps down to the nearest C, E or G: 67 gives 64, 72 gives 67 and 79 gives 76.
    /// </summary>
    private static int ChordToneBelow(int midi)
    {
        // Starting one below keeps a chord tone from returning itself.
        int m = midi - 1;
        while (m % 12 != 0 && m % 12 != 4 && m % 12 != 7) m--;
        return m;
    }

    /// <summary>
    /// Adds a note to both buffers, with its start in samples, not seconds. The send level scales
    /// with gain, so a quieter note keeps its wet share.
    /// </summary>
    private static void Place(float[] dry, float[] send, float[] note, int at, float gain, float reverb)
    {
        Dsp.MixInto(dry, note, at, gain);
        Dsp.MixInto(send, note, at, gain * reverb);
    }
}
