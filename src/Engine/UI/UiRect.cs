using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// Where a widget sits, relative to the rectangle of its nearest ancestor that has one (or to the
/// whole canvas). The anchors are fractions of the parent rectangle; where they differ the widget
/// stretches with it. <see cref="SizeDelta"/> adds to the anchored span, <see cref="AnchoredPosition"/>
/// moves the pivot from its anchor point. The object's local scale (X and Y) scales the widget and
/// its children about the pivot; rotation is not used. Units are reference-canvas units, origin at
/// the lower left.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Fills the parent rectangle exactly.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed-size rectangle whose anchor and pivot are the same point of the parent (0,0 lower left, 1,1 upper right).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in reference-canvas units.</summary>
    public Rect GetCanvasRect() => FrameOf(Transform).ToCanvas();

    /// <summary>The rectangle in window pixels, origin at the lower left.</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        float k = Runtime.Current.UI.ScaleFactor;
        return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    internal static UiFrame CanvasFrame()
    {
        var size = Runtime.Current.UI.CanvasSize;
        return new UiFrame(new Rect(0, 0, size.X, size.Y), Vector2.One, Vector2.Zero);
    }

    internal static UiFrame FrameOf(Transform t)
    {
        var go = t.GameObject;
        var rect = go.GetComponent<UiRect>();
        var parent = LayoutParent(t);
        // A canvas at the top of a hierarchy is the whole canvas, whatever its own rectangle says.
        if (parent == null && (rect == null || go.GetComponent<Canvas>() != null)) return CanvasFrame();
        var p = parent == null ? CanvasFrame() : FrameOf(parent);
        if (rect == null) return p;
        return rect.Within(p, t.LocalScale);
    }

    private UiFrame Within(UiFrame parent, Vector3 localScale)
    {
        var pr = parent.Local;
        var pMin = new Vector2(pr.X, pr.Y);
        var pSize = new Vector2(pr.Width, pr.Height);
        var aMin = pMin + AnchorMin * pSize;
        var aMax = pMin + AnchorMax * pSize;
        var size = aMax - aMin + SizeDelta;
        var pivotAt = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var local = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var scale = parent.Scale * new Vector2(localScale.X, localScale.Y);
        return new UiFrame(local, scale, parent.Offset + parent.Scale * pivotAt);
    }

    private static Transform? LayoutParent(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<UiRect>() != null || p.GameObject.GetComponent<Canvas>() != null) return p;
        return null;
    }

    /// <summary>Widgets need a rectangle; they add one when attached (a copy brings its own).</summary>
    internal static void Ensure(GameObject go)
    {
        if (go.GetComponent<UiRect>() == null) go.AddComponent<UiRect>();
    }
}
