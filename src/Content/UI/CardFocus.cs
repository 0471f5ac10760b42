using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Lets the keyboard and the gamepad pick from a grid of cards: the arrows (or the stick) move a
/// frame from card to card, and Enter (or A) presses the framed one. The frame starts on the last
/// card that can be pressed, the mission the player most likely wants.
/// </summary>
public sealed class CardFocus : Behaviour
{
    public Button?[] cards = [];
    public int columns = 1;
    /// <summary>The frame drawn round the focused card; placed like the card it frames.</summary>
    public Image? frame;
    public KeyCode[] pressKeys = [];

    private int focused = -1;
    private Vector2 lastStick;

    public int Focused => focused;

    protected override void LateUpdate()
    {
        if (cards.Length == 0) return;
        // Chosen after the first Update, once the selection has opened its cards.
        if (focused < 0) focused = Math.Max(0, Array.FindLastIndex(cards, c => c is { Interactable: true }));

        var stick = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        // One step per push: the stick or key must come back before the next.
        if (Pushed(stick.X, lastStick.X) is int dx and not 0) Move(dx, 0);
        if (Pushed(stick.Y, lastStick.Y) is int dy and not 0) Move(0, -dy);
        lastStick = stick;

        foreach (var key in pressKeys)
            if (Input.GetKeyDown(key))
            {
                cards[focused]?.Press();
                break;
            }
        Place();
    }

    private static int Pushed(float now, float before) =>
        MathF.Abs(now) >= 0.5f && MathF.Abs(before) < 0.5f ? MathF.Sign(now) : 0;

    private void Move(int dx, int dy)
    {
        int cols = Math.Max(1, columns);
        int col = focused % cols + dx, row = focused / cols + dy;
        int rows = (cards.Length + cols - 1) / cols;
        col = Math.Clamp(col, 0, cols - 1);
        row = Math.Clamp(row, 0, rows - 1);
        focused = Math.Min(cards.Length - 1, row * cols + col);
    }

    private void Place()
    {
        var card = cards[focused];
        if (frame == null || card == null) return;
        var from = card.GetComponent<UiRect>();
        var to = frame.Rect;
        if (from == null || to == null) return;
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.AnchoredPosition = from.AnchoredPosition;
        // A slow pulse, so the frame reads as the focus and not as part of the card.
        float pulse = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 5f);
        frame.Color = frame.Color.WithAlpha(pulse);
    }
}
