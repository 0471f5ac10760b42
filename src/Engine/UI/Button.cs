namespace Barkhaven.Engine;

/// <summary>
/// A pressable control. A pointer press and release on it (<see cref="UiSystem.ProcessPointer"/>),
/// <see cref="UiSystem.Click"/> by its object's name, or <see cref="Press"/> runs <see cref="OnClick"/>,
/// but only while it is enabled on an active object and interactable. A copy made by Instantiate
/// gets its own listener list, starting with the template's listeners.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Clicks the button from code; false (and nothing happens) when it cannot be used.</summary>
    public bool Press()
    {
        if (!IsInteractive) return false;
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        OnClick = OnClick.Copy();
    }
}
