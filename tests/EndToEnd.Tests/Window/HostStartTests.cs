/*
 * Starts the executable without an X server and reads its exit code, error text and output, for a
 * refused scene name and for a headless timedemo.
 */
namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>Runs of the executable that need no display.</summary>
public class HostStartTests
{
    [Fact]
    public void An_unknown_scene_is_refused_before_any_window_opens()
    {
        var dir = GameProcess.NewDataDir();
        // The arguments lack --headless, so the run has to stop at the scene name to end with code
        // 2.
        var run = GameProcess.RunHeadless(dir, "--scene", "Nowhere");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown scene 'Nowhere'", run.Error);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_headless_timedemo_reports_no_render_time()
    {
        var dir = GameProcess.NewDataDir();
        var run = GameProcess.RunHeadless(dir, "--headless", "--scene", "Sandbox", "--boxes", "100", "--frames", "30", "--timedemo");
        Assert.True(run.ExitCode == 0, run.Describe());
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("timedemo:", StringComparison.Ordinal));
        Assert.Matches(SandboxWindowTests.TimedemoLine, line);
        // The comma closes the match, so a figure such as 0.04 would fail.
        Assert.Contains("render ms 0.0,", line);
        Directory.Delete(dir, recursive: true);
    }
}
