using System.Collections;

namespace Barkhaven.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal static readonly Coroutine Finished = new(null, null, null) { Done = true };

    internal Coroutine(Behaviour? owner, IEnumerator? body, string? name) => Begin(owner, body, name, pooled: false);

    /// <summary>Sets the record up for a routine: a new one, or a finished pooled one used again.</summary>
    internal void Begin(Behaviour? owner, IEnumerator? body, string? name, bool pooled)
    {
        Owner = owner;
        Body = Root = body;
        Name = name;
        Pooled = pooled;
        Done = false;
        ResumeFrame = 0;
        ResumeScaled = ResumeReal = double.NegativeInfinity;
        Waiting = null;
        WaitingFor = null;
    }

    internal Behaviour? Owner { get; private set; }
    internal string? Name { get; private set; }
    /// <summary>The enumerator the routine was started with (for stopping by reference).</summary>
    internal IEnumerator? Root { get; private set; }
    public bool Done { get; internal set; }

    /// <summary>
    /// Started without a handle for anyone to keep (<see cref="Behaviour.RunCoroutine"/>): the
    /// scheduler takes the record back once it has finished and left the running list.
    /// </summary>
    internal bool Pooled { get; private set; }

    // The enumerator being run: the body at the bottom, then any nested enumerators yielded directly
    // (made only when one is, as most routines nest none).
    internal IEnumerator? Body;
    private Stack<IEnumerator>? nested;

    internal IEnumerator? Top => nested is { Count: > 0 } ? nested.Peek() : Body;

    internal void Push(IEnumerator e) => (nested ??= new Stack<IEnumerator>()).Push(e);

    internal void Pop()
    {
        if (nested is { Count: > 0 }) nested.Pop();
        else Body = null;
    }

    internal void Clear()
    {
        nested?.Clear();
        Body = null;
    }

    /// <summary>Lets go of everything the finished record refers to, before it waits to be used again.</summary>
    internal void Release()
    {
        Clear();
        Owner = null;
        Root = null;
        Name = null;
        Waiting = null;
        WaitingFor = null;
    }

    // The current wait.
    internal int ResumeFrame;
    internal double ResumeScaled = double.NegativeInfinity;
    internal double ResumeReal = double.NegativeInfinity;
    internal IWait? Waiting;
    internal Coroutine? WaitingFor;
}

/// <summary>Something a routine can wait on; it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting => condition();
}

/// <summary>Waits for the end of the current frame's routine pass; resumes next frame.</summary>
public sealed class WaitForEndOfFrame
{
}
