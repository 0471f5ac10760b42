namespace Barkhaven.Engine;

/// <summary>
/// Where sound really goes (the window host plugs one in through <see cref="AudioSystem.Backend"/>).
/// The audio system calls it on the main thread as sources change; a call that throws is logged
/// and the backend is dropped, so the game goes on silent.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts (or restarts) the source's clip from <see cref="AudioSource.Time"/>.</summary>
    void Play(AudioSource source);

    /// <summary>Plays a clip once over whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "named after the audio source's own Stop, which scripts call")]
    void Stop(AudioSource source);

    /// <summary>The source's volume (mute included), or with a null source the master volume.</summary>
    void SetVolume(AudioSource? source, float volume);

    /// <summary>The playback rate of the source's clip, changed while it plays (an engine revving).</summary>
    void SetPitch(AudioSource source, float pitch);

    /// <summary>Pauses or resumes one source, or with a null source everything (the global pause).</summary>
    void SetPaused(AudioSource? source, bool paused);

    /// <summary>Once per frame: follow source and listener positions, feed streams.</summary>
    void Update();
}
