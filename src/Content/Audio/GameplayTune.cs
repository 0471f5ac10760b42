using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// The chase loop: A minor at 150 beats a minute, sixteen bars over a galloping bass, a running
/// arpeggio and four-on-the-floor drums. The harmonic-minor E at the end pulls back into the top.
/// </summary>
internal static class GameplayTune
{
    private static readonly string[] Chords =
    {
        "Am", "Am", "F", "G", "Am", "Am", "F", "E",
        "Dm", "Dm", "Am", "Am", "F", "G", "E", "E",
    };

    // One string a bar, in sixteenths.
    private static readonly string[] Melody =
    {
        "A4:3 C5:3 E5:2 D5:2 C5:2 B4:2 C5:2",
        "A4:3 E5:3 A5:2 G5:2 E5:2 D5:2 E5:2",
        "F5:3 E5:3 C5:2 A4:4 C5:2 D5:2",
        "D5:3 B4:3 G4:2 B4:2 D5:2 G5:4",
        "A4:3 C5:3 E5:2 D5:2 C5:2 B4:2 C5:2",
        "E5:3 A5:3 C6:2 B5:2 A5:2 G5:2 E5:2",
        "F5:2 A5:2 C6:4 A5:2 F5:2 E5:2 F5:2",
        "E5:3 G#5:3 B5:2 E6:4 D6:2 B5:2",
        "D5:4 F5:2 A5:2 D6:4 C6:2 A5:2",
        "G5:3 A5:3 F5:2 D5:4 E5:2 F5:2",
        "E5:3 C5:3 A4:2 C5:2 E5:2 A5:4",
        "G5:3 E5:3 C5:2 B4:2 C5:2 E5:4",
        "A5:3 F5:3 C5:2 F5:2 A5:2 C6:4",
        "B5:3 G5:3 D5:2 G5:2 B5:2 D6:4",
        "E6:4 D6:2 B5:2 G#5:4 E5:4",
        "B4:2 D5:2 E5:2 G#5:2 B5:4 r:4",
    };

    private static readonly int[] ArpOrder = { 0, 1, 2, 3, 2, 1, 0, 1 };

    private const float Bpm = 150f;

    /// <summary>How long <see cref="Render"/>'s loop is, in samples, without making it.</summary>
    public static int Frames(int rate) => MusicTrack.LoopFrames(rate, Bpm, Chords.Length);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(int rate)
    {
        var track = new MusicTrack(rate, Bpm, Chords.Length, seed: 501);
        var rng = new SynthRandom(502);
        // A short, higher kick: four on the floor at 150 a minute would otherwise be most of the tune's energy.
        float[] kick = Drums.Kick(rate, rng, bodyHz: 62f, tau: 0.08f), snare = Drums.Snare(rate, rng), clap = Drums.Clap(rate, rng);
        float[] hat = Drums.Hat(rate, rng, open: false), openHat = Drums.Hat(rate, rng, open: true);
        float[] crash = Drums.Crash(rate, rng);
        float[][] toms = { Drums.Tom(rate, rng, 220f), Drums.Tom(rate, rng, 165f), Drums.Tom(rate, rng, 120f) };

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            int s0 = bar * MusicTrack.StepsPerBar;
            if (NoteText.Length(Melody[bar]) != 16f) throw new InvalidOperationException($"Gameplay tune bar {bar + 1} is not a bar long.");
            bool second = bar >= 8;
            string chord = Chords[bar];
            track.Line(Instruments.ChaseLead, Melody[bar], bar, 1, 0.7f, 0.9f, second ? 0.36f : 0.32f, 0.22f);

            // The gallop: a long and two short on every beat, the octave on the off beats. It sits an
            // octave above the sub range and under the lead, so laptop speakers still carry it.
            int root = Harmony.Bass(chord, 40);
            for (int beat = 0; beat < 4; beat++)
            {
                int s = s0 + beat * 4;
                int note = beat % 2 == 1 ? root + 12 : root;
                track.Note(Instruments.Bass, note, s, 2, 0.75f, 1f, 0.3f, 0f);
                track.Note(Instruments.Bass, note, s + 2, 1, 0.7f, 0.7f, 0.3f, 0f);
                track.Note(Instruments.Bass, note, s + 3, 1, 0.7f, 0.75f, 0.3f, 0f);
            }

            int[] tones = Harmony.Voicing(chord, 64);
            int[] arp = { tones[0], tones[1], tones[2], tones[0] + 12 };
            for (int k = 0; k < 16; k++)
                track.Note(Instruments.Arp, arp[ArpOrder[k % ArpOrder.Length]], s0 + k, 1, 0.6f, k % 4 == 0 ? 0.8f : 0.55f, 0.13f, 0.45f);

            if (second)
                foreach (int note in Harmony.Voicing(chord, 55))
                    track.Note(Instruments.Pad, note, s0, 16, 0.95f, 0.6f, 0.1f, 0.5f);

            bool fill = bar % 8 == 7;
            for (int beat = 0; beat < 4; beat++)
            {
                int s = s0 + beat * 4;
                track.Hit(kick, s, 0.6f, 0f);
                if (beat == 1 || beat == 3)
                {
                    track.Hit(snare, s, 0.5f, 0.2f);
                    track.Hit(clap, s, 0.22f, 0.3f);
                }
                if (fill && beat == 3) continue;
                for (int k = 0; k < 4; k++)
                {
                    bool openOff = second && k == 2;
                    track.Hit(openOff ? openHat : hat, s + k, openOff ? 0.13f : k == 0 ? 0.18f : k == 2 ? 0.14f : 0.09f, 0f);
                }
            }
            if (fill)
                for (int k = 0; k < 4; k++)
                    track.Hit(toms[Math.Min(k, 2)], s0 + 12 + k, 0.45f + 0.05f * k, 0.25f);
            if (bar == 0 || bar == 8) track.Hit(crash, s0, 0.3f, 0.2f);
        }
        return track.Mix(roomSize: 0.4f, damping: 0.5f, wet: 0.4f, drive: 1.8f);
    }
}
