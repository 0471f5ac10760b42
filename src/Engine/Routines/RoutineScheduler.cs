using System.Collections;

namespace Barkhaven.Engine;

/// <summary>
/// Runs routines. A started routine runs at once up to its first wait; afterwards it is resumed in
/// the routine pass after Update, never twice in one frame and never in the frame it yielded in.
/// Scaled waits compare against scaled time (frozen at time scale 0); real waits against real time.
/// </summary>
internal sealed class RoutineScheduler(Runtime runtime)
{
    private const double Epsilon = 1e-6;
    private readonly List<Coroutine> running = new();
    // Finished records of routines started without a handle, to be used again.
    private readonly Stack<Coroutine> spare = new();

    public int Count => running.Count;

    /// <summary>Records waiting to be used again (for tests).</summary>
    internal int SpareCount => spare.Count;

    public Coroutine Start(Behaviour? owner, IEnumerator body, string? name)
    {
        if (Refused(owner, body, name)) return Coroutine.Finished;
        var co = new Coroutine(owner, body, name);
        Launch(co);
        return co;
    }

    /// <summary>As <see cref="Start"/>, but nobody gets the record: it is taken back once it has finished.</summary>
    public void Run(Behaviour? owner, IEnumerator body, string? name)
    {
        if (Refused(owner, body, name)) return;
        var co = spare.Count > 0 ? spare.Pop() : new Coroutine(null, null, null);
        co.Begin(owner, body, name, pooled: true);
        Launch(co);
    }

    /// <summary>Makes sure <paramref name="count"/> records wait for <see cref="Run"/>, and room for as many more running.</summary>
    public void Reserve(int count)
    {
        while (spare.Count < count) spare.Push(new Coroutine(null, null, null));
        running.EnsureCapacity(running.Count + count);
    }

    private static bool Refused(Behaviour? owner, IEnumerator body, string? name)
    {
        if (owner == null || owner.GameObject.ActiveInHierarchy && !owner.IsDestroyed) return false;
        Debug.LogWarning($"Routine '{name ?? body.GetType().Name}' not started: {owner.GameObject.Name} is inactive");
        return true;
    }

    private void Launch(Coroutine co)
    {
        running.Add(co);
        if (co.Owner != null) co.Owner.routineCount++;
        Advance(co);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "one of the scheduler's Stop calls, made on the scheduler that runs the routine like the other overloads")]
    public void Stop(Coroutine co)
    {
        if (co.Done) return;
        Finish(co);
    }

    public void Stop(Behaviour owner, IEnumerator root)
    {
        foreach (var co in running)
            if (!co.Done && co.Owner == owner && ReferenceEquals(co.Root, root)) Finish(co);
    }

    public void Stop(Behaviour owner, string name)
    {
        if (owner.routineCount == 0) return;
        foreach (var co in running)
            if (!co.Done && co.Owner == owner && co.Name == name) Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0) return;
        foreach (var co in running)
            if (!co.Done && co.Owner == owner) Finish(co);
    }

    private static void Finish(Coroutine co)
    {
        co.Done = true;
        if (co.Owner != null) co.Owner.routineCount--;
        co.Clear();
    }

    /// <summary>The routine pass of one frame.</summary>
    public void Tick()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.Done || !Ready(co)) continue;
            Advance(co);
        }
        // The finished ones leave the list; those nobody holds a handle to are kept for the next start.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.Done) running[kept++] = co;
            else if (co.Pooled)
            {
                co.Release();
                spare.Push(co);
            }
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private bool Ready(Coroutine co)
    {
        var t = runtime.Time;
        if (t.FrameCount < co.ResumeFrame) return false;
        if (t.ScaledTimeD + Epsilon < co.ResumeScaled) return false;
        if (t.RealTimeD + Epsilon < co.ResumeReal) return false;
        if (co.WaitingFor != null && !co.WaitingFor.Done) return false;
        if (co.Waiting != null)
        {
            try
            {
                if (co.Waiting.KeepWaiting) return false;
            }
            catch (Exception e)
            {
                Debug.LogException(e, "routine wait condition");
                Finish(co);
                return false;
            }
        }
        return true;
    }

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        co.WaitingFor = null;
        co.ResumeScaled = co.ResumeReal = double.NegativeInfinity;
        var t = runtime.Time;
        while (!co.Done)
        {
            var top = co.Top;
            if (top == null) { Finish(co); return; }
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"routine {co.Name ?? top.GetType().Name} on {co.Owner?.GameObject.Name}");
                Finish(co);
                return;
            }
            if (co.Done) return; // the routine stopped itself
            if (!more)
            {
                co.Pop();
                continue;
            }
            co.ResumeFrame = t.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.ResumeScaled = t.ScaledTimeD + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.ResumeReal = t.RealTimeD + w.Seconds;
                    return;
                case Coroutine other:
                    co.WaitingFor = other;
                    return;
                case IWait wait:
                    co.Waiting = wait;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
