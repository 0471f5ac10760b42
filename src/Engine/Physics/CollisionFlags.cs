namespace Barkhaven.Engine;

/// <summary>Which sides of a character controller touched something during a move.</summary>
[Flags]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "the engine's given name for a controller's touched sides")]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
