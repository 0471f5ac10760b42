/*
 * Turns the argument array into a settings object in a single left-to-right pass, stopping at the
 * first bad argument. Parse starts from the property defaults and overwrites them as options
 * appear, so a repeated option keeps its last value, except --fail, whose entries add up. Callers
 * must test the result for null before using it, and then read the error text. TryParseFailure
 * holds the MODE[:PATH] grammar and depends on no parser state, so it can also be called on its
 * own.
 */
using System.Globalization;

namespace Barkhaven.Tools;

/// <summary>The tool's options: <c>--root DIR --port N --fail MODE[:PATH] --slow-delay S --oversized-bytes N</c>.</summary>
public sealed class ServerCommandLine
{
    public const string Usage =
        "Barkhaven publisher server: serves a folder on 127.0.0.1 and can be told to fail.\n" +
        "  --root DIR            folder to serve (default: the current folder)\n" +
        "  --port N              port, 0 for a free one (default 8765)\n" +
        "  --fail MODE[:PATH]    fail for paths starting with PATH (default /, every path); repeatable.\n" +
        "                        MODE: refuse, timeout, notfound, siteinfo, truncated, oversized, slow, none\n" +
        "  --slow-delay S        seconds that 'slow' waits (default 3)\n" +
        "  --oversized-bytes N   body size that 'oversized' sends (default 33554432)\n" +
        "  --help                this text\n" +
        "While running, type 'fail MODE[:PATH]', 'clear' or 'quit'.";

    public string Root { get; private set; } = ".";

    public int Port { get; private set; } = 8765;

    /// <summary>
    /// Keeps command-line order and duplicates; nothing here merges entries or drops a "none"
    /// entry.
    /// </summary>
    public List<(FailureMode Mode, string Prefix)> Failures { get; } = [];

    /// <summary>
    /// Null means the option was not given, which stays distinct from an explicit 0; the default
    /// named in the usage text is not applied here.
    /// </summary>
    public TimeSpan? SlowDelay { get; private set; }

    public long? OversizedBytes { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Null with <paramref name="error"/> set when the arguments make no sense.</summary>
    public static ServerCommandLine? Parse(string[] args, out string? error)
    {
        var result = new ServerCommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h")
            {
                // Parsing goes on after this, so a later bad argument still yields null and an
                // error instead of the help flag.
                result.ShowHelp = true;
                continue;
            }
            if (name is not ("--root" or "--port" or "--fail" or "--slow-delay" or "--oversized-bytes"))
            {
                error = $"Unknown option '{name}'";
                return null;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return null;
            }
            // Advancing i here keeps the loop from reading the value as an option. The value is
            // taken as it stands, so "--root --port" sets the root to "--port".
            string value = args[++i];
            switch (name)
            {
                case "--root":
                    result.Root = value;
                    break;
                case "--port":
                    // NumberStyles.None accepts digits only, so "-1", "+80" and " 80" fail to
                    // parse and only the upper bound needs a test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
                        return Fail($"--port needs a number from 0 to 65535, not '{value}'", out error);
                    result.Port = port;
                    break;
                case "--fail":
                    if (!TryParseFailure(value, out var mode, out var prefix))
                        return Fail($"--fail needs MODE[:PATH], not '{value}'", out error);
                    result.Failures.Add((mode, prefix));
                    break;
                case "--slow-delay":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || seconds < 0 || seconds > 3600)
                        return Fail($"--slow-delay needs seconds from 0 to 3600, not '{value}'", out error);
                    result.SlowDelay = TimeSpan.FromSeconds(seconds);
                    break;
                case "--oversized-bytes":
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long bytes))
                        return Fail($"--oversized-bytes needs a byte count, not '{value}'", out error);
                    result.OversizedBytes = bytes;
                    break;
            }
        }
        return result;
    }

    /// <summary>"timeout" or "timeout:/cp_ads/"; the mode name ignores case and dashes ("site-info", "not-found").</summary>
    public static bool TryParseFailure(string text, out FailureMode mode, out string prefix)
    {
        // Only the first colon splits, so the path may contain more of them. "site-info:cp_ads/"
        // gives the name "siteinfo" and the prefix "/cp_ads/", while "timeout" and "timeout:" both
        // give "/". Dashes in the path are kept.
        int colon = text.IndexOf(':');
        string name = (colon >= 0 ? text[..colon] : text).Replace("-", "", StringComparison.Ordinal);
        prefix = colon >= 0 ? text[(colon + 1)..] : "/";
        if (prefix.Length == 0) prefix = "/";
        if (!prefix.StartsWith('/')) prefix = "/" + prefix;
        // Enum.TryParse would also take numbers ("3"); only names are meant.
        mode = FailureMode.None;
        foreach (FailureMode candidate in Enum.GetValues<FailureMode>())
        {
            if (string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                mode = candidate;
                return true;
            }
        }
        // Mode is None here, but the text "none" gives None as well, so callers must go by the
        // return value.
        return false;
    }

    private static ServerCommandLine? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
