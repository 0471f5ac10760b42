/*
 * Runs the built city for a few seconds at a time and compares object transforms, a material
 * offset and object lifetimes before and after. The first test confirms the briefing so that the
 * dog and its target are in play, while the second needs only the scene itself.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>The small scripts that give the city a life of their own, each where the player meets it.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class CityPiecesTests
{
    /// <summary>
    /// Cosine of the angle between the forward axis and the direction to the point: 1 is dead on,
    /// and the 0.999 asked for below allows about 2.5 degrees.
    /// </summary>
    private static float Facing(Transform from, Vector3 at) =>
        Vector3.Dot(from.Forward, Vector3.Normalize(at - from.Position));

    [Fact]
    public void The_station_camera_watches_the_dog_and_the_parked_cars_searchlight_the_robber()
    {
        using var run = new GameplayRun(0);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        run.Frames(2);
        var dog = GameplayRun.Named(GameplayNames.PoliceDog).Transform;
        var robber = GameplayRun.Component<DogController>(GameplayNames.PoliceDog).target!;
        run.Rt.RunSeconds(2f);
        Assert.True(Facing(GameplayRun.Named(ScenePieces.SecurityCamera).Transform, dog.Position) > 0.999f);
        Assert.True(Facing(GameplayRun.Named(ScenePieces.Searchlight).Transform, robber.Position) > 0.999f);
    }

    [Fact]
    public void The_pond_ripples_drift_and_the_chimney_smoke_rises_and_is_gone_two_seconds_later()
    {
        using var run = new GameplayRun(0);
        var pond = GameplayRun.Named(ScenePieces.PondRipples).GetComponent<MeshRenderer>()!;
        run.Frames(2);
        var offset = pond.Material!.MainTextureOffset;
        run.Rt.RunSeconds(1f);
        Assert.NotEqual(offset, pond.Material!.MainTextureOffset);

        var mouth = GameplayRun.Named(ScenePieces.Chimney).Transform.Position;
        var puffs = GameObject.All.Where(o => o.IsAlive && o.ActiveInHierarchy && o.Name.StartsWith(ScenePieces.Puff)).ToList();
        Assert.InRange(puffs.Count, 2, 4);
        Assert.All(puffs, p => Assert.True(p.Transform.Position.Y > mouth.Y - 0.01f));
        // Puffs rise, so the highest is taken as the oldest. It has lived about one second here,
        // and the 1.5 seconds run below carry it past its two.
        var first = puffs.OrderByDescending(p => p.Transform.Position.Y).First();
        Assert.True(first.Transform.Position.Y > mouth.Y + 0.5f);
        run.Rt.RunSeconds(1.5f);
        Assert.True(first.IsDestroyed);
    }
}
