/*
 * Checks the synthesised sound clips for presence, length, level, clean loops and repeatability.
 * Most tests read SoundBank.Shared, while those about building or unknown names make a bank of
 * their own. Loudness does the level measurements, and the loop test compares the join between end
 * and start with the clip's own average movement. A new sound needs a row in the length theory
 * and, where they apply, in the loudness and loop theories, since those rows are written by hand.
 */
using Barkhaven.Content;
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests;

public class SoundBankTests
{
    /// <summary>
    /// Shared by the tests here, which only read from it.
    /// </summary>
    private static readonly SoundBank Bank = SoundBank.Shared;

    [Theory]
    [InlineData(SoundNames.Bark, 0.25, 0.45)]
    [InlineData(SoundNames.Bark1, 0.25, 0.45)]
    [InlineData(SoundNames.Bark2, 0.25, 0.45)]
    [InlineData(SoundNames.Bark3, 0.25, 0.45)]
    [InlineData(SoundNames.DogWalk, 0.8, 1.2)]
    [InlineData(SoundNames.DogRun, 0.45, 0.75)]
    [InlineData(SoundNames.Eating, 0.6, 1.0)]
    [InlineData(SoundNames.Win, 1.5, 2.5)]
    [InlineData(SoundNames.Fail, 1.4, 2.2)]
    [InlineData(SoundNames.Checkpoint, 0.35, 0.7)]
    [InlineData(SoundNames.TypeClick, 0.02, 0.06)]
    [InlineData(SoundNames.ButtonClick, 0.05, 0.12)]
    [InlineData(SoundNames.Engine, 0.8, 1.2)]
    [InlineData(SoundNames.Death, 0.8, 1.3)]
    [InlineData(SoundNames.Siren, 1.5, 2.5)]
    [InlineData(SoundNames.Horse, 0.9, 1.5)]
    [InlineData(SoundNames.Wolf, 1.6, 2.6)]
    [InlineData(SoundNames.MenuTune, 24, 32)]
    [InlineData(SoundNames.GameplayTune, 24, 32)]
    public void EveryClipIsThereAndWellFormed(string name, double minSeconds, double maxSeconds)
    {
        Assert.True(Bank.TryGet(name, out AudioClip? clip), $"{name} is missing");
        Assert.Equal(name, clip.Name);
        // Mono matters to the tests below: they treat neighbouring array entries as neighbouring
        // moments in time.
        Assert.Equal(1, clip.Channels);
        Assert.Equal(SoundBank.SampleRate, clip.Frequency);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        float peak = 0f;
        double sum = 0;
        foreach (float x in clip.Samples)
        {
            // Checked per sample because a NaN would carry into both the peak and the sum and blur
            // the later failures.
            Assert.True(float.IsFinite(x), $"{name} has a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x;
        }
        // Levelled by loudness, a bed like the siren peaks far lower than a bark; none is near silent.
        Assert.True(peak > 0.1f && peak <= 1f, $"{name} peaks at {peak}");
        // The mean must sit near zero. A constant offset wastes headroom and can click when the
        // clip starts or stops.
        Assert.InRange(sum / clip.Samples.Length, -0.005, 0.005);
    }

    // One-shots about -16 LUFS over their loudest stretch, loops about -20 and music about -18 over
    // their length, every one under -1 dBTP.
    [Theory]
    [InlineData(SoundNames.Bark1, -16.0)]
    [InlineData(SoundNames.Bark2, -16.0)]
    [InlineData(SoundNames.Bark3, -16.0)]
    [InlineData(SoundNames.Eating, -16.0)]
    [InlineData(SoundNames.Win, -16.0)]
    [InlineData(SoundNames.Fail, -16.0)]
    [InlineData(SoundNames.Checkpoint, -16.0)]
    [InlineData(SoundNames.TypeClick, -16.0)]
    [InlineData(SoundNames.ButtonClick, -16.0)]
    [InlineData(SoundNames.Death, -16.0)]
    [InlineData(SoundNames.Horse, -16.0)]
    [InlineData(SoundNames.Wolf, -16.0)]
    [InlineData(SoundNames.DogWalk, -20.0)]
    [InlineData(SoundNames.DogRun, -20.0)]
    [InlineData(SoundNames.Engine, -20.0)]
    [InlineData(SoundNames.Siren, -20.0)]
    [InlineData(SoundNames.MenuTune, -18.0)]
    [InlineData(SoundNames.GameplayTune, -18.0)]
    public void EveryClipIsLevelledByLoudnessUnderTheCeiling(string name, double target)
    {
        var clip = Bank.Get(name);
        // The target also selects the measurement. Exact comparison works because the value comes
        // straight from the literal in the row; a one-shot given another target would be measured
        // over its whole length.
        bool oneShot = target == -16.0;
        // A one-shot's fading tail would pull a whole-length figure down, so its loudest window is
        // used instead.
        double lufs = oneShot ? Loudness.MaxWindow(clip.Samples, clip.Frequency) : Loudness.Integrated(clip.Samples, clip.Frequency);
        // Two units of leeway each way: a target of -18 accepts -20 to -16.
        Assert.InRange(lufs, target - 2.0, target + 2.0);
        // Leaves 0.05 dB of slack over the -1 dBTP ceiling for measuring error.
        Assert.True(Loudness.TruePeak(clip.Samples) <= -0.95, $"{name} reaches {Loudness.TruePeak(clip.Samples):F2} dBTP");
    }

    [Fact]
    public void TheChaseTuneKeepsItsBassWhereSpeakersCanPlayIt()
    {
        // Four on the floor and a galloping bass once put most of the tune's energy under 150 Hz.
        double low = Loudness.EnergyBelow(Bank.Get(SoundNames.GameplayTune).Samples, SoundBank.SampleRate, 150f);
        // EnergyBelow gives a share of the whole, so 0.45 means 45 percent.
        Assert.True(low < 0.45, $"{low:P0} of the gameplay tune's energy is under 150 Hz");
    }

    [Fact]
    public void BellsAndKicksDieAwayInsteadOfStopping()
    {
        const int r = SoundBank.SampleRate;
        // A fixed seed gives the same kick on each run.
        var rng = new SynthRandom(1);
        foreach (var (what, x) in new[] { ("bell", Instruments.Bell(r, 81, 0.5f, 1f)), ("kick", Drums.Kick(r, rng)) })
        {
            float peak = x.Max(MathF.Abs);
            // Slices off the last 5 ms, the part heard just before the sound is cut.
            float tail = x[^Dsp.Samples(0.005f, r)..].Max(MathF.Abs);
            // One percent is 40 dB down: with a peak of 0.8 the tail must stay under 0.008.
            Assert.True(tail < peak * 0.01f, $"the {what} still sounds at {tail / peak:P1} of its peak when it ends");
        }
    }

    [Fact]
    public void TheBankHoldsExactlyTheNamedClips()
    {
        // Both sides are sorted, so order is free but a missing, extra or repeated name fails.
        Assert.Equal(SoundNames.All.OrderBy(n => n), Bank.Names.OrderBy(n => n));
        // The first argument is the larger set: each loop name must also be in All.
        Assert.Subset(SoundNames.All.ToHashSet(), SoundNames.Loops.ToHashSet());
    }

    [Theory]
    [InlineData(SoundNames.DogWalk)]
    [InlineData(SoundNames.DogRun)]
    [InlineData(SoundNames.Engine)]
    [InlineData(SoundNames.Siren)]
    [InlineData(SoundNames.MenuTune)]
    [InlineData(SoundNames.GameplayTune)]
    public void LoopsMeetAtTheSeam(string name)
    {
        float[] x = Bank.Get(name).Samples;
        int n = x.Length;
        // Average size of the first difference (step) and second difference (bend), the yardsticks
        // for the seam.
        double step = 0, bend = 0;
        for (int i = 1; i < n; i++) step += Math.Abs(x[i] - x[i - 1]);
        for (int i = 2; i < n; i++) bend += Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]);
        // n samples have n - 1 steps and n - 2 bends.
        step /= n - 1;
        bend /= n - 2;

