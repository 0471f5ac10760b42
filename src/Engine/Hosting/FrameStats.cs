using System.Diagnostics;
using System.Globalization;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// The timedemo: per-frame times (whole frame, simulation, rendering), draw calls and triangles, then
/// one report line at exit: median, 95th and 99th percentile and worst frame time, mean simulation
/// and render time, mean draws and triangles, garbage collections by generation since the start, and
/// the process's peak memory, then the share of frames over the frame budget and the three worst
/// frames with their frame number and scene, so that a hitch can be found again; then each visit of a
/// scene in turn: the frames spent loading it and the slowest of them, its first frame on screen, and
/// the slowest of its frames after that.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = new();
    private readonly List<double> intervalMs = new();
    private readonly List<double> simMs = new();
    private readonly List<double> renderMs = new();
    private readonly List<long> draws = new();
    private readonly List<long> triangles = new();
    private readonly List<double> allocated = new(1 << 14);
    private long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    private readonly int[] gcAtStart = new int[3];
    private readonly (double Ms, long Frame, string? Scene)[] worst = new (double, long, string?)[3];
    private long overBudget;

    private sealed class Visit(string scene)
    {
        public readonly string Scene = scene;
        public int Loading;
        public double LoadingWorst;
        public double First = -1;
        public double Then = -1;
        public long ThenFrame;
    }

    private readonly List<Visit> visits = new();

    private readonly TimeSpan cpuAtStart;

    public FrameStats()
    {
        for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
        using var p = Process.GetCurrentProcess();
        cpuAtStart = p.TotalProcessorTime;
    }

    public int Frames => frameMs.Count;

    /// <summary>Frames to leave out at the start; the hosts count every frame, so that first-frame hitches show.</summary>
    public int WarmupFrames { get; init; }

    /// <summary>The frame cap's budget in milliseconds (1000 / 60 when uncapped).</summary>
    public double BudgetMs { get; init; } = 1000.0 / 60.0;

    private int seen;

    /// <summary>Counts one frame; <paramref name="loading"/> for a host frame spent loading <paramref name="scene"/>, with no game frame.</summary>
    public void Add(double frame, double sim, double render, long drawCalls, long tris, string? scene = null, bool loading = false)
    {
        if (seen++ < WarmupFrames)
        {
            if (seen == WarmupFrames) for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
            return;
        }
        // The frame loop's thread: what a frame allocated since the last call (this list's growth aside).
        long now = GC.GetAllocatedBytesForCurrentThread();
        allocated.Add(now - allocatedBefore);
        frameMs.Add(frame);
        simMs.Add(sim);
        renderMs.Add(render);
        draws.Add(drawCalls);
        triangles.Add(tris);
        if (frame > BudgetMs) overBudget++;
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long number = seen;
        Note(frame, number, scene ?? "", loading);
        for (int i = 0; i < worst.Length; i++)
        {
            if (worst[i].Scene != null && frame <= worst[i].Ms) continue;
            // Shift the slower ones down and take this place.
            for (int j = worst.Length - 1; j > i; j--) worst[j] = worst[j - 1];
            worst[i] = (frame, number, scene ?? "");
            break;
        }
    }

    /// <summary>
    /// The time from one game frame's start to the next's, the cap's wait included: how often a new
    /// picture can go on screen. A frame's own time leaves out what the rasterizer does during the wait.
    /// </summary>
    public void AddInterval(double ms) => intervalMs.Add(ms);

    private void Note(double ms, long number, string scene, bool loading)
    {
        var v = visits.Count > 0 ? visits[^1] : null;
        // A scene loaded again (a restart) is a visit of its own.
        if (v == null || v.Scene != scene || loading && v.First >= 0) visits.Add(v = new Visit(scene));
        if (loading)
        {
            v.Loading++;
            v.LoadingWorst = Math.Max(v.LoadingWorst, ms);
        }
        else if (v.First < 0) v.First = ms;
        else if (ms > v.Then) (v.Then, v.ThenFrame) = (ms, number);
    }

    private static string Describe(Visit v, Func<double, string> f)
    {
        var parts = new List<string>(3);
        if (v.Loading > 0) parts.Add($"loaded in {v.Loading} frames of at most {f(v.LoadingWorst)}");
        if (v.First >= 0) parts.Add($"first {f(v.First)}");
        if (v.Then >= 0) parts.Add($"then at most {f(v.Then)} at frame {v.ThenFrame}");
        return (v.Scene.Length > 0 ? v.Scene + " " : "") + string.Join(", ", parts);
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
        TimeSpan cpu;
        using (var p = Process.GetCurrentProcess())
        {
            peak = p.PeakWorkingSet64;
            cpu = p.TotalProcessorTime - cpuAtStart;
        }
        var gc = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - gcAtStart[g]));
        var line = $"timedemo: frames {Frames}, frame ms median {F(MedianFrameMs)} p95 {F(Percentile(frameMs, 0.95))} " +
                   $"p99 {F(Percentile(frameMs, 0.99))} worst {F(frameMs.Count == 0 ? 0 : frameMs.Max())}, " +
                   $"sim ms {F(Mean(simMs))}, render ms {F(Mean(renderMs))}, " +
                   $"draws {Math.Round(Mean(draws))}, tris {Math.Round(Mean(triangles))}, gc {gc}, peak MB {peak / (1024 * 1024)}";
        // Processor time of all the process's threads (the software rasterizer's among them) per frame:
        // steadier than wall time on a shared machine.
        line += $", alloc bytes per frame median {Percentile(allocated, 0.5):0} mean {Mean(allocated):0}";
        line += $", cpu ms per frame {F(Frames == 0 ? 0 : cpu.TotalMilliseconds / Frames)}";
        line += $", over {F(BudgetMs)} ms {(Frames == 0 ? 0 : 100.0 * overBudget / Frames).ToString("0.0", CultureInfo.InvariantCulture)}%";
        if (intervalMs.Count > 0)
        {
            // A picture more than a millisecond later than the cap's period is a frame the player saw late.
            int late = intervalMs.Count(ms => ms > BudgetMs + 1.0);
            line += $", between frames ms median {F(Percentile(intervalMs, 0.5))} p95 {F(Percentile(intervalMs, 0.95))}" +
                    $", later than {F(BudgetMs + 1.0)} ms {(100.0 * late / intervalMs.Count).ToString("0.0", CultureInfo.InvariantCulture)}%";
        }
        var slowest = worst.Where(w => w.Scene != null).Select(w => $"{F(w.Ms)} at frame {w.Frame}{(w.Scene!.Length > 0 ? " in " + w.Scene : "")}");
        if (Frames > 0) line += ", slowest " + string.Join("; ", slowest);
        if (visits.Count > 0) line += ", by scene: " + string.Join(" | ", visits.Select(v => Describe(v, F)));
        return note == null ? line : line + ", " + note;
    }

    private static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();
    private static double Mean(List<long> v) => v.Count == 0 ? 0 : v.Average();
}
