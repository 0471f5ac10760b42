/*
 * Holds references only and runs no logic: they are set while the object is being initialised and
 * cannot be reassigned afterwards, though the objects they point to can still change.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Content;

/// <summary>What the gameplay HUD builder made, for the scene to wire to the behaviours.</summary>
internal sealed class HudRefs
{
    /// <summary>
    /// Being required, it must be set by whatever creates a HudRefs, or that code does not compile.
    /// </summary>
    public required GameObject Canvas { get; init; }
    public required GameObject Hud { get; init; }
    /// <summary>
    /// Not required, so an initializer may leave it out without a compile error; it is then null,
    /// and readers must check before use.
    /// </summary>
    public ObjectiveDistance? Objective { get; init; }
    public required Text TimeText { get; init; }
    public required Button Exit { get; init; }
    public required GameObject DogPanel { get; init; }
    public required GameObject DogActions { get; init; }
    public required Slider Energy { get; init; }
    public required Button Jump { get; init; }
    public required Button Attack { get; init; }
    public required Button Sniff { get; init; }
    public required Button Pause { get; init; }
    public required GameObject CarPanel { get; init; }
    public required CarControls CarControls { get; init; }
    public required ActiveVehicleControls VehicleSwitch { get; init; }
    public required Button CarPause { get; init; }
    public required GameObject RaceControls { get; init; }
    public required RunButtonRelay RunRelay { get; init; }
    public required GameObject RaceStartPanel { get; init; }
    public required Button StartRace { get; init; }
}
