/*
 * Checks how CommandLine.Parse turns a line of window, frame-rate, timedemo, screenshot and click
 * options into HostOptions or an error. Both theories cut their line up with Split and parse it
 * inside the test process, so no game starts. A good line must give the whole expected HostOptions
 * with no error or notice, a bad one an error with a known beginning.
 */
using Barkhaven.Engine.Hosting;

namespace Barkhaven.EndToEnd.Tests.Hosting;

/// <summary>The window host's options on the executable's command line.</summary>
public class WindowOptionsTests
{
    /// <summary>
    /// Cuts at spaces only and knows no quotes, so a test line cannot hold an argument with a space
    /// in it.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Options a row does not set must come out at their defaults, because the whole object is
    /// compared.
    /// </summary>
    public static TheoryData<string, HostOptions> GoodLines => new()
    {
        { "--window 1600x900", new HostOptions { WindowWidth = 1600, WindowHeight = 900, WindowSizeGiven = true } },
        { "--window=800X450 --fps 0", new HostOptions { WindowWidth = 800, WindowHeight = 450, WindowSizeGiven = true, Fps = 0 } },
        { "--timedemo --screenshot out.png --fps 144", new HostOptions { Timedemo = true, ScreenshotFile = "out.png", Fps = 144 } },
        { "--click-at 1120,640@30", new HostOptions { ClickAt = new ScriptedClick(1120, 640, 30) } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Window_options_parse(string line, HostOptions expected)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
        Assert.Empty(result.Notices);
    }

    [Theory]
    [InlineData("--window 640x480", "--window: '640x480' is outside 800x450")]
    [InlineData("--window big", "--window: 'big' is not a size")]
    [InlineData("--window 1280x", "--window: '1280x' is not a size")]
    [InlineData("--fps -1", "--fps: '-1' is negative")]
    [InlineData("--click-at 10,10", "--click-at: '10,10' is not a click")]
    [InlineData("--click-at 10,10@0", "--click-at: '10,10@0' is not a click")]
    [InlineData("--click-at -5,10@3", "--click-at: '-5,10@3' is not a click")]
    public void Bad_window_options_give_one_clear_error(string line, string error)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.True(result.IsError);
        // Only the start is compared, so the message may go on after it.
        Assert.StartsWith(error, result.Error);
    }
}
