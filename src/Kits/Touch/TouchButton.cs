using Barkhaven.Engine;

namespace Barkhaven.Kits.Touch;

/// <summary>
/// A touch-kit button: a press raises the kit's button-down and the release its button-up, with
/// <see cref="ButtonName"/> (the object's name unless set). The screen button on the same object is
/// pressed by the mouse or a touch; <see cref="BoundKey"/> presses it from the keyboard. Both only
/// while the button is shown and, when there is a screen button, interactable.
/// </summary>
public class TouchButton : Behaviour
{
    public string ButtonName = "";
    public KeyCode BoundKey = KeyCode.None;

    private Button? button;
    private bool keyHeld;
    private bool screenHeld;

    protected override void Awake()
    {
        if (ButtonName.Length == 0) ButtonName = GameObject.Name;
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnScreenRelease);
        if (button != null) button.Navigable = false;
    }

    protected override void OnDisable()
    {
        if (button != null) button.HeldByKey = false;
        keyHeld = false;
        screenHeld = false;
    }

    protected override void Update()
    {
        if (button != null)
        {
            // The down edge comes from the pointer holding the button; the click is the release on it.
            bool held = button.CurrentState == SelectionState.Pressed;
            if (held && !screenHeld) TouchKit.Instance.RaiseButtonDown(ButtonName);
            screenHeld = held;
        }
        if (BoundKey == KeyCode.None || button is { IsInteractive: false }) return;
        var input = Runtime.Current.Input;
        if (button != null) button.HeldByKey = input.GetKey(BoundKey);
        if (input.GetKeyDown(BoundKey) && !keyHeld)
        {
            keyHeld = true;
            TouchKit.Instance.RaiseButtonDown(ButtonName);
        }
        if (input.GetKeyUp(BoundKey) && keyHeld)
        {
            keyHeld = false;
            TouchKit.Instance.RaiseButtonUp(ButtonName);
        }
    }

    private void OnScreenRelease()
    {
        if (screenHeld)
        {
            screenHeld = false;
            TouchKit.Instance.RaiseButtonUp(ButtonName);
        }
        else Release(); // clicked from code, or pressed and released within one frame
    }

    /// <summary>A full press and release (input scripts, a click from code).</summary>
    public void Release() => TouchKit.Instance.ReleaseButton(ButtonName);
}
