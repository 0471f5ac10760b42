/*
 * Holds delayed calls in one list, each with its method looked up once, at scheduling, through
 * MethodLookup. Cancelling only marks entries, so an invoked method may cancel calls while Tick
 * walks the list. Tick alone removes entries, after its loop.
 */
using System.Reflection;

namespace Barkhaven.Engine;

/// <summary>
/// Calls scheduled by method name after a delay in scaled seconds. They run after the routine pass,
/// whether or not the behaviour is enabled or its object active, and end when it is destroyed.
/// </summary>
internal sealed class InvokeScheduler(Runtime runtime)
{
    private sealed class Call
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Call> calls = new();

    public void Schedule(Behaviour owner, string name, float delay, float repeat)
    {
        var m = MethodLookup.Find(owner.GetType(), name, 0);
        if (m == null)
        {
            Debug.LogError($"Invoke: no method '{name}' on {owner.GetType().Name}");
            return;
        }
        calls.Add(new Call { Owner = owner, Name = name, Method = m, Due = runtime.Time.ScaledTimeD + Math.Max(0f, delay), Repeat = repeat });
    }

    public void Cancel(Behaviour owner, string name)
    {
        foreach (var c in calls) if (c.Owner == owner && c.Name == name) c.Cancelled = true;
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var c in calls) if (c.Owner == owner) c.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string name) => calls.Exists(c => !c.Cancelled && c.Owner == owner && c.Name == name);

    public void Tick()
    {
        if (calls.Count == 0) return;
        // The margin keeps a call from slipping a frame when rounding leaves the clock just short
        // of its due time.
        double now = runtime.Time.ScaledTimeD + 1e-6;
        // Calls added by an invoked method land beyond this count and wait for the next Tick, even
        // with zero delay.
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (now < c.Due) continue;
            try { c.Method.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, $"Invoke {c.Name}"); }
            // Stepping from the old due time avoids drift: due 1.0, repeat 0.5, run at 1.2 gives
            // 1.5, not 1.7. A call that threw still repeats.
            if (c.Repeat > 0) c.Due += c.Repeat;
            else c.Cancelled = true;
        }
        calls.RemoveAll(static c => c.Cancelled);
    }
}
