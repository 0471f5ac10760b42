namespace Barkhaven.Content;

/// <summary>How a clip is heard, and so how loud it is made.</summary>
public enum SoundKind
{
    /// <summary>A short sound: levelled by its loudest three seconds.</summary>
    OneShot,
    /// <summary>A bed that runs under play (steps, engine, siren): levelled over its whole length.</summary>
    Loop,
    Music,
}

/// <summary>
/// The bank's loudness plan: one-shots about −16 LUFS over their loudest stretch, loops about −20 and
/// music about −18 over their length, nothing above −1 dBTP. Levelling by loudness rather than by peak
/// keeps a typing click as audible as a fanfare and the jingles near the music.
/// </summary>
public static class SoundLevels
{
    public const double OneShotTarget = -16.0;
    public const double LoopTarget = -20.0;
    public const double MusicTarget = -18.0;
    public const double CeilingDbtp = -1.0;

    /// <summary>How far a clip may sit from its target: what the ceiling costs a very peaky clip.</summary>
    public const double Tolerance = 2.0;

    public static (SoundKind Kind, double Target) For(string name)
    {
        if (SoundNames.Music.Contains(name)) return (SoundKind.Music, MusicTarget);
        if (SoundNames.Loops.Contains(name)) return (SoundKind.Loop, LoopTarget);
        return (SoundKind.OneShot, OneShotTarget);
    }

    /// <summary>The loudness the plan judges a clip by.</summary>
    public static double Measure(string name, float[] samples, int rate) =>
        For(name).Kind == SoundKind.OneShot ? Loudness.MaxWindow(samples, rate) : Loudness.Integrated(samples, rate);

    /// <summary>
    /// Brings a finished clip to its target. Music only gets one gain (its mix is already saturated
    /// into shape); a sound that would pass the ceiling is held under it by a gentle limiter, so it can
    /// still reach its loudness, and a loop is limited as the circle it plays in, so its seam stays as
    /// smooth as it was made.
    /// </summary>
    public static float[] Level(string name, float[] samples, int rate)
    {
        var (kind, target) = For(name);
        double ceiling = Math.Pow(10.0, CeilingDbtp / 20.0);
        for (int pass = 0; pass < 8; pass++)
        {
            double now = Measure(name, samples, rate);
            if (now <= Loudness.Silence) return samples;
            double gain = Math.Pow(10.0, (target - now) / 20.0);
            if (Math.Abs(gain - 1.0) < 0.01) break;
            if (kind == SoundKind.Music)
            {
                double peak = Math.Pow(10.0, Loudness.TruePeak(samples) / 20.0);
                Scale(samples, Math.Min(gain, ceiling / Math.Max(peak, 1e-9)));
                break;
            }
            Scale(samples, gain);
            if (kind == SoundKind.Loop) LimitLoop(samples, rate, ceiling * 0.96);
            else Limit(samples, rate, ceiling * 0.96);
        }
        // Limiting an uneven bed leaves it a little off centre; a constant shift keeps its seam.
        if (kind == SoundKind.Loop) Dsp.RemoveMean(samples);
        // Whatever the limiter let through between samples.
        double tp = Math.Pow(10.0, Loudness.TruePeak(samples) / 20.0);
        if (tp > ceiling) Scale(samples, ceiling / tp);
        return samples;
    }

    /// <summary>Limits a loop as three turns of itself and keeps the middle one, so the gain runs on across the seam.</summary>
    private static void LimitLoop(float[] x, int rate, double ceiling)
    {
        int n = x.Length;
        var three = new float[3 * n];
        for (int k = 0; k < 3; k++) Array.Copy(x, 0, three, k * n, n);
        Limit(three, rate, ceiling);
        Array.Copy(three, n, x, 0, n);
    }

    private static void Scale(float[] samples, double gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
    }

    /// <summary>
    /// An offline look-ahead limiter: the gain dips 2 ms ahead of each peak and recovers over about
    /// 30 ms, never above what keeps every sample under <paramref name="ceiling"/>.
    /// </summary>
    private static void Limit(float[] x, int rate, double ceiling)
    {
        int n = x.Length;
        var need = new double[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1.0;
            any |= need[i] < 1.0;
        }
        if (!any) return;
        int ahead = Math.Max(1, rate / 500);
        var gain = new double[n];
        // Look-ahead minimum, then a smooth fall into each dip (backwards) and a slow recovery (forwards).
        for (int i = 0; i < n; i++)
        {
            double m = 1.0;
            for (int j = Math.Max(0, i - ahead); j <= Math.Min(n - 1, i + ahead); j++) m = Math.Min(m, need[j]);
            gain[i] = m;
        }
        double fall = 1.0 - Math.Exp(-1.0 / (0.002 * rate));
        for (int i = n - 2; i >= 0; i--) gain[i] = Math.Min(gain[i], gain[i + 1] + (1.0 - gain[i + 1]) * fall);
        double rise = 1.0 - Math.Exp(-1.0 / (0.03 * rate));
        for (int i = 1; i < n; i++) gain[i] = Math.Min(gain[i], gain[i - 1] + (1.0 - gain[i - 1]) * rise);
        for (int i = 0; i < n; i++) x[i] = (float)(x[i] * gain[i]);
    }
}
