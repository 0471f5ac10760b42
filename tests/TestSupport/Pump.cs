using System.Diagnostics;
using Barkhaven.Engine;

namespace Barkhaven.TestSupport;

/// <summary>
/// Runs a runtime's frames until a condition holds, for tests whose answers come from the web client's
/// workers. Before each frame it waits, for at most <see cref="MaxWaitPerFrame"/>, until the client has no
/// fetch left on a worker, so that the frame hands over every answer that is on its way: with an
/// in-memory transport that is at once, and no real time passes beyond the work itself. Only a fetch
/// that is really slow (a server that never answers) lets frames go on without it.
/// </summary>
public static class Pump
{
    public static readonly TimeSpan MaxWaitPerFrame = TimeSpan.FromMilliseconds(2);

    /// <summary>True once <paramref name="done"/> holds; false if it still does not after <paramref name="seconds"/> of real time.</summary>
    public static bool RunUntil(Runtime rt, Func<bool> done, double seconds = 10, float dt = 1f / 60f)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            SpinWait.SpinUntil(() => rt.Web.Working == 0, MaxWaitPerFrame);
            rt.Step(dt);
        }
        return true;
    }

    /// <summary>
    /// One frame once every fetch and picture read already started has finished on its worker (for at most
    /// <paramref name="seconds"/>), as a frame's real time would let them: frame-counted tests then do not
    /// depend on the machine's speed.
    /// </summary>
    public static void StepWhenIdle(Runtime rt, float dt = 1f / 60f, double seconds = 10)
    {
        SpinWait.SpinUntil(() => rt.Web.Working == 0, TimeSpan.FromSeconds(seconds));
        rt.Step(dt);
    }

    /// <summary>Frames until the request is done; throws after <paramref name="seconds"/>.</summary>
    public static void UntilDone(Runtime rt, WebRequest request, double seconds = 10)
    {
        if (!RunUntil(rt, () => request.IsDone, seconds)) throw new TimeoutException($"{request.Url} not done after {seconds} s");
    }

    /// <summary>Frames until none of the runtime's requests is pending (one frame at least); throws after <paramref name="seconds"/>.</summary>
    public static void Settle(Runtime rt, double seconds = 10)
    {
        rt.Step(1f / 60f);
        if (!RunUntil(rt, () => rt.Web.Pending == 0, seconds))
            throw new TimeoutException($"{rt.Web.Pending} web requests still pending after {seconds} s");
    }

    /// <summary>Waits without frames (the workers' side only) until the condition holds; throws after <paramref name="seconds"/>.</summary>
    public static void WaitFor(Func<bool> condition, double seconds = 10)
    {
        if (!SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"condition not met after {seconds} s");
    }
}
