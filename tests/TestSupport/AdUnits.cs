using Barkhaven.Kits.Ads;
using OrnAdSdk;

namespace Barkhaven.TestSupport;

/// <summary>The ad units a read configuration would give, with the mediation SDK's handlers for them.</summary>
public static class AdUnits
{
    /// <summary>Every unit id, as a read configuration sets them.</summary>
    public static void SetIds()
    {
        AdIDs._bannerAdUnitId = "banner";
        AdIDs._bannerAdUnit2Id = "banner2";
        AdIDs._BigBannerAdUnitId = "big";
        AdIDs._interstitialOnSelectionId = "sel";
        AdIDs._interstitialOnGpEndId = "end";
        AdIDs._interstitialOnExit = "exit";
        AdIDs._VideoOnRewardId = "video";
        AdIDs._NativeAdID = "native";
    }

    /// <summary>The ids, and the SDK's banner, interstitial and rewarded handlers loaded for them (three SDK calls).</summary>
    public static void Configure()
    {
        SetIds();
        var sdk = AdMediationSdk.Instance;
        sdk.LoadBannerPluginsForAdUnits(["banner", "banner2", "big"]);
        sdk.LoadInterstitialPluginsForAdUnits(["end", "exit", "sel"]);
        sdk.LoadRewardedVideoPluginsForAdUnits(["video"]);
    }
}
