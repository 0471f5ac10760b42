/*
 * Gathers per-frame timings and draw counts and condenses them into one text line. Add is called
 * once per frame and drops the first Warmup calls; the last dropped call records the collection
 * counts and processor time that Line later subtracts. Kept frames add one entry to each list, so
 * the lists stay equally long.
 */
using System.Diagnostics;
using System.Globalization;

namespace Barkhaven.RenderBaseline;

/// <summary>The same report line as the game's --timedemo, so the two can be read side by side.</summary>
public sealed class FrameReport
{
    private readonly List<double> frame = new(), sim = new(), render = new();
    private readonly List<long> draws = new(), tris = new();
    private readonly int[] gcStart = new int[3];
    private int seen;
    private TimeSpan cpuStart;

    public int Warmup { get; init; } = 5;

    public void Add(double frameMs, double simMs, double renderMs, long drawCalls, long triangles)
    {
        // seen counts dropped and kept calls alike: with Warmup 5, the fifth call takes the
        // baselines and the sixth is the first one kept.
        if (seen++ < Warmup)
        {
            if (seen == Warmup)
            {
                for (int g = 0; g < 3; g++) gcStart[g] = GC.CollectionCount(g);
                using var p = Process.GetCurrentProcess();
                cpuStart = p.TotalProcessorTime;
            }
            return;
        }
        frame.Add(frameMs);
        sim.Add(simMs);
        render.Add(renderMs);
        draws.Add(drawCalls);
        tris.Add(triangles);
    }

    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToArray();
        // Nearest rank, without interpolation: for ten values, p 0.95 gives ceil(9.5) - 1 = 9, the
        // largest, and p 0.5 gives index 4.
        return s[Math.Clamp((int)Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1)];
    }

    public string Line(string note)
    {
        static string F(double v) => v.ToString("0.0#", CultureInfo.InvariantCulture);
        long peak;
        TimeSpan cpu;
        using (var p = Process.GetCurrentProcess())
        {
            peak = p.PeakWorkingSet64;
            cpu = p.TotalProcessorTime - cpuStart;
        }
        // A generation's count includes collections of higher generations, so the three numbers
        // overlap.
        var gc = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - gcStart[g]));
        return $"timedemo: frames {frame.Count}, frame ms median {F(Percentile(frame, 0.5))} p95 {F(Percentile(frame, 0.95))} " +
               $"p99 {F(Percentile(frame, 0.99))} worst {F(frame.Count == 0 ? 0 : frame.Max())}, " +
               $"sim ms {F(sim.Count == 0 ? 0 : sim.Average())}, render ms {F(render.Count == 0 ? 0 : render.Average())}, " +
               $"draws {Math.Round(draws.Count == 0 ? 0 : draws.Average())}, tris {Math.Round(tris.Count == 0 ? 0 : tris.Average())}, " +
               $"gc {gc}, peak MB {peak / (1024 * 1024)}, cpu ms per frame {F(frame.Count == 0 ? 0 : cpu.TotalMilliseconds / frame.Count)}, {note}";
    }
}
