using System.Text;

namespace Barkhaven.Engine;

/// <summary>
/// The debug log of one runtime: plain text lines, kept in memory for tests (the newest 100,000, or
/// the newest 10,000 once a log file holds them all), echoed to the console and appended to a log
/// file when one is set.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private const int MemoryLimit = 100_000;
    private const int MemoryLimitWithFile = 10_000;
    private readonly List<string> lines = new();
    private readonly object gate = new();
    private StreamWriter? file;

    public bool EchoToConsole { get; set; }

    public string? FilePath { get; private set; }

    /// <summary>Set once the log is disposed: lines still reach memory, no longer the file.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Raised for every line (hosts forward it, tests may listen).</summary>
    public event Action<string>? LineWritten;

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public bool Contains(string line)
    {
        lock (gate) return lines.Contains(line);
    }

    public int CountOf(string line)
    {
        lock (gate) return lines.Count(l => l == line);
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    /// <summary>Appends lines to a file from now on; a file that cannot be opened leaves logging in memory.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // A FIFO would hold the start-up until something reads it.
            if (LimitedFile.NotRegular(path) is { } kind) throw new RefusedFileException($"{kind}, not a regular file");
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (gate)
            {
                file?.Dispose();
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(string line)
    {
        // Outside text may carry NULs and other control characters; only line breaks and tabs pass.
        line = LogText.Printable(line ?? "Null");
        lock (gate)
        {
            lines.Add(line);
            // Trimmed in batches: one shift per tenth of the limit, not one per line.
            int limit = file != null ? MemoryLimitWithFile : MemoryLimit;
            if (lines.Count > limit + limit / 10) lines.RemoveRange(0, lines.Count - limit);
            try { file?.WriteLine(line); }
            catch (IOException) { file = null; }
        }
        if (EchoToConsole) Console.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            IsClosed = true;
        }
    }
}
