using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Content;

/// <summary>
/// Hands the car controls to whichever vehicle the mission gave the player: the police car, or the
/// truck in the truck mission. One set of on-screen controls serves both.
/// </summary>
public sealed class ActiveVehicleControls : Behaviour
{
    public CarControls? controls;
    public CarController?[] vehicles = [];

    protected override void Update()
    {
        if (controls == null) return;
        CarController? active = null;
        foreach (var v in vehicles)
            if (v != null && !v.IsDestroyed && v.GameObject.ActiveInHierarchy) { active = v; break; }
        if (controls.Car != active) controls.Car = active;
    }
}
