/*
 * Returns the static state of the advertising classes to its starting values by calling each
 * class's own reset in turn.
 */
using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>Resets the advertising code's run-wide statics when a new run of the game starts.</summary>
public static class AdStatics
{
    public static void ResetForNewRun()
    {
        // Stays ahead of AdIDs.ResetForNewRun, which reads the pass phrase from
        // PublisherSettings.Current.
        PublisherSettings.StartRun();
        AdIDs.ResetForNewRun();
        MoPubAds.ResetForNewRun();
        NativeAdScene.isPluginsLoaded = true;
        QuorvaleAds.ResetForNewRun();
        GameStartScript.ResetForNewRun();
        UtilsOrnSdk.ResetForNewRun();
        customAds.ResetStatics();
        ShowLoadingPanel.ResetStatics();
        MiniADdIcon_script.ResetStatics();
        MiniADdIcon2_script.ResetStatics();
        MiniADdIcon3_script.ResetStatics();
        MiniADdIcon4_script.ResetStatics();
        MiniADdIcon5_script.ResetStatics();
    }
}
