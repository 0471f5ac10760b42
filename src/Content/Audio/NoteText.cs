namespace Barkhaven.Content;

/// <summary>
/// Reads tunes written as text, "G5:1 E5:1 r:2": a note name with octave (C4 is middle C, sharps '#',
/// flats 'b') or 'r' for a rest, then its length in units. Keeps the tunes readable as music.
/// </summary>
internal static class NoteText
{
    /// <summary>Start and length in units; Midi is -1 for a rest.</summary>
    public static List<(float Start, float Length, int Midi)> Parse(string text)
    {
        var notes = new List<(float, float, int)>();
        float at = 0f;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon <= 0) throw new FormatException($"Note '{token}' has no length.");
            float length = float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            string name = token[..colon];
            notes.Add((at, length, name == "r" ? -1 : Pitch(name)));
            at += length;
        }
        return notes;
    }

    /// <summary>Total length in units.</summary>
    public static float Length(string text) => Parse(text).Sum(n => n.Length);

    public static int Pitch(string name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }
}
