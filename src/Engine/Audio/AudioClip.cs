namespace Barkhaven.Engine;

/// <summary>
/// A sound in memory: interleaved float samples in [-1, 1] at a sample rate. A clip made with
/// <see cref="CreateLater"/> knows its length at once and its samples once they are made elsewhere, so a
/// scene can hold and start it without waiting: sources advance through it by its length, a device plays
/// it once <see cref="IsReady"/>, and whoever reads <see cref="Samples"/> first waits for what is left.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private string name;
    private float[]? samples;
    private readonly Task<float[]>? making;
    private readonly int frames;

    private AudioClip(string name, float[]? samples, Task<float[]>? making, int frames, int channels, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.making = making;
        this.frames = frames;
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
        return new AudioClip(name ?? "", samples, null, samples.Length / channels, channels, frequency);
    }

    /// <summary>
    /// Makes a clip of <paramref name="sampleFrames"/> frames whose samples <paramref name="making"/> will
    /// give. Samples that fail, or come in another length, are logged and heard as silence of that length.
    /// </summary>
    public static AudioClip CreateLater(string name, int sampleFrames, int channels, int frequency, Task<float[]> making)
    {
        ArgumentNullException.ThrowIfNull(making);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleFrames);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 to 8 channels");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must be positive");
        return new AudioClip(name ?? "", null, making, sampleFrames, channels, frequency);
    }

    /// <summary>The samples are there: reading <see cref="Samples"/> will not wait.</summary>
    public bool IsReady => samples != null || making!.IsCompleted;

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>Interleaved samples; for a clip still being made, this waits for them.</summary>
    public float[] Samples => samples ??= Arrive();

    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int SampleCount => frames;

    private float[] Arrive()
    {
        float[]? made = null;
        string? problem = null;
        try
        {
            made = making!.GetAwaiter().GetResult();
            if (made.Length != frames * Channels) problem = $"came with {made.Length / Channels} frames instead of {frames}";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = $"could not be made ({e.GetType().Name}: {e.Message})";
        }
        if (problem == null) return made!;
        Runtime.LogSafe($"Audio: clip '{name}' {problem}; it plays as silence");
        return new float[frames * Channels];
    }

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleCount / Frequency;
}
