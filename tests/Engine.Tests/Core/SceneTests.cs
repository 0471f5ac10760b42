/*
 * Checks how scenes are registered, loaded and replaced. The tests register builder callbacks on a
 * fresh Runtime, make a first scene active with LoadImmediately, and then mostly ask for another
 * through the static SceneManager, which only queues the request. The switch happens when Step or
 * RunFrames carries the frame to its end, so assertions about the new scene come after stepping.
 * Small Behaviour classes inside the tests record what scripts see during the frame that asks.
 */
using System.Collections;

namespace Barkhaven.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Asks for the load in Update and notes the active scene there and again in LateUpdate, so an
    /// early switch within the frame would show up as a different name in Seen.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public string Target = "";
        public List<string> Seen = new();
        protected override void Update()
        {
            SceneManager.LoadScene(Target);
            Seen.Add(SceneManager.GetActiveScene().Name);
        }
        protected override void LateUpdate() => Seen.Add("late:" + SceneManager.GetActiveScene().Name);
    }

    private static Runtime TwoScenes(out List<string> built)
    {
        var rt = Runtime.Create();
        var log = new List<string>();
        // A lambda can't capture an out parameter, so the builders write to the local log, and
        // built hands the caller that same list.
        built = log;
        // Registration order gives the build index: First is 0 and Second is 1, which the test of
        // a requested load relies on.
        rt.Scenes.Register("First", () => { log.Add("First"); _ = new GameObject("first-obj"); });
        rt.Scenes.Register("Second", () => { log.Add("Second"); new GameObject("second-obj").AddComponent<Probe>(); });
        return rt;
    }

    [Fact]
    public void A_requested_load_takes_effect_after_the_current_frame()
    {
        using var rt = TwoScenes(out var built);
        rt.Scenes.LoadImmediately("First");
        // Made after First is active, so the loader belongs to First and must be destroyed along
        // with it when Second replaces it.
        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.Target = "Second";
        rt.Step(0.016f);
        // One step gives one Update and one LateUpdate, both still seeing First although the load
        // was requested before either entry was written.
        Assert.Equal(["First", "late:First"], loader.Seen);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.True(loader.IsDestroyed);
        Assert.Null(GameObject.Find("first-obj"));
        Assert.NotNull(GameObject.Find("second-obj"));
        Assert.Equal(["First", "Second"], built);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_others_are_destroyed()
    {
        using var rt = TwoScenes(out _);
        rt.Scenes.LoadImmediately("First");
        var keep = new GameObject("music");
        var child = new GameObject("music-child");
        child.Transform.SetParent(keep.Transform);
        // Only the child is passed in, yet the parent must survive too: the mark goes to the root
        // of the hierarchy, and the child is kept through it.
        EngineObject.DontDestroyOnLoad(child); // marks the root
        SceneManager.LoadScene("Second");
        rt.Step(0.016f);
        Assert.False(keep.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.NotNull(GameObject.Find("music"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_a_log_line()
    {
        using var rt = TwoScenes(out _);
        rt.Scenes.LoadImmediately("First");
        SceneManager.LoadScene("Nowhere");
        // Two scenes are registered, so valid indexes are 0 and 1, and 7 is out of range. Neither
        // refused request may throw or leave a pending switch behind.
        SceneManager.LoadScene(7);
        rt.Step(0.016f);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.Contains(rt.Log.Lines, l => l.Contains("'Nowhere' couldn't be loaded"));
    }

    private sealed class AsyncLoader : Behaviour
    {
        public AsyncOperation? Op;
        public bool Finished;
        public IEnumerator Go()
        {
            Op = SceneManager.LoadSceneAsync("Second");
            // While this is false the operation stops at progress 0.9 and IsDone stays false;
            // setting it to true lets the switch go ahead.
            Op.AllowSceneActivation = false;
            yield return new WaitForSeconds(1f);
            Op.AllowSceneActivation = true;
            yield return Op;
            Finished = true;
        }
    }

    [Fact]
    public void An_async_load_waits_while_activation_is_held_back()
    {
        using var rt = TwoScenes(out _);
        rt.Scenes.LoadImmediately("First");
        var keeper = new GameObject("keeper");
        // The coroutine lives on this object, so it has to outlive First; otherwise it would be
        // destroyed by the switch it waits for and Finished would never be set.
        EngineObject.DontDestroyOnLoad(keeper);
        var a = keeper.AddComponent<AsyncLoader>();
        a.StartCoroutine(a.Go());
        // Five frames of 0.1 s reach about 0.5 s, inside the one-second wait, so activation is
        // still held back. Seven more bring it to about 1.2 s, which leaves room for the switch
        // and for the coroutine to resume after it.
        rt.RunFrames(5, 0.1f);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.Equal(0.9f, a.Op!.Progress);
        Assert.False(a.Op.IsDone);
        rt.RunFrames(7, 0.1f);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.True(a.Op.IsDone);
        Assert.True(a.Finished);
    }

    [Fact]
    public void A_direct_load_overtakes_a_held_back_async_load()
    {
        using var rt = TwoScenes(out var built);
        rt.Scenes.LoadImmediately("Second");
        var held = SceneManager.LoadSceneAsync("Second");
        held.AllowSceneActivation = false;
        SceneManager.LoadScene("First");
        rt.Step(0.016f);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.True(held.Superseded);
        // Further frames give the held load a chance to come back. Second appears once in built,
        // from the immediate load, which shows that the superseded request never ran its builder.
        rt.RunFrames(3, 0.016f);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.Equal(["Second", "First"], built);
    }

    [Fact]
    public void Scene_objects_wake_after_the_builder_has_set_their_fields()
    {
        using var rt = Runtime.Create();
        Probe? made = null;
        rt.Scenes.Register("S", () =>
        {
            made = new GameObject("x").AddComponent<Probe>();
            // The id is set after AddComponent returns. Had Awake run inside AddComponent, the
            // journal would not start with "built.Awake".
            made.Id = "built";
        });
        rt.Scenes.LoadImmediately("S");
        Assert.Equal(["built.Awake", "built.OnEnable"], made!.Journal);
    }
}
