namespace Barkhaven.Engine;

/// <summary>
/// An asynchronous scene load. It reaches progress 0.9 at once; while <see cref="AllowSceneActivation"/>
/// is false it waits there; once allowed, the scene switches after the current frame and the
/// operation is done.
/// </summary>
public sealed class AsyncOperation : IWait
{
    internal AsyncOperation(Scene target) { Target = target; }

    internal Scene Target { get; }

    /// <summary>True when the scene switch has happened (or the load was superseded by another).</summary>
    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0.9f;

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Another load took effect first; this one will never switch the scene.</summary>
    public bool Superseded { get; internal set; }

    public bool KeepWaiting => !IsDone;
}
