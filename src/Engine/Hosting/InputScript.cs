using System.Globalization;
using System.Numerics;
using System.Text;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// A list of timed inputs read from the text format of docs/input-scripts.md: one input a line,
/// "TIME ACTION ARGUMENTS", where TIME is seconds of unscaled time since the run began:
/// <code>
/// 1.5 click PlayButton
/// 2 key Space down
/// 2.25 key Space up
/// 3 key Return tap
/// 4 axis Vertical 1
/// 6.5 release
/// 7 pointer 640 360
/// </code>
/// Blank lines and lines starting with '#' are skipped. A bad line is reported with its number and
/// left out; the rest of the script still plays. Events are kept in time order (stable for equal times).
/// </summary>
public sealed class InputScript
{
    /// <summary>Longer scripts are cut here: a replay of hours of play is not a use case, a runaway file is.</summary>
    public const int MaxLines = 1_000_000;

    /// <summary>Larger files are refused unread: a million recorded lines fit well within it.</summary>
    public const int MaxFileBytes = 32 << 20;

    /// <summary>Longer lines are left out: no time, key or button name comes near it.</summary>
    public const int MaxLineLength = 1000;

    public InputScript(IEnumerable<InputEvent> events, IReadOnlyList<string>? problems = null)
    {
        Events = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
        Problems = problems ?? [];
    }

    public IReadOnlyList<InputEvent> Events { get; }

    /// <summary>One line per line that was left out ("line 4: ...").</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The file could not be read at all (its one problem says why).</summary>
    public bool Unread { get; private init; }

    public static InputScript Parse(string text)
    {
        var events = new List<InputEvent>();
        var problems = new List<string>();
        using var reader = new StringReader(text ?? "");
        int number = 0;
        for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            if (++number > MaxLines)
            {
                problems.Add($"line {number}: the script is longer than {MaxLines} lines; the rest is ignored");
                break;
            }
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            if (trimmed.Length > MaxLineLength)
            {
                problems.Add($"line {number}: longer than {MaxLineLength} characters");
                continue;
            }
            if (ParseLine(trimmed, number, out var e, out var problem)) events.Add(e);
            else problems.Add($"line {number}: {problem}");
        }
        return new InputScript(events, problems);
    }

    /// <summary>
    /// Reads a script file. A file that cannot be read or is refused (not a regular file, larger than
    /// <see cref="MaxFileBytes"/>) gives an empty script with one problem, so that the run goes on without it.
    /// </summary>
    public static InputScript Load(string path)
    {
        try
        {
            return Parse(LimitedFile.ReadAllText(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new InputScript([], [$"cannot read {path}: {e.Message}"]) { Unread = true };
        }
    }

    private static bool ParseLine(string line, int number, out InputEvent e, out string problem)
    {
        e = default;
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2)
        {
            problem = $"'{line}' needs a time and an action";
            return false;
        }
        if (!double.TryParse(words[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time))
        {
            problem = $"'{words[0]}' is not a time in seconds (0 or more, such as 1.5)";
            return false;
        }
        string action = words[1].ToLowerInvariant();
        problem = "";
        switch (action)
        {
            case "click":
                // The rest of the line is the name: object names may hold spaces.
                string name = RestAfter(line, 2);
                if (name.Length == 0) { problem = "click needs a button's object name"; return false; }
                e = InputEvent.Click(time, name);
                break;
            case "key":
                if (words.Length != 4) { problem = "key needs a key name and down, up or tap (key Space down)"; return false; }
                if (!TryKey(words[2], out var key)) { problem = $"'{words[2]}' is not a key name (such as Space, Return, W, LeftArrow, Mouse0)"; return false; }
                switch (words[3].ToLowerInvariant())
                {
                    case "down": e = InputEvent.Down(time, key); break;
                    case "up": e = InputEvent.Up(time, key); break;
                    case "tap": e = InputEvent.Tap(time, key); break;
                    default: problem = $"'{words[3]}' is not down, up or tap"; return false;
                }
                break;
            case "axis":
                if (words.Length < 4) { problem = "axis needs a name and a value from -1 to 1 (axis Vertical 1)"; return false; }
                if (!TryNumber(words[^1], out float value) || value < -1f || value > 1f)
                {
                    problem = $"'{words[^1]}' is not an axis value from -1 to 1";
                    return false;
                }
                e = InputEvent.Axis(time, string.Join(' ', words[2..^1]), value);
                break;
            case "release":
                e = InputEvent.Release(time, words.Length > 2 ? string.Join(' ', words[2..]) : null);
                break;
            case "pointer":
                if (words.Length != 4 || !TryNumber(words[2], out float x) || !TryNumber(words[3], out float y))
                {
                    problem = "pointer needs two numbers, a point of the 1280 x 720 canvas (pointer 640 360)";
                    return false;
                }
                e = InputEvent.PointerAt(time, new Vector2(x, y));
                break;
            default:
                problem = $"unknown action '{words[1]}' (click, key, axis, release, pointer)";
                return false;
        }
        e = e with { Line = number };
        return true;
    }

    private static string RestAfter(string line, int wordsToSkip)
    {
        int i = 0;
        for (int w = 0; w < wordsToSkip; w++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
        }
        return line[i..].Trim();
    }

    private static bool TryKey(string text, out KeyCode key)
    {
        key = KeyCode.None;
        // Enum parsing would also take numbers; only names are keys.
        if (text.Length == 0 || !char.IsLetter(text[0])) return false;
        return Enum.TryParse(text, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);

    /// <summary>One event as a script line; <see cref="Parse"/> reads it back to the same event.</summary>
    public static string Format(InputEvent e)
    {
        string t = Number(e.Time);
        return e.Action switch
        {
            InputAction.Click => $"{t} click {e.Name}",
            InputAction.KeyDown => $"{t} key {e.Key} down",
            InputAction.KeyUp => $"{t} key {e.Key} up",
            InputAction.KeyTap => $"{t} key {e.Key} tap",
            InputAction.Axis => $"{t} axis {e.Name} {Number(e.Value)}",
            InputAction.Release => e.Name == null ? $"{t} release" : $"{t} release {e.Name}",
            InputAction.Pointer => $"{t} pointer {Number(e.Point.X)} {Number(e.Point.Y)}",
            _ => throw new ArgumentOutOfRangeException(nameof(e), e.Action, "unknown input action"),
        };
    }

    // Five decimals: well under any frame time, so a replay puts every input into the frame it was recorded in.
    private static string Number(double v) => Math.Round(v, 5).ToString("0.#####", CultureInfo.InvariantCulture);
}
