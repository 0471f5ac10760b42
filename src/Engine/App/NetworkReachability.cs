namespace Barkhaven.Engine;

/// <summary>Whether the device could reach the network, and how.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
