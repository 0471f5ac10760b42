namespace Barkhaven.Content;

/// <summary>
/// Loudness as ears and broadcast meters judge it (K-weighted mean square, in LUFS) and the true peak
/// between samples (dBTP). The bank levels its clips with it instead of by their sample peaks, which
/// left clicks inaudible and jingles far above the music.
/// </summary>
public static class Loudness
{
    /// <summary>What nothing at all measures as.</summary>
    public const double Silence = -120.0;

    /// <summary>
    /// Gated loudness of the whole clip (400 ms blocks, 75 % overlap, absolute gate −70 LUFS,
    /// relative gate −10 LU); a clip shorter than one block is measured as one block of its own length.
    /// </summary>
    public static double Integrated(float[] samples, int rate)
    {
        double[] power = Weighted(samples, rate);
        int block = Math.Min(power.Length, (int)(0.4 * rate));
        if (block == 0) return Silence;
        int hop = Math.Max(1, block / 4);
        var blocks = new List<double>();
        var sums = Prefix(power);
        for (int start = 0; start + block <= power.Length; start += hop)
            blocks.Add((sums[start + block] - sums[start]) / block);
        var loud = blocks.Where(p => ToLufs(p) > -70.0).ToList();
        if (loud.Count == 0) return Silence;
        double gate = ToLufs(loud.Average()) - 10.0;
        var kept = loud.Where(p => ToLufs(p) > gate).ToList();
        return ToLufs(kept.Average());
    }

    /// <summary>
    /// The loudest stretch of the clip over <paramref name="window"/> seconds (3 s is the meters'
    /// short-term); a clip shorter than the window is measured over its own length, so a click is
    /// judged by how loud it is while it sounds.
    /// </summary>
    public static double MaxWindow(float[] samples, int rate, double window = 3.0)
    {
        double[] power = Weighted(samples, rate);
        int w = Math.Min(power.Length, Math.Max(1, (int)(window * rate)));
        if (power.Length == 0) return Silence;
        var sums = Prefix(power);
        double best = 0;
        int hop = Math.Max(1, rate / 100);
        for (int start = 0; ; start = Math.Min(start + hop, power.Length - w))
        {
            best = Math.Max(best, (sums[start + w] - sums[start]) / w);
            if (start == power.Length - w) break;
        }
        return ToLufs(best);
    }

    /// <summary>The peak of the signal between its samples too (four times oversampled), in dBTP.</summary>
    public static double TruePeak(float[] samples)
    {
        double peak = 0;
        foreach (float x in samples) peak = Math.Max(peak, Math.Abs(x));
        for (int phase = 1; phase < Over; phase++)
        {
            double[] kernel = Kernels[phase];
            for (int i = 0; i < samples.Length; i++)
            {
                double y = 0;
                for (int k = -Taps + 1; k <= Taps; k++)
                {
                    int j = i + k;
                    if ((uint)j < (uint)samples.Length) y += samples[j] * kernel[k + Taps - 1];
                }
                peak = Math.Max(peak, Math.Abs(y));
            }
        }
        return peak <= 0 ? Silence : 20.0 * Math.Log10(peak);
    }

    private const int Over = 4, Taps = 24;

    /// <summary>Kaiser-windowed sinc interpolators for each in-between phase, each summing to one.</summary>
    private static readonly double[][] Kernels = Enumerable.Range(0, Over).Select(phase =>
    {
        var h = new double[2 * Taps];
        double t = phase / (double)Over;
        for (int k = -Taps + 1; k <= Taps; k++)
        {
            double d = t - k;
            double sinc = Math.Abs(d) < 1e-9 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
            double r = d / Taps;
            double win = r * r >= 1 ? 0 : Bessel0(8.0 * Math.Sqrt(1 - r * r)) / Bessel0(8.0);
            h[k + Taps - 1] = sinc * win;
        }
        double sum = h.Sum();
        for (int i = 0; i < h.Length; i++) h[i] /= sum;
        return h;
    }).ToArray();

    private static double Bessel0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 30; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }

    /// <summary>Share of the signal's energy below <paramref name="hz"/> (0 to 1).</summary>
    public static double EnergyBelow(float[] samples, int rate, float hz)
    {
        // Two one-pole low passes in a row: a gentle 12 dB an octave split, enough to tell a bass-heavy mix.
        var a = new OnePole(rate, hz);
        var b = new OnePole(rate, hz);
        double low = 0, all = 0;
        foreach (float x in samples)
        {
            float l = b.LowPass(a.LowPass(x));
            low += l * l;
            all += (double)x * x;
        }
        return all <= 0 ? 0 : low / all;
    }

    public static double ToLufs(double meanSquare) => meanSquare <= 1e-12 ? Silence : -0.691 + 10.0 * Math.Log10(meanSquare);

    /// <summary>Squares of the K-weighted signal: a high shelf for the head's boost and a low cut.</summary>
    private static double[] Weighted(float[] samples, int rate)
    {
        var shelf = Biquad.HighShelf(rate);
        var cut = Biquad.HighPass(rate);
        var power = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double y = cut.Next(shelf.Next(samples[i]));
            power[i] = y * y;
        }
        return power;
    }

    private static double[] Prefix(double[] power)
    {
        var sums = new double[power.Length + 1];
        for (int i = 0; i < power.Length; i++) sums[i + 1] = sums[i] + power[i];
        return sums;
    }

    /// <summary>The two filters of the loudness weighting, worked out for any sample rate.</summary>
    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, z1, z2;

        public static Biquad HighShelf(int rate)
        {
            const double F0 = 1681.974450955533, GainDb = 3.999843853973347, Q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * F0 / rate);
            double vh = Math.Pow(10.0, GainDb / 20.0);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1.0 + k / Q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / Q + k * k) / a0,
                b1 = 2.0 * (k * k - vh) / a0,
                b2 = (vh - vb * k / Q + k * k) / a0,
                a1 = 2.0 * (k * k - 1.0) / a0,
                a2 = (1.0 - k / Q + k * k) / a0,
            };
        }

        public static Biquad HighPass(int rate)
        {
            const double F0 = 38.13547087602444, Q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * F0 / rate);
            double a0 = 1.0 + k / Q + k * k;
            return new Biquad
            {
                b0 = 1.0, b1 = -2.0, b2 = 1.0,
                a1 = 2.0 * (k * k - 1.0) / a0,
                a2 = (1.0 - k / Q + k * k) / a0,
            };
        }

        public double Next(double x)
        {
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
