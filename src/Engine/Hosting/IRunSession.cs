namespace Barkhaven.Engine.Hosting;

/// <summary>
/// What the executable adds to a host's run without the host knowing the game: a step before the
/// start scene loads, a look after every frame that may end the run, and the run's last word.
/// </summary>
public interface IRunSession
{
    /// <summary>After the scenes are registered, before the start scene is loaded.</summary>
    void Begin(Runtime rt);

    /// <summary>After every frame; a result ends the run with its exit code.</summary>
    RunResult? AfterFrame(Runtime rt);

    /// <summary>
    /// The run is over (for any reason, with the host's <paramref name="exitCode"/> so far); gives the
    /// exit code to use and the line to print last, if any. The runtime is still alive.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "the session's End pairs with the host's run; no other language implements it")]
    RunResult End(Runtime rt, int exitCode);

    /// <summary>As <see cref="End(Runtime, int)"/>, knowing why the frame loop ended.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "the session's End pairs with the host's run; no other language implements it")]
    RunResult End(Runtime rt, int exitCode, RunEnding ending) => End(rt, exitCode);
}
