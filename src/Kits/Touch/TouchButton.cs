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

    /// <summary>When set, the key and gamepad button bound to this action press it instead of <see cref="BoundKey"/>.</summary>
    public string BindingName = "";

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
        KeyCode key = BoundKey, pad = KeyCode.None;
        var bindings = Runtime.Current.Bindings;
        if (BindingName.Length > 0 && bindings.IsDefined(BindingName))
        {
            key = bindings.Key(BindingName);
            pad = bindings.Pad(BindingName);
        }
        if (key == KeyCode.None || button is { IsInteractive: false }) return;
        var input = Runtime.Current.Input;
        if (button != null) button.HeldByKey = input.GetKey(key) || input.GetKey(pad);
        if ((input.GetKeyDown(key) || input.GetKeyDown(pad)) && !keyHeld)
        {
            keyHeld = true;
            TouchKit.Instance.RaiseButtonDown(ButtonName);
        }
        // A tap lets go in the frame it went down; the other binding may still hold it.
        if ((input.GetKeyUp(key) || input.GetKeyUp(pad)) && keyHeld && !input.GetKey(key) && !input.GetKey(pad))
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
