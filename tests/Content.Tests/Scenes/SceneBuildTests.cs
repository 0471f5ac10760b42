/*
 * Loads the game's scenes through SceneFixture and checks that they are registered, wired and able
 * to run. The theories take their scene names from SceneNames.BuildOrder, so a scene added there
 * is tested without a change here. The wiring test walks the loaded objects with GameBehaviours,
 * reflects over their public fields and uses IsReference and MayBeEmpty to decide which of them
 * must be set. A test makes its own fixture and disposes it at the end, because the runtime and
 * the game's statics are shared by the whole process.
 */
using System.Collections;
using System.Reflection;
using Barkhaven.Ads;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class SceneBuildTests
{
    public static TheoryData<string> Scenes => new(SceneNames.BuildOrder);

    /// <summary>The menu scenes; the gameplay scene's wiring is tested with it.</summary>
    public static TheoryData<string> MenuScenes => new(SceneNames.BuildOrder.Where(s => s != SceneNames.GamePlay));

    [Fact]
    public void The_build_order_puts_each_scene_at_the_index_the_behaviours_count_on()
    {
        // Making the fixture registers the scenes, so the build table can be read without loading
        // one.
        using var run = new SceneFixture();
        var scenes = run.Rt.Scenes;
        Assert.Equal(SceneNames.BuildOrder.Count, scenes.SceneCountInBuild);
        // Indices count from zero: the main menu is 1, mission selection 2 and gameplay 3.
        // Reordering BuildOrder breaks code that loads by number.
        Assert.Equal(SceneNames.MainMenu, scenes.GetByBuildIndex(1).Name);
        Assert.Equal(SceneNames.MissionSelection, scenes.GetByBuildIndex(2).Name);
        Assert.Equal(3, scenes.GetByName(SceneNames.GamePlay).BuildIndex);
        Assert.True(scenes.GetByName(SceneNames.StartMenu).IsValid);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_builds_and_runs_120_frames_without_an_exception(string scene)
    {
        using var run = new SceneFixture();
        run.Load(scene);
        // Load switches at once, so the scene is already active before the first frame.
        Assert.Equal(scene, run.Scene);
        // At the fixture's default step of 1/60 s this is two seconds of game time.
        run.Frames(120);
        // The fixture picks these out of the log by the word "Exception", so an ordinary message
        // containing that word fails the test too.
        Assert.Empty(run.ExceptionLines);
        Assert.NotNull(Camera.Main);
        Assert.NotEmpty(run.Rt.UI.DrawOrder());
    }

    /// <summary>Fields the scenes may leave empty: runtime state, or references a behaviour does not read where it sits.</summary>
    private static readonly HashSet<string> MayBeEmpty =
    [
        "Mission_Selection_MTPDone.async",
        "DogMainMenu.Targets", // rebuilt from the path when the runner starts
        "MiniAd_Hide.MiniADPanell",
        "Forever.audioSource", // taken from the object when it starts
        "UITextTypeWriterF.txt",
    ];

    [Theory]
    [MemberData(nameof(MenuScenes))]
    public void Every_reference_of_the_game_behaviours_in_a_menu_scene_is_set(string scene)
    {
        // No frames are run here: the fields are judged as loading leaves them.
        using var run = new SceneFixture();
        run.Load(scene);
        // Gaps are collected and asserted once at the end, so one failure lists them all.
        var missing = new List<string>();
        foreach (var behaviour in GameBehaviours(run))
        {
            var type = behaviour.GetType();
            // Takes in inherited public fields as well; private ones are not looked at.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // The key uses the concrete type, so an inherited field is listed under the
                // derived class, as in "DogMainMenu.Targets".
                string key = $"{type.Name}.{field.Name}";
                if (MayBeEmpty.Contains(key) || !IsReference(field.FieldType)) continue;
                // MayBeEmpty works per type and cannot tell the two runners apart. Only the one
                // with isPlayerRun set may leave these three fields empty.
                if (behaviour is DogMainMenu { isPlayerRun: true } && field.Name is "dog" or "player" or "follow") continue;
                if (behaviour.GetType().Name.StartsWith("MiniADdIcon", StringComparison.Ordinal) && field.Name is "quadmesh" or "tempaddsprite") continue;
                var value = field.GetValue(behaviour);
                // An array that is present but has no elements counts as missing, just like null.
                if (value == null || value is IList { Count: 0 } && field.FieldType.IsArray)
                    missing.Add($"{behaviour.GameObject.Name}: {key}");
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_menu_chase_carries_the_tags_the_runners_look_for()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        // GetComponent gives null for objects without the runner, and OfType drops those nulls.
        var runners = run.Objects.Select(o => o.GetComponent<DogMainMenu>()).OfType<DogMainMenu>().ToList();
        Assert.Equal(2, runners.Count);
        // Exactly one of the two runners may have isPlayerRun set; Single also returns it for the
        // checks below.
        var robber = Assert.Single(runners, r => r.isPlayerRun).GameObject;
        Assert.Equal(Tags.Enemy, robber.Tag);
        Assert.NotNull(robber.GetComponent<Collider>());
        var ramps = GameObject.FindGameObjectsWithTag(Tags.JumpMax);
        // Assert.All passes on an empty list, so the ramps must be shown to exist first.
        Assert.NotEmpty(ramps);
        Assert.All(ramps, r => Assert.NotNull(r.GetComponent<Collider>()));
        // The runners ray at three units up, five ahead: the ramps and the robber must reach that high.
        Assert.All(ramps.Append(robber), o => Assert.True(o.GetComponent<Collider>()!.Bounds.Max.Y > 3.2f, o.Name));
        Assert.NotNull(GameObject.FindWithTag(Tags.MainCamera));
    }

    private static IEnumerable<Behaviour> GameBehaviours(SceneFixture run)
    {
        // One known type from each assembly identifies it. Behaviours from other assemblies, such
        // as the engine's own, are left out.
        var game = typeof(DogMainMenu).Assembly;
        var ads = typeof(customAds).Assembly;
        foreach (var o in run.Objects)
            foreach (var c in o.Components)
                if (c is Behaviour b && (c.GetType().Assembly == game || c.GetType().Assembly == ads)) yield return b;
    }

    /// <summary>
    /// True for an engine object type or an array of them. Numbers, strings and generic lists give
    /// false and are not checked.
    /// </summary>
    private static bool IsReference(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t)
        || t.IsArray && typeof(EngineObject).IsAssignableFrom(t.GetElementType());
}
