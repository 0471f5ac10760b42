using System.Diagnostics;
using System.Globalization;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// The timedemo: per-frame times (whole frame, simulation, rendering), draw calls and triangles, then
/// one report line at exit: median, 95th and 99th percentile and worst frame time, mean simulation
/// and render time, mean draws and triangles, garbage collections by generation since the start, and
/// the process's peak memory.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = new();
    private readonly List<double> simMs = new();
    private readonly List<double> renderMs = new();
    private readonly List<long> draws = new();
    private readonly List<long> triangles = new();
    private readonly int[] gcAtStart = new int[3];

    public FrameStats()
    {
        for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
    }

    public int Frames => frameMs.Count;

    /// <summary>Frames to leave out at the start (shader compiles, first uploads).</summary>
    public int WarmupFrames { get; init; }

    private int seen;

    public void Add(double frame, double sim, double render, long drawCalls, long tris)
    {
        if (seen++ < WarmupFrames)
        {
            if (seen == WarmupFrames) for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
            return;
        }
        frameMs.Add(frame);
        simMs.Add(sim);
        renderMs.Add(render);
        draws.Add(drawCalls);
        triangles.Add(tris);
    }

    /// <summary>The value below which <paramref name="p"/> (0 to 1) of the values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double MedianFrameMs => Percentile(frameMs, 0.5);

    public string Report(string? note = null)
    {
        static string F(double v) => v.ToString("0.0#", CultureInfo.InvariantCulture);
        long peak;
        using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
        var gc = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - gcAtStart[g]));
        var line = $"timedemo: frames {Frames}, frame ms median {F(MedianFrameMs)} p95 {F(Percentile(frameMs, 0.95))} " +
                   $"p99 {F(Percentile(frameMs, 0.99))} worst {F(frameMs.Count == 0 ? 0 : frameMs.Max())}, " +
                   $"sim ms {F(Mean(simMs))}, render ms {F(Mean(renderMs))}, " +
                   $"draws {Math.Round(Mean(draws))}, tris {Math.Round(Mean(triangles))}, gc {gc}, peak MB {peak / (1024 * 1024)}";
        return note == null ? line : line + ", " + note;
    }

    private static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();
    private static double Mean(List<long> v) => v.Count == 0 ? 0 : v.Average();
}
