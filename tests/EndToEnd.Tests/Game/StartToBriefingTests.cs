using System.Diagnostics;
using System.Globalization;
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

        // Each click waits for the game's own log line of the scene it belongs to, so a slow machine
        // only makes the run longer. F12 leaves a picture of each screen before its click.
        var run = RunUnderXvfb(dir,
            "log=\"$GAME_DATA/data/logs/barkhaven.log\"\n" +
            "fail() { echo \"$1\" >&2; kill -TERM $pid; wait $pid; exit 1; }\n" +
            "wait_for() { for i in $(seq 900); do grep -qF \"$1\" \"$log\" 2>/dev/null && return 0; sleep 0.1; done; fail \"never saw '$1' in the log\"; }\n" +
            "snap() { xdotool keydown --window \"$wid\" F12; sleep 0.2; xdotool keyup --window \"$wid\" F12; sleep 0.5; }\n" +
            "click() { xdotool mousemove --window \"$wid\" $1 $2; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }\n" +
            $"dotnet \"$GAME_DLL\" --offline --data-dir \"$GAME_DATA\" --screenshot '{shot}' & pid=$!\n" +
            "wid=$(timeout 60 xdotool search --sync --onlyvisible --name '^Barkhaven$' | head -n 1)\n" +
            "[ -n \"$wid\" ] || fail 'no window appeared'\n" +
            $"wait_for 'open Level main0'; sleep 2; snap; click {play.X} {play.Y}\n" +
            $"wait_for 'open Level mission S0'; sleep 2; snap; click {mission.X} {mission.Y}\n" +
            "wait_for 'open Level GamePl0'; sleep 3\n" +
            "kill -TERM $pid; wait $pid\n");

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

        // The briefing card (880 × 440, centred) is light paper; its objective text is dark ink on it.
        var margin = Picture.Brightness(pic.MeanOf(215 / 1280.0, 150 / 720.0, 300 / 1280.0, 570 / 720.0));
        Assert.True(margin > 200, $"card margin brightness {margin:0}");
        var (textLeft, textTop, textRight, textBottom) = (310, 230, 970, 430);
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

    /// <summary>Runs a bash script under Xvfb on a 1280 × 720 screen, the window's own size.</summary>
    private static GameRun RunUnderXvfb(string dataDir, string script)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", string.Create(CultureInfo.InvariantCulture, $"-screen 0 {Width}x{Height}x24"), "bash", "-c", script })
            start.ArgumentList.Add(a);
        start.Environment["GAME_DLL"] = GameProcess.GameDll;
        start.Environment["GAME_DATA"] = dataDir;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start xvfb-run");
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(240)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new GameRun(-1, stdout.Result, stderr.Result + "\n(killed after 240 s)", dataDir);
        }
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result, dataDir);
    }
}
