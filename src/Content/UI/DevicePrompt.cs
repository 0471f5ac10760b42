using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// A button's prompt follows the device the player used last: the key cap for the keyboard and the
/// mouse, the gamepad button for a gamepad, nothing for touches (the finger needs no prompt). With an
/// action it names the key and button that action is bound to now.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    public GameObject? key;
    public GameObject? pad;
    public string action = "";
    public Text? keyText;
    public Text? padText;

    private int bindingsSeen = -1;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var bindings = Runtime.Current.Bindings;
        if (action.Length > 0 && bindings.Version != bindingsSeen && bindings.IsDefined(action))
        {
            bindingsSeen = bindings.Version;
            if (keyText != null) keyText.Value = GameActions.KeyLabel(bindings.Key(action));
            if (padText != null) padText.Value = GameActions.PadLabel(bindings.Pad(action));
        }
        var device = Runtime.Current.Input.LastDevice;
        Show(key, device is InputDevice.Keyboard or InputDevice.Mouse);
        Show(pad, device == InputDevice.Gamepad);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
