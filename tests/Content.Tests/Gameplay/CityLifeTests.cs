/*
 * Steps one gameplay run through 90 simulated seconds with the briefing left unconfirmed.
 * Positions are sampled in the loop, every frame for the cars and once a second for the wanderers,
 * and most of the verdicts are given after it.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>The city's traffic and wanderers over a mission's length, with nobody playing.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class CityLifeTests
{
    /// <summary>
    /// The area is a ground rectangle whose Y components hold world Z. Height is ignored, and a
    /// point exactly on an edge counts as outside.
    /// </summary>
    private static bool Inside(Vector3 p, (Vector2 min, Vector2 max) area) =>
        p.X > area.min.X && p.X < area.max.X && p.Z > area.min.Y && p.Z < area.max.Y;

    [Fact]
    public void Over_ninety_seconds_the_traffic_keeps_lapping_the_ring_and_the_wanderers_stay_within_their_walls()
    {
        using var run = new GameplayRun(0);
        run.Frames(2);
        var cars = GameObject.All.Where(o => o.GetComponent<TrafficCarController>() != null).ToList();
        // A lookup by Wander also finds its subclasses, so those two are filtered out here; each
        // kind is held to a different block below.
        var strollers = GameObject.All.Where(o => o.GetComponent<Wander>() is { } w && w is not Wander2 && w is not WanderCar).ToList();
        var shoppers = GameObject.All.Where(o => o.GetComponent<Wander2>() != null).ToList();
        var roamers = GameObject.All.Where(o => o.GetComponent<WanderCar>() != null).ToList();
        Assert.Equal(TrafficBuilder.TrafficCars, cars.Count);
        Assert.NotEmpty(strollers);
        Assert.NotEmpty(shoppers);
        Assert.NotEmpty(roamers);

        var travelled = new float[cars.Count];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        var escaped = new List<string>();
        for (int frame = 0; frame < 90 * 60; frame++)
        {
            run.Rt.Step(1f / 60f);
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                // Summing the steps counts a full lap, which start-to-end distance would show as
                // nearly nothing.
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
            }
            // Frames 0, 60, 120 and so on to 5340 pass, which gives 90 checks of each wanderer.
            if (frame % 60 != 0) continue;
            escaped.AddRange(strollers.Where(s => !Inside(s.Transform.Position, CityLayout.Block(2, 2))).Select(s => s.Name));
            escaped.AddRange(shoppers.Where(s => !Inside(s.Transform.Position, CityLayout.Block(1, 2))).Select(s => s.Name));
            escaped.AddRange(roamers.Where(s => !Inside(s.Transform.Position, CityLayout.Block(0, 0))).Select(s => s.Name));
        }

        // Names are collected instead of asserted in the loop, so a failure lists each escaped
        // wanderer once.
        Assert.Empty(escaped.Distinct());
        for (int i = 0; i < cars.Count; i++)
        {
            // A lap is about 1550; stuck braking, a car would not get far.
            Assert.True(travelled[i] > 500f, $"{cars[i].Name} covered only {travelled[i]:F0} in 90 s");
            var p = cars[i].Transform.Position;
            // Distance to the nearest of the four street centre lines: a car 2 units east of the
            // West line gets at most 2, wherever it is along Z.
            float fromRing = MathF.Min(
                MathF.Min(MathF.Abs(p.X - CityLayout.West), MathF.Abs(p.X - CityLayout.East)),
                MathF.Min(MathF.Abs(p.Z - CityLayout.South), MathF.Abs(p.Z - CityLayout.North)));
            Assert.True(fromRing < CityLayout.StreetHalfWidth, $"{cars[i].Name} left the ring at {MathEx.Format(p)}");
            Assert.InRange(p.Y, 461.5f, 463f);
        }
        Assert.Empty(run.ExceptionLines);
    }
}
