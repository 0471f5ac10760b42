/*
 * Forwards static calls from game code to the InputState of whichever runtime is current; Screen
 * takes its pixel size from that same object. Only NeverSleep is stored here, as one static value
 * shared by all runtimes in the process.
 */
using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on every access, so callers follow a change of Runtime.Current at once; a
    /// cached state would keep answering for the old runtime.
    /// </summary>
    private static InputState S => Runtime.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static Vector2 MousePosition => S.PointerPosition;
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static int TouchCount => S.Touches.Count;
}

/// <summary>The screen (window) size in pixels.</summary>
public static class Screen
{
    /// <summary>
    /// The cast drops any fraction rather than rounding: 1279.6 gives 1279.
    /// </summary>
    public static int Width => (int)Runtime.Current.Input.ScreenSize.X;
    public static int Height => (int)Runtime.Current.Input.ScreenSize.Y;
    /// <summary>Whether the display may sleep; hosts honour it where they can.</summary>
    public static bool NeverSleep { get; set; }
}
