using Barkhaven.Content;

namespace Barkhaven.Content.Tests;

public class LoudnessTests
{
    private static float[] Sine(int rate, double hz, double amplitude, double seconds, double phase = 0)
    {
        var x = new float[(int)(rate * seconds)];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate + phase));
        return x;
    }

    // The meters' reference: a full-scale 997 Hz sine in one channel reads -3.01 LUFS, whatever the rate.
    [Theory]
    [InlineData(48000, 1.0, -3.01)]
    [InlineData(22050, 1.0, -3.01)]
    [InlineData(22050, 0.1, -23.01)]
    public void A_sine_reads_as_the_meters_reference(int rate, double amplitude, double lufs)
    {
        var x = Sine(rate, 997, amplitude, 5);
        Assert.Equal(lufs, Loudness.Integrated(x, rate), 1);
        Assert.Equal(lufs, Loudness.MaxWindow(x, rate), 1);
    }

    [Fact]
    public void Silence_and_a_quiet_tail_do_not_pull_the_integrated_level_down()
    {
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new float[22050], 22050));
        var tone = Sine(22050, 997, 1.0, 4);
        var withSilence = tone.Concat(new float[22050 * 4]).ToArray();
        // Averaged over the whole, four silent seconds would take 3 dB off; the gates keep it within a few tenths.
        Assert.InRange(Loudness.Integrated(withSilence, 22050) - Loudness.Integrated(tone, 22050), -0.3, 0.3);
    }

    [Fact]
    public void The_true_peak_sees_between_the_samples()
    {
        // A quarter-rate sine sampled at 45 degrees: every sample is at 0.707, the wave itself reaches 1.
        var x = Sine(22050, 22050 / 4.0, 1.0, 0.5, Math.PI / 4);
        // Faded in and out as the bank's clips are: a wave that starts at full swing rings at its edges.
        for (int i = 0; i < 441; i++)
        {
            float g = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / 441));
            x[i] *= g;
            x[^(i + 1)] *= g;
        }
        Assert.Equal(-3.0, 20 * Math.Log10(x.Max(MathF.Abs)), 1);
        Assert.Equal(0.0, Loudness.TruePeak(x), 1);
    }
}
