using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// One line that tells the controls as they are bound now, for the keyboard or the gamepad,
/// whichever the player used last (the briefing and the pause dialog carry it).
/// </summary>
public sealed class ControlsLine : Behaviour
{
    public Text? text;

    protected override void OnEnable() => Write();

    protected override void LateUpdate() => Write();

    /// <summary>The line for a device: moving, then each action with its key or button.</summary>
    public static string For(InputBindings b, bool gamepad)
    {
        var parts = new List<string> { gamepad ? "Move: left stick" : "Move: W A S D / arrows" };
        foreach (var a in b.Actions)
            parts.Add($"{(a == GameActions.Jump ? "Jump" : a)}: {(gamepad ? GameActions.PadLabel(b.Pad(a)) : GameActions.KeyLabel(b.Key(a)))}");
        return string.Join("   ", parts);
    }

    private void Write()
    {
        if (text == null) return;
        var rt = Runtime.Current;
        var value = For(rt.Bindings, rt.Input.LastDevice == InputDevice.Gamepad);
        if (text.Value != value) text.Value = value;
    }
}
