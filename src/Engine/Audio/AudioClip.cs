namespace Barkhaven.Engine;

/// <summary>A sound in memory: interleaved float samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip : EngineObject
{
    private string name;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>
    /// Makes a clip over <paramref name="samples"/> (kept, not copied: a backend reads them as they are).
    /// A trailing partial frame is ignored.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 to 8 channels");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must be positive");
        return new AudioClip(name ?? "", samples, channels, frequency);
    }

    public override string Name { get => name; set => name = value ?? ""; }

    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleCount / Frequency;
}
