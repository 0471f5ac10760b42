using Barkhaven.Engine;

namespace Barkhaven.Kits.Touch;

/// <summary>
/// A touch-kit button: a press raises the kit's button-down and the release its button-up, with
/// <see cref="ButtonName"/>. The screen button on the same object, or a bound key, presses it.
/// </summary>
public class TouchButton : Behaviour
{
    public string ButtonName = "";
    public KeyCode BoundKey = KeyCode.None;

    private bool keyHeld;

    protected override void Awake()
    {
        if (ButtonName.Length == 0) ButtonName = GameObject.Name;
        GetComponent<Button>()?.OnClick.AddListener(Release);
    }

    protected override void Update()
    {
        if (BoundKey == KeyCode.None) return;
        var input = Runtime.Current.Input;
        if (input.GetKeyDown(BoundKey))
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

    /// <summary>A full press and release (a click on the screen button).</summary>
    public void Release() => TouchKit.Instance.ReleaseButton(ButtonName);
}
