/*
 * Writes a settings file by hand, runs the sandbox with it for 120 frames, and measures two ground
 * points in the screenshot, one where the box's shadow falls and one in the sun. Both points come
 * from the same picture, so the verdict rests on their ratio and not on how bright the scene is.
 */
using Barkhaven.Sandbox;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>The shadow quality kept in the settings file, as the window draws it: the sandbox box's shadow is there or not.</summary>
public class ShadowQualityWindowTests
{
    [XvfbTheory]
    [InlineData("OptionShadowQuality", 2, true)]
    [InlineData("OptionShadowQuality", 1, true)]
    [InlineData("OptionShadowQuality", 0, false)]
    [InlineData("OptionShadows", 0, false)] // a settings file from before the quality: off stays off
    public void The_kept_shadow_quality_draws_the_boxs_shadow_or_none(string key, int value, bool shadow)
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            File.WriteAllText(Path.Combine(dir, "config", "settings.json"),
                "{\"version\":1,\"values\":{\"" + key + "\":{\"type\":\"int\",\"value\":\"" + value + "\"}}}");
            var shot = Path.Combine(dir, "sandbox.png");
            var run = GameProcess.RunWindowed(dir, "--scene", "Sandbox", "--frames", "120", "--screenshot", shot);
            Assert.True(run.ExitCode == 0 && File.Exists(shot), run.Describe());
            var pic = Picture.Load(shot);
            (int w, int h) = (pic.Width, pic.Height);
            double Light((int X, int Y) p) => Picture.Brightness(pic.Mean(p.X, p.Y));
            double shade = Light(SandboxLayout.Pixel(SandboxScene.ShadowProbe, w, h));
            double lit = Light(SandboxLayout.Pixel(SandboxScene.LitGroundProbe, w, h));
            // The limits leave a gap between them: with 200 in the sun, a shadow must be below 150
            // and its absence above 180, so a value such as 165 fails either case.
            if (shadow) Assert.True(shade < lit * 0.75, $"no shadow: {shade:0} against {lit:0} in the sun");
            else Assert.True(shade > lit * 0.9, $"a shadow with shadows off: {shade:0} against {lit:0} in the sun");
        }
        finally
        {
            // A failed clean-up is swallowed, as an exception thrown here would replace the
            // assertion's own message.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
