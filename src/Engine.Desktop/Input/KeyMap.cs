/*
 * Fixed tables pairing raylib's inputs with the engine's key codes, built once when the class is
 * first used. InputFeeder sizes its held-state arrays from their counts and uses an entry's
 * position as its slot, so order and length must not change while it runs. Two keys may share one
 * code in the keyboard table, because the feeder releases a code there only when no entry for it
 * is held. Its mouse and gamepad loops have no such check, so codes in those tables need to be
 * distinct.
 */
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>Which raylib key, mouse button or gamepad button stands for which engine key.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(KeyboardKey Key, KeyCode Code)> Keys = BuildKeys();

    /// <summary>
    /// The button's number also indexes MouseButtonEvents' press counts, which cover 0 to 7.
    /// </summary>
    public static readonly IReadOnlyList<(MouseButton Button, KeyCode Code)> MouseButtons =
    [
        (MouseButton.Left, KeyCode.Mouse0),
        (MouseButton.Right, KeyCode.Mouse1),
        (MouseButton.Middle, KeyCode.Mouse2),
    ];

    /// <summary>Face buttons first (A B X Y on the common layout), then shoulders, back and start, then the D-pad.</summary>
    public static readonly IReadOnlyList<(GamepadButton Button, KeyCode Code)> GamepadButtons =
    [
        (GamepadButton.RightFaceDown, KeyCode.JoystickButton0),
        (GamepadButton.RightFaceRight, KeyCode.JoystickButton1),
        (GamepadButton.RightFaceLeft, KeyCode.JoystickButton2),
        (GamepadButton.RightFaceUp, KeyCode.JoystickButton3),
        (GamepadButton.LeftTrigger1, KeyCode.JoystickButton4),
        (GamepadButton.RightTrigger1, KeyCode.JoystickButton5),
        (GamepadButton.MiddleLeft, KeyCode.JoystickButton6),
        (GamepadButton.MiddleRight, KeyCode.JoystickButton7),
        (GamepadButton.LeftFaceUp, KeyCode.DpadUp),
        (GamepadButton.LeftFaceDown, KeyCode.DpadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.DpadLeft),
        (GamepadButton.LeftFaceRight, KeyCode.DpadRight),
    ];

    private static List<(KeyboardKey, KeyCode)> BuildKeys()
    {
        // These 17 pairs are written out singly; the loops below add 48, so 65 keys are polled
        // each frame.
        var keys = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // Relies on both enums numbering the digits consecutively: i = 3 pairs Three with Alpha3.
        for (int i = 0; i <= 9; i++) keys.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, KeyCode.A + i));
        // Stops at i = 11, which is F12.
        for (int i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return keys;
    }
}
