namespace Barkhaven.Engine;

/// <summary>An area that catches the pointer: an object with a raycast-target graphic or a control, in draw order.</summary>
internal readonly record struct UiHit(GameObject Object, Rect ScreenRect);
