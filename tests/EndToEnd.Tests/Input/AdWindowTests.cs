using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Input;

/// <summary>
/// The main menu's first interstitial in the real window, met as a player meets it: a click shorter
/// than a frame on its close button closes it, and keys pressed on it reach nothing beneath.
/// </summary>
public class AdWindowTests
{
    // The close button: 80 × 80, 20 units in from the top-right corner; the canvas is 1:1 at 1280 × 720.
    private const string CloseX = "1220", CloseY = "60";
    private const string Shown = "Ad SDK: interstitial '";
    private const string Closed = "' closed";

    private static LiveGame StartAtTheMenusAd(XvfbServer server, string dir)
    {
        var game = LiveGame.Start(server, dir, ["--fps", "60"]);
        game.WaitForLog("open Level main0");
        game.WaitForLog(Shown);
        return game;
    }

    [XdotoolFact]
    public void A_12_ms_click_on_the_close_button_closes_the_interstitial()
    {
        var dir = GameProcess.NewDataDir();
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var game = StartAtTheMenusAd(server, dir);
        game.WaitForLog("Ad SDK: close button up");
        // One xdotool call, so the press is 12 ms long and not a process start longer.
        game.Xdotool("mousemove", "--window", game.Window, CloseX, CloseY, "sleep", "0.3", "mousedown", "1", "sleep", "0.012", "mouseup", "1");
        game.WaitForLog(Closed);
        var run = game.Stop();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Input: mouse buttons from the window's events", run.Log);
        Directory.Delete(dir, recursive: true);
    }

    [XdotoolFact]
    public void Escape_then_enter_on_the_interstitial_close_it_and_never_quit_the_game()
    {
        var dir = GameProcess.NewDataDir();
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var game = StartAtTheMenusAd(server, dir);
        // Before the close button Escape and Enter do nothing at all.
        game.PressKey("Escape", "Escape");
        game.PressKey("Return", "Return");
        Assert.DoesNotContain(Closed, game.Log);
        // Once it is up, Escape closes the ad; Enter then presses the menu's focused button, Play.
        game.WaitForLog("Ad SDK: close button up");
        game.PressKey("Escape", "Escape");
        game.WaitForLog(Closed);
        game.PressKey("Return", "Return");
        game.WaitForLog("open Level mission S0");
        var run = game.Stop();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("the game quit", run.Log);
        Directory.Delete(dir, recursive: true);
    }
}

/// <summary>Clicks shorter than a frame, many times over, each of them counted.</summary>
public class ShortClickWindowTests
{
    [XdotoolFact]
    public void Ten_12_ms_clicks_at_20_frames_a_second_are_ten_clicks()
    {
        // At 20 fps a frame is 50 ms: most 12 ms clicks begin and end between two frames.
        var (x, y) = SandboxLayout.ButtonCentre(SandboxRunFixture.Width, SandboxRunFixture.Height);
        var dir = GameProcess.NewDataDir();
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var game = LiveGame.Start(server, dir, ["--scene", "Sandbox", "--fps", "20"]);
        game.WaitForFirstFrame();
        var args = new List<string> { "mousemove", "--window", game.Window, x.ToString(), y.ToString(), "sleep", "0.3" };
        for (int i = 0; i < 10; i++) args.AddRange(["mousedown", "1", "sleep", "0.012", "mouseup", "1", "sleep", "0.2"]);
        game.Xdotool([.. args]);
        game.WaitForLog("Sandbox button clicked (10)");
        var run = game.Stop();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Sandbox button clicked (10)", run.Log);
        Assert.DoesNotContain("Sandbox button clicked (11)", run.Log);
        Directory.Delete(dir, recursive: true);
    }
}
