namespace Barkhaven.Kits.Ads;

/// <summary>How the in-process ad SDK behaves; the manager object in the start-up scene carries one.</summary>
public sealed class AdSdkConfiguration
{
    /// <summary>The ad unit the SDK initializes with.</summary>
    public string AdUnitId { get; set; } = "";

    /// <summary>Seconds of real time between initialization and the SDK-initialized event.</summary>
    public float InitializedEventDelay { get; set; } = 0.5f;

    /// <summary>No ad ever fills: requests are answered, nothing is shown.</summary>
    public bool NoFill { get; set; }

    /// <summary>Seconds of real time an interstitial's close button stays hidden.</summary>
    public float InterstitialCloseDelay { get; set; } = 1f;

    /// <summary>Length of a rewarded video in seconds of real time.</summary>
    public float RewardedVideoLength { get; set; } = 5f;

    /// <summary>Seconds of real time before a requested ad counts as loaded.</summary>
    public float LoadDelay { get; set; } = 0.2f;
}
