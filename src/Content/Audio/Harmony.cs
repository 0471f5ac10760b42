namespace Barkhaven.Content;

/// <summary>Chord symbols ("C", "Am", "G7", "E") to the notes the bass, keys and arpeggios play.</summary>
internal static class Harmony
{
    /// <summary>Pitch class of the root, 0 = C.</summary>
    public static int Root(string chord)
    {
        string name = chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b') ? chord[..2] : chord[..1];
        return ((NoteText.Pitch(name + "4") - 60) % 12 + 12) % 12;
    }

    public static int[] Intervals(string chord)
    {
        string quality = chord.TrimStart('A', 'B', 'C', 'D', 'E', 'F', 'G');
        if (quality.StartsWith('#') || quality.StartsWith('b')) quality = quality[1..];
        return quality switch
        {
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            _ => new[] { 0, 4, 7 },
        };
    }

    /// <summary>The root as the lowest note at or above <paramref name="low"/>.</summary>
    public static int Bass(string chord, int low)
    {
        int root = Root(chord);
        int note = low + ((root - low) % 12 + 12) % 12;
        return note;
    }

    /// <summary>Close-position chord tones, each the lowest of its pitch class at or above <paramref name="low"/>, sorted.</summary>
    public static int[] Voicing(string chord, int low)
    {
        int root = Root(chord);
        return Intervals(chord)
            .Select(iv => low + (((root + iv) - low) % 12 + 12) % 12)
            .OrderBy(x => x)
            .ToArray();
    }
}
