namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/>: before each frame, every input whose time has come (unscaled
/// time since the run began, with a hair of tolerance for times written with five decimals) goes into
/// the runtime's <see cref="ScriptedInput"/> queue, in script order.
/// </summary>
public sealed class InputScriptPlayer
{
    /// <summary>Half of the last decimal a recorded time keeps, and then some.</summary>
    public const double Tolerance = 1e-5;

    private readonly IReadOnlyList<InputEvent> events;
    private int next;

    public InputScriptPlayer(InputScript script) => events = script.Events;

    public int Remaining => events.Count - next;

    public bool Finished => next >= events.Count;

    /// <summary>Queues the inputs due at <paramref name="clock"/> seconds; returns how many.</summary>
    public int QueueDue(ScriptedInput queue, double clock)
    {
        int queued = 0;
        while (next < events.Count && events[next].Time <= clock + Tolerance)
        {
            queue.Enqueue(events[next++]);
            queued++;
        }
        return queued;
    }
}
