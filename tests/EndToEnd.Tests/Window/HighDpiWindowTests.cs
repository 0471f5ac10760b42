namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>The window on a desktop scaled by one and a half (Xft.dpi 144), as a high-DPI display is.</summary>
public class HighDpiWindowTests
{
    [XdotoolFact]
    public void The_window_is_drawn_in_all_its_pixels_and_a_click_lands_where_the_widget_is_shown()
    {
        const int W = 960, H = 540;
        const double Scale = 1.5;
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var dpi = XResources.Set(server.Display, "Xft.dpi:\t144\n");
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "scaled.png");
        using var game = LiveGame.Start(server, dir, ["--offline", "--scene", "Sandbox", "--window", $"{W}x{H}", "--screenshot", shot]);
        game.WaitForLog("Window host: scale 1.5, 1440 x 810 pixels");

        // The button where the player sees it, in the window's pixels; the game lays it out in points.
        var (x, y) = SandboxLayout.ButtonCentre(W, H);
        int px = (int)(x * Scale), py = (int)(y * Scale);
        game.Click(px, py);
        game.WaitForLog("Sandbox button clicked (1)");
        var run = game.Stop();
        Assert.True(run.ExitCode == 0, run.Describe());

        var pic = Picture.Load(shot);
        Assert.Equal((1440, 810), (pic.Width, pic.Height));
        var button = pic.Mean(px - (int)(70 * Scale), py, 4);
        Assert.True(button.G > button.B + 60, $"the clicked button at its place in pixels is {button}");
        // The world fills the window: grass right of the middle, below the horizon, not the sky.
        var ground = pic.MeanOf(0.7, 0.55, 0.95, 0.65);
        Assert.True(ground.G > ground.B + 30, $"the ground at the right is {ground}");
        Directory.Delete(dir, recursive: true);
    }
}
