using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>Resets the advertising code's run-wide statics when a new run of the game starts.</summary>
public static class AdStatics
{
    public static void ResetForNewRun()
    {
        AdIDs.ResetForNewRun();
        MoPubAds.ResetForNewRun();
        NativeAdScene.isPluginsLoaded = true;
        QuorvaleAds.ResetForNewRun();
        GameStartScript.ResetForNewRun();
        UtilsOrnSdk.ResetForNewRun();
    }
}
