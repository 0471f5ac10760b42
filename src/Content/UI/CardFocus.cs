using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The keyboard and gamepad focus of a grid of cards starts on the last card that can be pressed, the
/// mission the player most likely wants; from there the engine's focus moves and presses as on every
/// screen. Cards open after the scene starts, so the choice is renewed until the player moves.
/// </summary>
public sealed class CardFocus : Behaviour
{
    public Button?[] cards = [];

    protected override void LateUpdate()
    {
        int last = Array.FindLastIndex(cards, c => c is { Interactable: true });
        for (int i = 0; i < cards.Length; i++)
            if (cards[i] is { } c) c.FocusFirst = i == last;
    }
}
