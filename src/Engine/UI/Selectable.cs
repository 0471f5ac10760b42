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

    /// <summary>Whether the keyboard and gamepad focus can land on it (off for in-play controls that have keys of their own).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Takes the focus when it appears, until the player moves it (the safe choice of a dialog).</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Escape and the gamepad's B press it while it can be reached, and the key goes no further (a panel's Back).</summary>
    public bool IsCancel { get; set; }

    /// <summary>Shown pressed while a key that stands for it is held (the on-screen twin of a key).</summary>
    public bool HeldByKey { get; set; }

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

    /// <summary>The tint of its state; a control lit by its key is drawn as pressed (its state stays the pointer's).</summary>
    public Color CurrentColor => Colors.For(HeldByKey && IsInteractive ? SelectionState.Pressed : CurrentState);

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
