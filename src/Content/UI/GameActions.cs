using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The actions the player can bind to other keys and gamepad buttons, with their defaults, and the
/// short names the prompts show for keys and buttons. Walking and driving stay on W A S D, the arrows
/// and the left stick.
/// </summary>
public static class GameActions
{
    /// <summary>Jumps; in the race it runs and in a car it is the hand brake.</summary>
    public const string Jump = "Jump";
    public const string Attack = "Attack";
    public const string Sniff = "Sniff";
    public const string Pause = "Pause";

    public static void Define(InputBindings b)
    {
        b.Define(Jump, KeyCode.Space, KeyCode.JoystickButton0);
        b.Define(Attack, KeyCode.F, KeyCode.JoystickButton2);
        b.Define(Sniff, KeyCode.G, KeyCode.JoystickButton3);
        b.Define(Pause, KeyCode.Escape, KeyCode.JoystickButton7);
    }

    /// <summary>What a row of the controls page calls the action.</summary>
    public static string Title(string action) => action == Jump ? "Jump / run / brake" : action;

    public static string KeyLabel(KeyCode k) => k switch
    {
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.Backspace => "Bksp",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        _ => k.ToString(),
    };

    public static string PadLabel(KeyCode k) => k switch
    {
        KeyCode.JoystickButton0 => "A",
        KeyCode.JoystickButton1 => "B",
        KeyCode.JoystickButton2 => "X",
        KeyCode.JoystickButton3 => "Y",
        KeyCode.JoystickButton4 => "LB",
        KeyCode.JoystickButton5 => "RB",
        KeyCode.JoystickButton6 => "Sel",
        KeyCode.JoystickButton7 => "St",
        KeyCode.DpadUp => "Up",
        KeyCode.DpadDown => "Dn",
        KeyCode.DpadLeft => "Lt",
        KeyCode.DpadRight => "Rt",
        _ => k.ToString(),
    };
}
