using System.Runtime.CompilerServices;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Inputs that come from no device: the input-script player's and the autoplay bot's. They are
/// queued and applied by the host between frames, after the devices were read and before the frame
/// runs, so they reach the game exactly as a device's would and a recording of them replays frame
/// for frame. One queue per runtime.
///
/// It also keeps the time of the player's last input: anything the devices or an input script gave,
/// but not what the bot gave, so that the attract mode can tell the player from the bot.
/// </summary>
public sealed class ScriptedInput
{
    private static readonly ConditionalWeakTable<Runtime, ScriptedInput> PerRuntime = new();

    private readonly Runtime runtime;
    private readonly List<(InputEvent Event, bool FromBot)> pending = new();
    private readonly List<(InputEvent Event, bool FromBot)> applying = new();
    private int activitySeen;

    private ScriptedInput(Runtime runtime)
    {
        this.runtime = runtime;
        activitySeen = runtime.Input.LastActivityFrame;
    }

    public static ScriptedInput For(Runtime runtime) => PerRuntime.GetValue(runtime, static rt => new ScriptedInput(rt));

    /// <summary>The queue of the current runtime.</summary>
    public static ScriptedInput Current => For(Runtime.Current);

    /// <summary>Raised for every input as it is applied (the recorder writes them down).</summary>
    public event Action<InputEvent>? Applied;

    public int PendingCount => pending.Count;

    /// <summary>Unscaled seconds since the run began at the player's last input (0 before any).</summary>
    public double LastPlayerInputTime { get; private set; }

    /// <summary>Frames counted by the runtime at the player's last input (0 before any).</summary>
    public int LastPlayerInputFrame { get; private set; }

    /// <summary>Queues an input for the next time the host applies them; its own time is not waited for.</summary>
    public void Enqueue(InputEvent e, bool fromBot = false) => pending.Add((e, fromBot));

    /// <summary>Hosts: after feeding the devices, before each frame.</summary>
    public void ApplyPending()
    {
        var input = runtime.Input;
        // The devices were fed since the last call: any activity seen now is the player's.
        if (input.LastActivityFrame != activitySeen) NotePlayer();
        applying.Clear();
        applying.AddRange(pending);
        pending.Clear();
        foreach (var (e, fromBot) in applying)
        {
            Apply(e);
            if (!fromBot) NotePlayer();
            Applied?.Invoke(e with { Time = runtime.Time.UnscaledTimeD });
        }
        applying.Clear();
        activitySeen = input.LastActivityFrame;
    }

    private void NotePlayer()
    {
        LastPlayerInputTime = runtime.Time.UnscaledTimeD;
        LastPlayerInputFrame = runtime.Time.FrameCount;
    }

    private void Apply(InputEvent e)
    {
        var input = runtime.Input;
        switch (e.Action)
        {
            case InputAction.Click:
                runtime.UI.Click(e.Name ?? "");
                break;
            case InputAction.KeyDown:
                input.SetKey(e.Key, true);
                break;
            case InputAction.KeyUp:
                input.SetKey(e.Key, false);
                break;
            case InputAction.KeyTap:
                input.Tap(e.Key);
                break;
            case InputAction.Axis:
                if (!string.IsNullOrEmpty(e.Name)) input.SetAxis(e.Name, e.Value);
                break;
            case InputAction.Release:
                if (e.Name != null) input.SetAxis(e.Name, null);
                else
                {
                    input.SetAxis("Horizontal", null);
                    input.SetAxis("Vertical", null);
                }
                break;
            case InputAction.Pointer:
                input.SetPointer(e.Point * runtime.UI.ScaleFactor);
                break;
        }
    }
}