        // Playing on from the last sample into the first must look like any other step of the clip:
        // no jump in value (a click) and no kink in slope.
        double seamStep = Math.Abs(x[0] - x[n - 1]);
        // Two bends reach across the seam, one centred on the last sample and one on the first;
        // the worse one counts.
        double seamBend = Math.Max(Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]), Math.Abs(x[1] - 2 * x[0] + x[n - 1]));
        // The limit scales with the clip: with a typical step of 0.01, a seam jump of up to 0.03
        // passes. A quiet clip gets a tighter limit than a loud one.
        Assert.True(seamStep <= 3 * step, $"{name}: seam jump {seamStep:F5} against a typical step of {step:F5}");
        Assert.True(seamBend <= 3 * bend, $"{name}: seam bend {seamBend:F5} against a typical bend of {bend:F5}");
    }

    [Fact]
    public void TwoBuildsGiveTheSameSamples()
    {
        // A second bank, so the samples are compared with a separate build and not with the same
        // cached arrays.
        var other = new SoundBank();
        foreach (string name in SoundNames.All)
            Assert.True(Bank.Get(name).Samples.AsSpan().SequenceEqual(other.Get(name).Samples), $"{name} differs between builds");
    }

    [Fact]
    public void ClipsAreMadeOnceAndTheBarksDiffer()
    {
        Assert.Same(Bank.Get(SoundNames.Win), Bank.Get(SoundNames.Win));
        // Bark is another name for Bark1: both clips hold the very same sample array, not just
        // equal values.
        Assert.Same(Bank.Get(SoundNames.Bark1).Samples, Bank.Get(SoundNames.Bark).Samples);
        Assert.False(Bank.Get(SoundNames.Bark1).Samples.AsSpan().SequenceEqual(Bank.Get(SoundNames.Bark2).Samples));
        Assert.False(Bank.Get(SoundNames.Bark2).Samples.AsSpan().SequenceEqual(Bank.Get(SoundNames.Bark3).Samples));
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndGetsSilence()
    {
        // The warning is read from this runtime's log, so the runtime must exist before the bank
        // is asked for the name.
        using var rt = Runtime.Create();
        // A new bank has not met the name yet, so its first request is the one that warns.
        var bank = new SoundBank();

        AudioClip clip = bank.Get("Meow");

        // Still false after Get has handed out a silent clip: asking for a name does not make it a
        // known one.
        Assert.False(bank.TryGet("Meow", out _));
        Assert.Equal("Meow", clip.Name);
        // Keeps the next check from passing on an empty clip.
        Assert.True(clip.SampleCount > 0);
        Assert.All(clip.Samples, x => Assert.Equal(0f, x));
        Assert.Contains(rt.Log.Lines, l => l.Contains("Meow") && l.StartsWith("Warning"));
        Assert.Same(clip, bank.Get("Meow"));
        // One line in total: neither the TryGet nor the second Get logs the name again.
        Assert.Equal(1, rt.Log.Lines.Count(l => l.Contains("Meow")));
    }
}
