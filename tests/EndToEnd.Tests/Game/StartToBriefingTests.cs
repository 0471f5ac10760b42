using System.Numerics;
using Barkhaven.Content;
using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Game;

/// <summary>
/// A player's way into the first mission, in the real window: start-up, the main menu, the mission
/// selection, then the briefing of mission 1, reached only by mouse clicks where the buttons are drawn.
/// </summary>
public class StartToBriefingTests
{
    private const int Width = 1280, Height = 720;
    private const string Briefing = "Police Dog has to Catch the Robber, who is a mennace for the Town";

    // The main menu's play button sits this far above the canvas centre, on the button column.
    private const float PlayButtonY = 48f;

    /// <summary>A canvas point (from the centre, y up) as a window pixel (from the top left); the canvas is 1:1 at 1280 × 720.</summary>
    private static (int X, int Y) Pixel(Vector2 canvas) => ((int)(Width / 2 + canvas.X), (int)(Height / 2 - canvas.Y));

    [XdotoolFact]
    public void Clicking_play_and_the_first_mission_shows_its_briefing()
    {
        var dir = GameProcess.NewDataDir();
        var play = Pixel(new Vector2(MainMenuScene.ColumnX, PlayButtonY));
        var mission = Pixel(MissionSelectionScene.CardPosition(0));
        var shot = Path.Combine(dir, "briefing.png");

        // Each step waits for the game's own log line of the scene it belongs to, or for the recording to
        // show the key or button down, so a slow machine only makes the run longer. F12 leaves a picture
        // of each screen before its click.
        using var server = XvfbServer.Start(Width, Height);
        using var game = LiveGame.Start(server, dir, ["--offline", "--screenshot", shot]);
        game.WaitForLog("open Level main0");
        Snap(game, 1);
        game.Click(play.X, play.Y);
        game.WaitForLog("open Level mission S0");
        Snap(game, 2);
        game.Click(mission.X, mission.Y);
        game.WaitForLog("open Level GamePl0");
        game.WaitForLog($"{GameplayNames.ObjectiveText}: text typed out");
        var run = game.Stop();

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("starting in scene Startup", run.Output);
        Assert.Contains("scene GamePlay,", run.Output);

        // The log tells the way in, in order: menu, selection, then the gameplay scene on mission 0.
        var log = run.Log;
        int menu = log.IndexOf("open Level main0", StringComparison.Ordinal);
        int selection = log.IndexOf("open Level mission S0", StringComparison.Ordinal);
        int gameplay = log.IndexOf("open Level GamePl0", StringComparison.Ordinal);
        Assert.True(menu >= 0 && menu < selection && selection < gameplay, log);
        Assert.Contains("CurrLevelIndex GamePl0", log);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(dir, "data", "screenshots"), "*.png").Length);

        var pic = Picture.Load(shot);
        Assert.Equal((Width, Height), (pic.Width, pic.Height));
        Assert.True(pic.BrightnessSpread() > 20, "the last frame is blank");

        // The briefing card (880 × 440, right of centre, clear of the big banner) is light paper; its
        // objective text is dark ink on it.
        int dx = (int)UiBuilder.DialogCentre.X;
        var margin = Picture.Brightness(pic.MeanOf((215 + dx) / 1280.0, 150 / 720.0, (300 + dx) / 1280.0, 570 / 720.0));
        Assert.True(margin > 200, $"card margin brightness {margin:0}");
        var (textLeft, textTop, textRight, textBottom) = (310 + dx, 230, 970 + dx, 430);
        var textArea = Picture.Brightness(pic.MeanOf(textLeft / 1280.0, textTop / 720.0, textRight / 1280.0, textBottom / 720.0));
        Assert.True(textArea > 180, $"objective area brightness {textArea:0}");
        int dark = 0;
        for (int y = textTop; y < textBottom; y++)
            for (int x = textLeft; x < textRight; x++)
                if (Picture.Brightness(pic.Mean(x, y, half: 0)) < 90) dark++;
        // About sixty letters at 30 px leave thousands of ink pixels; an empty label leaves none.
        Assert.True(dark > 1500, $"{dark} dark pixels where the briefing should be written");

        Assert.Equal(Briefing, Barkhaven.Game.Mission.BriefingFor(0));
        Directory.Delete(dir, recursive: true);
    }

    private static void Snap(LiveGame game, int count)
    {
        game.PressKey("F12", "F12");
        game.WaitForLog("Screenshot: 1280 x 720 written to", count);
    }
}
