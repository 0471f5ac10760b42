using System.Globalization;
using System.Text;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// An option the executable adds on top of the engine's. <see cref="Apply"/> gets the value ("" for an
/// option without one) and gives a problem, or null when the value was taken.
/// </summary>
public sealed record ExtraOption(string Name, string? Value, string Help, Func<string, string?> Apply);

/// <summary>
/// Reads the executable's arguments into <see cref="HostOptions"/>, and the executable's own options
/// through their <see cref="ExtraOption.Apply"/>. Options take their value as the next argument or after
/// '=' (<c>--frames 120</c>, <c>--frames=120</c>). The first bad argument ends the parse with one error;
/// <c>--help</c> anywhere wins over everything else.
/// </summary>
public static class CommandLine
{
    // Options that later hosts implement are listed as not available: they parse, and say so when used.
    private static readonly (string Name, string? Value, string Help, bool Available)[] Table =
    [
        ("--help", null, "print these options and exit", true),
        ("--headless", null, "run without a window, with a fixed frame time, as fast as possible", true),
        ("--frames", "N", "stop after N frames", true),
        ("--seconds", "T", "stop after T seconds of simulated (unscaled) time", true),
        ("--fixed-dt", "S", "frame time of the headless host in seconds (default 1/60; 0.02 or 1/50)", true),
        ("--data-dir", "DIR", "keep settings under DIR/config and logs and caches under DIR/data", true),
        ("--offline", null, "report no network, whatever the machine has", true),
        ("--seed", "N", "seed the random source so that a run can be repeated", true),
        ("--scene", "NAME", "start in the scene NAME instead of the start-up scene", true),
        ("--input", "FILE", "feed the timed inputs listed in FILE (docs/input-scripts.md)", true),
        ("--record", "FILE", "record the inputs of this run into FILE, in the same format", true),
        ("--timedemo", null, "print one frame-time report at exit (the window runs uncapped unless --fps is given)", true),
        ("--screenshot", "FILE", "save a PNG of the last frame to FILE at exit (window host)", true),
        ("--window", "WxH", "open the window at W x H pixels (default 1280x720, at least 800x450)", true),
        ("--fps", "N", "cap the window at N frames a second (default 60, 0 = uncapped; kept in the settings)", true),
        ("--click-at", "X,Y@F", "click the left mouse button at window pixel X,Y (from the top left) on frame F", true),
    ];

    /// <summary>The engine's options with one line each, as --help prints them.</summary>
    public static string HelpText => Help("PROGRAM", []);

    /// <summary>Every option, the engine's then the executable's, with one line each, as --help prints them.</summary>
    public static string Help(string program, IReadOnlyList<ExtraOption> extra)
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(program).AppendLine(" [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        var rows = Table.Select(t => (t.Name, t.Value, t.Help, t.Available))
            .Concat(extra.Select(e => (e.Name, e.Value, e.Help, Available: true)));
        foreach (var (name, value, help, available) in rows)
        {
            var left = value == null ? name : $"{name} {value}";
            sb.Append("  ").Append(left.PadRight(20)).Append(' ');
            if (!available) sb.Append("(not yet available) ");
            sb.AppendLine(help);
        }
        return sb.ToString();
    }

    /// <summary>The option names, in --help order, with whether each is available yet.</summary>
    public static IEnumerable<(string Name, bool Available)> Options => Table.Select(t => (t.Name, t.Available));

    /// <summary>Parses the words the engine's options and the given extra options understand; the engine's
    /// names cannot be taken by an extra option.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyList<ExtraOption> extra)
    {
        foreach (var e in extra)
            if (Array.Exists(Table, t => t.Name == e.Name))
                throw new ArgumentException($"{e.Name} is an engine option", nameof(extra));
        return ParseAll(args, extra);
    }

    public static CommandLineResult Parse(IReadOnlyList<string> args) => ParseAll(args, []);

