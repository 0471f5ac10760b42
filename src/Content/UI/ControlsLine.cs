using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// One line that tells the controls as they are bound now, for the keyboard or the gamepad,
/// whichever the player used last (the briefing and the pause dialog carry it).
/// </summary>
public sealed class ControlsLine : Behaviour
{
    public Text? text;
    /// <summary>The car's short line instead: how to drive and brake.</summary>
    public bool driving;
    /// <summary>Only the keys that move ("W A S D / arrows"), beside the on-screen joystick.</summary>
    public bool moves;

    private int versionSeen = -1;
    private bool gamepadSeen;

    protected override void OnEnable() => Write();

    protected override void LateUpdate() => Write();

    /// <summary>The line for a device: moving, then each action with its key or button.</summary>
    public static string For(InputBindings b, bool gamepad)
    {
        var parts = new List<string> { gamepad ? "Move: left stick" : "Move: " + MoveKeys(b) };
        foreach (var a in b.Actions)
            if (!b.IsAxis(a)) parts.Add($"{(a == GameActions.Jump ? "Jump" : a)}: {(gamepad ? GameActions.PadLabel(b.Pad(a)) : GameActions.KeyLabel(b.Key(a)))}");
        return string.Join("   ", parts);
    }

    /// <summary>The car's line: the moves drive, the jump is the hand brake.</summary>
    public static string Drive(InputBindings b, bool gamepad) => gamepad
        ? $"Left stick to drive, {GameActions.PadLabel(b.Pad(GameActions.Jump))} to brake"
        : $"{string.Join(' ', GameActions.Moves.Select(m => GameActions.KeyLabel(b.Key(m))))} to drive, {GameActions.KeyLabel(b.Key(GameActions.Jump))} to brake";

    /// <summary>"W A S D / arrows" as bound; the arrows only while all four still move.</summary>
    public static string MoveKeys(InputBindings b)
    {
        var keys = string.Join(' ', GameActions.Moves.Select(m => GameActions.KeyLabel(b.Key(m))));
        return GameActions.Moves.All(m => b.Alternate(m) != KeyCode.None) ? keys + " / arrows" : keys;
    }

    private void Write()
    {
        if (text == null) return;
        var rt = Runtime.Current;
        bool gamepad = rt.Input.LastDevice == InputDevice.Gamepad;
        // Written again only when the bindings or the device changed.
        if (rt.Bindings.Version == versionSeen && gamepad == gamepadSeen) return;
        (versionSeen, gamepadSeen) = (rt.Bindings.Version, gamepad);
        var value = driving ? Drive(rt.Bindings, gamepad) : moves ? (gamepad ? "left stick" : MoveKeys(rt.Bindings)) : For(rt.Bindings, gamepad);
        if (text.Value != value) text.Value = value;
    }
}
