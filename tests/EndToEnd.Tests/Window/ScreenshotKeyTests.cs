namespace Barkhaven.EndToEnd.Tests.Window;

public class ScreenshotKeyTests
{
    [XdotoolFact]
    public void F12_saves_a_screenshot_into_the_data_folder_and_nowhere_else()
    {
        var dir = GameProcess.NewDataDir();
        var cwd = Path.Combine(dir, "cwd");
        Directory.CreateDirectory(cwd);
        var run = GameProcess.RunScriptUnderXvfb(dir,
            $"cd '{cwd}'; dotnet \"$GAME_DLL\" --data-dir \"$GAME_DATA\" --scene Sandbox --seconds 4 & pid=$!; " +
            "wid=$(timeout 30 xdotool search --sync --onlyvisible --name '^Barkhaven$' | head -n 1); sleep 1.5; " +
            "xdotool keydown --window \"$wid\" F12; sleep 0.2; xdotool keyup --window \"$wid\" F12; wait $pid");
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
