using System.Runtime.CompilerServices;

namespace Barkhaven.Content;

/// <summary>
/// The menu loop: a bouncy C major tune at 125 beats a minute, sixteen bars (an A part and a B part),
/// with a walking bass, off-beat piano and a light kit. It ends on the dominant so it falls back into
/// its first bar.
/// </summary>
internal static class MenuTune
{
    private static readonly string[] Chords =
    {
        "C", "G", "Am", "F", "C", "G", "F|G", "C",
        "F", "G", "Em", "Am", "Dm", "G", "F", "G7",
    };

    // One string a bar, in eighth notes.
    private static readonly string[] Melody =
    {
        "G5:1 E5:1 G5:1 C6:1 B5:1 G5:1 E5:2",
        "D5:1 G5:1 B5:2 A5:1 G5:1 D5:2",
        "E5:1 A5:1 C6:2 B5:1 A5:1 E5:2",
        "F5:1 A5:1 G5:1 F5:1 E5:2 D5:2",
        "G5:1 E5:1 G5:1 C6:1 B5:1 G5:1 E5:2",
        "D5:1 G5:1 B5:2 D6:2 B5:2",
        "C6:2 A5:2 B5:1 G5:1 D5:2",
        "C5:1 E5:1 G5:1 E5:1 C5:2 r:2",
        "A5:3 G5:1 F5:2 A5:2",
        "G5:3 F5:1 D5:2 B4:2",
        "E5:2 G5:2 B5:3 A5:1",
        "A5:4 r:2 E5:1 G5:1",
        "F5:2 A5:2 D6:3 C6:1",
        "B5:2 G5:2 D5:2 F5:2",
        "A5:1 C6:1 A5:1 F5:1 G5:1 A5:1 C6:2",
        "D6:2 B5:2 A5:1 G5:1 F5:1 D5:1",
    };

    private const float Bpm = 125f;

    /// <summary>How long <see cref="Render"/>'s loop is, in samples, without making it.</summary>
    public static int Frames(int rate) => MusicTrack.LoopFrames(rate, Bpm, Chords.Length);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(int rate)
    {
        var track = new MusicTrack(rate, Bpm, Chords.Length, seed: 401);
        var rng = new SynthRandom(402);
        float[] kick = Drums.Kick(rate, rng), snare = Drums.Snare(rate, rng), clap = Drums.Clap(rate, rng);
        float[] hat = Drums.Hat(rate, rng, open: false), openHat = Drums.Hat(rate, rng, open: true);
        float[] crash = Drums.Crash(rate, rng);

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            int s0 = bar * MusicTrack.StepsPerBar;
            if (NoteText.Length(Melody[bar]) != 8f) throw new InvalidOperationException($"Menu tune bar {bar + 1} is not a bar long.");
            bool bPart = bar >= 8;
            track.Line(Instruments.Lead, Melody[bar], bar, 2, 0.85f, 0.9f, 0.42f, 0.35f);
            // The B part sings a bell an octave up along with the lead.
            if (bPart) track.Line((r, m, g, v) => Instruments.Bell(r, m, g + 0.4f, v), Melody[bar], bar, 2, 1f, 0.5f, 0.12f, 0.5f, transpose: 12);

            string[] halves = Chords[bar].Split('|');
            for (int h = 0; h < halves.Length; h++)
            {
                string chord = halves[h];
                int eighths = 8 / halves.Length;
                int first = s0 + h * eighths * 2;
                int root = Harmony.Bass(chord, 40);
                int fifth = root + 7;
                int[] walk = eighths == 8
                    ? new[] { root, root + 12, fifth, root + 12, root, root + 12, fifth, root + 12 }
                    : new[] { root, root + 12, fifth, root + 12 };
                for (int e = 0; e < walk.Length; e++)
                    track.Note(Instruments.Bass, walk[e], first + e * 2, 2, e % 2 == 0 ? 0.8f : 0.5f, e % 2 == 0 ? 0.95f : 0.7f, 0.5f, 0f);

                int[] voicing = Harmony.Voicing(chord, 57);
                for (int e = 1; e < eighths; e += 2)
                    foreach (int note in voicing)
                        track.Note(Instruments.Keys, note, first + e * 2, 2, 0.6f, 0.75f, 0.16f, 0.3f);
            }

            for (int beat = 0; beat < 4; beat++)
            {
                int s = s0 + beat * 4;
                if (beat == 0 || beat == 2) track.Hit(kick, s, 0.85f, 0f);
                if (beat == 1 && bar % 2 == 1) track.Hit(kick, s + 2, 0.55f, 0f);
                if (beat == 1 || beat == 3)
                {
                    track.Hit(snare, s, 0.5f, 0.25f);
                    if (bPart) track.Hit(clap, s, 0.3f, 0.3f);
                }
                track.Hit(hat, s, 0.2f, 0f);
                bool open = beat == 3 && bar % 4 == 3;
                track.Hit(open ? openHat : hat, s + 2, open ? 0.17f : 0.13f, 0f);
            }
            if (bar == 0 || bar == 8) track.Hit(crash, s0, 0.28f, 0.2f);
        }
        // A short snare roll into the top.
        int last = (Chords.Length - 1) * MusicTrack.StepsPerBar;
        track.Hit(snare, last + 13, 0.3f, 0.2f);
        track.Hit(snare, last + 14, 0.38f, 0.2f);
        track.Hit(snare, last + 15, 0.45f, 0.2f);
        return track.Mix(roomSize: 0.5f, damping: 0.45f, wet: 0.5f, drive: 1.6f);
    }
}
