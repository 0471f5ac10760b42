using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// A laid-out rectangle: its extent in its own space (origin at its pivot) and the scale and offset
/// that take that space to reference-canvas units.
/// </summary>
internal readonly record struct UiFrame(Rect Local, Vector2 Scale, Vector2 Offset)
{
    public Rect ToCanvas()
    {
        var a = Offset + Scale * new Vector2(Local.X, Local.Y);
        var b = Offset + Scale * new Vector2(Local.XMax, Local.YMax);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
