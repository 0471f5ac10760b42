/*
 * Runs the sandbox scene under Xvfb and judges it by its screenshots, log and output. Tests that
 * only need the plain picture share one run through SandboxRunFixture; the others start their own
 * in a fresh data folder. SandboxLayout works out in-process where buttons and probe points fall
 * for a window size, and Picture averages the pixels there, so the size given to both must match.
 */
using System.Text.RegularExpressions;
using Barkhaven.Sandbox;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>The real executable in a window under Xvfb, judged by its screenshots as a player would see them.</summary>
public class SandboxWindowTests(SandboxRunFixture sandbox) : IClassFixture<SandboxRunFixture>
{
    /// <summary>
    /// Averages a box of 7 x 7 pixels, so one odd pixel cannot decide a check.
    /// </summary>
    private static double Light((int X, int Y) p, Picture pic) => Picture.Brightness(pic.Mean(p.X, p.Y));

    [XvfbFact]
    public void The_sandbox_shows_sky_above_ground_below_and_sun_shadows()
    {
        // The fixture is lazy: whichever test asks first starts the run, and later ones reuse its
        // result.
        var run = sandbox.Run;
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(sandbox.Screenshot), run.Describe());
        var pic = Picture.Load(sandbox.Screenshot);
        Assert.Equal((SandboxRunFixture.Width, SandboxRunFixture.Height), (pic.Width, pic.Height));
        Assert.True(pic.BrightnessSpread() > 20, "the picture is nearly uniform");

        // A strip of sky between the panel at the left and the dial at the right: blue, and light.
        var sky = pic.MeanOf(0.4, 0.02, 0.75, 0.12);
        Assert.True(sky.B > sky.R + 40 && sky.B > 150, $"sky at the top is {sky}");
        // Low in the middle, left of the button: the green ground.
        var ground = pic.MeanOf(0.3, 0.85, 0.7, 0.97);
        Assert.True(ground.G > ground.R + 15 && ground.G > ground.B + 30, $"ground low in the middle is {ground}");

        var w = SandboxRunFixture.Width;
        var h = SandboxRunFixture.Height;
        // The probes are world points that the scene's own camera projects, so they follow the
        // layout if it moves.
        double shadow = Light(SandboxLayout.Pixel(SandboxScene.ShadowProbe, w, h), pic);
        double lit = Light(SandboxLayout.Pixel(SandboxScene.LitGroundProbe, w, h), pic);
        // A ratio, not a fixed gap: with lit ground at 120 the shadow must be under 90.
        Assert.True(shadow < lit * 0.75, $"the box's shadow ({shadow:0}) is not darker than the sunlit ground beside it ({lit:0})");
        double top = Light(SandboxLayout.Pixel(SandboxScene.BoxTopProbe, w, h), pic);
        double front = Light(SandboxLayout.Pixel(SandboxScene.BoxFrontProbe, w, h), pic);
        Assert.True(top > front + 30, $"the box's sunlit top ({top:0}) is not brighter than its shaded front ({front:0})");
    }

    [XvfbFact]
    public void A_click_on_the_sandbox_button_changes_its_colour()
    {
        var (x, y) = SandboxLayout.ButtonCentre(SandboxRunFixture.Width, SandboxRunFixture.Height);
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "clicked.png");
        // The picture is taken at exit, after the click, so it shows the button's new colour.
        var run = GameProcess.RunWindowed(dir, "--scene", "Sandbox", "--frames", "60", "--click-at", $"{x},{y}@20", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Sandbox button clicked (1)", run.Log);

        // Beside the label, where only the button's own colour shows.
        var before = Picture.Load(sandbox.Screenshot).Mean(x - 100, y, 4);
        var after = Picture.Load(shot).Mean(x - 100, y, 4);
        Assert.True(before.B > before.G + 60, $"the button was {before} before the click");
        Assert.True(after.G > after.B + 60, $"the button is {after} after the click");
        Directory.Delete(dir, recursive: true);
    }

    [XvfbFact]
    public void A_smaller_window_scales_the_view_and_the_widgets()
    {
        const int W = 960, H = 540;
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "small.png");
        var run = GameProcess.RunWindowed(dir, "--scene", "Sandbox", "--frames", "30", "--window", $"{W}x{H}", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Describe());
        var pic = Picture.Load(shot);
        Assert.Equal((W, H), (pic.Width, pic.Height));
        var (x, y) = SandboxLayout.ButtonCentre(W, H);
        // At 960 wide the centre must lie between 720 and 960, the right quarter of the window.
        Assert.InRange(x, W * 0.75, W);
        // The 100 pixels used beside the label at 1280 wide shrink to 75 at 960, so 70 lands at
        // about the same spot on the button.
        var button = pic.Mean(x - 70, y, 3);
        Assert.True(button.B > button.G + 60, $"the button at its scaled place is {button}");
        var sky = pic.MeanOf(0.4, 0.02, 0.75, 0.12);
        Assert.True(sky.B > sky.R + 40, $"sky at the top is {sky}");
        Directory.Delete(dir, recursive: true);
    }

    [XdotoolFact]
    public void A_real_mouse_click_through_the_window_system_reaches_the_button()
    {
        var (x, y) = SandboxLayout.ButtonCentre(SandboxRunFixture.Width, SandboxRunFixture.Height);
        var dir = GameProcess.NewDataDir();
        using var server = XvfbServer.Start(GameProcess.ScreenWidth, GameProcess.ScreenHeight);
        using var game = LiveGame.Start(server, dir, ["--scene", "Sandbox", "--fps", "60"]);
        // Waits until the recording holds its first input, so the click does not come before the
        // game is taking input.
        game.WaitForFirstFrame();
        game.Click(x, y);
        game.WaitForLog("Sandbox button clicked");
        var run = game.Stop();
        Assert.True(run.ExitCode == 0, run.Describe());
        // The wait above accepts any count; this asks for the first click by number.
        Assert.Contains("Sandbox button clicked (1)", run.Log);
        Directory.Delete(dir, recursive: true);
    }

    [XvfbFact]
    public void The_timedemo_prints_one_report_line_with_every_figure()
    {
        var dir = GameProcess.NewDataDir();
        var run = GameProcess.RunWindowed(dir, "--scene", "Sandbox", "--frames", "40", "--boxes", "200", "--timedemo");
        Assert.True(run.ExitCode == 0, run.Describe());
        // Fails on a missing report line as well as on a second one.
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("timedemo:", StringComparison.Ordinal));
        Assert.Matches(TimedemoLine, line);
        var draws = int.Parse(Regex.Match(line, @"draws (\d+)").Groups[1].Value);
        Assert.InRange(draws, 3, 50); // 200 boxes of one mesh are one instanced draw per pass, not 200
        Assert.Contains("fps cap off", line);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Anchored at the start but not at the end, so text may follow the peak MB figure; the frame
    /// cap is checked apart from it. HostStartTests matches its headless report against the same
    /// pattern, so a change here affects both.
    /// </summary>
    public static readonly Regex TimedemoLine = new(
        @"^timedemo: frames \d+, frame ms median [\d.]+ p95 [\d.]+ p99 [\d.]+ worst [\d.]+, sim ms [\d.]+, render ms [\d.]+, draws \d+, tris \d+, gc \d+/\d+/\d+, peak MB \d+");
}
