using System.Numerics;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// One timed input: at <see cref="Time"/> seconds of unscaled time since the run began, do
/// <see cref="Action"/>. <see cref="Name"/> is the button's object name or the axis name,
/// <see cref="Key"/> the key, <see cref="Value"/> the axis value, <see cref="Point"/> the pointer
/// position in reference-canvas units. <see cref="Line"/> is the script line it came from (0 when made in code).
/// </summary>
public readonly record struct InputEvent(double Time, InputAction Action, string? Name = null, KeyCode Key = KeyCode.None,
    float Value = 0f, Vector2 Point = default, int Line = 0)
{
    public static InputEvent Click(double time, string name) => new(time, InputAction.Click, name);
    public static InputEvent Down(double time, KeyCode key) => new(time, InputAction.KeyDown, Key: key);
    public static InputEvent Up(double time, KeyCode key) => new(time, InputAction.KeyUp, Key: key);
    public static InputEvent Tap(double time, KeyCode key) => new(time, InputAction.KeyTap, Key: key);
    public static InputEvent Axis(double time, string name, float value) => new(time, InputAction.Axis, name, Value: value);
    public static InputEvent Release(double time, string? name = null) => new(time, InputAction.Release, name);
    public static InputEvent PointerAt(double time, Vector2 canvasPoint) => new(time, InputAction.Pointer, Point: canvasPoint);
}
