using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// A throat in a box: a jittery pulse source with breath noise, shaped by parallel formant band passes.
/// The dog, the horse, the wolf and the groan are all this with different contours.
/// </summary>
internal sealed class VoiceSynth
{
    /// <summary>Fundamental in Hz over time in seconds.</summary>
    public required Func<float, float> Pitch { get; init; }

    /// <summary>Source level over time.</summary>
    public required Func<float, float> Amplitude { get; init; }

    /// <summary>Noise share of the source over time (0 clean, 1 all breath).</summary>
    public Func<float, float> Breath { get; init; } = _ => 0.1f;

    /// <summary>Multiplies the first two formants over time: the mouth opening and closing.</summary>
    public Func<float, float> Opening { get; init; } = _ => 1f;

    public float[] Formants { get; init; } = { 700f, 1200f, 2600f };
    public float[] FormantQ { get; init; } = { 5f, 7f, 9f };
    public float[] FormantGain { get; init; } = { 1f, 0.6f, 0.3f };

    /// <summary>Per-cycle random pitch change (fraction).</summary>
    public float Jitter { get; init; } = 0.01f;

    /// <summary>Per-cycle random level change (fraction).</summary>
    public float Shimmer { get; init; } = 0.05f;

    /// <summary>Every other cycle weaker by this much: the growl of a rough voice.</summary>
    public float Roughness { get; init; }

    /// <summary>Share of the unfiltered (only darkened) source: chest and body.</summary>
    public float Body { get; init; } = 0.15f;

    /// <summary>Low pass on the pulse source: lower is a softer, rounder voice.</summary>
    public float SourceTone { get; init; } = 3500f;

    public float Drive { get; init; } = 1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(int rate, float seconds, SynthRandom rng)
    {
        int n = Dsp.Samples(seconds, rate);
        var output = new float[n];
        int bands = Formants.Length;
        var filters = new Svf[bands];
        var tone = new OnePole(rate, SourceTone);
        var breathTone = new OnePole(rate, 5000f);
        var body = new OnePole(rate, 900f);
        float phase = 0f, jitter = 1f, shimmer = 1f;
        int cycle = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            if ((i & 15) == 0)
            {
                float open = Opening(t);
                for (int b = 0; b < bands; b++)
                {
                    float scale = b == 0 ? open : b == 1 ? 1f + (open - 1f) * 0.5f : 1f;
                    filters[b].Set(rate, Formants[b] * scale, FormantQ[b]);
                }
            }
            float f0 = MathF.Max(20f, Pitch(t)) * jitter;
            float dt = f0 / rate;
            phase += dt;
            if (phase >= 1f)
            {
                phase -= 1f;
                cycle++;
                jitter = 1f + Jitter * rng.Bipolar();
                shimmer = (1f + Shimmer * rng.Bipolar()) * ((cycle & 1) == 1 ? 1f - Roughness : 1f);
            }
            float pulse = tone.LowPass(-Wave.Saw(phase, dt)) * shimmer;
            float br = Math.Clamp(Breath(t), 0f, 1f);
            // Breath is louder while the folds are open: the first part of each cycle.
            float noise = breathTone.LowPass(rng.Bipolar()) * (phase < 0.6f ? 1f : 0.5f);
            float src = (pulse * (1f - br) + noise * br * 2f) * Amplitude(t);
            float y = body.LowPass(src) * Body;
            for (int b = 0; b < bands; b++) y += filters[b].BandPass(src) * FormantGain[b];
            output[i] = Drive == 1f ? y : Dsp.SoftClip(y, Drive);
        }
        return output;
    }
}
