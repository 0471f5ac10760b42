/*
 * Steps a runtime by hand and checks which messages Probe behaviours wrote to their journals. Most
 * checks compare the whole list, so a message that is extra, missing or out of order fails the
 * test. Objects are created without being handed a runtime, which is why Runtime.Create comes
 * first in each test.
 */
namespace Barkhaven.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Messages_arrive_in_engine_order_over_the_first_two_frames()
    {
        using var rt = Runtime.Create();
        var p = new GameObject("a").AddComponent<Probe>();
        // Update is noted before this action runs, so the count is 1 in the first frame only and
        // the routine starts once. Its first step runs inside StartCoroutine, putting R0 right
        // after Update; R1 follows the next frame's Update and still precedes LateUpdate.
        p.OnUpdateAction = self => { if (self.Journal.Count(j => j == "p.Update") == 1) self.StartCoroutine(self.Routine()); };
        rt.Step(0.016f);
        rt.Step(0.016f);
        Assert.Equal(
            ["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.R0", "p.LateUpdate", "p.OnGUI",
             "p.Update", "p.R1", "p.LateUpdate", "p.OnGUI"],
            p.Journal);
    }

    [Fact]
    public void A_build_scope_defers_awake_until_fields_are_set()
    {
        using var rt = Runtime.Create();
        Probe p;
        // Awake and OnEnable are held back until the scope is disposed, so they are noted under
        // the new Id. Start is missing from the list below because no frame has been stepped.
        using (rt.Build())
        {
            p = new GameObject("a").AddComponent<Probe>();
            Assert.Empty(p.Journal);
            p.Id = "configured";
        }
        Assert.Equal(["configured.Awake", "configured.OnEnable"], p.Journal);
    }

    [Fact]
    public void Inactive_objects_wake_only_when_activated_and_disabled_behaviours_still_awake()
    {
        using var rt = Runtime.Create();
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        rt.Step(0.016f);
        Assert.Empty(p.Journal);

        // Disabled before its first activation: Awake depends on the object being active, while
        // OnEnable and Start also need the behaviour enabled.
        p.Enabled = false;
        go.SetActive(true);
        Assert.Equal(["p.Awake"], p.Journal);
        rt.Step(0.016f);
        Assert.Equal(["p.Awake"], p.Journal); // no Start while disabled

        p.Enabled = true;
        rt.Step(0.016f);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI"], p.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_start()
    {
        using var rt = Runtime.Create();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        rt.Step(0.016f);
        // Drops the first frame's messages, so a second Start would show in the final list.
        p.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // This frame must add nothing: OnDisable is followed directly by OnEnable in the expected
        // list.
        rt.Step(0.016f);
        parent.SetActive(true);
        rt.Step(0.016f);
        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate", "p.OnGUI"], p.Journal);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        using var rt = Runtime.Create();
        var victim = new GameObject("victim");
        var p = victim.AddComponent<Probe>();
        var killer = new GameObject("killer").AddComponent<Probe>();
        killer.Id = "k";
        killer.OnUpdateAction = _ => EngineObject.Destroy(victim);
        p.OnUpdateAction = self => self.Journal.Add($"found={GameObject.Find("victim") != null}");
        rt.Step(0.016f);
        Assert.Contains("found=True", p.Journal); // still there during the frame it was destroyed in
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], p.Journal.TakeLast(2));
        Assert.True(victim.IsDestroyed);
        Assert.Null(GameObject.Find("victim"));
        // The killer's action runs again and asks to destroy an object already destroyed; the
        // victim must get no further message.
        rt.Step(0.016f);
        Assert.Equal("p.OnDestroy", p.Journal[^1]);
    }

    [Fact]
    public void An_exception_in_a_message_is_logged_and_the_frame_goes_on()
    {
        using var rt = Runtime.Create();
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        // Created after the throwing probe, so its Update comes later in the same frame and shows
        // that the loop carried on.
        var good = new GameObject("good").AddComponent<Probe>();
        good.Id = "g";
        rt.Step(0.016f);
        Assert.Contains("g.Update", good.Journal);
        Assert.Contains(rt.Log.Lines, l => l.Contains("boom") && l.Contains("Update"));
    }

    [Fact]
    public void Disabling_during_update_skips_later_behaviours_this_frame()
    {
        using var rt = Runtime.Create();
        var first = new GameObject("1").AddComponent<Probe>();
        var second = new GameObject("2").AddComponent<Probe>();
        second.Id = "s";
        rt.Step(0.016f);
        // Set after a normal frame, so both have started. The first object updates before the
        // second, whose Update, LateUpdate and OnGUI must then all be missing from this frame.
        first.OnUpdateAction = _ => second.Enabled = false;
        second.Journal.Clear();
        rt.Step(0.016f);
        Assert.Equal(["s.OnDisable"], second.Journal);
    }
}
