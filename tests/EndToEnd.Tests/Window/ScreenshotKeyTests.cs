/*
 * Runs the game in a live window with its working directory kept apart from its data folder,
 * presses F12, and checks that a single PNG with visible contrast lands in the data folder and no
 * file in the working directory.
 */
namespace Barkhaven.EndToEnd.Tests.Window;

public class ScreenshotKeyTests
{
    [XdotoolFact]
    public void F12_saves_a_screenshot_into_the_data_folder_and_nowhere_else()
    {
        var dir = GameProcess.NewDataDir();
        var cwd = Path.Combine(dir, "cwd");
        Directory.CreateDirectory(cwd);
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var game = LiveGame.Start(server, dir, ["--scene", "Sandbox"], workingDir: cwd);
        game.WaitForFirstFrame();
        game.PressKey("F12", "F12");
        // Waiting for this line before stopping means the folder is searched only once the game
        // has reported the file written.
        game.WaitForLog("Screenshot: 1280 x 720 written to");
        var run = game.Stop();
        Assert.True(run.ExitCode == 0, run.Describe());
        var shots = Directory.GetFiles(Path.Combine(dir, "data", "screenshots"), "barkhaven-*.png");
        var shot = Assert.Single(shots);
        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(pic.BrightnessSpread() > 20);
        Assert.Empty(Directory.GetFiles(cwd));
        Directory.Delete(dir, recursive: true);
    }
}
