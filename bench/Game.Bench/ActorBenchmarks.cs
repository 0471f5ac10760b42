using BenchmarkDotNet.Attributes;
using Barkhaven.Engine;

namespace Barkhaven.Game.Bench;

/// <summary>
/// One headless frame of the city's actors: <see cref="Scale"/> × (200 traffic cars and 500
/// wanderers). Target: the cost per frame grows linearly with the number of actors.
/// </summary>
[MemoryDiagnoser]
public class ActorBenchmarks
{
    private Runtime rt = null!;

    [Params(1, 2, 5, 10)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetForNewRun();
        rt = Runtime.Create();
        CityTraffic.Build(rt, Scale);
        // Past the start and the cars settling on their wheels: only driving is measured.
        rt.RunFrames(120, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rt.Dispose();
        GameStatics.ResetForNewRun();
    }

    [Benchmark]
    public void Frame() => rt.Step(1f / 60f);
}
