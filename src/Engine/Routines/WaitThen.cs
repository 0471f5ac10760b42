using System.Collections;

namespace Barkhaven.Engine;

/// <summary>
/// A routine that waits some seconds of scaled time and then makes one call on its owner, as an
/// iterator of one wait would, but whose copies are handed out again once they have run out: for a
/// routine a script may start every frame. A copy stopped before it runs out is simply not used
/// again. Keep no copy to stop it later: once it has run out it may be running for someone else.
/// </summary>
public sealed class WaitThen<T>(Action<T> then) where T : class
{
    private readonly Action<T> then = then;
    private readonly Stack<Run> spare = new();
    private WaitForSeconds? wait;

    /// <summary>A copy that waits <paramref name="seconds"/>, then calls the action with <paramref name="owner"/>.</summary>
    public IEnumerator Next(T owner, float seconds)
    {
        // Waits are only read, so one serves every copy.
        if (wait == null || wait.Seconds != seconds) wait = new WaitForSeconds(seconds);
        var run = spare.Count > 0 ? spare.Pop() : new Run(this);
        run.Begin(owner, wait);
        return run;
    }

    /// <summary>Makes sure <paramref name="count"/> copies wait to be handed out.</summary>
    public void Reserve(int count)
    {
        while (spare.Count < count) spare.Push(new Run(this));
    }

    /// <summary>Copies that have run out and wait to be handed out again (for tests).</summary>
    public int SpareCount => spare.Count;

    private sealed class Run(WaitThen<T> pool) : IEnumerator
    {
        private T? owner;
        private WaitForSeconds? wait;
        private int step;

        public object? Current { get; private set; }

        public void Begin(T o, WaitForSeconds w)
        {
            owner = o;
            wait = w;
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                Current = wait;
                return true;
            }
            if (step != 1) return false;
            step = 2;
            Current = null;
            var o = owner!;
            owner = null;
            // Back to the pool only after the call, so that a routine it starts gets another copy.
            try { pool.then(o); }
            finally { pool.spare.Push(this); }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
