using System.Diagnostics.CodeAnalysis;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Every sound and tune of the game, synthesized in code: mono, 22,050 Hz, each brought to the loudness
/// of its kind (<see cref="SoundLevels"/>). Each clip is made the first time it is asked for and kept
/// (a tune's samples follow on the thread pool);
/// <see cref="Shared"/> is the one the game uses. Output is the same on every run: all noise is seeded
/// per clip.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>The recipes finish every clip at this sample peak; levelling by loudness comes after.</summary>
    public const float Peak = 0.9f;

    private static readonly Lazy<SoundBank> shared = new(() => new SoundBank());

    private readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> silent = new(StringComparer.Ordinal);

    public SoundBank()
    {
        const int r = SampleRate;
        Add(SoundNames.Bark1, () => DogSounds.Bark(r, 1));
        Add(SoundNames.Bark2, () => DogSounds.Bark(r, 2));
        Add(SoundNames.Bark3, () => DogSounds.Bark(r, 3));
        // The plain bark is the first variant under its own name; it shares the samples.
        clips[SoundNames.Bark] = new Lazy<AudioClip>(() => AudioClip.Create(SoundNames.Bark, Get(SoundNames.Bark1).Samples, 1, r));
        Add(SoundNames.DogWalk, () => DogSounds.Walk(r));
        Add(SoundNames.DogRun, () => DogSounds.Run(r));
        Add(SoundNames.Eating, () => DogSounds.Eating(r));
        Add(SoundNames.Win, () => UiSounds.Win(r));
        Add(SoundNames.Fail, () => UiSounds.Fail(r));
        Add(SoundNames.Checkpoint, () => UiSounds.Checkpoint(r));
        Add(SoundNames.TypeClick, () => UiSounds.TypeClick(r));
        Add(SoundNames.ButtonClick, () => UiSounds.ButtonClick(r));
        Add(SoundNames.Engine, () => VehicleSounds.Engine(r));
        Add(SoundNames.Siren, () => VehicleSounds.Siren(r));
        Add(SoundNames.Death, () => CreatureSounds.Death(r));
        Add(SoundNames.Horse, () => CreatureSounds.Horse(r));
        Add(SoundNames.Wolf, () => CreatureSounds.Wolf(r));
        AddLater(SoundNames.MenuTune, () => MenuTune.Render(r), MenuTune.Frames(r));
        AddLater(SoundNames.GameplayTune, () => GameplayTune.Render(r), GameplayTune.Frames(r));
    }

    public static SoundBank Shared => shared.Value;

    public IReadOnlyCollection<string> Names => clips.Keys;

    public bool Contains(string name) => name != null && clips.ContainsKey(name);

    /// <summary>
    /// The clip of that name. An unknown name is logged and answered with a short silent clip, so a
    /// typo in a scene mutes one sound instead of stopping the game.
    /// </summary>
    public AudioClip Get(string name)
    {
        if (TryGet(name, out AudioClip? clip)) return clip;
        lock (silent)
        {
            string key = name ?? "";
            if (!silent.TryGetValue(key, out clip))
            {
                Log($"Warning: no synthesized sound named \"{key}\"; using silence.");
                clip = AudioClip.Create(key, new float[Dsp.Samples(0.05f, SampleRate)], 1, SampleRate);
                silent[key] = clip;
            }
            return clip;
        }
    }

    public bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        if (name == null || !clips.TryGetValue(name, out Lazy<AudioClip>? lazy)) return false;
        clip = lazy.Value;
        return true;
    }

    /// <summary>
    /// Starts making these clips on the thread pool; whoever asks for one first waits only for what is
    /// left of it. A failure surfaces where the clip is asked for, as it would have without this.
    /// </summary>
    public void MakeInBackground(params string[] names)
    {
        foreach (var name in names)
            if (name != null && clips.TryGetValue(name, out var lazy))
                Task.Run(() =>
                {
                    try { _ = lazy.Value; }
                    catch (Exception) { /* kept by the Lazy and thrown again to the caller of Get */ }
                });
    }

    /// <summary>Makes every clip now, samples and all (for a loading screen, or to measure).</summary>
    public void LoadAll()
    {
        foreach (Lazy<AudioClip> lazy in clips.Values) _ = lazy.Value.Samples;
    }

    // A tune takes most of a second to make: its clip is there at once and its samples come from the
    // thread pool, so a scene can start the music without waiting (see AudioClip.CreateLater).
    private void AddLater(string name, Func<float[]> synthesize, int frames)
    {
        var making = new Lazy<Task<float[]>>(() => Task.Run(() => SoundLevels.Level(name, synthesize(), SampleRate)));
        clips[name] = new Lazy<AudioClip>(() => AudioClip.CreateLater(name, frames, 1, SampleRate, making.Value));
    }

    private void Add(string name, Func<float[]> synthesize) =>
        clips[name] = new Lazy<AudioClip>(() => AudioClip.Create(name, SoundLevels.Level(name, synthesize(), SampleRate), 1, SampleRate));

    private static void Log(string line)
    {
        if (Runtime.HasCurrent) Runtime.Current.Log.Write(line);
        else Console.Error.WriteLine(line);
    }
}
