using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// The user-interface widgets of one runtime: the canvases, their draw order, and the pointer.
/// Each frame before Update, <see cref="ProcessPointer"/> finds what the pointer and each touch are
/// over; a mouse press and release (left button), or a touch that begins and ends, on the same
/// button clicks it. Only the topmost area under the pointer counts: a raycast-target graphic over a
/// button shields it. Then the keyboard and gamepad focus moves and presses (<see cref="UiFocus"/>)
/// among the controls whose centre the pointer could reach. While an <see cref="IInputOwner"/> holds
/// the input, only its own widgets are reached, by the pointer, the focus and <see cref="Click"/>.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<Graphic> drawList = new();
    private readonly List<UiHit> hits = new();
    private readonly Dictionary<int, Selectable?> touchPressed = new();
    private readonly HashSet<Selectable> touchHeld = new();
    private readonly List<Selectable> controls = new();
    private readonly UiFocus focus = new();
    private Transform? ownerRoot;
    private bool ownerOnly;
    private int nextOrder;
    private Selectable? hovered;
    private Selectable? mousePressed;

    internal UiSystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Window pixels per reference-canvas unit: min(width / 1280, height / 720).</summary>
    public float ScaleFactor
    {
        get
        {
            var s = runtime.Input.ScreenSize;
            return MathF.Min(MathF.Max(s.X, 1f) / Canvas.ReferenceWidth, MathF.Max(s.Y, 1f) / Canvas.ReferenceHeight);
        }
    }

    /// <summary>The window in reference-canvas units (1280 × 720 at 16:9, wider or taller otherwise).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = runtime.Input.ScreenSize;
            return new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Y, 1f)) / ScaleFactor;
        }
    }

    /// <summary>True when, at the last pointer pass, the pointer or a touch was over a widget that catches it.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The control under the pointer at the last pointer pass.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>The control the keyboard and gamepad act on, or null.</summary>
    public Selectable? Focused => focus.Focused;

    /// <summary>The focused control's rectangle in window pixels (where the focus frame is drawn), or null.</summary>
    public Rect? FocusRect => focus.FocusRect;

    /// <summary>Root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return sorted;
        }
    }

    /// <summary>Every graphic to draw, bottom first (a renderer draws them in this order).</summary>
    public IReadOnlyList<Graphic> DrawOrder()
    {
        Collect(collectHits: false);
        return drawList;
    }

    public IEnumerable<Graphic> Widgets => DrawOrder().ToArray();

    /// <summary>True when a widget that catches the pointer covers this screen point.</summary>
    public bool IsPointerOver(Vector2 screenPoint)
    {
        Collect(collectHits: true);
        return Top(screenPoint, out _) != -1;
    }

    /// <summary>
    /// Clicks the button on the first active object with exactly this name. False, with one log line,
    /// when there is none or it is disabled or not interactable.
    /// </summary>
    public bool Click(string objectName)
    {
        Button? button = null;
        foreach (var go in runtime.Objects.All)
        {
            if (!go.ActiveInHierarchy || go.Name != objectName) continue;
            button = go.GetComponent<Button>();
            if (button != null) break;
        }
        if (button == null)
        {
            Debug.LogWarning($"UI click '{objectName}': no active button of that name");
            return false;
        }
        if (runtime.Input.Owner is { } owner && !IsUnder(button.Transform, owner.UiRoot))
        {
            Debug.LogWarning($"UI click '{objectName}': {owner.GetType().Name} holds the input");
            return false;
        }
        if (!button.IsInteractive)
        {
            Debug.LogWarning($"UI click '{objectName}': the button is not interactable");
            return false;
        }
        button.OnClick.Invoke();
        return true;
    }

    internal SelectionState StateOf(Selectable s)
    {
        if (touchHeld.Contains(s)) return SelectionState.Pressed;
        if (s == hovered)
        {
            using var asOwner = runtime.Input.AsOwner();
            return s == mousePressed && runtime.Input.GetMouseButton(0) ? SelectionState.Pressed : SelectionState.Highlighted;
        }
        return SelectionState.Normal;
    }

    internal void Register(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        c.registrationOrder = nextOrder++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        if (!c.registered) return;
        c.registered = false;
        canvases.Remove(c);
    }

    internal void ProcessPointer()
    {
        var input = runtime.Input;
        ownerRoot = input.Owner?.UiRoot;
        ownerOnly = input.Owner != null;
        using var asOwner = input.AsOwner();
        if (canvases.Count == 0)
        {
            hovered = mousePressed = null;
            touchPressed.Clear();
            touchHeld.Clear();
            IsPointerOverUi = false;
            focus.Clear();
            return;
        }
        Collect(collectHits: true);
        var pointer = input.PointerPosition;
        var top = HandlerAt(pointer, out bool over);
        hovered = top;
        bool overUi = over;

        if (input.GetMouseButtonDown(0)) mousePressed = top is { IsInteractive: true } ? top : null;
        if (input.GetMouseButtonUp(0))
        {
            var pressed = mousePressed;
            mousePressed = null;
            if (pressed != null && pressed == top && Activate(pressed))
            {
                Collect(collectHits: true);
                hovered = HandlerAt(pointer, out _);
            }
        }
        else if (!input.GetMouseButton(0)) mousePressed = null;

        touchHeld.Clear();
        foreach (var t in input.Touches)
        {
            var at = HandlerAt(t.Position, out bool touchOver);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    touchPressed[t.FingerId] = at is { IsInteractive: true } ? at : null;
                    break;
                case TouchPhase.Ended:
                    if (touchPressed.Remove(t.FingerId, out var p) && p != null && p == at && Activate(p))
                        Collect(collectHits: true);
                    continue;
                case TouchPhase.Canceled:
                    touchPressed.Remove(t.FingerId);
                    continue;
            }
            overUi |= touchOver;
            if (touchPressed.TryGetValue(t.FingerId, out var held) && held != null && held == at) touchHeld.Add(held);
        }
        IsPointerOverUi = overUi;
        ProcessFocus(input);
    }

    private void ProcessFocus(InputState input)
    {
        Collect(collectHits: true);
        var reach = focus.Reachable;
        reach.Clear();
        foreach (var s in controls)
        {
            if (!s.IsInteractive || !s.Navigable || s.Rect is not { } r) continue;
            var rect = r.GetScreenRect();
            var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            // Only what the player can see and reach: not under a dialog's shade, not off the window.
            if (HandlerAt(centre, out _) == s) reach.Add((s, rect));
        }
        focus.Process(input, hovered);
    }

    /// <summary>True when the player can see and reach the control: nothing covers its centre (a dialog's shade, an ad).</summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.IsInteractive || s.Rect is not { } r) return false;
        Collect(collectHits: true);
        var rect = r.GetScreenRect();
        return HandlerAt(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), out _) == s;
    }

    private static bool IsUnder(Transform t, Transform? root)
    {
        if (root == null) return false;
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool Activate(Selectable s) => s is Button b && b.Press();

    /// <summary>The control that owns the topmost area at a point (the area's object or its nearest ancestor with one).</summary>
    private Selectable? HandlerAt(Vector2 point, out bool over)
    {
        int i = Top(point, out over);
        if (i < 0) return null;
        for (var t = hits[i].Object.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled) return s;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private int Top(Vector2 point, out bool over)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].ScreenRect.Contains(point)) { over = true; return i; }
        over = false;
        return -1;
    }

    private void SortCanvases()
    {
        sorted.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && !HasCanvasAbove(c)) sorted.Add(c);
        sorted.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.registrationOrder.CompareTo(b.registrationOrder));
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var p = c.Transform.Parent; p != null; p = p.Parent)
        {
            var outer = p.GameObject.GetComponent<Canvas>();
            if (outer != null && outer.Enabled) return true;
        }
        return false;
    }

    private void Collect(bool collectHits)
    {
        SortCanvases();
        drawList.Clear();
        hits.Clear();
        controls.Clear();
        float k = ScaleFactor;
        foreach (var c in sorted) Walk(c.Transform, collectHits, k);
    }

    // Parents draw before their children, siblings in order: what comes later is on top.
    private void Walk(Transform t, bool collectHits, float k, bool reached = false)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        reached |= !ownerOnly || t == ownerRoot;
        bool catches = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Graphic g && g.Enabled)
            {
                drawList.Add(g);
                catches |= g.RaycastTarget;
            }
            else if (c is Selectable s && s.Enabled)
            {
                catches = true;
                if (collectHits && reached) controls.Add(s);
            }
        }
        if (collectHits && catches && reached)
        {
            var rect = go.GetComponent<UiRect>();
            if (rect != null)
            {
                var r = rect.GetCanvasRect();
                hits.Add(new UiHit(go, new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k)));
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], collectHits, k, reached);
    }
}
