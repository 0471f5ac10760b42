namespace Barkhaven.Engine.Hosting;

/// <summary>Why a host's frame loop ended.</summary>
public enum RunEnding
{
    /// <summary>The frame or time limit was reached.</summary>
    Limit,
    /// <summary>The game quit.</summary>
    Quit,
    /// <summary>The session ended the run (<see cref="IRunSession.AfterFrame"/>).</summary>
    Session,
    /// <summary>Stopped from outside: Ctrl+C, a polite kill, <see cref="FrameHost.RequestStop"/>.</summary>
    Stopped,
    /// <summary>The player closed the window.</summary>
    Closed,
    /// <summary>The run failed to start or the engine failed.</summary>
    Failed,
}
