namespace Barkhaven.Engine;

/// <summary>
/// How the sun's shadows are drawn: not at all; cheaply (a coarser map of what moves, one filtered
/// lookup a map); or in full (a finer map of what moves, a wider filter near the camera).
/// </summary>
public enum ShadowQuality
{
    Off = 0,
    Low = 1,
    High = 2,
}
