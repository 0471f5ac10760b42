using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The actions the player can bind to other keys and gamepad buttons, with their defaults, and the
/// short names the prompts show for keys and buttons. The four moves walk the dog and drive the car
/// (W A S D and the D-pad by default); the arrows and the left stick always move as well.
/// </summary>
public static class GameActions
{
    /// <summary>Jumps; in the race it runs and in a car it is the hand brake.</summary>
    public const string Jump = "Jump";
    public const string Attack = "Attack";
    public const string Sniff = "Sniff";
    public const string Pause = "Pause";
    /// <summary>Runs the dog forward; in a car, the gas.</summary>
    public const string Forward = "Forward";
    /// <summary>Runs the dog back; in a car, the brake (held while stopped, reverse).</summary>
    public const string Backward = "Backward";
    /// <summary>Turns the dog left; in a car, steers left.</summary>
    public const string Left = "Left";
    public const string Right = "Right";

    /// <summary>The moves, in the order the keyboard line names their keys (W A S D).</summary>
    public static readonly string[] Moves = [Forward, Left, Backward, Right];

    public static void Define(InputBindings b)
    {
        b.Define(Jump, KeyCode.Space, KeyCode.JoystickButton0);
        b.Define(Attack, KeyCode.F, KeyCode.JoystickButton2);
        b.Define(Sniff, KeyCode.G, KeyCode.JoystickButton3);
        b.Define(Pause, KeyCode.Escape, KeyCode.JoystickButton7);
        b.DefineAxis(Forward, "Vertical", 1, KeyCode.W, KeyCode.DpadUp, KeyCode.UpArrow);
        b.DefineAxis(Backward, "Vertical", -1, KeyCode.S, KeyCode.DpadDown, KeyCode.DownArrow);
        b.DefineAxis(Left, "Horizontal", -1, KeyCode.A, KeyCode.DpadLeft, KeyCode.LeftArrow);
        b.DefineAxis(Right, "Horizontal", 1, KeyCode.D, KeyCode.DpadRight, KeyCode.RightArrow);
    }

    /// <summary>What a row of the controls page calls the action.</summary>
    public static string Title(string action) => action switch
    {
        Jump => "Jump / run / brake",
        Forward => "Forward / gas",
        Backward => "Back / brake",
        Left => "Left / steer",
        Right => "Right / steer",
        _ => action,
    };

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
