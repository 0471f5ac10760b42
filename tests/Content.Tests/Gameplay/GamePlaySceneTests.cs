/*
 * Builds the real gameplay scene for a mission and checks it from several sides. One theory plays
 * the start of each mission from briefing to running clock, while the other tests inspect the
 * built objects: tags and names, quarries and their paths, the ground under fixed spots, and, by
 * reflection, the reference fields of the game's behaviours. Objects are found through static
 * lookups, so a GameplayRun must exist before any of them is used.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.UI;
using Xunit.Abstractions;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// object list, the time scale and the physics settings are static.
/// </summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class GamePlaySceneTests(ITestOutputHelper output)
{
    public static TheoryData<int> Missions => new(Enumerable.Range(0, 15));

    /// <summary>
    /// True for 0, 4, 5, 6, 8 and 10 to 14. Of the rest, 2 is driven in the truck and 1, 3, 7 and 9
    /// in the police car.
    /// </summary>
    private static bool IsDogMission(int m) => m is 0 or 4 or 5 or 6 or 8 || m >= 10;

    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_mission_briefs_then_starts_its_timer_and_its_level_and_plays_on_without_an_exception(int mission)
    {
        using var run = new GameplayRun(mission);
        output.WriteLine($"mission {mission}: scene built in {run.BuildSeconds * 1000:F0} ms, {GameObject.All.Count} objects");
        // The briefing types itself out, a letter a frame.
        run.Frames(120);

        var briefing = GameplayRun.Named(GameplayNames.Briefing);
        Assert.True(briefing.ActiveInHierarchy);
        // Compares with the whole text, so the frames run above must be enough for the longest
        // briefing.
        Assert.Equal(Mission.BriefingFor(mission), GameplayRun.Component<Text>(GameplayNames.ObjectiveText).Value);

        run.Click(GameplayNames.ConfirmButton);

        var timer = GameplayRun.Component<TimeController>(GameplayNames.LevelTimer);
        // A mission without a limit of its own yields null and keeps the one built into the scene.
        float limit = Mission.TimeLimitFor(mission) ?? GamePlayScene.SceneTimeLimit;
        Assert.True(timer.Enabled);
        // The exact comparison holds only while the clock has not yet counted anything down, so it
        // has to come before the next frames.
        Assert.Equal(limit, timer.timeToCompleteLevel);
        Assert.False(briefing.ActiveSelf);
        Assert.True(GameDialogs.isGameStarted);
        // Checks all fifteen levels, so a second level left active fails as surely as a missing
        // one.
        for (int i = 0; i < 15; i++)
            Assert.Equal(i == mission, GameplayRun.Named(GameplayNames.Level(i)).ActiveSelf);
        // The player the mission gives is the one up, with its camera.
        string player = IsDogMission(mission) ? GameplayNames.PoliceDog : mission == 2 ? GameplayNames.Truck : GameplayNames.PoliceCar;
        foreach (var p in new[] { GameplayNames.PoliceDog, GameplayNames.PoliceCar, GameplayNames.Truck })
            Assert.Equal(p == player, GameplayRun.Named(p).ActiveSelf);
        Assert.Equal(IsDogMission(mission), GameplayRun.Named(GameplayNames.DogCamera).ActiveSelf);

        // 300 frames are five seconds, which is what the clock must have lost in the last check.
        run.Frames(300);

        Assert.Empty(run.ExceptionLines);
        // Nothing ends a mission that nobody plays: no zone fires as it is placed, nothing slows the clock.
        foreach (var dialog in new[] { GameplayNames.DialogSuccess, GameplayNames.DialogFailed, GameplayNames.DialogTimeUp })
            Assert.False(GameplayRun.Named(dialog).ActiveSelf, $"{dialog} opened in mission {mission}");
        Assert.Equal(1f, Time.TimeScale);
        Assert.InRange(timer.timeToCompleteLevel, limit - 5.05f, limit - 4.95f);
    }

    [Fact]
    public void The_scene_carries_the_tags_and_names_the_scripts_look_for()
    {
        using var run = new GameplayRun(0);
        var all = GameObject.All;
        foreach (var tag in new[] { Tags.Enemy, Tags.Food, Tags.JumpMax, Tags.NguiCam, Tags.Player, Tags.Arrow, Tags.Grass, Tags.Street })
            Assert.True(all.Any(o => o.Tag == tag), $"nothing tagged {tag}");
        foreach (var name in ObjectNames.All)
            Assert.True(all.Any(o => o.Name == name), $"nothing named {name}");

        // Single also demands that exactly one object carries the tag; a second one would throw.
        var ui = all.Single(o => o.Tag == Tags.NguiCam);
        Assert.NotNull(ui.GetComponent<AudioSource>());
        // The first child needs an audio source of its own, so the order of the children under
        // this object matters.
        Assert.NotNull(ui.Transform.GetChild(0).GameObject.GetComponent<AudioSource>());
        var dog = GameplayRun.Named(GameplayNames.PoliceDog);
        Assert.Same(dog.Transform, GameplayRun.Component<TouchJoystick>(ObjectNames.MoveTurnJoystick).MoveTarget);
        Assert.NotNull(dog.GetComponent<CharacterController>());
        var clips = dog.GetComponent<Animation>()!;
        foreach (var clip in ClipNames.Dog) Assert.NotNull(clips.GetClip(clip));
        Assert.NotNull(all.Single(o => o.Tag == Tags.Arrow).GetComponent<DirectionalArroww>());
        var finish = GameplayRun.Component<Finishpoinntttt>(ObjectNames.FinishPointt);
        // Follows the chain of references from the finish point to the dialogs. A null at any link
        // makes the whole expression null, so this one assertion covers them all.
        Assert.NotNull(finish.ObjCont?.GetComponent<ObjectContttt>()?.DogCam?.GetComponent<GameDialogs>());
        foreach (var name in new[] { ObjectNames.ForPP, ObjectNames.ForEE, ObjectNames.FinishLinee, ObjectNames.HideStartPoint })
            Assert.NotNull(GameplayRun.Component<GetNextTargett>(name));
        var outers = all.Where(o => o.Name == ObjectNames.Outer).ToList();
        Assert.Equal(4, outers.Count);
        // The animators must start switched off; an enabled one would already be playing when the
        // scene opens.
        Assert.All(outers, o => Assert.False(o.GetComponent<Animator>()!.Enabled));
    }

    [Fact]
    public void Every_quarry_is_an_enemy_with_a_trigger_and_the_fleeing_ones_run_a_path_with_their_states()
    {
        using var run = new GameplayRun(0);
        var levels = Enumerable.Range(0, 15).Select(i => GameplayRun.Named(GameplayNames.Level(i))).ToArray();
        for (int i = 0; i < 15; i++)
        {
            // Only one level is active in a run, so without includeInactive the other fourteen
            // would seem to have no quarry.
            var enemies = levels[i].GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.GameObject.Tag == Tags.Enemy).ToList();
            Assert.True(enemies.Count > 0, $"level {i} has no quarry");
            Assert.All(enemies, e => Assert.Contains(e.GameObject.GetComponents<Collider>(), c => c.IsTrigger));
        }
        var runners = levels.SelectMany(l => l.GetComponentsInChildren<CharterScript>(includeInactive: true)).ToList();
        Assert.Equal(7, runners.Count); // robber, carriage horse, terrorist, kidnapper, killer, criminal dog, runaway horse
        foreach (var r in runners)
        {
            // The path's children are its waypoints, and a run needs at least a start and an end.
            Assert.True(r.pathsGiven!.Transform.ChildCount >= 2, $"{r.Name} has no path");
            var clips = r.GetComponent<Animation>()!;
            Assert.NotNull(clips.GetClip(ClipNames.Flip));
            Assert.NotNull(clips.GetClip(ClipNames.Run));
            var states = r.GetComponent<Animator>()!.Controller!;
            // The animation clips and the animator's states are separate things that share these
            // names, so both are checked; 0 is the layer searched.
            foreach (var s in new[] { ClipNames.Run, ClipNames.Flip, ClipNames.Death })
                Assert.NotNull(states.FindState(s, 0));
            Assert.NotNull(r.GetComponent<ChaseStarter>()?.pursuer);
        }
    }

    /// <summary>
    /// Mission number, then the x, y and z of the spot. Missions 6 and 13 share one.
    /// </summary>
    public static TheoryData<int, float, float, float> FixedSpots => new()
    {
        { 6, -1982.5f, 462f, 942.5f },
        { 13, -1982.5f, 462f, 942.5f },
        { 8, -1746.91f, 462.4f, 803f },
        { 7, -1737.15f, 462.4f, 680.26f },
    };

    [Theory]
    [MemberData(nameof(FixedSpots))]
    public void The_sniffing_targets_stand_on_the_ground_where_the_sniff_puts_the_dog(int mission, float x, float y, float z)
    {
        using var run = new GameplayRun(mission);
        run.Frames(2); // the terrain is placed when the dialogs start
        var spot = new Vector3(x, y, z);
        var target = GameplayRun.Component<DogController>(GameplayNames.PoliceDog).target!;
        Assert.Equal(Tags.Enemy, target.GameObject.Tag);
        // Compares x and z only, since the target's own origin may lie at another height than the
        // ground.
        Assert.True(Vector2.Distance(new Vector2(x, z), new Vector2(target.Position.X, target.Position.Z)) < 0.01f);
        // Tested half a unit above the ground, so the result doesn't hinge on the exact lower face
        // of the trigger.
        Assert.Contains(target.GameObject.GetComponents<Collider>(), c => c.IsTrigger && c.Bounds.Contains(spot + new Vector3(0f, 0.5f, 0f)));

        // The ground under the spot is at the height the dog is put at (the porch and the dock are 0.4 high).
        var saved = Physics.QueriesHitTriggers;
        // The quarry's own trigger stands at this spot and could stop the ray before it reaches
        // the ground.
        Physics.QueriesHitTriggers = false;
        // Brings the colliders up to date with the transforms before the query.
        Physics.SyncTransforms();
        // Cast from 20 above and 0.6 aside on both axes, so it passes beside the target's centre.
        // A length of 40 reaches 20 below the spot.
        Assert.True(Physics.Raycast(spot + new Vector3(0.6f, 20f, 0.6f), -Vector3.UnitY, out var hit, 40f));
        Physics.QueriesHitTriggers = saved;
        Assert.InRange(hit.Point.Y, y - 0.03f, y + 0.03f);
        // The expected heights hold only with the terrain at this exact position, so moving it
        // means revisiting the spots.
        Assert.Equal(new Vector3(-2254f, 461.9f, 202.1f), GameObject.All.First(o => o.Name.StartsWith("Terrain")).Transform.Position);
    }

    /// <summary>References the scene leaves empty on purpose: worked out at run time, or declared and never read.</summary>
    private static readonly HashSet<string> MayBeEmpty =
    [
        "DogController.mySelf", "CharterScript.anim", "CharterScript.Targets", "CharterScript.temp", "CharacterMoving.self",
        "DirectionalArroww.mySelf", "DirectionalArroww.target", "GameDialogs.outerr", "UITextTypeWriterF.txt", "TimeController.zoomSprite",
        "CheckpointController.checkpointtxt", "CheckpointController.speedtxt", "CheckpointController.finish_ef", "CheckpointController.sucess_ef",
        "TrafficCarController.frdisks", "TrafficCarController.temp",
    ];

    [Fact]
    public void Every_reference_of_the_game_behaviours_is_set()
    {
        using var run = new GameplayRun(0);
        // Limits the search to behaviours declared in the same assembly as Mission, leaving out
        // those of the engine and the kits.
        var game = typeof(Mission).Assembly;
        var missing = new List<string>();
        foreach (var o in GameObject.All)
            foreach (var b in o.Components.OfType<Behaviour>().Where(c => c.GetType().Assembly == game))
            {
                var type = b.GetType();
                foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
                {
                    // Uses the concrete type's name even for an inherited field, so an exemption
                    // has to name the class that sits on the object, as in "DogController.mySelf".
                    string key = $"{type.Name}.{field.Name}";
                    // Counts single engine objects and arrays of them; numbers, strings and other
                    // fields are passed over.
                    bool reference = typeof(EngineObject).IsAssignableFrom(field.FieldType)
                        || field.FieldType.IsArray && typeof(EngineObject).IsAssignableFrom(field.FieldType.GetElementType());
                    if (!reference || MayBeEmpty.Contains(key)) continue;
                    // Only the steering zones hand on a next target.
                    if (b is GetNextTargett && field.Name == "nxt" && o.Name is not (ObjectNames.ForPP or ObjectNames.ForEE)) continue;
                    var value = field.GetValue(b);
                    // Three things count as missing: null, an empty array, and an array with a
                    // null among its elements.
                    if (value == null || value is Array { Length: 0 } || value is Array a && a.Cast<object?>().Any(x => x == null))
                        missing.Add($"{o.Name}: {key}");
                }
            }
        // Several objects may share a name and a gap, so duplicates are dropped from the failure
        // message.
        Assert.Empty(missing.Distinct());
    }
}
