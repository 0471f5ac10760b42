using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// A button's prompt follows the device the player used last: the key cap for the keyboard and the
/// mouse, the gamepad button for a gamepad, nothing for touches (the finger needs no prompt).
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    public GameObject? key;
    public GameObject? pad;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var device = Runtime.Current.Input.LastDevice;
        Show(key, device is InputDevice.Keyboard or InputDevice.Mouse);
        Show(pad, device == InputDevice.Gamepad);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
