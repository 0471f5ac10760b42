using System.Diagnostics;

namespace Barkhaven.Engine.Tests.Services;

/// <summary>Runs the runtime's frames until a request is done, with a bound on real time.</summary>
public static class Pump
{
    public static void UntilDone(Runtime rt, WebRequest request, double maxSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds) Assert.Fail($"{request.Url} not done after {maxSeconds} s");
            Thread.Sleep(2);
            rt.Step(1f / 60f);
        }
    }

    /// <summary>Waits in real time (no frames) until the condition holds.</summary>
    public static void WaitFor(Func<bool> condition, double maxSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds) Assert.Fail($"condition not met after {maxSeconds} s");
            Thread.Sleep(2);
        }
    }
}
