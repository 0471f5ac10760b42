using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Plays the engine's clips on raylib's audio device. A source's clip plays as a music stream (from
/// the clip written as WAV in memory), so loops are seamless and a start position can be sought; each
/// one-shot is a sound alias of the clip, so many can overlap. Positioned sources (spatial blend above
/// 0) are attenuated by their distance to the listener every frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipData
    {
        public IntPtr Wav;
        public int WavBytes;
        public Sound Sound;
        public bool HasSound;
    }

    private sealed class Voice
    {
        public Music Music;
        public bool Paused;
    }

    private sealed class OneShot
    {
        public AudioSource Source = null!;
        public Sound Alias;
        public float Volume;
        public bool Paused;
    }

    private readonly Runtime runtime;
    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<OneShot> oneShots = new();
    private readonly List<AudioSource> finished = new();
    // Sources asked to play a clip still being made: they start, where their source has got to, once it is.
    private readonly Dictionary<AudioSource, AudioClip> waiting = new(ReferenceEqualityComparer.Instance);
    private bool paused;
    private bool disposed;

    private RaylibAudioBackend(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Opens the audio device; null (and one log line) when the machine has none, so the game runs silent.</summary>
    public static RaylibAudioBackend? TryOpen(Runtime runtime)
    {
        try
        {
            // Sub-buffers long enough to outlast a slow frame (software GL can take 50 ms).
            Raylib.SetAudioStreamBufferSizeDefault(8192);
            AlsaMessages.Silence(runtime.Log.Write);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                runtime.Log.Write("Audio: no audio device; the game runs silent");
                return null;
            }
            runtime.Log.Write("Audio: device open");
            return new RaylibAudioBackend(runtime);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            runtime.Log.Write($"Audio: the audio library is missing ({e.Message}); the game runs silent");
            return null;
        }
    }

    /// <summary>Sources whose clip is playing, and one-shots still sounding.</summary>
    public int VoiceCount => voices.Count;
    public int OneShotCount => oneShots.Count;

    public void Play(AudioSource source)
    {
        StopVoice(source);
        waiting.Remove(source);
        var clip = source.Clip;
        if (clip == null || clip.SampleCount == 0) return;
        if (!clip.IsReady)
        {
            waiting[source] = clip;
            return;
        }
        var data = Data(clip);
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data.Wav, data.WavBytes);
        if (!Raylib.IsMusicValid(music))
        {
            runtime.Log.Write($"Audio: clip '{clip.Name}' could not be streamed");
            return;
        }
        music.Looping = source.Loop;
        var voice = new Voice { Music = music, Paused = source.IsPaused };
        voices[source] = voice;
        Raylib.PlayMusicStream(music);
        if (source.Time > 0.01f) Raylib.SeekMusicStream(music, source.Time);
        Raylib.SetMusicPitch(music, source.Pitch);
        Raylib.SetMusicVolume(music, Gain(source, source.EffectiveVolume));
        if (paused || voice.Paused) Raylib.PauseMusicStream(music);
        else Raylib.UpdateMusicStream(music);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        // A short sound is not worth waiting for: one still being made is missed.
        if (clip.SampleCount == 0 || !clip.IsReady) return;
        var data = Data(clip);
        if (!data.HasSound)
        {
            // Sounds hold the samples in the device's format, so aliases share one copy.
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = (byte*)data.Wav + WavEncoder.HeaderSize,
            };
            data.Sound = Raylib.LoadSoundFromWave(wave);
            data.HasSound = true;
        }
        var alias = Raylib.LoadSoundAlias(data.Sound);
        var shot = new OneShot { Source = source, Alias = alias, Volume = volume };
        oneShots.Add(shot);
        Raylib.SetSoundPitch(alias, source.Pitch);
        Raylib.SetSoundVolume(alias, Gain(source, volume));
        Raylib.PlaySound(alias);
        if (paused) Raylib.PauseSound(alias);
    }

    public void Stop(AudioSource source)
    {
        waiting.Remove(source);
        StopVoice(source);
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (oneShots[i].Source == source) RemoveShot(i);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (voices.TryGetValue(source, out var v)) Raylib.SetMusicPitch(v.Music, pitch);
    }

    public void SetVolume(AudioSource? source, float volume)
    {
        if (source == null)
        {
            Raylib.SetMasterVolume(volume);
            return;
        }
        if (voices.TryGetValue(source, out var v)) Raylib.SetMusicVolume(v.Music, Gain(source, volume));
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1725", Justification = "the field that keeps the pause is already called paused")]
    public void SetPaused(AudioSource? source, bool value)
    {
        if (source == null)
        {
            paused = value;
            foreach (var v in voices.Values)
            {
                if (value) Raylib.PauseMusicStream(v.Music);
                else if (!v.Paused) Raylib.ResumeMusicStream(v.Music);
            }
            foreach (var s in oneShots)
            {
                if (value) Raylib.PauseSound(s.Alias);
                else if (!s.Paused) Raylib.ResumeSound(s.Alias);
            }
            return;
        }
        if (voices.TryGetValue(source, out var voice))
        {
            voice.Paused = value;
            if (value) Raylib.PauseMusicStream(voice.Music);
            else if (!paused) Raylib.ResumeMusicStream(voice.Music);
        }
        foreach (var s in oneShots)
        {
            if (s.Source != source) continue;
            s.Paused = value;
            if (value) Raylib.PauseSound(s.Alias);
            else if (!paused) Raylib.ResumeSound(s.Alias);
        }
    }

    public void Update()
    {
        finished.Clear();
        foreach (var (source, clip) in waiting)
            if (source.IsDestroyed || source.Clip != clip || !source.IsPlaying || clip.IsReady) finished.Add(source);
        foreach (var source in finished)
        {
            var clip = waiting[source];
            waiting.Remove(source);
            if (!source.IsDestroyed && source.Clip == clip && source.IsPlaying) Play(source);
        }
        finished.Clear();
        foreach (var (source, v) in voices)
        {
            if (source.IsDestroyed) { finished.Add(source); continue; }
            if (paused || v.Paused) continue;
            v.Music.Looping = source.Loop;
            Raylib.UpdateMusicStream(v.Music);
            if (!Raylib.IsMusicStreamPlaying(v.Music)) finished.Add(source);
            else if (source.SpatialBlend > 0f) Raylib.SetMusicVolume(v.Music, Gain(source, source.EffectiveVolume));
        }
        foreach (var s in finished) StopVoice(s);
        if (paused) return;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            if (s.Source.IsDestroyed || !s.Paused && !Raylib.IsSoundPlaying(s.Alias)) RemoveShot(i);
            else if (s.Source.SpatialBlend > 0f) Raylib.SetSoundVolume(s.Alias, Gain(s.Source, s.Volume));
        }
    }

    /// <summary>Volume after distance: a fully spatial source (blend 1) is attenuated by its roll-off to the listener.</summary>
    private float Gain(AudioSource source, float volume)
    {
        float blend = MathEx.Clamp01(source.SpatialBlend);
        if (blend <= 0f || source.IsDestroyed) return volume;
        var listener = runtime.Audio.Listener;
        if (listener == null) return volume;
        float d = Vector3.Distance(listener.Transform.Position, source.Transform.Position);
        return volume * (1f - blend + blend * source.Attenuation(d));
    }

    private ClipData Data(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d)) return d;
        var wav = WavEncoder.Encode(clip.Samples, clip.Channels, clip.Frequency);
        // raylib reads the stream from this memory while it plays, so it must not move or go away.
        var p = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, p, wav.Length);
        d = new ClipData { Wav = p, WavBytes = wav.Length };
        clips[clip] = d;
        return d;
    }

    private void StopVoice(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        Raylib.StopMusicStream(v.Music);
        Raylib.UnloadMusicStream(v.Music);
    }

    private void RemoveShot(int i)
    {
        var s = oneShots[i];
        Raylib.StopSound(s.Alias);
        Raylib.UnloadSoundAlias(s.Alias);
        oneShots.RemoveAt(i);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in voices.Keys.ToList()) StopVoice(s);
        for (int i = oneShots.Count - 1; i >= 0; i--) RemoveShot(i);
        foreach (var d in clips.Values)
        {
            if (d.HasSound) Raylib.UnloadSound(d.Sound);
            Marshal.FreeHGlobal(d.Wav);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
