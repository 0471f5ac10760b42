using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>What a player hears of the vehicles and animals, read from the audio record.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class GameSoundTests
{
    private static bool Heard(GameplayRun run, string clip) =>
        run.Rt.Audio.Events.Any(e => e.Clip == clip && e.Volume > 0f && e.Kind != AudioEventKind.Stop);

    [Theory]
    [InlineData(1, GameplayNames.PoliceCar, true)]
    [InlineData(2, GameplayNames.Truck, false)]
    public void A_driven_car_sounds_its_engine_and_a_police_car_its_siren(int mission, string vehicle, bool siren)
    {
        using var run = new GameplayRun(mission);
        run.Frames(30);
        // Under the briefing the car is not being driven, so nothing is heard of it yet.
        Assert.False(Heard(run, SoundNames.Engine), "the engine sounds under the briefing");
        run.Click(GameplayNames.ConfirmButton);
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Frames(180);

        Assert.True(Heard(run, SoundNames.Engine), "no engine while driving");
        Assert.Equal(siren, Heard(run, SoundNames.Siren));
        var engine = GameplayRun.Named(vehicle).Transform.Find("EngineSound")!.GameObject.GetComponent<AudioSource>()!;
        Assert.True(engine.IsPlaying && engine.Pitch > 0.9f, $"the engine idles at pitch {engine.Pitch} while the car drives");
    }

    [Theory]
    [InlineData(4, SoundNames.Wolf)]
    [InlineData(11, SoundNames.Wolf)]
    [InlineData(14, SoundNames.Horse)]
    public void The_animal_of_a_mission_makes_itself_heard(int mission, string clip)
    {
        using var run = new GameplayRun(mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        run.Frames(60 * 12);
        Assert.True(Heard(run, clip), $"no {clip} in mission {mission}");
    }
}
