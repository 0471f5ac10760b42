namespace Barkhaven.Engine;

/// <summary>
/// Plays clips from an object. Its play position runs in unscaled time (a slowed game does not slow
/// its sounds) and stands still under the global pause (<see cref="AudioListener.Pause"/>). A looping
/// source plays until stopped; any other ends after its clip's length. What it does is recorded in
/// <see cref="AudioSystem.Events"/> and passed to the audio backend when there is one. Disabling the
/// source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private bool playing;
    private bool paused;
    private float time;
    private int startFrame = -1;
    private List<(AudioClip clip, float remaining, int startFrame)> oneShots = new();
    private bool playedOnAwake;
    internal bool active; // in the audio system's list of sounding sources

    /// <summary>Changing the clip of a playing source stops it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (playing) StopMain(record: true);
            clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsFinite(value) ? MathEx.Clamp01(value) : 0f;
            if (v == volume) return;
            volume = v;
            if (owner != null) System.VolumeChanged(this);
        }
    }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up (and twice as short); -3 to 3. A playing clip follows at once; one-shots keep the rate they started with.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f;
            if (p == pitch) return;
            pitch = p;
            if (owner != null && playing) System.PitchChanged(this);
        }
    }

    private bool isMusic;

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            if (owner != null) System.VolumeChanged(this);
        }
    }

    /// <summary>Music follows the music volume of the options, every other source the effects volume.</summary>
    public bool IsMusic
    {
        get => isMusic;
        set
        {
            if (isMusic == value) return;
            isMusic = value;
            if (owner != null) System.VolumeChanged(this);
        }
    }

    /// <summary>The volume a listener gets before distance: 0 while muted, scaled by its group's volume.</summary>
    public float EffectiveVolume => mute ? 0f : volume * (Runtime.HasCurrent ? Runtime.Current.Audio.GroupVolume(isMusic) : 1f);

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Gain by distance for <see cref="AudioRolloffMode.Custom"/>; null means no fall-off.</summary>
    public Func<float, float>? CustomRolloff { get; set; }

    /// <summary>0 plays the same wherever the listener is; 1 is fully positioned.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Plays the clip when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Playing and not paused, or a one-shot still sounding.</summary>
    public bool IsPlaying => playing && !paused || oneShots.Count > 0;

    public bool IsPaused => paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => time;
        set => time = float.IsFinite(value) ? Math.Clamp(value, 0f, clip?.Length ?? 0f) : 0f;
    }

    private static AudioSystem System => Runtime.Current.Audio;
    private string OwnerName => owner?.Name ?? "?";

    /// <summary>Plays the clip from its beginning.</summary>
    public void Play()
    {
        if (!CanSound("Play")) return;
        if (clip == null) { Debug.LogWarning($"AudioSource on '{OwnerName}': Play without a clip"); return; }
        playing = true;
        paused = false;
        time = 0f;
        startFrame = Runtime.Current.Time.FrameCount;
        System.Played(this, clip);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanSound("PlayOneShot")) return;
        if (oneShot == null) { Debug.LogWarning($"AudioSource on '{OwnerName}': PlayOneShot without a clip"); return; }
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        oneShots.Add((oneShot, oneShot.Length, Runtime.Current.Time.FrameCount));
        System.PlayedOneShot(this, oneShot, EffectiveVolume * scale);
    }

    /// <summary>Stops the clip and any one-shots.</summary>
    public void Stop()
    {
        bool sounding = playing || oneShots.Count > 0;
        playing = paused = false;
        time = 0f;
        oneShots.Clear();
        if (sounding && owner != null) System.Stopped(this);
    }

    public void Pause()
    {
        if (!playing && oneShots.Count == 0 || paused) return;
        paused = true;
        System.PausedSource(this, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        System.PausedSource(this, false);
    }

    /// <summary>Gain for a listener at <paramref name="distance"/> by the roll-off mode (before volume and spatial blend).</summary>
    public float Attenuation(float distance)
    {
        float min = MathF.Max(MinDistance, 1e-3f);
        float max = MathF.Max(MaxDistance, min);
        if (!float.IsFinite(distance) || distance <= min) return RolloffMode == AudioRolloffMode.Custom ? Custom(0f) : 1f;
        return RolloffMode switch
        {
            AudioRolloffMode.Linear => MathEx.Clamp01((max - distance) / (max - min + 1e-6f)),
            AudioRolloffMode.Custom => Custom(distance),
            // Inverse distance, silent beyond the maximum.
            _ => distance >= max ? 0f : MathEx.Clamp01(min / distance),
        };
    }

    private float Custom(float distance)
    {
        if (CustomRolloff == null) return 1f;
        try
        {
            float g = CustomRolloff(distance);
            return float.IsFinite(g) ? MathEx.Clamp01(g) : 0f;
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"custom roll-off of AudioSource on {OwnerName}");
            CustomRolloff = null;
            return 1f;
        }
    }

    private bool CanSound(string what)
    {
        if (owner != null && IsActiveAndEnabled) return true;
        Debug.LogWarning($"AudioSource on '{OwnerName}': {what} while disabled or inactive");
        return false;
    }

    private void StopMain(bool record)
    {
        playing = paused = false;
        time = 0f;
        if (record && owner != null) System.Stopped(this);
    }

    /// <summary>Moves the play positions on by <paramref name="dt"/> unscaled seconds; false once silent.</summary>
    internal bool Advance(float dt, int frame)
    {
        if (paused) return true;
        float step = dt * MathF.Abs(pitch);
        // A sound started during a frame is heard from the next one on, so its first frame does not count.
        if (playing && clip != null && frame != startFrame)
        {
            time += step;
            float length = clip.Length;
            if (time >= length)
            {
                if (Loop && length > 0f) time %= length;
                else { playing = false; time = 0f; }
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (c, remaining, started) = oneShots[i];
            if (started == frame) continue;
            remaining -= step;
            if (remaining <= 0f) oneShots.RemoveAt(i);
            else oneShots[i] = (c, remaining, started);
        }
        return playing || oneShots.Count > 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !playedOnAwake && clip != null)
        {
            playedOnAwake = true;
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        oneShots = new();
        playing = paused = false;
        time = 0f;
        startFrame = -1;
        playedOnAwake = false;
        active = false;
    }
}
