namespace Barkhaven.Engine;

/// <summary>Something that takes the whole input while it is on screen (a full-window ad).</summary>
public interface IInputOwner
{
    /// <summary>Called once a frame, before any widget or script, with the input unmasked.</summary>
    void HandleInput(InputState input);

    /// <summary>The widgets of the owner; only they are reached by the pointer and the focus meanwhile.</summary>
    Transform? UiRoot { get; }
}
