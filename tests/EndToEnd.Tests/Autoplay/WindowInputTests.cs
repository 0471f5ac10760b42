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
        var run = GameProcess.RunScriptUnderXvfb(dir,
            $"dotnet \"$GAME_DLL\" --data-dir \"$GAME_DATA\" --offline --mission 0 --record '{recording}' --seconds 6 & pid=$!; " +
            "wid=$(timeout 30 xdotool search --sync --onlyvisible --name '^Barkhaven$' | head -n 1); sleep 2; " +
            "xdotool keydown --window \"$wid\" w; sleep 1; xdotool keyup --window \"$wid\" w; wait $pid");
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
