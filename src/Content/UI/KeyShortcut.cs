using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Presses a button when one of its keys (or gamepad buttons) goes down. It acts after every Update,
/// and never in the frame it appeared: a key that opens a dialog does not also press the dialog's own
/// button for that key. While one of its keys is held the button shows pressed, so the key lights
/// its on-screen twin.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public KeyCode[] keys = [];
    /// <summary>An action whose bound key and gamepad button also press it (<see cref="GameActions"/>).</summary>
    public string action = "";
    public Button? button;

    private int shownAtFrame = -1;

    protected override void OnEnable() => shownAtFrame = Time.FrameCount;

    protected override void OnDisable()
    {
        if (button != null) button.HeldByKey = false;
    }

    protected override void LateUpdate()
    {
        if (button == null) return;
        var bindings = Runtime.Current.Bindings;
        KeyCode boundKey = KeyCode.None, boundPad = KeyCode.None;
        if (action.Length > 0 && bindings.IsDefined(action))
        {
            boundKey = bindings.Key(action);
            boundPad = bindings.Pad(action);
        }
        if (keys.Length > 0 || boundKey != KeyCode.None)
        {
            bool held = Input.GetKey(boundKey) || Input.GetKey(boundPad);
            foreach (var key in keys) held |= Input.GetKey(key);
            button.HeldByKey = held;
        }
        if (Time.FrameCount <= shownAtFrame) return;
        bool down = Input.GetKeyDown(boundKey) || Input.GetKeyDown(boundPad);
        foreach (var key in keys) down |= Input.GetKeyDown(key);
        // A button under a panel is out of the player's reach, and so are its keys.
        if (down && Runtime.Current.UI.IsReachable(button)) button.Press();
    }
}
