namespace Barkhaven.Engine.Tests.Services;

public sealed class DebugLogTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "bh-log-" + Guid.NewGuid().ToString("N") + ".log");

    public void Dispose() => File.Delete(file);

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
        Assert.Equal(logged, File.ReadAllText(file).TrimEnd('\n'));
    }
}
