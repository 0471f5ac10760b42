/*
 * Checks coroutines, delayed calls and the reuse of their records against time advanced by hand.
 * Each frame has a fixed length, mostly 0.1 s, so a wait can be checked one frame before it is due
 * and again when it is. Results are read from a Probe's journal or from small behaviours declared
 * beside the tests that use them. The later tests also watch the spare counts, which show whether
 * finished routines are handed back.
 */
using System.Collections;

namespace Barkhaven.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Steps one frame and clears the journal, so start-up messages are out of the way. The runtime
    /// is returned open, and the caller has to dispose it.
    /// </summary>
    private static (Runtime rt, Probe p) Fixture()
    {
        var rt = Runtime.Create();
        var p = new GameObject("holder").AddComponent<Probe>();
        rt.Step(0.1f);
        p.Journal.Clear();
        return (rt, p);
    }

    [Fact]
    public void A_scaled_wait_stretches_with_time_scale_and_stands_still_at_zero()
    {
        var (rt, p) = Fixture();
        using var _ = rt;
        p.StartCoroutine(p.Waits(1f));
        rt.Time.TimeScale = 0f;
        rt.RunFrames(50, 0.1f); // five real seconds frozen
        Assert.DoesNotContain("p.waited", p.Journal);

        rt.Time.TimeScale = 0.5f;
        rt.RunFrames(19, 0.1f); // 0.95 s of game time
        Assert.DoesNotContain("p.waited", p.Journal);
        // The twentieth frame brings game time to 20 x 0.1 x 0.5 = 1 s, when the wait is due.
        rt.RunFrames(1, 0.1f);
        Assert.Contains("p.waited", p.Journal);
    }

    [Fact]
    public void A_real_time_wait_runs_on_at_time_scale_zero()
    {
        var (rt, p) = Fixture();
        using var _ = rt;
        rt.Time.TimeScale = 0f;
        p.StartCoroutine(p.WaitsReal(1f));
        // Real time here is the sum of the frame lengths passed in, unscaled: 0.9 s after nine
        // frames, 1 s after the tenth.
        rt.RunFrames(9, 0.1f);
        Assert.DoesNotContain("p.waitedReal", p.Journal);
        rt.RunFrames(1, 0.1f);
        Assert.Contains("p.waitedReal", p.Journal);
    }

    [Fact]
    public void Routines_stop_with_a_deactivated_object_but_not_with_a_disabled_behaviour()
    {
        var (rt, p) = Fixture();
        using var _ = rt;
        p.StartCoroutine(p.Waits(0.5f));
        p.Enabled = false;
        rt.RunFrames(6, 0.1f);
        Assert.Contains("p.waited", p.Journal);

        p.Enabled = true;
        p.StartCoroutine(p.Waits(0.5f));
        // Switching off drops the waiting routine, and switching on again does not resume it, so
        // the single entry below is the one from the first wait.
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        rt.RunFrames(10, 0.1f);
        Assert.Single(p.Journal, "p.waited");
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_log_line()
    {
        var (rt, p) = Fixture();
        using var _ = rt;
        p.GameObject.SetActive(false);
        var co = p.StartCoroutine(p.Routine());
        // A refused start still returns a handle, already marked done, so callers need no null
        // check.
        Assert.True(co.Done);
        Assert.DoesNotContain("p.R0", p.Journal);
        Assert.Contains(rt.Log.Lines, l => l.Contains("inactive"));
    }

    private sealed class Named : Behaviour
    {
        public int Runs;
        public IEnumerator Tick()
        {
            Runs++;
            yield return new WaitForSeconds(0.1f);
            // Starts a new copy of itself by name, so stopping "Tick" has to catch whichever copy
            // is waiting at the time.
            StartCoroutine("Tick");
        }

        public IEnumerator WithArg(float x)
        {
            Runs += (int)x;
            yield break;
        }
    }

    [Fact]
    public void Routines_start_and_stop_by_name_including_chains_that_restart_themselves()
    {
        using var rt = Runtime.Create();
        var n = new GameObject("n").AddComponent<Named>();
        n.StartCoroutine("Tick");
        Assert.Equal(1, n.Runs); // the first step runs at once
        rt.RunFrames(10, 0.1f);
        int before = n.Runs;
        // One run at the start and about one per frame make 11; the range leaves room for a wait
        // that ends a frame early or late.
        Assert.InRange(before, 9, 12);
        n.StopCoroutine("Tick");
        rt.RunFrames(10, 0.1f);
        Assert.Equal(before, n.Runs);

        // The argument reaches the method's first step, which runs inside the call and adds 5.
        n.StartCoroutine("WithArg", 5f);
        Assert.Equal(before + 5, n.Runs);
        n.StartCoroutine("Missing");
        Assert.Contains(rt.Log.Lines, l => l.Contains("'Missing' not found"));
    }

    private sealed class Nesting : Behaviour
    {
        public List<string> Log = new();
        public IEnumerator Outer()
        {
            Log.Add("outer start");
            // A bare enumerator and, below, a started routine's handle are two ways to wait; both
            // must hold Outer until Inner's 0.2 s are over.
            yield return Inner();
            Log.Add("outer after inner");
            yield return StartCoroutine(Inner());
            Log.Add("outer end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return new WaitForSeconds(0.2f);
        }

        public IEnumerator Until(Func<bool> f)
        {
            yield return new WaitUntil(f);
            Log.Add("condition met");
        }
    }

    [Fact]
    public void Nested_routines_and_conditions_are_waited_for()
    {
        using var rt = Runtime.Create();
        var n = new GameObject("n").AddComponent<Nesting>();
        n.StartCoroutine(n.Outer());
        Assert.Equal(["outer start", "inner"], n.Log);
        // Three frames cover the 0.2 s wait with one to spare, but not the second Inner as well.
        rt.RunFrames(3, 0.1f);
        Assert.Equal(["outer start", "inner", "outer after inner", "inner"], n.Log);
        rt.RunFrames(3, 0.1f);
        Assert.Equal("outer end", n.Log[^1]);

        bool flag = false;
        n.StartCoroutine(n.Until(() => flag));
        rt.RunFrames(3, 0.1f);
        Assert.DoesNotContain("condition met", n.Log);
        // The condition reads this variable afresh when checked, so the next frame ends the wait.
        flag = true;
        rt.Step(0.1f);
        Assert.Contains("condition met", n.Log);
    }

    [Fact]
    public void Invoke_runs_after_a_delay_in_scaled_time_and_can_be_cancelled()
    {
        var (rt, p) = Fixture();
        using var _ = rt;
        p.Invoke("Ping", 1f);
        rt.Time.TimeScale = 0f;
        rt.RunFrames(30, 0.1f);
        Assert.DoesNotContain("p.Ping", p.Journal);
        rt.Time.TimeScale = 1f;
        rt.RunFrames(9, 0.1f);
        Assert.DoesNotContain("p.Ping", p.Journal);
        rt.RunFrames(1, 0.1f);
        Assert.Single(p.Journal, "p.Ping");

        p.Invoke("Ping", 0.5f);
        Assert.True(p.IsInvoking("Ping"));
        p.CancelInvoke("Ping");
        rt.RunFrames(10, 0.1f);
        // Still the one entry from the first call: the cancelled one never arrives.
        Assert.Single(p.Journal, "p.Ping");
    }

    [Fact]
    public void Several_copies_of_one_routine_run_side_by_side()
    {
        var (rt, p) = Fixture();
        using var _ = rt;
        p.StartCoroutine(p.Waits(0.3f));
        // Sets the copies a frame apart: the first is due at 0.3 s and the second at 0.4 s, so one
        // has ended after three frames and both after four.
        rt.Step(0.1f);
        p.StartCoroutine(p.Waits(0.3f));
        rt.RunFrames(2, 0.1f);
        Assert.Single(p.Journal, "p.waited");
        rt.Step(0.1f);
        Assert.Equal(2, p.Journal.Count(j => j == "p.waited"));
    }

    private sealed class Ending : Behaviour
    {
        public readonly List<double> Ended = new();
        /// <summary>
        /// The callback is static and gets its owner as an argument, so it captures nothing. It
        /// stores the game time at which each wait ended.
        /// </summary>
        public readonly WaitThen<Ending> Endings = new(static e => e.Ended.Add(Runtime.Current.Time.ScaledTimeD));
    }

    [Fact]
    public void Routines_without_a_handle_are_used_again_only_once_finished_and_never_while_others_wait()
    {
        using var rt = Runtime.Create();
        var p = new GameObject("holder").AddComponent<Probe>();
        rt.Step(0.1f);
        p.Journal.Clear();
        // One started every frame, each waiting 0.3 s: three wait at once, each ends on its own.
        for (int i = 0; i < 6; i++)
        {
            p.RunCoroutine(p.Waits(0.3f));
            rt.Step(0.1f);
        }
        // The last start was at 0.5 s and is due at 0.8 s; four more frames reach 1 s, so all six
        // have ended.
        rt.RunFrames(4, 0.1f);
        Assert.Equal(6, p.Journal.Count(j => j == "p.waited"));
        int spare = rt.Routines.SpareCount;
        // With three waiting at once, six starts should leave three or four records behind, not
        // six.
        Assert.InRange(spare, 3, 4);

        // A long one, then short ones that take records back and reuse them while it still waits.
        p.Journal.Clear();
        p.RunCoroutine(p.Waits(1f));
        for (int i = 0; i < 4; i++)
        {
            p.RunCoroutine(p.Waits(0.1f));
            rt.Step(0.1f);
        }
        Assert.Equal(4, p.Journal.Count(j => j == "p.waited"));
        // Brings the long wait to 0.9 s, so it must still be pending; the next two frames take it
        // past 1 s.
        rt.RunFrames(5, 0.1f);
        Assert.Equal(4, p.Journal.Count(j => j == "p.waited"));
        rt.RunFrames(2, 0.1f);
        Assert.Equal(5, p.Journal.Count(j => j == "p.waited"));
        // An unchanged count shows that these starts ran on records already there and gave them
        // all back.
        Assert.Equal(spare, rt.Routines.SpareCount);

        // Stopped with its owner, a record goes back too, and a new start runs from scratch.
        p.RunCoroutine(p.Waits(0.2f));
        // Stopped before a frame has passed, so its wait must never be noted.
        p.StopAllCoroutines();
        rt.RunFrames(5, 0.1f);
        Assert.Equal(5, p.Journal.Count(j => j == "p.waited"));
        Assert.Equal(spare, rt.Routines.SpareCount);
    }

    [Fact]
    public void A_wait_then_copy_is_handed_out_again_only_after_it_has_run_out()
    {
        using var rt = Runtime.Create();
        var e = new GameObject("e").AddComponent<Ending>();
        rt.Step(0.1f);
        double t0 = rt.Time.ScaledTimeD;
        var first = e.Endings.Next(e, 0.5f);
        e.RunCoroutine(first);
        rt.Step(0.1f);
        // The first copy is still waiting, so a different one has to be handed out.
        var second = e.Endings.Next(e, 0.5f);
        Assert.NotSame(first, second);
        e.RunCoroutine(second);
        // Reaches 0.5 s: the first copy has ended and become spare, while the second, started at
        // 0.1 s, is due at 0.6 s.
        rt.RunFrames(4, 0.1f);
        Assert.Single(e.Ended);
        Assert.Equal(1, e.Endings.SpareCount);
        rt.Step(0.1f);
        Assert.Equal(2, e.Ended.Count);
        // The last argument is the number of decimal places compared, which absorbs the rounding
        // of summed frame times.
        Assert.Equal(0.5, e.Ended[0] - t0, 3);
        Assert.Equal(0.6, e.Ended[1] - t0, 3);
        Assert.Equal(2, e.Endings.SpareCount);

        // Run out, a copy is handed out again; one stopped half way never is.
        var again = e.Endings.Next(e, 0.2f);
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, second));
        e.RunCoroutine(again);
        e.StopAllCoroutines();
        rt.RunFrames(5, 0.1f);
        Assert.Equal(2, e.Ended.Count);
        // Of two spare copies one was taken and then stopped; it does not come back, which leaves
        // one.
        Assert.Equal(1, e.Endings.SpareCount);
        // The first call can use up the remaining spare and the second then needs a new copy;
        // neither may return the stopped one.
        Assert.NotSame(again, e.Endings.Next(e, 0.2f));
        Assert.NotSame(again, e.Endings.Next(e, 0.2f));
    }
}
