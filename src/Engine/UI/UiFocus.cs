using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// The keyboard and gamepad focus: one control of those the player can see and reach. The arrows, the
/// stick (its push, one step each) and the D-pad move it to the nearest control that way; Tab and
/// Shift+Tab step through them in reading order; Enter or A presses it and the key goes no further.
/// The pointer moving onto a control focuses it. A control marked <see cref="Selectable.FocusFirst"/>
/// takes the focus when it appears, unless the player moved the focus on this screen.
/// </summary>
internal sealed class UiFocus
{
    private const float Push = 0.5f;

    private readonly List<(Selectable Control, Rect Rect)> reachable = new();
    private Selectable? focused;
    private bool chosenByPlayer;
    private Vector2 lastAxes;
    private Vector2 lastPointer = new(float.NaN);

    public Selectable? Focused => focused;

    /// <summary>The focused control's rectangle in window pixels, or null when nothing has the focus.</summary>
    public Rect? FocusRect { get; private set; }

    public List<(Selectable Control, Rect Rect)> Reachable => reachable;

    public void Clear()
    {
        reachable.Clear();
        focused = null;
        FocusRect = null;
        chosenByPlayer = false;
    }

    /// <summary>Runs after the pointer pass, with <see cref="Reachable"/> filled and the input unmasked.</summary>
    public void Process(InputState input, Selectable? hovered)
    {
        int at = IndexOf(focused);
        if (at < 0)
        {
            focused = null;
            chosenByPlayer = false;
        }
        if (!chosenByPlayer)
        {
            int first = reachable.FindIndex(r => r.Control.FocusFirst);
            if (first >= 0) at = first;
            else if (at < 0 && reachable.Count > 0) at = ReadingOrder()[0];
        }

        var pointer = input.PointerPosition;
        bool pointerMoved = pointer != lastPointer && !float.IsNaN(lastPointer.X);
        lastPointer = pointer;
        if (pointerMoved && hovered != null && IndexOf(hovered) is int h and >= 0) Choose(ref at, h);

        var axes = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        var step = new Vector2(Pushed(axes.X, lastAxes.X), Pushed(axes.Y, lastAxes.Y));
        lastAxes = axes;
        // The arrows and the D-pad by their presses too: a tap shorter than a frame never shows in the axes.
        if (input.GetKeyDown(KeyCode.DpadLeft) || input.GetKeyDown(KeyCode.LeftArrow)) step.X = -1;
        if (input.GetKeyDown(KeyCode.DpadRight) || input.GetKeyDown(KeyCode.RightArrow)) step.X = 1;
        if (input.GetKeyDown(KeyCode.DpadUp) || input.GetKeyDown(KeyCode.UpArrow)) step.Y = 1;
        if (input.GetKeyDown(KeyCode.DpadDown) || input.GetKeyDown(KeyCode.DownArrow)) step.Y = -1;

        if (at >= 0 && step != Vector2.Zero)
        {
            // One axis at a time; a diagonal push goes the way it leans most.
            var dir = MathF.Abs(step.X) >= MathF.Abs(step.Y) && step.X != 0 ? new Vector2(step.X, 0) : new Vector2(0, step.Y);
            if (Nearest(at, dir) is int next and >= 0) Step(ref at, next);
        }
        if (input.GetKeyDown(KeyCode.Tab) && reachable.Count > 0)
        {
            var order = ReadingOrder();
            int pos = Math.Max(0, order.IndexOf(at));
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            Step(ref at, order[(pos + (back ? order.Count - 1 : 1)) % order.Count]);
            input.Consume(KeyCode.Tab);
        }

        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton1))
            foreach (var (control, _) in reachable)
                if (control.IsCancel && control is Button back)
                {
                    input.Consume(KeyCode.Escape);
                    input.Consume(KeyCode.JoystickButton1);
                    back.Press();
                    break;
                }

        focused = at >= 0 ? reachable[at].Control : null;
        FocusRect = at >= 0 ? reachable[at].Rect : null;

        if (focused is Button button && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.JoystickButton0)))
        {
            input.Consume(KeyCode.Return);
            input.Consume(KeyCode.JoystickButton0);
            button.Press();
        }
    }

    // A move by the keys or the pad is logged: window tests walk the menus on it.
    private void Step(ref int at, int index)
    {
        if (index != at) Runtime.LogSafe($"UI: focus on {reachable[index].Control.GameObject.Name}");
        Choose(ref at, index);
    }

    private void Choose(ref int at, int index)
    {
        at = index;
        chosenByPlayer = true;
    }

    private int IndexOf(Selectable? s)
    {
        if (s == null) return -1;
        for (int i = 0; i < reachable.Count; i++)
            if (reachable[i].Control == s) return i;
        return -1;
    }

    private static float Pushed(float now, float before) =>
        MathF.Abs(now) >= Push && MathF.Abs(before) < Push ? MathF.Sign(now) : 0f;

    // Top row first, left to right (screen Y grows upwards).
    private List<int> ReadingOrder()
    {
        var order = Enumerable.Range(0, reachable.Count).ToList();
        order.Sort((a, b) =>
        {
            var ra = reachable[a].Rect; var rb = reachable[b].Rect;
            float rowA = ra.Y + ra.Height / 2, rowB = rb.Y + rb.Height / 2;
            if (MathF.Abs(rowA - rowB) > MathF.Min(ra.Height, rb.Height) / 2) return rowB.CompareTo(rowA);
            return ra.X.CompareTo(rb.X);
        });
        return order;
    }

    /// <summary>The closest control whose centre lies that way, sideways distance counting double.</summary>
    private int Nearest(int from, Vector2 dir)
    {
        var c = Centre(reachable[from].Rect);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            if (i == from) continue;
            var d = Centre(reachable[i].Rect) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private static Vector2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
