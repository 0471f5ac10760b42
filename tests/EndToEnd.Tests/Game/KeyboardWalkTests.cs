using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Game;

/// <summary>
/// The game played in its window with the keyboard alone, as a player who has opened the first five
/// missions plays it: the options and back, Wolf Rescue won by running at the wolf and attacking,
/// the next mission lost to the clock, and out through the exit confirmation. Every step waits on
/// the game's own log; a key that a screen may not take yet (a dialog still coming up) is pressed
/// again until the log says it worked.
/// </summary>
public class KeyboardWalkTests
{
    private static string DataDirWithMissionsOpen(int highest)
    {
        var dir = GameProcess.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        File.WriteAllText(Path.Combine(dir, "config", "settings.json"),
            $"{{\"version\": 1, \"values\": {{\"Tank1\": {{\"type\": \"int\", \"value\": \"{highest}\"}}}}}}");
        return dir;
    }

    private static int Count(string log, string part)
    {
        int n = 0;
        for (int i = log.IndexOf(part, StringComparison.Ordinal); i >= 0; i = log.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Presses a key until the log holds <paramref name="text"/> once more than before; a press the
    /// screen did not take is tried again after a second of the game's own clock.
    /// </summary>
    private static void PressUntil(LiveGame game, string xKey, string gameKey, string text)
    {
        int before = Count(game.Log, text);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Count(game.Log, text) <= before)
        {
            Assert.True(clock.Elapsed < LiveGame.Deadline, $"no '{text}' after pressing {gameKey} for {LiveGame.Deadline.TotalSeconds} s\n{game.Log}");
            Tap(game, xKey, gameKey);
            double pressedAt = game.RecordedClock;
            game.WaitFor(() => Count(game.Log, text) > before || game.RecordedClock >= pressedAt + 1.0, $"'{text}' or a second after {gameKey}");
        }
    }

    private static void Press(LiveGame game, string xKey, string gameKey, string thenLog, int count)
    {
        Tap(game, xKey, gameKey);
        game.WaitForLog(thenLog, count);
    }

    /// <summary>
    /// A key pressed and let go, each seen by a frame: the next key goes only after the game has seen
    /// this one come up (two synthetic events of one key in one batch read to the window as a repeat).
    /// </summary>
    private static void Tap(LiveGame game, string xKey, string gameKey)
    {
        int ups = game.CountRecorded($"key {gameKey} up");
        game.PressKey(xKey, gameKey);
        game.WaitForRecorded($"key {gameKey} up", ups + 1);
    }

    /// <summary>
    /// Starts the game with a script of F9 taps every quarter second (a key the game gives no meaning):
    /// the recording then shows the game's clock, and the player is never idle.
    /// </summary>
    private static LiveGame StartTicking(XvfbServer server, string dir, params string[] args)
    {
        var ticks = Path.Combine(dir, "ticks.txt");
        File.WriteAllLines(ticks, Enumerable.Range(1, 2400).Select(i => $"{i * 0.25:0.##} key F9 tap"));
        return LiveGame.Start(server, dir, [.. args, "--input", ticks]);
    }

    [XdotoolFact]
    public void A_mission_won_and_one_lost_with_the_keyboard_alone_then_out_through_the_exit_confirmation()
    {
        var dir = DataDirWithMissionsOpen(4);
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var game = StartTicking(server, dir, "--offline");
        game.WaitForLog("open Level main");

        // The options, from the focus on Play: down the column to Exit, right to Options.
        foreach (var (key, to) in new[] { ("Down", "RateButton"), ("Down", "MoreGamesButton"), ("Down", "FeedbackButton"), ("Down", "QuitButton"), ("Right", "OptionsButton") })
            PressUntil(game, key, key + "Arrow", "UI: focus on " + to);
        Tap(game, "Return", "Return");
        PressUntil(game, "Return", "Return", "Options: Master volume");
        Tap(game, "Escape", "Escape");

        // Play (the focus is back on it), then the highest open mission, which the selection frames.
        Press(game, "Return", "Return", "open Level mission S4", 1);
        Press(game, "Return", "Return", "CurrLevelIndex GamePl4", 1);
        game.WaitForLog("ObjectiveText: text typed out");
        PressUntil(game, "Return", "Return", "HBB gAME pLAY");

        // Wolf Rescue: the wolf is straight up the path. Run at it, attacking until the dog strikes.
        game.Xdotool("keydown", "--window", game.Window, "w");
        PressUntil(game, "f", "F", "Attact active");
        game.Xdotool("keyup", "--window", game.Window, "w");
        game.WaitForLog("huraaaah");
        Assert.Contains("Increamenete success 5", game.Log);
        PressUntil(game, "Escape", "Escape", "HBB BM");

        // Back on the main menu, Play again: the selection now frames mission 6, Catch the Killer.
        game.WaitForLog("open Level main", 2);
        Press(game, "Return", "Return", "open Level mission S5", 1);
        Press(game, "Return", "Return", "CurrLevelIndex GamePl5", 1);
        game.WaitForLog("ObjectiveText: text typed out", 2);
        PressUntil(game, "Return", "Return", "HBB gAME pLAY");
        // Standing still, the killer gets away: 40 s of the clock.
        game.WaitForLog("Time Uppppp");
        PressUntil(game, "Escape", "Escape", "HBB BM");

        // Exit, at the foot of the column, asks first; Q quits.
        game.WaitForLog("open Level main", 3);
        foreach (var to in new[] { "RateButton", "MoreGamesButton", "FeedbackButton", "QuitButton" })
            PressUntil(game, "Down", "DownArrow", "UI: focus on " + to);
        PressUntil(game, "Return", "Return", "SBB Exit");
        game.PressKey("q", "Q");
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("the game quit", run.Log);
        Assert.DoesNotContain("Increamenete success 6", run.Log);
        Directory.Delete(dir, recursive: true);
    }

    [XdotoolFact]
    public void A_mission_whose_window_goes_to_the_background_is_paused_with_resume_under_enter_when_it_comes_back()
    {
        var dir = GameProcess.NewDataDir();
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var game = StartTicking(server, dir, "--offline", "--mission", "4");
        game.WaitForLog("ObjectiveText: text typed out");
        PressUntil(game, "Return", "Return", "HBB gAME pLAY");

        // The focus to the desktop (the root window) and back, as another program taking it would.
        var root = game.Xdotool("search", "--maxdepth", "0", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        game.Xdotool("windowfocus", root);
        game.WaitForLog("Window host: in the background; the game paused itself");
        Assert.Contains("Pause: the window went to the background", game.Log);
        game.Xdotool("windowfocus", game.Window);
        game.WaitForLog("Window host: back in the foreground");
        Press(game, "Return", "Return", "HBB Resume", 1);
        var run = game.Stop();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("Window host: paused while the window is in the background", run.Log);
        Directory.Delete(dir, recursive: true);
    }
}
