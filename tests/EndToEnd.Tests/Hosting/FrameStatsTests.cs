/*
 * Feeds hand-picked frame times into FrameStats and compares the text of its report, so the
 * wording and rounding of each section are fixed here along with the arithmetic. Add takes a
 * frame's total, simulation and render milliseconds, draws and triangles, then optionally its
 * scene and whether it was loading; AddInterval separately takes the time between frames.
 */
using Barkhaven.Engine.Hosting;

namespace Barkhaven.EndToEnd.Tests.Hosting;

public class FrameStatsTests
{
    /// <summary>
    /// With ten values the rank is p times 10, rounded up: 0.95 gives 9.5, so rank 10 and the value
    /// 10, with no interpolation. The input is unsorted, so Percentile cannot rely on its caller
    /// for order.
    /// </summary>
    [Theory]
    [InlineData(0.5, 5.0)]
    [InlineData(0.95, 10.0)]
    [InlineData(0.99, 10.0)]
    [InlineData(0.1, 1.0)]
    [InlineData(1.0, 10.0)]
    public void Percentiles_are_by_nearest_rank(double p, double expected)
    {
        double[] values = [7, 3, 1, 9, 5, 2, 8, 4, 10, 6];
        Assert.Equal(expected, FrameStats.Percentile(values, p));
    }

    [Fact]
    public void The_report_leaves_out_the_warm_up_and_averages_the_rest()
    {
        var stats = new FrameStats { WarmupFrames = 2 };
        stats.Add(500, 400, 100, 999, 999_999); // shader compiles: not counted
        stats.Add(300, 200, 100, 999, 999_999);
        stats.Add(4, 1, 3, 10, 1000);
        stats.Add(6, 1, 5, 14, 3000);
        Assert.Equal(2, stats.Frames);
        var line = stats.Report("note");
        // Only the 4 and 6 ms frames count. The median of two is rank 1, so 4.0 and not 5.0, while
        // p95 and p99 take rank 2; the other columns are means, such as draws (10 + 14) / 2 = 12.
        Assert.StartsWith("timedemo: frames 2, frame ms median 4.0 p95 6.0 p99 6.0 worst 6.0, sim ms 1.0, render ms 4.0, draws 12, tris 2000, gc ", line);
        Assert.EndsWith(", note", line);
    }

    [Fact]
    public void The_report_counts_frames_over_the_budget_and_names_the_slowest_with_frame_and_scene()
    {
        var stats = new FrameStats { BudgetMs = 1000.0 / 60 };
        stats.Add(200, 150, 50, 1, 1, "StartUp"); // the first frame is counted: that is where hitches hide
        stats.Add(10, 1, 9, 1, 1, "MainMenu");
        stats.Add(16.6, 1, 9, 1, 1, "MainMenu");
        stats.Add(40, 1, 39, 1, 1, "GamePlay");
        stats.Add(17, 1, 16, 1, 1, "GamePlay");
        Assert.Equal(5, stats.Frames);
        var line = stats.Report();
        // 200, 40 and 17 exceed 16.67 but 16.6 does not, so 3 of 5 frames are over. Frame numbers
        // start at 1.
        Assert.Contains(", over 16.67 ms 60.0%", line);
        Assert.Contains(", slowest 200.0 at frame 1 in StartUp; 40.0 at frame 4 in GamePlay; 17.0 at frame 5 in GamePlay,", line);
    }

    [Fact]
    public void The_report_gives_the_time_between_frames_and_the_share_shown_over_a_millisecond_late()
    {
        var stats = new FrameStats { BudgetMs = 1000.0 / 60 };
        stats.Add(9, 1, 8, 1, 1);
        foreach (double ms in new[] { 16.7, 16.7, 17.6, 17.7, 30.0 }) stats.AddInterval(ms);
        // 17.6 is within a millisecond of the budget of 16.67, 17.7 is not.
        Assert.Contains(", between frames ms median 17.6 p95 30.0, later than 17.67 ms 40.0%", stats.Report());
        Assert.DoesNotContain("between frames", new FrameStats().Report());
    }

    [Fact]
    public void The_report_gives_each_visit_of_a_scene_its_loading_frames_its_first_frame_and_its_slowest_after()
    {
        var stats = new FrameStats();
        stats.Add(120, 1, 1, 1, 1, "Startup");
        stats.Add(9, 9, 0, 0, 0, "MainMenu", loading: true);
        stats.Add(14, 14, 0, 0, 0, "MainMenu", loading: true);
        stats.Add(80, 1, 79, 1, 1, "MainMenu");
        stats.Add(20, 1, 19, 1, 1, "MainMenu");
        stats.Add(30, 1, 29, 1, 1, "MainMenu");
        stats.Add(12, 12, 0, 0, 0, "GamePlay", loading: true);
        stats.Add(25, 1, 24, 1, 1, "GamePlay");
        stats.Add(11, 11, 0, 0, 0, "GamePlay", loading: true); // the mission restarted
        stats.Add(22, 1, 21, 1, 1, "GamePlay");
        // Loading frames take numbers too, which makes the 30 ms frame number 6. A loading frame
        // after played ones opens a new visit even in the same scene, and a visit with a single
        // played frame has no "then" part.
        Assert.EndsWith(", by scene: Startup first 120.0 | MainMenu loaded in 2 frames of at most 14.0, first 80.0, then at most 30.0 at frame 6" +
                        " | GamePlay loaded in 1 frames of at most 12.0, first 25.0 | GamePlay loaded in 1 frames of at most 11.0, first 22.0", stats.Report());
    }
}
