using System.Numerics;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Writes what a run is given as an input script that replays it: the keys and mouse buttons the
/// devices pressed, the stick axes a gamepad held, the pointer while a mouse button is down (in
/// reference-canvas units, so a replay at another window size presses the same widgets), and every
/// input of the <see cref="ScriptedInput"/> queue (the bot's clicks and axes, another script's lines).
/// Touches and the scroll wheel are not recorded.
///
/// The host calls <see cref="CaptureDevices"/> after feeding the devices and before applying the
/// queue, then <see cref="Resync"/> after it, so that the queue's own changes are not taken for the devices'.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private static readonly KeyCode[] MouseKeys = [KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Mouse2];
    private static readonly string[] StickAxes = ["Horizontal", "Vertical"];

    private readonly TextWriter writer;
    private readonly HashSet<KeyCode> held = new();
    private readonly float?[] axes = new float?[StickAxes.Length];
    private Vector2 pointer = new(float.NaN);
    private ScriptedInput? queue;
    private bool disposed;

    public InputRecorder(TextWriter writer, string? title = null)
    {
        this.writer = writer;
        writer.WriteLine($"# {(title == null ? "Input" : title + " input")} script, recorded {DateTime.Now:yyyy-MM-dd HH:mm:ss}");
        writer.WriteLine("# seconds since the start, then the input (docs/input-scripts.md)");
    }

    /// <summary>Lines written so far (the two header lines not counted).</summary>
    public int LinesWritten { get; private set; }

    /// <summary>Starts listening to the runtime's queue; call once, before the first frame.</summary>
    public void Attach(Runtime rt)
    {
        queue = ScriptedInput.For(rt);
        queue.Applied += Write;
        Resync(rt);
    }

    /// <summary>Records what the devices changed since the last <see cref="Resync"/>.</summary>
    public void CaptureDevices(Runtime rt)
    {
        var input = rt.Input;
        // What the player did, also while an ad holds the input: a replay must close the ad too.
        using var unmasked = input.AsOwner();
        double now = rt.Time.UnscaledTimeD;
        bool mouseActive = false;
        foreach (var k in MouseKeys)
            mouseActive |= input.GetKey(k) || held.Contains(k) || input.GetKeyDown(k) || input.GetKeyUp(k);
        // The pointer first, so that a press lands where the pointer is.
        var canvas = input.PointerPosition / rt.UI.ScaleFactor;
        if (mouseActive && canvas != pointer) Write(InputEvent.PointerAt(now, Round(canvas)));

        foreach (var k in AllKeys)
        {
            bool isHeld = input.GetKey(k), wasHeld = held.Contains(k);
            if (isHeld && !wasHeld) Write(InputEvent.Down(now, k));
            else if (!isHeld && wasHeld) Write(InputEvent.Up(now, k));
            else if (!isHeld && input.GetKeyDown(k) && input.GetKeyUp(k)) Write(InputEvent.Tap(now, k));
        }
        for (int i = 0; i < StickAxes.Length; i++)
        {
            var value = Override(input, StickAxes[i]);
            if (value == axes[i]) continue;
            Write(value is { } v ? InputEvent.Axis(now, StickAxes[i], v) : InputEvent.Release(now, StickAxes[i]));
        }
        Resync(rt);
    }

    /// <summary>Takes the input state as it is now as known (after the queue was applied).</summary>
    public void Resync(Runtime rt)
    {
        var input = rt.Input;
        using var unmasked = input.AsOwner();
        held.Clear();
        foreach (var k in AllKeys)
            if (input.GetKey(k)) held.Add(k);
        for (int i = 0; i < StickAxes.Length; i++) axes[i] = Override(input, StickAxes[i]);
        var canvas = input.PointerPosition / rt.UI.ScaleFactor;
        bool mouseHeld = MouseKeys.Any(input.GetKey);
        // While no button is down the pointer only hovers; the next press writes where it is.
        pointer = mouseHeld ? canvas : new Vector2(float.NaN);
    }

    // A stick axis that differs from what the keys alone make of it is held by a stick (or a script).
    private static float? Override(InputState input, string axis)
    {
        float keys = input.KeyAxis(axis);
        float value = input.GetAxis(axis);
        return value == keys ? null : value;
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    private void Write(InputEvent e)
    {
        if (disposed) return;
        writer.WriteLine(InputScript.Format(e));
        LinesWritten++;
    }

    public void Flush()
    {
        if (!disposed) writer.Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        if (queue != null) queue.Applied -= Write;
        writer.Flush();
        disposed = true;
        writer.Dispose();
    }
}
