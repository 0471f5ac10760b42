/*
 * Runs the game twice on one data folder to show that options chosen in the menu outlast the run.
 * A script clicks through the first run; the second has no script and must start with the new size
 * and cap.
 */
using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Input;

public class OptionsWindowTests
{
    [XvfbFact]
    public void The_window_size_and_frame_cap_chosen_in_the_options_are_the_next_runs()
    {
        var dir = GameProcess.NewDataDir();
        var script = Path.Combine(dir, "options.txt");
        // Options, then the window one size up (1280 x 720 → 1600 x 900) and the cap one step (60 → 120).
        File.WriteAllText(script, "0.5 click OptionsButton\n1 click OptionWindow\n1.5 click OptionFpsCap\n");
        // The last click comes at 1.5 s, which leaves a second for it to take effect before the
        // run ends.
        var first = GameProcess.RunWindowed(dir, "--offline", "--scene", "MainMenu", "--input", script, "--seconds", "2.5");
        Assert.True(first.ExitCode == 0, first.Describe());
        Assert.Contains("options applied: 1600 x 900, frame cap 120 fps", first.Log);

        // Neither --window nor --fps is passed, so 1600 x 900 and 120 must come from the data
        // folder.
        var second = GameProcess.RunWindowed(dir, "--offline", "--scene", "MainMenu", "--seconds", "1");
        Assert.True(second.ExitCode == 0, second.Describe());
        Assert.Contains("window 1600x900", second.Output);
        Assert.Contains("Window host: 1600 x 900, frame cap 120 fps", second.Log);
        Directory.Delete(dir, recursive: true);
    }
}
