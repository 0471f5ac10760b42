namespace Barkhaven.Engine;

/// <summary>
/// A drawn widget. It is drawn while enabled on an active object below a canvas; with
/// <see cref="RaycastTarget"/> it also catches the pointer, so buttons behind it cannot be pressed.
/// Attaching one adds a <see cref="UiRect"/> to its object when there is none.
/// </summary>
public abstract class Graphic : Behaviour
{
    private bool copied;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public UiRect? Rect => GetComponent<UiRect>();

    public Rect GetScreenRect() => Rect?.GetScreenRect() ?? default;

    /// <summary>
    /// The colour to draw with: <see cref="Color"/> tinted by the state of a selectable that targets this
    /// graphic, faded by the <see cref="CanvasGroup"/>s above it.
    /// </summary>
    public Color GetDrawColor()
    {
        var s = GetComponent<Selectable>();
        var c = s == null || s.TargetGraphic != this ? Color : Color * s.CurrentColor;
        float a = CanvasGroup.AlphaFor(GameObject);
        return a >= 1f ? c : c with { A = c.A * a };
    }

    internal override void OnAttached()
    {
        if (!copied) UiRect.Ensure(owner);
        base.OnAttached();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        copied = true;
    }
}
