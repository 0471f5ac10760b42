using System.Collections;

namespace Barkhaven.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal static readonly Coroutine Finished = new(null, null!, null) { Done = true };

    internal Coroutine(Behaviour? owner, IEnumerator? body, string? name)
    {
        Owner = owner;
        if (body != null) Stack.Push(body);
        Root = body;
        Name = name;
    }

    internal Behaviour? Owner { get; }
    internal string? Name { get; }
    /// <summary>Nested enumerators yielded directly run on this stack.</summary>
    internal Stack<IEnumerator> Stack { get; } = new();
    /// <summary>The enumerator the routine was started with (for stopping by reference).</summary>
    internal IEnumerator? Root { get; init; }
    public bool Done { get; internal set; }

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
