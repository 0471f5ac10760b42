using BenchmarkDotNet.Attributes;

namespace Barkhaven.Engine.Bench;

/// <summary>
/// The cost of one frame over many active behaviours that each do a little work in Update.
/// Targets: at most 100 ns per active behaviour, and no allocation in a steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime rt = null!;

    [Params(1_000, 10_000)]
    public int Behaviours { get; set; }

    public sealed class Ticker : Behaviour
    {
        public float Total { get; set; }
        protected override void Update() => Total += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        rt = Runtime.Create();
        using (rt.Build())
            for (int i = 0; i < Behaviours; i++) new GameObject("ticker " + i).AddComponent<Ticker>();
        // Past the first frames (Start, list growth), so that only the steady state is measured.
        rt.RunFrames(3);
        if (rt.UpdatingBehaviours != Behaviours) throw new InvalidOperationException($"{rt.UpdatingBehaviours} behaviours update, not {Behaviours}");
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();

    [Benchmark]
    public void Frame() => rt.Step(1f / 60f);
}
