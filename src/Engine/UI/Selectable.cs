namespace Barkhaven.Engine;

/// <summary>
/// A control the pointer can reach (button, slider, scrollbar). It reacts only while enabled on an
/// active object and <see cref="Interactable"/>. Its state (hovered, held, disabled) comes from the
/// runtime's <see cref="UiSystem"/>; its tint colours its <see cref="TargetGraphic"/>.
/// Attaching one adds a <see cref="UiRect"/> to its object when there is none.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? targetGraphic;
    private bool copied;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public UiRect? Rect => GetComponent<UiRect>();

    public SelectionState CurrentState =>
        !Interactable || !IsActiveAndEnabled ? SelectionState.Disabled : Runtime.Current.UI.StateOf(this);

    public Color CurrentColor => Colors.For(CurrentState);

    /// <summary>Whether the pointer can use it now.</summary>
    public bool IsInteractive => Interactable && IsActiveAndEnabled;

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
