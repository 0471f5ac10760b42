namespace Barkhaven.Engine;

/// <summary>
/// The audio of one runtime. Headless, it keeps <see cref="Events"/>, the record of what would be
/// heard (the newest 10,000); a window host plugs a real output in as <see cref="Backend"/>. Once per
/// frame, after the UI pass, <see cref="Update"/> moves the play positions of the sounding sources on by
/// the unscaled frame time, unless the global pause is on.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const int EventCapacity = 10_000;

    private readonly Runtime runtime;
    private readonly AudioEventLog events = new(EventCapacity);
    private readonly List<AudioSource> sounding = new();
    private readonly List<AudioListener> listeners = new();
    private IAudioBackend? backend;
    private bool paused;
    private float volume = 1f;

    internal AudioSystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>What would have been heard, oldest first.</summary>
    public AudioEventLog Events => events;

    public void Clear() => events.Clear();

    /// <summary>Sources that are playing or have a one-shot sounding.</summary>
    public IReadOnlyList<AudioSource> SoundingSources => sounding;

    /// <summary>The first enabled listener on an active object, or null.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in listeners) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>
    /// The real output. The system owns it: replacing or disposing the system disposes it. A new
    /// backend is told about the sources that already sound and about the global pause.
    /// </summary>
    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            if (backend == value) return;
            var old = backend;
            backend = null;
            if (old != null) Guard(old, b => b.Dispose(), "Dispose");
            backend = value;
            if (value == null) return;
            Call(b => b.SetVolume(null, volume), "SetVolume");
            if (paused) Call(b => b.SetPaused(null, true), "SetPaused");
            foreach (var s in sounding.ToArray())
                if (s.IsPlaying && s.Clip != null) Call(b => b.Play(s), "Play");
        }
    }

    /// <summary>The global pause: positions stand still and a backend silences everything.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Record("", "", value ? AudioEventKind.Pause : AudioEventKind.Resume, volume);
            Call(b => b.SetPaused(null, value), "SetPaused");
        }
    }

    private float musicVolume = 1f, effectsVolume = 1f;

    /// <summary>The volume of the sources marked as music (the options' music volume).</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => SetGroup(ref musicVolume, value);
    }

    /// <summary>The volume of every other source (the options' effects volume).</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => SetGroup(ref effectsVolume, value);
    }

    internal float GroupVolume(bool music) => music ? musicVolume : effectsVolume;

    private void SetGroup(ref float group, float value)
    {
        float v = float.IsFinite(value) ? MathEx.Clamp01(value) : 1f;
        if (v == group) return;
        group = v;
        foreach (var s in sounding.ToArray()) VolumeChanged(s);
    }

    /// <summary>The master volume.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsFinite(value) ? MathEx.Clamp01(value) : 1f;
            if (v == volume) return;
            volume = v;
            Record("", "", AudioEventKind.Volume, v);
            Call(b => b.SetVolume(null, v), "SetVolume");
        }
    }

    internal void Played(AudioSource s, AudioClip clip)
    {
        Join(s);
        Record(s.GameObject.Name, clip.Name, AudioEventKind.Play, s.EffectiveVolume);
        Call(s, static (b, s) => b.Play(s), "Play");
    }

    internal void PlayedOneShot(AudioSource s, AudioClip clip, float v)
    {
        Join(s);
        Record(s.GameObject.Name, clip.Name, AudioEventKind.OneShot, v);
        Call((s, clip, v), static (b, a) => b.PlayOneShot(a.s, a.clip, a.v), "PlayOneShot");
    }

    internal void Stopped(AudioSource s)
    {
        // A source whose main clip stops (a new clip was set) may still have one-shots sounding.
        if (!s.IsPlaying) Leave(s);
        Record(s.GameObject.Name, s.Clip?.Name ?? "", AudioEventKind.Stop, s.EffectiveVolume);
        Call(s, static (b, s) => b.Stop(s), "Stop");
    }

    internal void VolumeChanged(AudioSource s)
    {
        Record(s.GameObject.Name, s.Clip?.Name ?? "", AudioEventKind.Volume, s.EffectiveVolume);
        Call(s, static (b, s) => b.SetVolume(s, s.EffectiveVolume), "SetVolume");
    }

    // Not recorded: a revving engine would push everything else out of the record.
    internal void PitchChanged(AudioSource s) => Call(s, static (b, s) => b.SetPitch(s, s.Pitch), "SetPitch");

    internal void PausedSource(AudioSource s, bool value)
    {
        Record(s.GameObject.Name, s.Clip?.Name ?? "", value ? AudioEventKind.Pause : AudioEventKind.Resume, s.EffectiveVolume);
        Call((s, value), static (b, a) => b.SetPaused(a.s, a.value), "SetPaused");
    }

    internal void Register(AudioListener l)
    {
        if (l.registered) return;
        l.registered = true;
        listeners.Add(l);
    }

    internal void Unregister(AudioListener l)
    {
        if (!l.registered) return;
        l.registered = false;
        listeners.Remove(l);
    }

    private void Join(AudioSource s)
    {
        if (s.active) return;
        s.active = true;
        sounding.Add(s);
    }

    private void Leave(AudioSource s)
    {
        if (!s.active) return;
        s.active = false;
        sounding.Remove(s);
    }

    private void Record(string source, string clip, AudioEventKind kind, float v) =>
        events.Add(new AudioEvent(runtime.Time.FrameCount, runtime.Time.UnscaledTime, source, clip, kind, v));

    internal void Update()
    {
        if (!paused)
        {
            float dt = runtime.Time.UnscaledDeltaTime;
            int frame = runtime.Time.FrameCount;
            for (int i = sounding.Count - 1; i >= 0; i--)
            {
                var s = sounding[i];
                if (s.IsDestroyed || !s.Advance(dt, frame))
                {
                    s.active = false;
                    sounding.RemoveAt(i);
                }
            }
        }
        Call(b => b.Update(), "Update");
    }

    /// <summary>Between game frames (a scene loading): keeps the device's streams fed, play positions standing.</summary>
    internal void FeedDevice() => Call(b => b.Update(), "Update");

    private void Call(Action<IAudioBackend> call, string what)
    {
        if (backend != null) Guard(backend, call, what);
    }

    // With its arguments passed along rather than captured: a source's changes come every frame, and a
    // capturing lambda would be allocated for each even with no backend to call.
    private void Call<TState>(TState state, Action<IAudioBackend, TState> call, string what)
    {
        if (backend == null) return;
        var target = backend;
        try { call(target, state); }
        catch (Exception e) { Failed(target, e, what); }
    }

    // A failing output must not stop the game: log it, drop it and go on without sound.
    private void Guard(IAudioBackend target, Action<IAudioBackend> call, string what)
    {
        try { call(target); }
        catch (Exception e) { Failed(target, e, what); }
    }

    private void Failed(IAudioBackend target, Exception e, string what)
    {
        Runtime.LogSafe($"Audio backend failed in {what}, going on without sound: {e.GetType().Name}: {e.Message}");
        if (backend == target) backend = null;
        if (what != "Dispose")
        {
            try { target.Dispose(); } catch (Exception) { /* already reported */ }
        }
    }

    public void Dispose()
    {
        var b = backend;
        backend = null;
        if (b != null) Guard(b, x => x.Dispose(), "Dispose");
        sounding.Clear();
    }
}
