namespace Barkhaven.Engine.Hosting;

/// <summary>What one line of an input script does (see docs/input-scripts.md).</summary>
public enum InputAction
{
    /// <summary>Click the button on the active object of that name.</summary>
    Click,
    KeyDown,
    KeyUp,
    /// <summary>Press and release within one frame.</summary>
    KeyTap,
    /// <summary>Hold a named axis ("Horizontal", "Vertical") at a value, as a stick would.</summary>
    Axis,
    /// <summary>Let go of a named axis, or of both stick axes when no name is given.</summary>
    Release,
    /// <summary>Move the pointer to a point of the 1280 × 720 reference canvas (origin lower left).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "an input script's action word, read from the scripts as it stands")]
    Pointer,
}
