using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// A loop being written: notes and hits land on a sixteenth-note grid in a dry bus and a reverb send,
/// then the tails are folded back onto the start so the last bar runs into the first without a seam.
/// Notes are cached, since tunes repeat themselves.
/// </summary>
internal sealed class MusicTrack
{
    private const float TailSeconds = 3f;

    private readonly int rate;
    private readonly double samplesPerStep;
    private readonly float[] dry;
    private readonly float[] send;
    private readonly Dictionary<(System.Reflection.MethodInfo, float, int, int), float[]> cache = new();
    private readonly SynthRandom humanize;

    public MusicTrack(int rate, float bpm, int bars, ulong seed)
    {
        this.rate = rate;
        samplesPerStep = rate * 60.0 / bpm / 4.0;
        Length = LoopFrames(rate, bpm, bars);
        dry = new float[Length + Dsp.Samples(TailSeconds, rate)];
        send = new float[dry.Length];
        humanize = new SynthRandom(seed);
    }

    public const int StepsPerBar = 16;

    /// <summary>The samples of the loop <see cref="Mix"/> gives, known before a note is made.</summary>
    public static int LoopFrames(int rate, float bpm, int bars) => (int)Math.Round(bars * StepsPerBar * (rate * 60.0 / bpm / 4.0));

    /// <summary>Loop length in samples.</summary>
    public int Length { get; }

    public float StepSeconds => (float)(samplesPerStep / rate);

    /// <summary>Mixes a ready-made hit (a drum) at a step.</summary>
    public void Hit(float[] sample, double step, float gain, float reverb)
    {
        int at = (int)Math.Round(step * samplesPerStep);
        Dsp.MixInto(dry, sample, at, gain);
        if (reverb > 0f) Dsp.MixInto(send, sample, at, gain * reverb);
    }

    /// <summary>
    /// Plays one note of <paramref name="instrument"/> for <paramref name="steps"/> sixteenths, held
    /// for <paramref name="legato"/> of that, with a hair of timing and level spread so it breathes.
    /// </summary>
    public void Note(Func<int, float, float, float, float[]> instrument, float midi, double step, double steps,
        float legato, float velocity, float gain, float reverb)
    {
        int gate = (int)Math.Round(steps * samplesPerStep * legato);
        int vel = (int)Math.Round(velocity * 100f);
        var key = (instrument.Method, midi, gate, vel);
        if (!cache.TryGetValue(key, out float[]? sample))
        {
            sample = instrument(rate, midi, (float)gate / rate, vel / 100f);
            cache[key] = sample;
        }
        // The spread goes on the level, not the render, so repeated notes still come from the cache.
        float g = gain * (1f + 0.06f * humanize.Bipolar());
        int at = (int)Math.Round(step * samplesPerStep) + (int)(humanize.Bipolar() * rate * 0.003f);
        // A note pushed before the first sample belongs at the end of the loop.
        if (at < 0) at += Length;
        Dsp.MixInto(dry, sample, at, g);
        if (reverb > 0f) Dsp.MixInto(send, sample, at, g * reverb);
    }

    /// <summary>Plays a line written in <see cref="NoteText"/>, in units of <paramref name="unitSteps"/> sixteenths, from a bar on.</summary>
    public void Line(Func<int, float, float, float, float[]> instrument, string text, int bar, double unitSteps,
        float legato, float velocity, float gain, float reverb, int transpose = 0)
    {
        double origin = bar * StepsPerBar;
        foreach (var (start, length, midi) in NoteText.Parse(text))
        {
            if (midi < 0) continue;
            Note(instrument, midi + transpose, origin + start * unitSteps, length * unitSteps, legato, velocity, gain, reverb);
        }
    }

    /// <summary>
    /// Adds the room, folds the tails onto the start, and levels the whole: a gentle saturation so the
    /// drums' peaks do not decide how loud the tune can be.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Mix(float roomSize, float damping, float wet, float drive)
    {
        var bus = (float[])dry.Clone();
        new Reverb(rate, roomSize, damping).Apply(send, bus, wet);
        float[] loop = Dsp.Wrap(bus, Length);
        Dsp.RemoveMean(loop);
        Dsp.Normalize(loop, 1f);
        for (int i = 0; i < loop.Length; i++) loop[i] = Dsp.SoftClip(loop[i], drive);
        Dsp.RemoveMean(loop);
        Dsp.Normalize(loop, SoundBank.Peak);
        return loop;
    }
}
