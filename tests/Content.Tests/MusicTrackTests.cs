/*
 * Mixes a one-bar loop and checks that a note's tail wraps to the start without a click at the
 * seam.
 */
using Barkhaven.Content;

namespace Barkhaven.Content.Tests;

public class MusicTrackTests
{
    [Fact]
    public void ANoteRingingPastTheEndCarriesOnAtTheStart()
    {
        // One bar; a note on its last sixteenth, held for four: most of it lies past the loop's end.
        var track = new MusicTrack(SoundBank.SampleRate, 120f, bars: 1, seed: 1);
        track.Note(Instruments.Keys, 60, step: 15, steps: 4, legato: 1f, velocity: 1f, gain: 1f, reverb: 0f);

        float[] loop = track.Mix(roomSize: 0.5f, damping: 0.5f, wet: 0f, drive: 1f);

        // One bar at 120 beats a minute is 4 x 0.5 s, so two seconds of samples.
        Assert.Equal(SoundBank.SampleRate * 2, loop.Length);
        int head = SoundBank.SampleRate / 10;
        double headRms = Math.Sqrt(loop.Take(head).Average(x => (double)x * x));
        Assert.True(headRms > 0.1, $"the start of the loop is silent (rms {headRms:F4}): the tail was not carried round");

        // Measuring starts 200 samples into the note, which keeps its onset out of the average
        // step between neighbouring samples.
        int noteStart = (int)(15 * track.StepSeconds * SoundBank.SampleRate) + 200;
        double typical = 0;
        for (int i = noteStart + 1; i < loop.Length; i++) typical += Math.Abs(loop[i] - loop[i - 1]);
        typical /= loop.Length - noteStart - 1;
        Assert.True(Math.Abs(loop[0] - loop[^1]) <= 2 * typical, $"seam jump {Math.Abs(loop[0] - loop[^1]):F4}, typical step {typical:F4}");
    }
}
