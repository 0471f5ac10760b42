using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Paints a child graphic in the state colour of a control (normal, hover, pressed, disabled). The
/// engine tints only a graphic on the control's own object, and a card's shadow must draw before its
/// face, so the face lives on a child.
/// </summary>
public sealed class StateTint : Behaviour
{
    public Selectable? target;
    public Graphic? graphic;

    protected override void LateUpdate()
    {
        if (target == null || graphic == null || graphic.IsDestroyed) return;
        graphic.Color = target.CurrentColor;
    }
}
