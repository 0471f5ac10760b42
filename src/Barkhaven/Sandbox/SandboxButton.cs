/*
 * Listens to the Button on its own object from Awake on, and derives label and colour from the
 * click count.
 */
using Barkhaven.Engine;

namespace Barkhaven.Sandbox;

/// <summary>The sandbox's button: every click flips its label and its colour, so a click can be seen.</summary>
public sealed class SandboxButton : Behaviour
{
    public static readonly Color IdleColor = new(0.16f, 0.36f, 0.85f);
    public static readonly Color ClickedColor = new(0.15f, 0.72f, 0.25f);
    public const string IdleLabel = "Click me";
    public const string ClickedLabel = "Clicked!";

    public Image? Background;
    public Text? Label;

    public int Clicks { get; private set; }

    /// <summary>
    /// The Button must already be on the object here; without one nothing is subscribed.
    /// </summary>
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClicked);

    private void OnClicked()
    {
        Clicks++;
        // Odd counts show the clicked look: 1 turns it on, 2 back to idle.
        bool on = Clicks % 2 == 1;
        if (Background != null) Background.Color = on ? ClickedColor : IdleColor;
        if (Label != null) Label.Value = on ? ClickedLabel : IdleLabel;
        Debug.Log($"Sandbox button clicked ({Clicks})");
    }
}
