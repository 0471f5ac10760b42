namespace Barkhaven.Engine;

/// <summary>
/// The debug log of one runtime: plain text lines, kept in memory for tests (a ring of the newest
/// 100,000, or the newest 10,000 once a log file holds them all), echoed to the console and written to
/// a log file when one is set. The file is for a person (<see cref="LogFileWriter"/>: time and level on
/// every line, a new file per run with the last five kept, a size cap, repeats folded); what the code
/// writes and what the memory keeps are the lines as given, with control characters escaped.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private const int MemoryLimit = 100_000;
    private const int MemoryLimitWithFile = 10_000;

    /// <summary>The default size cap of one log file, in bytes.</summary>
    public const long DefaultMaxFileBytes = 8L * 1024 * 1024;

    /// <summary>How many runs' log files are kept (the current one included).</summary>
    public const int KeptFiles = LogFileWriter.KeptFiles;

    private readonly object gate = new();
    private string[] ring = new string[64];
    private int head;
    private int count;
    private int limit = MemoryLimit;
    private LogFileWriter? file;

    public bool EchoToConsole { get; set; }

    public string? FilePath { get; private set; }

    /// <summary>Set once the log is disposed: lines still reach memory, no longer the file.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The size cap of a log file opened from now on.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>Raised for every line (hosts forward it, tests may listen).</summary>
    public event Action<string>? LineWritten;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                var copy = new string[count];
                for (int i = 0; i < count; i++) copy[i] = ring[(head + i) % ring.Length];
                return copy;
            }
        }
    }

    public bool Contains(string line) => CountOf(line, stopAtFirst: true) > 0;

    public int CountOf(string line) => CountOf(line, stopAtFirst: false);

    private int CountOf(string line, bool stopAtFirst)
    {
        lock (gate)
        {
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                if (ring[(head + i) % ring.Length] != line) continue;
                n++;
                if (stopAtFirst) break;
            }
            return n;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            head = count = 0;
        }
    }

    /// <summary>
    /// Starts a fresh log file at <paramref name="path"/> (the earlier runs' files move along); a file
    /// that cannot be opened leaves logging in memory.
    /// </summary>
    public void OpenFile(string path)
    {
        string? problem;
        LogFileWriter opened;
        try
        {
            opened = LogFileWriter.Open(path, MaxFileBytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write($"Log file {path} could not be opened: {e.Message}");
            return;
        }
        lock (gate)
        {
            file?.Dispose();
            file = opened;
            FilePath = path;
            Resize(MemoryLimitWithFile);
        }
        if (problem != null) Write("Warning: log file: " + problem);
    }

    public void Write(string line) => Write(line, null);

    /// <summary>Writes <paramref name="line"/>; <paramref name="detail"/> (a stack trace) goes to the file only, under it.</summary>
    public void Write(string line, string? detail)
    {
        // Outside text may carry NULs and other control characters; only line breaks and tabs pass.
        line = LogText.Printable(line ?? "Null");
        lock (gate)
        {
            Keep(line);
            try { file?.Write(line, detail == null ? null : LogText.Printable(detail), DateTime.Now); }
            catch (IOException) { file = null; }
        }
        if (EchoToConsole) Console.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    // The ring grows until it reaches the limit, then the newest line takes the oldest one's place.
    private void Keep(string line)
    {
        if (count == ring.Length && count < limit) Resize(limit, Math.Min(limit, ring.Length * 2));
        if (count < ring.Length)
        {
            ring[(head + count) % ring.Length] = line;
            count++;
        }
        else
        {
            ring[head] = line;
            head = (head + 1) % ring.Length;
        }
    }

    private void Resize(int newLimit, int? capacity = null)
    {
        limit = newLimit;
        int keep = Math.Min(count, newLimit);
        var next = new string[Math.Max(capacity ?? Math.Min(newLimit, Math.Max(64, keep)), keep)];
        for (int i = 0; i < keep; i++) next[i] = ring[(head + count - keep + i) % ring.Length];
        ring = next;
        head = 0;
        count = keep;
    }

    /// <summary>The messages of a log file's lines, without their time and level (lines without them as they are).</summary>
    public static IReadOnlyList<string> MessagesOf(IEnumerable<string> fileLines) => [.. fileLines.Select(LogFileWriter.MessageOf)];

    /// <summary>The messages of the log file at <paramref name="path"/>, as far as it is written.</summary>
    public static IReadOnlyList<string> ReadMessages(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } l) lines.Add(l);
        return MessagesOf(lines);
    }

    /// <summary>Whether a log file line starts with a time and a level.</summary>
    public static bool IsFileLine(string fileLine) => LogFileWriter.HasPrefix(fileLine);

    /// <summary>The file of the run <paramref name="age"/> runs before the one at <paramref name="path"/>.</summary>
    public static string OlderFile(string path, int age) => LogFileWriter.Older(path, age);

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (IOException) { }
            file = null;
            IsClosed = true;
        }
    }
}
