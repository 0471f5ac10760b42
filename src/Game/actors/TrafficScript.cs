using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>Lists a scene's traffic cars; the cars drive themselves.</summary>
public class TrafficScript : Behaviour
{
    public Transform?[] cars = [];
}