    private static CommandLineResult ParseAll(IReadOnlyList<string> args, IReadOnlyList<ExtraOption> extra)
    {
        var o = new HostOptions();
        var notices = new List<string>();
        if (args.Any(a => a is "--help" or "-h")) return new(o with { Help = true }, null, notices);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            int row = Array.FindIndex(Table, t => t.Name == name);
            var own = row < 0 ? extra.FirstOrDefault(e => e.Name == name) : null;
            if (row < 0 && own == null)
                return Fail(o, arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            var (valueName, available) = own != null ? (own.Value, true) : (Table[row].Value, Table[row].Available);

            string value = "";
            if (valueName == null)
            {
                if (inline != null) return Fail(o, $"{name} takes no value");
            }
            else
            {
                // A following option is not taken as the value: "--data-dir --offline" is a mistake.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i] ?? "";
                if (value.Length == 0) return Fail(o, $"{name} needs a value ({valueName})");
            }

            if (own != null)
            {
                if (own.Apply(value) is { } refused) return Fail(o, $"{name}: {refused}");
                continue;
            }

            string? problem = null;
            switch (name)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--timedemo": o = o with { Timedemo = true }; break;
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--scene": o = o with { Scene = value }; break;
                case "--input": o = o with { InputFile = value }; break;
                case "--record": o = o with { RecordFile = value }; break;
                case "--screenshot": o = o with { ScreenshotFile = value }; break;
                case "--frames":
                    if (Count(value, out int frames, out problem)) o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) o = o with { Seed = seed };
                    else problem = $"'{value}' is not a whole number";
                    break;
                case "--seconds":
                    if (!Number(value, out double seconds) || seconds < 0) problem = $"'{value}' is not a number of seconds of 0 or more";
                    else o = o with { Seconds = seconds };
                    break;
                case "--window":
                    if (Size(value, out int w, out int h, out problem)) o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                case "--fps":
                    if (Count(value, out int fps, out problem)) o = o with { Fps = fps };
                    break;
                case "--click-at":
                    if (Click(value, out var click, out problem)) o = o with { ClickAt = click };
                    break;
                case "--fixed-dt":
                    if (!Number(value, out double dt) || dt <= 0 || dt > 1) problem = $"'{value}' is not a frame time above 0 and at most 1 second";
                    else o = o with { FixedDt = (float)dt };
                    break;
            }
            if (problem != null) return Fail(o, $"{name}: {problem}");
            if (!available) notices.Add($"{name} is not available yet; it is ignored.");
        }
        return new(o, null, notices);
    }

    private static CommandLineResult Fail(HostOptions o, string error) => new(o, error, []);

    /// <summary>A whole number of 0 or more; else the problem, as the engine's options say it.</summary>
    public static bool Count(string text, out int value, out string? problem)
    {
        problem = null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            problem = $"'{text}' is not a whole number";
        else if (value < 0)
            problem = $"'{text}' is negative";
        return problem == null;
    }

    private static bool Size(string text, out int width, out int height, out string? problem)
    {
        width = height = 0;
        problem = null;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !Whole(parts[0], out width) || !Whole(parts[1], out height))
            problem = $"'{text}' is not a size such as 1280x720";
        else if (width < 800 || height < 450 || width > 16384 || height > 16384)
            problem = $"'{text}' is outside 800x450 to 16384x16384";
        return problem == null;
    }

    // "X,Y@F": a window pixel and a frame number, all whole numbers; the frame counts from 1.
    private static bool Click(string text, out ScriptedClick click, out string? problem)
    {
        click = default;
        problem = $"'{text}' is not a click such as 640,360@30";
        int at = text.IndexOf('@');
        if (at < 0) return false;
        var xy = text[..at].Split(',');
        if (xy.Length != 2 || !Whole(xy[0], out int x) || !Whole(xy[1], out int y) || !Whole(text[(at + 1)..], out int frame) || frame < 1)
            return false;
        click = new ScriptedClick(x, y, frame);
        problem = null;
        return true;
    }

    private static bool Whole(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    // Plain decimals, or a fraction such as 1/60 for frame times.
    private static bool Number(string text, out double value)
    {
        const NumberStyles Style = NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign;
        value = 0;
        int slash = text.IndexOf('/');
        if (slash < 0)
            return double.TryParse(text, Style, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
        if (!double.TryParse(text[..slash], Style, CultureInfo.InvariantCulture, out double top)) return false;
        if (!double.TryParse(text[(slash + 1)..], Style, CultureInfo.InvariantCulture, out double bottom) || bottom == 0) return false;
        value = top / bottom;
        return double.IsFinite(value);
    }
}
