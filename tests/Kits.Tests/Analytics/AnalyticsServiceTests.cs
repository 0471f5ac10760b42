/*
 * Checks what the analytics kit writes to disk and keeps in memory, driving it through a real
 * Runtime whose data folder is a fresh temporary path. The tests create the runtime first, then
 * take AnalyticsService.Instance, start a session, log events and compare the file, the Events
 * list and the runtime's log. xUnit builds a new instance of the class for each test case, so no
 * two cases share a folder.
 */
using System.Text.Json;
using Barkhaven.Engine;
using Barkhaven.Kits.Analytics;

namespace Barkhaven.Kits.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    private const string Key = "FLURRY-7Q2W-SECRET-KEY";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bh-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only composes a path, so the folder may not exist, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Events_are_json_lines_with_the_key_fingerprint_and_never_the_key()
    {
        using var rt = Runtime.Create(new RuntimeOptions { DataDir = dir });
        var analytics = AnalyticsService.Instance;
        analytics.StartSession(Key);
        analytics.LogEvent("Game started");
        analytics.LogEvent("quote \" and\nnew line");

        var text = File.ReadAllText(analytics.FilePath!);
        Assert.DoesNotContain(Key, text);
        Assert.DoesNotContain("SECRET", text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One session-start plus two events. The newline inside the last name has to be escaped in
        // the JSON, or the split would give a fourth piece.
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(docs, d => Assert.Equal(AnalyticsService.Fingerprint(Key), d.GetProperty("account").GetString()));
        Assert.Equal(["session-start", "event", "event"], docs.Select(d => d.GetProperty("kind").GetString()));
        Assert.Equal("quote \" and\nnew line", docs[2].GetProperty("name").GetString());
        Assert.Equal(8, analytics.KeyFingerprint!.Length);
        Assert.Equal(["Game started", "quote \" and\nnew line"], analytics.Events);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_key_nothing_is_tracked_or_written(string? key)
    {
        using var rt = Runtime.Create(new RuntimeOptions { DataDir = dir });
        var analytics = AnalyticsService.Instance;
        analytics.StartSession(key);
        analytics.LogEvent("Game started");
        Assert.False(analytics.IsTracking);
        Assert.Empty(analytics.Events);
        Assert.False(File.Exists(Path.Combine(dir, AnalyticsService.FileName)));
    }

    [Fact]
    public void An_unwritable_data_folder_costs_one_log_line_and_the_game_goes_on()
    {
        Directory.CreateDirectory(dir);
        // A plain file sits at the data path, so nothing can be created beneath it and writing
        // fails without any change to permissions.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var rt = Runtime.Create(new RuntimeOptions { DataDir = blocker });
        var analytics = AnalyticsService.Instance;
        analytics.StartSession(Key);
        analytics.LogEvent("one");
        analytics.LogEvent("two");
        // Assert.Single wants exactly one such line, although a session start and two events came
        // after the folder became unusable.
        Assert.Single(rt.Log.Lines, l => l.StartsWith("Analytics: could not write"));
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains(Key));
        Assert.Equal(["one", "two"], analytics.Events);
    }
}
