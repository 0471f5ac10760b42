using System.Runtime.CompilerServices;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Touch;

/// <summary>
/// The touch kit's events, one set per engine runtime. Joysticks raise a move event in every frame in
/// which their stick is off centre and one move-end when it returns; buttons raise down and up with
/// their name. Handlers run on the main thread; a throwing handler is logged and the others still run.
/// </summary>
public sealed class TouchKit
{
    private static readonly ConditionalWeakTable<Runtime, TouchKit> PerRuntime = new();

    public static TouchKit Instance => PerRuntime.GetValue(Runtime.Current, static _ => new TouchKit());

    public event Action<MovingJoystick>? JoystickMove;
    public event Action<MovingJoystick>? JoystickMoveEnd;
    public event Action<string>? ButtonDown;
    public event Action<string>? ButtonUp;

    internal void RaiseMove(MovingJoystick m) => Raise(JoystickMove, m, "joystick move");
    internal void RaiseMoveEnd(MovingJoystick m) => Raise(JoystickMoveEnd, m, "joystick move end");
    internal void RaiseButtonDown(string name) => Raise(ButtonDown, name, "button down");
    internal void RaiseButtonUp(string name) => Raise(ButtonUp, name, "button up");

    private static void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        if (handlers == null) return;
        // Enumerated in place: GetInvocationList would allocate an array for every event.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(arg); }
            catch (Exception e) { Debug.LogException(e, what + " handler"); }
        }
    }

    /// <summary>Raises a button release from outside a button (input scripts, the autoplay bot).</summary>
    public void ReleaseButton(string name)
    {
        RaiseButtonDown(name);
        RaiseButtonUp(name);
    }
}
