using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Barkhaven.Engine.Bench;

/// <summary>
/// Physics over a city-sized area (2 km square) with <see cref="Count"/> box colliders.
/// Targets: 1,000 ray casts cost at most 2 µs a ray among 10,000 boxes and less than twice the
/// cost among 1,000; trigger detection with <see cref="Count"/>/2 colliders moved by script each
/// frame grows about linearly; a frame in which nothing moves costs next to nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float City = 2000f;
    private const int Rays = 1000;

    private Runtime rt = null!;
    private Vector3[] origins = null!;
    private Vector3[] directions = null!;
    private Transform[] movers = null!;
    private Vector3[] velocities = null!;

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    private void Buildings(int count, System.Random random) => Buildings(count, random, City);

    private void Buildings(int count, System.Random random, float city)
    {
        using (rt.Build())
            for (int i = 0; i < count; i++)
            {
                var size = new Vector3(4 + random.NextSingle() * 16, 3 + random.NextSingle() * 27, 4 + random.NextSingle() * 16);
                var go = new GameObject("building " + i);
                go.Transform.Position = new Vector3(random.NextSingle() * city, size.Y / 2, random.NextSingle() * city);
                go.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 90f, 0);
                go.AddComponent<BoxCollider>().Size = size;
            }
    }

    [GlobalSetup(Target = nameof(RaycastThousand))]
    public void SetupRays() => SetupRays(City);

    // A bigger city rather than a denser one: 1,000 buildings per 2 km square.
    [GlobalSetup(Target = nameof(RaycastThousandGrowingCity))]
    public void SetupRaysGrowingCity() => SetupRays(City * MathF.Sqrt(Count / 1000f));

    private void SetupRays(float city)
    {
        rt = Runtime.Create();
        var random = new System.Random(7);
        Buildings(Count, random, city);
        origins = new Vector3[Rays];
        directions = new Vector3[Rays];
        // The rays have a source of their own, so that every city is cast with the same ones.
        random = new System.Random(8);
        for (int i = 0; i < Rays; i++)
        {
            // Street-level sensor rays, every tenth one a long camera pick.
            origins[i] = new Vector3(random.NextSingle() * city, 1.5f, random.NextSingle() * city);
            float a = random.NextSingle() * MathF.Tau;
            directions[i] = i % 10 == 0
                ? Vector3.Normalize(new Vector3(MathF.Cos(a), -0.3f, MathF.Sin(a)))
                : new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
        rt.RunFrames(2);
    }

    /// <summary>1,000 nearest-hit ray casts: 10-unit sensors and endless camera picks.</summary>
    [Benchmark]
    public int RaycastThousand()
    {
        var physics = rt.Physics;
        int hits = 0;
        for (int i = 0; i < Rays; i++)
        {
            float length = i % 10 == 0 ? float.PositiveInfinity : 10f;
            if (physics.Raycast(origins[i], directions[i], out _, length)) hits++;
        }
        return hits;
    }

    /// <summary>The same rays in a city whose area grows with its number of buildings.</summary>
    [Benchmark]
    public int RaycastThousandGrowingCity() => RaycastThousand();

    [GlobalSetup(Target = nameof(TriggerStep))]
    public void SetupTriggers()
    {
        rt = Runtime.Create();
        var random = new System.Random(11);
        int moving = Count / 2;
        // Movers and zones at a fixed density, so that the area grows with the count.
        float side = MathF.Sqrt(moving) * 10f;
        movers = new Transform[moving];
        velocities = new Vector3[moving];
        using (rt.Build())
        {
            for (int i = 0; i < moving / 2; i++)
            {
                var zone = new GameObject("zone " + i);
                zone.Transform.Position = new Vector3(random.NextSingle() * side, 1, random.NextSingle() * side);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(4, 2, 4);
                box.IsTrigger = true;
            }
            for (int i = 0; i < moving; i++)
            {
                var walker = new GameObject("walker " + i);
                walker.Transform.Position = new Vector3(random.NextSingle() * side, 1, random.NextSingle() * side);
                walker.AddComponent<SphereCollider>();
                movers[i] = walker.Transform;
                float a = random.NextSingle() * MathF.Tau;
                velocities[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (2f + random.NextSingle() * 4f) / 60f;
            }
        }
        rt.RunFrames(2);
    }

    /// <summary>Every walker moves (as a script would) and the physics step finds the trigger changes.</summary>
    [Benchmark]
    public int TriggerStep()
    {
        for (int i = 0; i < movers.Length; i++)
        {
            var t = movers[i];
            var p = t.Position + velocities[i];
            if (p.X < 0 || p.Z < 0 || p.X > MathF.Sqrt(movers.Length) * 10f || p.Z > MathF.Sqrt(movers.Length) * 10f)
            {
                velocities[i] = -velocities[i];
                p = t.Position;
            }
            t.Position = p;
        }
        rt.Physics.Step(1f / 60f);
        return rt.Physics.ContactCount;
    }

    [GlobalSetup(Target = nameof(IdleStep))]
    public void SetupIdle()
    {
        rt = Runtime.Create();
        Buildings(Count, new System.Random(3));
        rt.RunFrames(2);
    }

    /// <summary>A physics step in which none of the colliders moved.</summary>
    [Benchmark]
    public void IdleStep() => rt.Physics.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        rt.Physics.Dispose();
        rt.Dispose();
    }
}
