using Barkhaven.Engine;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>The fast edge filter, judged on two screenshots of the same sandbox frame, one without it and one with it.</summary>
public class SmoothEdgesWindowTests
{
    private const int Frames = 30;

    private static Picture Shot(EdgeSmoothing smoothing, string logLine)
    {
        var dir = GameProcess.NewDataDir();
        var settings = new SettingsStore(Path.Combine(dir, "config", "settings.json"));
        settings.SetInt(UserOptions.AntialiasingKey, (int)smoothing);
        settings.Flush();
        var shot = Path.Combine(dir, "shot.png");
        var run = GameProcess.RunWindowed(dir, "--scene", "Sandbox", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(logLine, run.Log);
        var pic = Picture.Load(shot);
        Directory.Delete(dir, recursive: true);
        return pic;
    }

    private static double Luma(Picture p, int x, int y)
    {
        var (r, g, b) = p.At(x, y);
        return 0.299 * r + 0.587 * g + 0.114 * b;
    }

    private static (double Low, double High) Around(Picture p, int x, int y)
    {
        double lo = double.MaxValue, hi = double.MinValue;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                double v = Luma(p, x + dx, y + dy);
                lo = Math.Min(lo, v);
                hi = Math.Max(hi, v);
            }
        return (lo, hi);
    }

    private static int Changed(Picture a, Picture b, int x, int y)
    {
        var (r0, g0, b0) = a.At(x, y);
        var (r1, g1, b1) = b.At(x, y);
        return Math.Max(Math.Abs(r0 - r1), Math.Max(Math.Abs(g0 - g1), Math.Abs(b0 - b1)));
    }

    // Pixels on a strong edge of the picture whose brightness lies well inside the range of their
    // neighbours': the steps between a stair-stepped edge's two sides.
    private static int InBetween(Picture p, Func<int, int, bool> inView)
    {
        int n = 0;
        for (int y = 1; y < p.Height - 1; y++)
            for (int x = 1; x < p.Width - 1; x++)
            {
                if (!inView(x, y)) continue;
                var (lo, hi) = Around(p, x, y);
                if (hi - lo < 40) continue;
                double v = Luma(p, x, y);
                if (v > lo + 0.2 * (hi - lo) && v < hi - 0.2 * (hi - lo)) n++;
            }
        return n;
    }

    [XvfbFact]
    public void The_fast_filter_softens_the_edges_of_the_3d_view_and_leaves_flat_areas_and_the_ui_alone()
    {
        var off = Shot(EdgeSmoothing.Off, "smooth edges off");
        var fast = Shot(EdgeSmoothing.Fast, "smooth edges fast filter");
        Assert.Equal((off.Width, off.Height), (fast.Width, fast.Height));
        var (bx, by) = SandboxLayout.ButtonCentre(SandboxRunFixture.Width, SandboxRunFixture.Height);
        // The 3D view below the panel (whose slider's ring pulses with time), the button left out.
        bool InView(int x, int y) => y > off.Height * 0.4 && !(Math.Abs(x - bx) < 130 && Math.Abs(y - by) < 50);

        // Two runs of the same frame differ by a few levels here and there; the filter by more.
        int changed = 0, flatChanged = 0;
        for (int y = 1; y < off.Height - 1; y++)
            for (int x = 1; x < off.Width - 1; x++)
            {
                if (!InView(x, y) || Changed(off, fast, x, y) <= 8) continue;
                changed++;
                var (lo, hi) = Around(off, x, y);
                if (hi - lo < 8) flatChanged++;
            }
        Assert.True(changed > 1000, $"the filter changed only {changed} pixels");
        Assert.True(flatChanged == 0, $"{flatChanged} of the {changed} changed pixels lie in flat areas of the unfiltered picture");

        // The steps of the edges get in-between shades.
        int before = InBetween(off, InView), after = InBetween(fast, InView);
        Assert.True(after > before * 1.2, $"pixels between the two sides of an edge: {before} without the filter, {after} with it");

        // The button and its label are drawn after the filter, as crisp as without it.
        int uiChanged = 0;
        for (int y = by - 25; y <= by + 25; y++)
            for (int x = bx - 90; x <= bx + 90; x++)
                if (Changed(off, fast, x, y) > 8) uiChanged++;
        Assert.True(uiChanged == 0, $"{uiChanged} pixels of the button changed with the filter");
    }
}
