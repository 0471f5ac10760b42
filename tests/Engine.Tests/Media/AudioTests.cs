/*
 * Checks audio sources, clips, the global pause and the record of audio events, all without a
 * sound device. Sources change state as the runtime steps in 0.1 s frames, and tests read that
 * state back through IsPlaying, Time and rt.Audio.Events. Where the calls to a device matter, a
 * RecordingBackend is put into rt.Audio.Backend and lists them as strings in order. Clip lengths
 * are chosen so that frame counts fall clearly before or after a clip's end.
 */
namespace Barkhaven.Engine.Tests.Media;

public class AudioTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Mono at 1000 samples a second, so the array holds one sample per millisecond: 0.5 s makes
    /// 500.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The clip is set after the component has been added, and this does not start it: tests that
    /// step a frame before calling Play find no earlier Play event.
    /// </summary>
    private static AudioSource Source(string objectName, AudioClip? clip = null)
    {
        var src = new GameObject(objectName).AddComponent<AudioSource>();
        src.Clip = clip;
        return src;
    }

    [Fact]
    public void A_clip_knows_its_length_from_samples_channels_and_rate()
    {
        using var rt = Runtime.Create();
        var stereo = AudioClip.Create("bark", new float[44100], 2, 22050);
        // 44100 values over 2 channels are 22050 frames, and at 22050 frames a second that lasts 1
        // s. SampleCount counts frames, not array entries.
        Assert.Equal(1f, stereo.Length, 5);
        Assert.Equal(22050, stereo.SampleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 0, 1000));
    }

    [Fact]
    public void A_clip_made_later_plays_by_its_length_at_once_and_has_its_samples_when_they_come()
    {
        using var rt = Runtime.Create();
        var making = new TaskCompletionSource<float[]>();
        // The length comes from the promised 2000 frames at 1000 a second, so it is known while
        // the task is still open and play can start and advance without samples.
        var tune = AudioClip.CreateLater("tune", 2000, 1, 1000, making.Task);
        Assert.False(tune.IsReady);
        Assert.Equal(2f, tune.Length, 5);
        var music = Source("music", tune);
        music.Loop = true;
        music.Play();
        rt.RunFrames(5, Dt);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0.3f, 0.5f);
        // Nothing steps between this and the next check, so readiness must follow the task itself
        // and not wait for a frame.
        making.SetResult(Enumerable.Repeat(0.5f, 2000).ToArray());
        Assert.True(tune.IsReady);
        Assert.Equal(0.5f, tune.Samples[1999]);
    }

    /// <summary>
    /// Each row pairs the expected wording in the log with a task that has already ended: one with
    /// 3 values where 4 are asked for, one with an exception.
    /// </summary>
    public static TheoryData<string, Task<float[]>> BadMakings => new()
    {
        { "came with 3 frames instead of 4", Task.FromResult(new float[] { 1f, 1f, 1f }) },
        { "could not be made (InvalidOperationException: out of notes)", Task.FromException<float[]>(new InvalidOperationException("out of notes")) },
    };

    [Theory]
    [MemberData(nameof(BadMakings))]
    public void A_clip_made_later_that_fails_or_comes_short_is_logged_and_silent(string problem, Task<float[]> making)
    {
        using var rt = Runtime.Create();
        var tune = AudioClip.CreateLater("tune", 4, 1, 1000, making);
        // The promised length is kept: four zeros, even when the task brought three ones, so a
        // short result is not played in part.
        Assert.Equal(new float[4], tune.Samples);
        Assert.Contains(rt.Log.Lines, l => l.Contains($"clip 'tune' {problem}; it plays as silence"));
    }

    [Fact]
    public void Play_one_shot_and_stop_are_recorded_in_order_with_their_volumes()
    {
        using var rt = Runtime.Create();
        var bark = Tone("bark", 1);
        var win = Tone("win", 1);
        var src = Source("nguiCam", bark);
        // Moves the frame count to 1, which the next three events carry. The step before Stop
        // makes it 2.
        rt.Step(Dt);

        src.Volume = 0.8f;
        src.Play();
        // A one-shot's own volume is multiplied by the source's: 0.8 × 0.5 = 0.4 in the record.
        src.PlayOneShot(win, 0.5f);
        rt.Step(Dt);
        src.Stop();

        var e = rt.Audio.Events;
        Assert.Equal(
            [(AudioEventKind.Volume, "bark", 0.8f), (AudioEventKind.Play, "bark", 0.8f), (AudioEventKind.OneShot, "win", 0.4f), (AudioEventKind.Stop, "bark", 0.8f)],
            e.Select(x => (x.Kind, x.Clip, MathF.Round(x.Volume, 3))).ToArray());
        Assert.All(e, x => Assert.Equal("nguiCam", x.Source));
        Assert.Equal([1, 1, 1, 2], e.Select(x => x.Frame).ToArray());

        rt.Audio.Clear();
        Assert.Empty(rt.Audio.Events);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 0f)] // sounds run in unscaled time: a frozen game does not hold them
    [InlineData(true, 1f)]
    public void A_non_looping_source_ends_after_its_clip_and_a_looping_one_plays_on(bool loop, float timeScale)
    {
        using var rt = Runtime.Create();
        var src = Source("speaker", Tone("walk", 0.5f));
        src.Loop = loop;
        rt.Time.TimeScale = timeScale;
        src.Play();

        // 0.4 s is inside the 0.5 s clip; two more frames reach 0.6 s, past its end. The last 20
        // frames show that a looping source goes on through several rounds.
        rt.RunFrames(4, Dt);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4f, src.Time, 4);

        rt.RunFrames(2, Dt);
        Assert.Equal(loop, src.IsPlaying);
        rt.RunFrames(20, Dt);
        Assert.Equal(loop, src.IsPlaying);
    }

    [Fact]
    public void The_global_pause_stops_play_positions_and_is_recorded()
    {
        using var rt = Runtime.Create();
        var src = Source("music", Tone("theme", 1));
        var shot = Source("fx");
        src.Play();
        shot.PlayOneShot(Tone("boom", 0.6f));
        rt.RunFrames(4, Dt);

        AudioListener.Pause = true;
        // Three seconds of pause is longer than either clip, so both would have ended if their
        // positions still moved.
        rt.RunFrames(30, Dt);
        Assert.True(src.IsPlaying && shot.IsPlaying);
        Assert.Equal(0.4f, src.Time, 4);

        AudioListener.Pause = false;
        Assert.False(rt.Audio.Paused);
        // Both now stand at 0.9 s: beyond the 0.6 s one-shot but short of the 1 s theme, which
        // ends in the next two frames at 1.1 s.
        rt.RunFrames(5, Dt);
        Assert.True(src.IsPlaying);
        Assert.False(shot.IsPlaying);
        rt.RunFrames(2, Dt);
        Assert.False(src.IsPlaying);

        Assert.Equal([AudioEventKind.Pause, AudioEventKind.Resume],
            rt.Audio.Events.Where(e => e.Source == "").Select(e => e.Kind).ToArray());
    }

    /// <summary>
    /// NaN needs its own case because an ordinary clamp lets it through: comparisons with NaN are
    /// false. Here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_0_and_1(float set, float expected)
    {
        using var rt = Runtime.Create();
        var src = Source("s");
        src.Volume = set;
        Assert.Equal(expected, src.Volume);
    }

    [Fact]
    public void Play_on_awake_plays_when_first_enabled_and_disabling_stops_the_source()
    {
        using var rt = Runtime.Create();
        AudioSource src;
        // The build scope holds back the first enabling until it closes, so the clip and Loop are
        // set by the time the source wakes and plays.
        using (rt.Build())
        {
            src = new GameObject("music").AddComponent<AudioSource>();
            src.Clip = Tone("theme", 5);
            src.Loop = true;
        }
        Assert.True(src.IsPlaying);

        src.Enabled = false;
        Assert.False(src.IsPlaying);
        // Play on awake belongs to the first enabling only. Enabling again leaves the source
        // silent, and the record ends with Stop.
        src.Enabled = true;
        Assert.False(src.IsPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], rt.Audio.Events.Select(e => e.Kind).ToArray());
    }

    [Fact]
    public void Playing_without_a_clip_or_on_an_inactive_object_logs_and_records_nothing()
    {
        using var rt = Runtime.Create();
        var empty = Source("empty");
        var hidden = Source("hidden", Tone("t", 1));
        hidden.GameObject.SetActive(false);
        int before = rt.Log.Lines.Count;

        empty.Play();
        empty.PlayOneShot(null);
        hidden.Play();

        // One line for each refused call: no clip to play, a null one-shot, and a source on an
        // inactive object.
        Assert.Equal(3, rt.Log.Lines.Count - before);
        Assert.Empty(rt.Audio.Events);
        Assert.False(hidden.IsPlaying);
    }

    [Fact]
    public void The_record_keeps_only_the_newest_ten_thousand_events()
    {
        using var rt = Runtime.Create();
        var src = Source("s");
        var clip = Tone("tick", 0.01f);
        // The volume serves as a serial number, i / 100000, small enough to stay within the 0 to 1
        // range. With 50 events too many, the oldest left must be number 50 and the newest
        // capacity + 49.
        for (int i = 0; i < AudioSystem.EventCapacity + 50; i++) src.PlayOneShot(clip, i / 100_000f);

        var e = rt.Audio.Events;
        Assert.Equal(AudioSystem.EventCapacity, e.Count);
        Assert.Equal(50 / 100_000f, e[0].Volume, 6);
        Assert.Equal((AudioSystem.EventCapacity + 49) / 100_000f, e[^1].Volume, 6);
    }

    /// <summary>
    /// Writes each call down as text. With failOnPlay it still lists the Play call before it
    /// throws, standing in for a device that disappears.
    /// </summary>
    private sealed class RecordingBackend(bool failOnPlay = false) : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource source)
        {
            Calls.Add("Play " + source.Clip!.Name);
            if (failOnPlay) throw new IOException("device gone");
        }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"OneShot {clip.Name} {volume}");
        public void Stop(AudioSource source) => Calls.Add("Stop");
        public void SetVolume(AudioSource? source, float volume) => Calls.Add($"Volume {(source == null ? "master" : source.Name)} {volume}");
        public void SetPaused(AudioSource? source, bool paused) => Calls.Add($"Paused {paused}");
        public void SetPitch(AudioSource source, float pitch) => Calls.Add($"Pitch {pitch}");
        public void Update() => Calls.Add("Update");
        public void Dispose() => Calls.Add("Dispose");
    }

    [Fact]
    public void A_playing_clip_follows_its_pitch_and_a_silent_one_keeps_it_for_its_next_play()
    {
        using var rt = Runtime.Create();
        var src = Source("engine", Tone("Engine", 1));
        var backend = new RecordingBackend();
        rt.Audio.Backend = backend;
        src.Pitch = 1.2f;
        // A source that is not playing sends no pitch to the backend; it only keeps the value.
        Assert.DoesNotContain(backend.Calls, c => c.StartsWith("Pitch"));
        src.Play();
        src.Pitch = 1.5f;
        // Setting the same pitch again must not reach the backend, which is why one entry is
        // expected and not two.
        src.Pitch = 1.5f;
        Assert.Equal(["Pitch 1.5"], backend.Calls.Where(c => c.StartsWith("Pitch")));
    }

    [Fact]
    public void A_backend_hears_what_sources_do_and_one_that_fails_is_dropped_while_the_game_goes_on()
    {
        using var rt = Runtime.Create();
        var src = Source("s", Tone("theme", 1));
        var backend = new RecordingBackend();
        rt.Audio.Backend = backend;
        src.Play();
        AudioListener.Pause = true;
        rt.Step(Dt);
        // The master volume comes first because it is sent when the backend is attached. Update
        // still arrives in a paused frame.
        Assert.Equal(["Volume master 1", "Play theme", "Paused True", "Update"], backend.Calls);

        var failing = new RecordingBackend(failOnPlay: true);
        // The theme still counts as playing, though paused, so the new backend is told to play it
        // as soon as it is attached. That call throws, and the backend is gone before the next
        // line. The old one has been disposed by then.
        rt.Audio.Backend = failing;
        Assert.Equal("Dispose", backend.Calls[^1]);
        Assert.Null(rt.Audio.Backend);
        Assert.Contains(rt.Log.Lines, l => l.Contains("device gone"));
        src.Play();
        rt.Step(Dt);
        // Only the two src.Play calls are recorded. Handing the playing clip to the new backend
        // adds no event, and play goes on with no backend.
        Assert.Equal(2, rt.Audio.Events.Count(e => e.Kind == AudioEventKind.Play));
    }
}
