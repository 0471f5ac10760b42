using Barkhaven.Content;
using Barkhaven.Engine.Hosting;
using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Autoplay;

/// <summary>Input scripts and recordings in the window host.</summary>
public class WindowInputTests
{
    [XvfbFact]
    public void The_window_plays_an_input_script_and_ends_a_mission_run_with_its_outcome_line()
    {
        var dir = GameProcess.NewDataDir();
        var script = Path.Combine(dir, "confirm.txt");
        File.WriteAllText(script, $"1 click {GameplayNames.ConfirmButton}\n");
        var run = GameProcess.RunWindowed(dir, "--offline", "--mission", "0", "--input", script, "--seconds", "3");

        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.Contains("HBB gAME pLAY", run.Log); // the briefing was confirmed
        Assert.StartsWith("outcome: time-up mission 0", run.Output.TrimEnd().Split('\n')[^1]);
        Directory.Delete(dir, recursive: true);
    }

    [XdotoolFact]
    public void Keys_pressed_in_the_window_are_recorded_with_their_times_and_replay_headless()
    {
        var dir = GameProcess.NewDataDir();
        var recording = Path.Combine(dir, "keys.txt");
        // Pointer moves every 50 ms (nothing is pressed, so they change nothing) are the game's clock
        // in the recording: the key goes down after 1.2 s and comes up 0.9 s after the game saw it go down.
        var ticks = Path.Combine(dir, "ticks.txt");
        File.WriteAllLines(ticks, Enumerable.Range(0, 161).Select(i => $"{i * 0.05:0.##} pointer 640 360"));
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var game = LiveGame.Start(server, dir, ["--offline", "--mission", "0", "--input", ticks, "--record", recording, "--seconds", "8"]);
        game.WaitForClock(1.2);
        game.Xdotool("keydown", "--window", game.Window, "w");
        game.WaitForRecorded("key W down");
        double downAt = game.Recorded.Where(l => l.EndsWith(" key W down", StringComparison.Ordinal))
            .Select(l => double.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).Single();
        game.WaitForClock(downAt + 0.9);
        game.Xdotool("keyup", "--window", game.Window, "w");
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 4, run.Describe());

        var script = InputScript.Load(recording);
        Assert.Empty(script.Problems);
        var down = Assert.Single(script.Events, e => e is { Action: InputAction.KeyDown, Key: Engine.KeyCode.W });
        var up = Assert.Single(script.Events, e => e is { Action: InputAction.KeyUp, Key: Engine.KeyCode.W });
        Assert.InRange(up.Time - down.Time, 0.7, 1.6);
        Assert.InRange(down.Time, 1.0, 5.0);

        // The window's file is a script the headless host plays without a complaint.
        var again = GameProcess.NewDataDir();
        var replay = GameProcess.RunHeadless(again, "--headless", "--offline", "--mission", "0", "--input", recording, "--seconds", "6");
        Assert.True(replay.ExitCode == 4, replay.Describe());
        Assert.DoesNotContain("input script", replay.Error);
        Directory.Delete(dir, recursive: true);
        Directory.Delete(again, recursive: true);
    }
}
