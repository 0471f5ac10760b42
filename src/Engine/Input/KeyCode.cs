/*
 * Names the keys, mouse buttons and gamepad buttons that input state and bindings share; the order
 * of members matters, because callers compare and offset their values.
 */
namespace Barkhaven.Engine;

/// <summary>Keys and buttons the engine knows by name.</summary>
public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow, DownArrow, RightArrow, LeftArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    /// <summary>
    /// GetMouseButton adds its index to Mouse0, so these stay consecutive: index 2 gives Mouse2.
    /// </summary>
    Mouse0, Mouse1, Mouse2,
    /// <summary>
    /// IsPad counts every value from here on as a gamepad button, so keyboard keys must stay above.
    /// </summary>
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3,
    JoystickButton4, JoystickButton5, JoystickButton6, JoystickButton7,
    /// <summary>The gamepad's direction pad.</summary>
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
