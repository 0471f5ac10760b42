/*
 * Judges sound by the events the runtime's audio records, not by listening. Tests play a mission
 * or hold the dog in place, then search that record by clip, kind, volume and time. The last test
 * works differently: it walks the loaded scenes by reflection and compares the clips they hold
 * with the full list of names.
 */
using System.Reflection;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>What a player hears of the vehicles and animals, read from the audio record.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class GameSoundTests
{
    /// <summary>
    /// Searches the whole run so far, so a true answer stays true. Silent events and stops don't
    /// count as hearing the clip.
    /// </summary>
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
        // Compares both ways: the police car must have sounded its siren and the truck must not.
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
        // 720 frames, or twelve seconds, for the animal to make its sound.
        run.Frames(60 * 12);
        Assert.True(Heard(run, clip), $"no {clip} in mission {mission}");
    }

    /// <summary>Confirms the briefing, then keeps the dog at a spot for some frames.</summary>
    private static GameplayRun DogHeldAt(int mission, Func<Transform> spot, int frames)
    {
        // Not disposed here: the run passes to the caller, whose using declaration ends it.
        var run = new GameplayRun(mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        run.Frames(2);
        var dog = GameplayRun.Named(GameplayNames.PoliceDog).Transform;
        // The spot comes as a function because its object exists only once the run has been built
        // and started.
        var at = spot();
        for (int i = 0; i < frames; i++)
        {
            // Set again before every frame to undo the dog's own movement. The transform is read
            // live, so a moving target is followed.
            dog.Position = at.Position;
            run.Frames(1);
        }
        return run;
    }

    [Fact]
    public void Near_its_quarry_the_dog_barks_at_full_volume_at_most_every_six_tenths_turning_through_its_three_barks()
    {
        // Near and strong in mission 14 the encounter asks for a bark every frame.
        using var run = DogHeldAt(14, () => GameplayRun.Component<DogController>(GameplayNames.PoliceDog).target!, 180);

        // The prefix matches all three barks, and only one-shots are taken, so each entry is one
        // separate bark.
        var barks = run.Rt.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip.StartsWith(SoundNames.Bark, StringComparison.Ordinal)).ToList();
        Assert.True(barks.Count >= 3, $"{barks.Count} barks");
        Assert.All(barks, b => Assert.Equal(1f, b.Volume));
        // A hair under 0.6 leaves room for rounding in the summed frame times.
        for (int i = 1; i < barks.Count; i++) Assert.True(barks[i].Time - barks[i - 1].Time >= 0.599f, $"two barks {barks[i].Time - barks[i - 1].Time:F2} s apart");
        // Fixes the order of the first three, so a random choice of bark would fail.
        Assert.Equal([SoundNames.Bark1, SoundNames.Bark2, SoundNames.Bark3], barks.Take(3).Select(b => b.Clip));
    }

    [Fact]
    public void The_dog_is_heard_eating()
    {
        using var run = DogHeldAt(0, () => GameObject.FindGameObjectsWithTag("Food")[0].Transform, 10);
        Assert.Contains(run.Rt.Audio.Events, e => e.Clip == SoundNames.Eating && e.Kind == AudioEventKind.OneShot && e.Volume > 0f);
    }

    /// <summary>
    /// Every clip of the bank is carried by some scene: on an audio source, or in a clip field of a
    /// behaviour that plays it. A clip that no scene carries is never heard.
    /// </summary>
    [Fact]
    public void Every_clip_of_the_bank_is_carried_by_a_scene()
    {
        var carried = new HashSet<string>();
        void Collect()
        {
            foreach (var go in GameObject.All)
                foreach (var c in go.GetComponents<Component>())
                {
                    // The source's clip is read through its property; the field walk below serves
                    // the behaviours.
                    if (c is AudioSource { Clip: { } clip }) carried.Add(clip.Name);
                    // Climbs the base types one by one because reflection on a derived type
                    // doesn't return private fields of its bases. It stops at Component, whose own
                    // fields are not searched.
                    for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        {
                            object? v = f.GetValue(c);
                            if (v is AudioClip one) carried.Add(one.Name);
                            else if (v is AudioClip[] many) foreach (var m in many) carried.Add(m.Name);
                        }
                }
        }
        // The menu scenes are disposed before the first gameplay run is built, as both fill the
        // same static object list.
        using (var scenes = new Barkhaven.Content.Tests.Scenes.SceneFixture(offline: true))
            foreach (string scene in new[] { SceneNames.Startup, SceneNames.MainMenu, SceneNames.MissionSelection, SceneNames.StartMenu })
            {
                scenes.Load(scene);
                Collect();
            }
        // Only these seven missions are visited, so a clip carried solely by another mission's
        // scene would be reported missing; such a clip needs its mission added here.
        foreach (int mission in new[] { 0, 1, 2, 4, 11, 12, 14 })
        {
            using var run = new GameplayRun(mission);
            Collect();
        }

        var missing = SoundNames.All.Where(n => !carried.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "carried by no scene: " + string.Join(", ", missing));
    }
}
