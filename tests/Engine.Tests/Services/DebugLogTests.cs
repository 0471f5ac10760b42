/*
 * Exercises DebugLog on its own and through the runtime's Debug calls, comparing what memory holds
 * (Lines) with what reaches the file. The two differ: memory drops its oldest lines but keeps
 * repeats, while the file adds a time and level, folds repeats into a count and stops at a size
 * cap. Tests dispose the log or runtime before reading the file, either raw or through
 * ReadMessages, which leaves out the prefix.
 */
namespace Barkhaven.Engine.Tests.Services;

public sealed class DebugLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID keeps cases apart in the shared
    /// temp folder.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "bh-log-" + Guid.NewGuid().ToString("N") + ".log");

    public void Dispose()
    {
        // Goes past the five files a rotation leaves, so a failed rotation test is cleaned up too;
        // File.Delete accepts a missing file.
        for (int age = 0; age < 7; age++) File.Delete(DebugLog.OlderFile(file, age));
    }

    /// <summary>
    /// The level is padded to five characters before the separating space, hence two spaces after
    /// INFO and WARN below but one after ERROR.
    /// </summary>
    private const string Stamp = @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |WARN |ERROR) ";

    [Theory]
    [InlineData(false, 100_000)]
    [InlineData(true, 10_000)]
    public void Memory_keeps_the_newest_lines_and_the_file_keeps_them_all(bool withFile, int kept)
    {
        using var log = new DebugLog();
        if (withFile) log.OpenFile(file);
        int written = 3 * kept;
        for (int i = 0; i < written; i++) log.Write("line " + i);
        var lines = log.Lines;
        Assert.InRange(lines.Count, kept, kept + kept / 10);
        Assert.Equal("line " + (written - 1), lines[^1]);
        Assert.Equal("line " + (written - lines.Count), lines[0]);
        if (withFile)
        {
            // The using disposes the log again at the end of the method, so Dispose has to stand a
            // second call.
            log.Dispose();
            Assert.Equal(written, File.ReadLines(file).Count());
        }
    }

    [Theory]
    [InlineData("decoder said \0\0\0", "decoder said \\0\\0\\0")]
    [InlineData("cr\rforged", "cr\\rforged")]
    [InlineData("bell\u0007 esc\u001b[31m", "bell\\u0007 esc\\u001B[31m")]
    [InlineData("a list\nof ids\tkept", "a list\nof ids\tkept")]
    public void Control_characters_are_escaped_except_line_breaks_and_tabs(string written, string logged)
    {
        using var log = new DebugLog();
        log.OpenFile(file);
        log.Write(written);
        Assert.Equal(logged, Assert.Single(log.Lines));
        log.Dispose();
        // Joined before comparing, because a message with a line break takes up more than one line
        // in the file.
        Assert.Equal(logged, string.Join('\n', DebugLog.ReadMessages(file)));
    }

    [Fact]
    public void Every_file_line_starts_with_a_time_and_a_level_and_an_exception_keeps_its_stack_trace()
    {
        using (var rt = Runtime.Create(new RuntimeOptions { LogFile = file }))
        {
            Debug.Log("plain");
            Debug.LogWarning("careful");
            Debug.LogError("broken");
            Debug.Log("two\nlines\u001b[31m");
            try { throw new InvalidOperationException("thrown here"); }
            catch (InvalidOperationException e) { Debug.LogException(e, "a test"); }
            // Memory keeps what the code wrote: the exception's one line, the escape made visible.
            Assert.Equal(["plain", "Warning: careful", "Error: broken", "two\nlines\\u001B[31m", "Exception in a test: InvalidOperationException: thrown here"],
                rt.Log.Lines.Where(l => !l.StartsWith("Settings", StringComparison.Ordinal)));
        }
        var lines = File.ReadAllLines(file);
        Assert.All(lines, l => Assert.Matches(Stamp, l));
        Assert.Contains(lines, l => l.EndsWith(" INFO  plain", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" WARN  Warning: careful", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" ERROR Error: broken", StringComparison.Ordinal));
        // The second line of a two-line message has its own time and level, so the file can be
        // read line by line.
        Assert.Contains(lines, l => l.EndsWith(" INFO  lines\\u001B[31m", StringComparison.Ordinal));
        int at = Array.FindIndex(lines, l => l.EndsWith("ERROR Exception in a test: InvalidOperationException: thrown here", StringComparison.Ordinal));
        Assert.True(at >= 0, string.Join('\n', lines));
        // The exception was thrown in this method, so its name in a later line shows that the
        // stack trace was written.
        Assert.Contains(lines[(at + 1)..], l => l.Contains(nameof(Every_file_line_starts_with_a_time_and_a_level_and_an_exception_keeps_its_stack_trace)));
    }

    [Fact]
    public void A_run_after_five_earlier_runs_leaves_five_files_the_newest_its_own()
    {
        for (int run = 1; run <= 6; run++)
            using (var rt = Runtime.Create(new RuntimeOptions { LogFile = file })) Debug.Log("run " + run);

        var dir = Path.GetDirectoryName(file)!;
        var name = Path.GetFileNameWithoutExtension(file);
        Assert.Equal(5, Directory.GetFiles(dir, name + "*.log").Length);
        for (int age = 0; age < 5; age++)
            Assert.Contains($"run {6 - age}", DebugLog.ReadMessages(DebugLog.OlderFile(file, age)));
        Assert.False(File.Exists(DebugLog.OlderFile(file, 5)));
    }

    [Fact]
    public void Identical_lines_in_a_row_are_written_once_with_their_count_and_memory_keeps_them_all()
    {
        using (var log = new DebugLog())
        {
            log.OpenFile(file);
            for (int i = 0; i < 5; i++) log.Write("same");
            log.Write("other");
            log.Write("same");
            log.Write("last");
            log.Write("last");
            Assert.Equal(["same", "same", "same", "same", "same", "other", "same", "last", "last"], log.Lines);
            Assert.Equal(5, log.CountOf("same") - 1);
        }
        // The count leaves out the first occurrence, so five in a row give 4. The closing pair has
        // no different line after it, so its count must be written by the time the log is
        // disposed.
        Assert.Equal(["same", "(repeated 4 times)", "other", "same", "last", "(repeated 1 times)"], DebugLog.ReadMessages(file));
    }

    [Fact]
    public void A_file_stops_at_its_size_cap_with_one_line_saying_so_while_memory_goes_on()
    {
        using (var log = new DebugLog { MaxFileBytes = 2000 })
        {
            log.OpenFile(file);
            for (int i = 0; i < 200; i++) log.Write($"line {i} of the run");
            Assert.Equal(200, log.Lines.Count);
        }
        var lines = File.ReadAllLines(file);
        // At about 50 bytes a line, 200 lines would come to some 10,000 bytes. The upper bound
        // leaves room for the closing notice beyond the cap.
        Assert.InRange(new FileInfo(file).Length, 1500, 2200);
        var cut = Assert.Single(lines, l => l.Contains("size cap", StringComparison.Ordinal));
        Assert.Equal(cut, lines[^1]);
        Assert.EndsWith(" WARN  Log: this file reached its size cap of 2000 bytes; the rest of the run is not written here", cut);
        Assert.All(lines, l => Assert.Matches(Stamp, l));
    }
}
