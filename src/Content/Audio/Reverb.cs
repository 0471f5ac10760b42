using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// A small mono room: parallel damped combs into series all-passes. Gives the chimes, the howl and the
/// music some air without a sample of a real room. Works on whole buffers, one filter at a time,
/// which keeps each loop tight.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = { 1116, 1188, 1277, 1356, 1422, 1491 };
    private static readonly int[] AllPassTunings = { 556, 441, 341 };

    private readonly int rate;
    private readonly float feedback;
    private readonly float damp;

    /// <param name="size">0 to 1: longer tail.</param>
    /// <param name="damping">0 to 1: darker tail.</param>
    public Reverb(int sampleRate, float size, float damping)
    {
        rate = sampleRate;
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        damp = 0.4f * Math.Clamp(damping, 0f, 1f);
    }

    /// <summary>Adds the room's answer to <paramref name="send"/>, times <paramref name="wet"/>, onto <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(ReadOnlySpan<float> send, Span<float> target, float wet)
    {
        int n = Math.Min(send.Length, target.Length);
        float scale = rate / 44100f;
        var sum = new float[n];
        foreach (int tuning in CombTunings)
        {
            var line = new float[Math.Max(1, (int)(tuning * scale))];
            int p = 0;
            float store = 0f;
            for (int i = 0; i < n; i++)
            {
                float y = line[p];
                store = Dsp.Flush(y * (1f - damp) + store * damp);
                line[p] = send[i] * 0.05f + store * feedback;
                if (++p == line.Length) p = 0;
                sum[i] += y;
            }
        }
        foreach (int tuning in AllPassTunings)
        {
            var line = new float[Math.Max(1, (int)(tuning * scale))];
            int p = 0;
            for (int i = 0; i < n; i++)
            {
                float b = line[p];
                float x = sum[i];
                line[p] = Dsp.Flush(x + b * 0.5f);
                sum[i] = b - x;
                if (++p == line.Length) p = 0;
            }
        }
        for (int i = 0; i < n; i++) target[i] += sum[i] * wet;
    }
}
