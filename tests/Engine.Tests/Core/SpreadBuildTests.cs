/*
 * Covers scene builds that are cut into slices instead of running within one frame. With
 * SpreadBuilds on, LoadScene and Step only leave a load pending; ApplyPending then removes the old
 * scene and opens the build, and ContinueBuild is called until it returns true. Waking is put off
 * until the builder has ended, so Awake and OnEnable come after the last slice. The tests share
 * one set of registered scenes and compare journals, object names and log lines.
 */
namespace Barkhaven.Engine.Tests.Core;

public sealed class SpreadBuildTests
{
    private const int Made = 6;

    // "Big" makes six probes, each given its id only after it is made, and one random draw per object.
    private static Runtime Scenes(List<string> journal, List<string> built)
    {
        // The fixed seed makes two runtimes draw the same random numbers, so object names can be
        // compared between a spread build and a build within the frame.
        var rt = Runtime.Create(new RuntimeOptions { Seed = 5 });
        rt.Scenes.Register("First", () => _ = new GameObject("first-obj"));
        rt.Scenes.Register("Big", () =>
        {
            for (int k = 0; k < Made; k++)
            {
                // The draw becomes part of the name, so a build that used random numbers in
                // another order or amount would produce different names.
                var go = new GameObject($"obj{k}-{Random.Range(0, 1000)}");
                var probe = go.AddComponent<Probe>();
                // Journal and Id are assigned after AddComponent, so a probe woken too early would
                // not write its "p0", "p1" entries to the shared journal.
                probe.Journal = journal;
                probe.Id = $"p{k}";
                built.Add(go.Name);
            }
        });
        rt.Scenes.Register("Broken", () =>
        {
            // Only the journal is set here, so the entries carry the probe's own default id, seen
            // as "p." in the test below.
            new GameObject("before-throw").AddComponent<Probe>().Journal = journal;
            throw new InvalidOperationException("no roof");
        });
        return rt;
    }

    [Fact]
    public void A_spread_load_waits_for_the_frame_to_be_shown_then_builds_in_slices_and_wakes_once_done()
    {
        var journal = new List<string>();
        var built = new List<string>();
        using var rt = Scenes(journal, built);
        rt.Scenes.SpreadBuilds = true;
        rt.Scenes.LoadImmediately("First");
        int loaded = 0;
        // Subscribed after First has loaded, so the count covers Big alone and must go from 0 to
        // exactly 1.
        rt.Scenes.SceneLoaded += _ => loaded++;
        SceneManager.LoadScene("Big");
        rt.Step(1f / 60f);
        // The frame that asked is still the old scene's, so the host can show it.
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("first-obj"));
        Assert.True(rt.Scenes.HasPendingLoad);

        rt.Scenes.ApplyPending();
        Assert.True(rt.Scenes.Building);
        Assert.Null(GameObject.Find("first-obj"));
        // The frame count is kept to show that slices of building don't advance the game's frames.
        int frame = rt.Time.FrameCount, slices = 0;
        // A slice of no time stops at every object made.
        while (!rt.Scenes.ContinueBuild(0))
        {
            slices++;
            Assert.Empty(journal);
            Assert.Equal(0, loaded);
            // A slice can stop inside the creation of an object, before the builder reaches
            // built.Add. After three unfinished slices, for example, the list holds two or three
            // names.
            Assert.InRange(built.Count, slices - 1, slices);
        }
        // The call that returns true isn't counted, so six objects need at least five unfinished
        // slices.
        Assert.True(slices >= Made - 1, $"{slices} slices");
        Assert.False(rt.Scenes.Building);
        Assert.Equal(frame, rt.Time.FrameCount);
        Assert.Equal(1, loaded);
        Assert.Equal("Big", SceneManager.GetActiveScene().Name);
        // Woken together, in creation order, with what the builder set after making them.
        Assert.Equal(Enumerable.Range(0, Made).SelectMany(k => new[] { $"p{k}.Awake", $"p{k}.OnEnable" }), journal);
        // Waking gives only Awake and OnEnable; Start comes with the next game frame, which is why
        // the exact journal comparison is made before this step.
        rt.Step(1f / 60f);
        Assert.Contains("p0.Start", journal);
    }

    [Fact]
    public void A_spread_build_makes_the_same_scene_as_a_build_within_the_frame()
    {
        List<string> Build(bool spread)
        {
            var built = new List<string>();
            using var rt = Scenes(new List<string>(), built);
            rt.Scenes.SpreadBuilds = spread;
            rt.Scenes.LoadImmediately("First");
            SceneManager.LoadScene("Big");
            rt.Step(1f / 60f);
            // Without spreading, Step has already built the scene. With it, the test must do the
            // host's part and drive the build to its end.
            if (spread)
            {
                rt.Scenes.ApplyPending();
                while (!rt.Scenes.ContinueBuild(0)) { }
            }
            Assert.Equal("Big", SceneManager.GetActiveScene().Name);
            // ToList copies the names out before the using declaration disposes the runtime on
            // return.
            return GameObject.All.Select(g => g.Name).ToList();
        }

        var once = Build(spread: false);
        // Checking the count first keeps two equally empty results from passing as the same scene,
        // and shows that first-obj is gone.
        Assert.Equal(Made, once.Count);
        Assert.Equal(once, Build(spread: true));
    }

    [Fact]
    public void A_spread_builder_that_throws_is_logged_and_what_it_made_wakes()
    {
        var journal = new List<string>();
        using var rt = Scenes(journal, new List<string>());
        rt.Scenes.SpreadBuilds = true;
        rt.Scenes.LoadImmediately("First");
        SceneManager.LoadScene("Broken");
        rt.Step(1f / 60f);
        rt.Scenes.ApplyPending();
        // The exception must not escape from ContinueBuild; it ends the build, so the loop
        // finishes and the scene becomes active with the one object made before the throw.
        while (!rt.Scenes.ContinueBuild(0)) { }
        Assert.Contains(rt.Log.Lines, l => l.Contains("building scene Broken") && l.Contains("no roof"));
        Assert.NotNull(GameObject.Find("before-throw"));
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        Assert.Equal("Broken", SceneManager.GetActiveScene().Name);
    }
}
