using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Barkhaven.Engine;

/// <summary>
/// The log file as a person reads it. Each line starts with the local time and a level
/// ("2026-12-24 21:05:09.120 INFO  Headless host: started ..."); each line of a message that has
/// several (a stack trace) carries the prefix. A run of
/// identical lines (and details) is written once, followed by one "(repeated N times)" line for the N copies left
/// out. Each run starts a new file; the earlier runs' files move to NAME.1.log … NAME.4.log, so the
/// last five runs are kept. A file stops at its size cap with one line saying so.
/// </summary>
internal sealed class LogFileWriter : IDisposable
{
    public const int KeptFiles = 5;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private readonly StreamWriter writer;
    private readonly long maxBytes;
    private long written;
    private bool capped;
    private string? last;
    private string? lastDetail;
    private string lastLevel = "";
    private int repeats;
    private DateTime lastTime;

    private LogFileWriter(StreamWriter writer, long maxBytes)
    {
        this.writer = writer;
        this.maxBytes = maxBytes;
    }

    /// <summary>Moves the earlier runs' files along and starts a fresh file at <paramref name="path"/>.</summary>
    /// <param name="problem">Set when the earlier files could not be moved (the new run appends instead).</param>
    public static LogFileWriter Open(string path, long maxBytes, out string? problem)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // A FIFO would hold the start-up until something reads it.
        if (LimitedFile.NotRegular(full) is { } kind) throw new RefusedFileException($"{kind}, not a regular file");
        problem = null;
        var mode = FileMode.Create;
        try
        {
            Rotate(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the earlier log files could not be moved ({e.Message}); this run appends to {full}";
            mode = FileMode.Append;
        }
        var stream = new FileStream(full, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        var log = new LogFileWriter(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, maxBytes)
        {
            written = stream.Length,
        };
        return log;
    }

    /// <summary>The file of the run <paramref name="age"/> runs before the current one (0 is the current one).</summary>
    public static string Older(string path, int age)
    {
        if (age == 0) return path;
        var dir = Path.GetDirectoryName(path)!;
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}.{age}{Path.GetExtension(path)}");
    }

    private static void Rotate(string path)
    {
        if (!File.Exists(path)) return;
        File.Delete(Older(path, KeptFiles - 1));
        for (int age = KeptFiles - 2; age >= 0; age--)
        {
            var from = Older(path, age);
            if (File.Exists(from)) File.Move(from, Older(path, age + 1), overwrite: true);
        }
    }

    /// <summary>Writes one message (and, in the file only, its <paramref name="detail"/> lines).</summary>
    public void Write(string message, string? detail, DateTime now)
    {
        if (capped) return;
        if (message == last && detail == lastDetail)
        {
            repeats++;
            lastTime = now;
            return;
        }
        FlushRepeats();
        string level = LevelOf(message);
        Emit(now, level, message + (detail == null ? "" : "\n" + detail));
        last = message;
        lastDetail = detail;
        lastLevel = level;
    }

    private void FlushRepeats()
    {
        if (repeats == 0) return;
        int n = repeats;
        repeats = 0;
        Emit(lastTime, lastLevel, $"(repeated {n} times)");
    }

    private static string PrefixOf(DateTime time, string level) =>
        time.ToString(TimeFormat, CultureInfo.InvariantCulture) + " " + level.PadRight(5) + " ";

    private void Emit(DateTime time, string level, string text)
    {
        var prefix = PrefixOf(time, level);
        var sb = new StringBuilder();
        foreach (var part in text.Split('\n'))
        {
            sb.Append(prefix).Append(FileSafe(part.TrimEnd('\r'))).Append('\n');
        }
        var lines = sb.ToString();
        long bytes = Encoding.UTF8.GetByteCount(lines);
        if (written + bytes > maxBytes)
        {
            capped = true;
            lines = PrefixOf(time, "WARN") +
                    $"Log: this file reached its size cap of {maxBytes} bytes; the rest of the run is not written here\n";
        }
        writer.Write(lines);
        written += bytes;
    }

    // Memory keeps tabs and line breaks; the file keeps one message per prefix, so characters that some
    // viewers take for line breaks are escaped too.
    private static string FileSafe(string line) =>
        line.IndexOfAny(['\u2028', '\u2029']) < 0 ? line : line.Replace("\u2028", "\\u2028").Replace("\u2029", "\\u2029");

    /// <summary>The level a message is written with, read from how the engine phrases it.</summary>
    public static string LevelOf(string message) =>
        message.StartsWith("Error", StringComparison.Ordinal) || message.StartsWith("Exception", StringComparison.Ordinal)
        || message.StartsWith("raylib: error", StringComparison.Ordinal) ? "ERROR"
        : message.StartsWith("Warning", StringComparison.Ordinal) || message.StartsWith("raylib: warning", StringComparison.Ordinal) ? "WARN"
        : "INFO";

    public void Dispose()
    {
        try
        {
            if (!capped) FlushRepeats();
        }
        catch (IOException)
        {
            // The file is going away either way.
        }
        writer.Dispose();
    }

    private static readonly Regex Prefix = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |WARN |ERROR) ", RegexOptions.Compiled);

    /// <summary>A file line without its time and level (a line without them is given back as it is).</summary>
    public static string MessageOf(string fileLine)
    {
        var m = Prefix.Match(fileLine);
        return m.Success ? fileLine[m.Length..] : fileLine;
    }

    /// <summary>Whether a file line starts with a time and a level.</summary>
    public static bool HasPrefix(string fileLine) => Prefix.IsMatch(fileLine);
}
