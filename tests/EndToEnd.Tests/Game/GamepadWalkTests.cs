using System.Globalization;
using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Game;

/// <summary>
/// The game played in its window with a gamepad, through an input script of its buttons and stick:
/// the options card and its controls page (the attack moved to LB), Wolf Rescue won, the next mission
/// lost to the clock, and out through the exit confirmation. The script's clock is the game's, so
/// each step leaves seconds to spare for a slow frame; the checks read the game's own log.
/// </summary>
public class GamepadWalkTests
{
    private static string Script()
    {
        var lines = new List<string>();
        void At(double t, string input) => lines.Add(t.ToString("0.##", CultureInfo.InvariantCulture) + " " + input);
        double t = 2;
        void Step(string input, double gap)
        {
            At(t, input);
            t += gap;
        }
        // Main menu: down the column to Exit, right to Options; A opens them and steps the first row.
        foreach (var k in new[] { "DpadDown", "DpadDown", "DpadDown", "DpadDown", "DpadRight" }) Step($"key {k} tap", 0.5);
        Step("key JoystickButton0 tap", 1);
        Step("key JoystickButton0 tap", 1);
        // Down the left column to Controls..., then its Attack row: the next button pressed is Attack's.
        for (int i = 0; i < 5; i++) Step("key DpadDown tap", 0.5);
        Step("key JoystickButton0 tap", 1);
        Step("key DpadRight tap", 0.5);
        Step("key DpadDown tap", 0.5);
        Step("key JoystickButton0 tap", 0.5);
        Step("key JoystickButton4 tap", 1);
        Step("key JoystickButton1 tap", 1); // the controls page closes
        Step("key JoystickButton1 tap", 1); // the options close
        Step("key JoystickButton0 tap", 2); // Play: the selection frames the highest open mission
        Step("key JoystickButton0 tap", 12); // Wolf Rescue, and its briefing typed out
        double start = t;
        At(start, "key JoystickButton0 tap");
        At(start + 0.5, "axis Vertical 1"); // straight up the path at the wolf
        for (double x = start + 3.5; x <= start + 6.5; x += 0.25) At(x, "key JoystickButton4 tap");
        At(start + 7, "release");
        t = start + 16;
        Step("key JoystickButton1 tap", 4); // the success dialog's Menu
        Step("key JoystickButton0 tap", 2); // Play: the selection frames mission 6 now
        Step("key JoystickButton0 tap", 14); // Catch the Killer
        Step("key JoystickButton0 tap", 52); // start, and stand still while the killer gets away
        Step("key JoystickButton1 tap", 5); // time's up: Menu
        Step("key JoystickButton1 tap", 2); // the main menu's Exit asks first
        Step("key JoystickButton2 tap", 1); // X: Quit
        return string.Join('\n', lines) + "\n";
    }

    [XvfbFact]
    public void A_gamepad_walks_the_options_wins_a_mission_loses_one_and_quits()
    {
        var dir = GameProcess.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        // A player with the first five missions open.
        File.WriteAllText(Path.Combine(dir, "config", "settings.json"), "{\"version\": 1, \"values\": {\"Tank1\": {\"type\": \"int\", \"value\": \"4\"}}}");
        var script = Path.Combine(dir, "gamepad.txt");
        File.WriteAllText(script, Script());

        var run = GameProcess.RunWindowed(dir, "--offline", "--input", script, "--seconds", "400");

        Assert.True(run.ExitCode == 0, run.Describe());
        string[] steps =
        [
            "UI: focus on OptionsButton", "Options: Master volume: 0%", "UI: focus on OptionsControls", "UI: focus on ControlAttack",
            "Controls: Attack on JoystickButton4", "CurrLevelIndex GamePl4", "HBB gAME pLAY", "Attact active", "Increamenete success 5",
            "HBB BM", "CurrLevelIndex GamePl5", "HBB gAME pLAY", "Time Uppppp", "HBB BM", "SBB Exit", "Window host: the game quit",
        ];
        int at = 0;
        foreach (var step in steps)
        {
            int next = run.Log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(next >= 0, $"'{step}' did not follow in the log\n{run.Describe()}");
            at = next + step.Length;
        }
        Assert.DoesNotContain("Increamenete success 6", run.Log);
        Directory.Delete(dir, recursive: true);
    }
}
