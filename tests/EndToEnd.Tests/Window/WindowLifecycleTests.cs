/*
 * Runs the game against a fresh data folder and then reads settings.json and the log to see what
 * outlived the process. One test lets the run end by its frame count and starts a second on the
 * same folder; the other stops a live window from outside.
 */
namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>How a windowed run ends and what it keeps for the next one.</summary>
public class WindowLifecycleTests
{
    [XvfbFact]
    public void The_frame_cap_is_kept_in_the_settings_for_the_next_run()
    {
        var dir = GameProcess.NewDataDir();
        var first = GameProcess.RunWindowed(dir, "--scene", "Sandbox", "--frames", "5", "--fps", "30");
        Assert.True(first.ExitCode == 0, first.Describe());
        Assert.Contains("WindowFpsCap", File.ReadAllText(Path.Combine(dir, "config", "settings.json")));
        // No --fps this time, so the cap of 30 has to be picked up from the folder the first run
        // left.
        var second = GameProcess.RunWindowed(dir, "--scene", "Sandbox", "--frames", "5");
        Assert.True(second.ExitCode == 0, second.Describe());
        Assert.Contains("frame cap 30 fps", second.Log);
        Directory.Delete(dir, recursive: true);
    }

    [XvfbFact]
    public void A_polite_kill_ends_the_run_cleanly_and_flushes_the_settings()
    {
        var dir = GameProcess.NewDataDir();
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        // Without --frames the game has no set end, so the exit comes from Stop.
        using var game = LiveGame.Start(server, dir, ["--scene", "Sandbox", "--fps", "45"]);
        game.WaitForFirstFrame();
        var run = game.Stop();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Window host: stopped on request", run.Log);
        Assert.Contains("WindowFpsCap", File.ReadAllText(Path.Combine(dir, "config", "settings.json")));
        Directory.Delete(dir, recursive: true);
    }
}
