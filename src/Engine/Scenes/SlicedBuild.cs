using System.Diagnostics;

namespace Barkhaven.Engine;

/// <summary>
/// A scene builder run in slices of a few milliseconds, one slice per host frame, so that a big scene
/// loads without one long frame. The builder runs on a thread of its own but never at the same time as
/// the frame loop: <see cref="Run"/> hands it the runtime and waits until the slice is used up, and the
/// builder stops at the next object it makes after that (<see cref="Checkpoint"/>). Between slices
/// nothing of the game runs, so the scene comes out exactly as a build in one go would make it.
/// </summary>
internal sealed class SlicedBuild
{
    // Builders nest deeply (models inside models); a roomy stack rather than the pool's default.
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly Runtime runtime;
    private readonly Action build;
    private readonly Thread thread;
    private readonly object gate = new();
    private bool builderTurn;
    private long sliceEnd;
    private bool done;

    public SlicedBuild(Runtime runtime, Action build, string name)
    {
        this.runtime = runtime;
        this.build = build;
        // A run that ends mid-load must not be kept alive by a builder waiting for its next slice.
        thread = new Thread(Body, StackBytes) { IsBackground = true, Name = "Scene build: " + name };
        thread.Start();
    }

    /// <summary>What the builder threw, once <see cref="Run"/> has returned true.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>How many slices it has been given.</summary>
    public int Slices { get; private set; }

    /// <summary>Lets the builder run for about <paramref name="ms"/> milliseconds; true once it has finished.</summary>
    public bool Run(double ms)
    {
        if (done) return true;
        Slices++;
        sliceEnd = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000.0);
        Hand(toBuilder: true);
        return done;
    }

    /// <summary>Called as each object is made: on the builder's thread, past the slice's end, it waits for the next slice.</summary>
    public void Checkpoint()
    {
        if (Thread.CurrentThread != thread || Stopwatch.GetTimestamp() < sliceEnd) return;
        Hand(toBuilder: false);
    }

    // Gives the turn to the other side and waits until it comes back.
    private void Hand(bool toBuilder)
    {
        lock (gate)
        {
            builderTurn = toBuilder;
            Monitor.PulseAll(gate);
            while (builderTurn == toBuilder) Monitor.Wait(gate);
        }
    }

    private void Body()
    {
        lock (gate)
        {
            while (!builderTurn) Monitor.Wait(gate);
        }
        runtime.MakeCurrent();
        try
        {
            build();
        }
        catch (Exception e)
        {
            Failure = e;
        }
        finally
        {
            lock (gate)
            {
                done = true;
                builderTurn = false;
                Monitor.PulseAll(gate);
            }
        }
    }
}
