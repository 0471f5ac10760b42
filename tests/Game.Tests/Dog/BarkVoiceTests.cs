/*
 * Asks BarkVoice for a bark in each of 120 frames and checks from the runtime's audio events how
 * often, with which clip and at what pitch it really barked.
 */
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Game.Tests.Dog;

public class BarkVoiceTests
{
    [Fact]
    public void Asked_every_frame_the_voice_barks_once_every_six_tenths_of_a_second_turning_through_its_barks()
    {
        using var rt = Runtime.Create();
        var go = new GameObject("BarkVoice");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        var voice = go.AddComponent<BarkVoice>();
        voice.variants = new[] { "Bark1", "Bark2", "Bark3" }.Select(n => AudioClip.Create(n, new float[100], 1, 1000)).ToArray();
        var pitches = new List<float>();
        int heard = 0;
        // Slowed down as the encounters leave the game: the gap is kept in unscaled time.
        Time.TimeScale = 0.3f;
        // Two seconds of unscaled time hold barks at about 0, 0.6, 1.2 and 1.8 s, hence four, the
        // last being the first clip again. Counted in slowed time only 0.6 s would pass, and the
        // test would see too few.
        for (int frame = 0; frame < 120; frame++)
        {
            voice.Bark(null);
            int now = rt.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot);
            // The source keeps only its latest pitch, so it is read in the same frame as the bark,
            // before the next one changes it.
            if (now > heard) pitches.Add(go.GetComponent<AudioSource>()!.Pitch);
            heard = now;
            rt.Step(1f / 60f);
        }

        var barks = rt.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).ToList();
        Assert.Equal(["Bark1", "Bark2", "Bark3", "Bark1"], barks.Select(b => b.Clip));
        // The small tolerance takes up the rounding from adding up frame times.
        for (int i = 1; i < barks.Count; i++) Assert.True(barks[i].Time - barks[i - 1].Time >= 0.6f - 1e-4f, $"barks {i - 1} and {i} are {barks[i].Time - barks[i - 1].Time:F3} s apart");
        for (int i = 1; i < pitches.Count; i++) Assert.NotEqual(pitches[i - 1], pitches[i]);
    }
}
