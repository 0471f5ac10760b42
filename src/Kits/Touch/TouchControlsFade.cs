using Barkhaven.Engine;

namespace Barkhaven.Kits.Touch;

/// <summary>
/// On-screen controls are for the pointer and touches: they are drawn while the mouse or a touch was
/// used last and fade away while the keyboard or a gamepad drives the game. They keep working while
/// faded, and a control lit by its key still shows (<see cref="CanvasGroup.LitAlpha"/>).
/// </summary>
public sealed class TouchControlsFade : Behaviour
{
    /// <summary>Seconds a full fade takes, in real time (the game may be in slow motion).</summary>
    public float FadeSeconds = 0.35f;

    private CanvasGroup? group;

    public CanvasGroup? Group => group;

    /// <summary>Fades <paramref name="control"/> and everything below it with the device in use.</summary>
    public static TouchControlsFade Attach(GameObject control) =>
        control.GetComponent<TouchControlsFade>() ?? control.AddComponent<TouchControlsFade>();

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = Target();
    }

    protected override void Update()
    {
        if (group == null) return;
        float step = FadeSeconds > 0f ? Time.UnscaledDeltaTime / FadeSeconds : 1f;
        group.Alpha = MathEx.MoveTowards(group.Alpha, Target(), step);
    }

    private static float Target() =>
        Runtime.Current.Input.LastDevice is InputDevice.Mouse or InputDevice.Touch ? 1f : 0f;
}
