using Barkhaven.Engine;

namespace Barkhaven.Kits.Ads;

/// <summary>The SDK's manager settings, carried by an object of the start-up scene.</summary>
public sealed class AdSdkManager : Behaviour
{
    public AdSdkConfiguration Configuration { get; set; } = new();

    /// <summary>The ad unit the SDK initializes with.</summary>
    public string AdUnitId
    {
        get => Configuration.AdUnitId;
        set => Configuration.AdUnitId = value ?? "";
    }
}
