namespace OrnAdSdk;

/// <summary>
/// The advertising configuration record: identifiers and start-up switches, filled by the readers of
/// the configuration document. Absent values are null until a reader sets them; the ad-unit fields
/// start empty. The pass phrase of the packaged document comes from the publisher settings.
/// </summary>
public static class AdIDs
{
    public static string? AdmobBannerID;
    public static string? AdmobInterID;
    public static string? LeadboltAppTrackerID;
    public static string? HeyZapPublisherKey;
    public static string? FlurryID;
    public static string? PackageName;
    public static string? GoogleAnalyticsID;
    public static string? AppName;
    public static string? AppBundleID;
    public static string? UnityAdID;
    public static string? StartAppID;
    public static string Cipher_Passwords = Barkhaven.Ads.PublisherSettings.Current.ConfigPassPhrase;
    public static string? ShowNewVersionDialog;
    public static string? ShowMiniAdIconOnGameStart;
    public static string? LoadingWaitTimeOnGameStart;
    public static string? ForceDownloadNewGameOnCancelButtonClick;
    public static string? EnableDelayForbuttonsOnDialogs;
    public static string? EnableDelayForLevelSelectionLoadingPanel;
    public static string? ShowBigBannerOnGameStart;
    public static string? ShowBigBannerOnMainMenu;
    public static string? AdMobAppID;
    public static string _bannerAdUnitId = "";
    public static string _bannerAdUnit2Id = "";
    public static string _BigBannerAdUnitId = "";
    public static string _interstitialOnSelectionId = "";
    public static string _interstitialOnGpEndId = "";
    public static string _interstitialOnExit = "";
    public static string _VideoOnRewardId = "";
    public static string _NativeAdID = "";

    /// <summary>Back to the values a fresh run of the application starts with.</summary>
    internal static void ResetForNewRun()
    {
        AdmobBannerID = AdmobInterID = LeadboltAppTrackerID = HeyZapPublisherKey = FlurryID = PackageName = null;
        GoogleAnalyticsID = AppName = AppBundleID = UnityAdID = StartAppID = null;
        Cipher_Passwords = Barkhaven.Ads.PublisherSettings.Current.ConfigPassPhrase;
        ShowNewVersionDialog = ShowMiniAdIconOnGameStart = LoadingWaitTimeOnGameStart = null;
        ForceDownloadNewGameOnCancelButtonClick = EnableDelayForbuttonsOnDialogs = EnableDelayForLevelSelectionLoadingPanel = null;
        ShowBigBannerOnGameStart = ShowBigBannerOnMainMenu = AdMobAppID = null;
        _bannerAdUnitId = _bannerAdUnit2Id = _BigBannerAdUnitId = "";
        _interstitialOnSelectionId = _interstitialOnGpEndId = _interstitialOnExit = "";
        _VideoOnRewardId = _NativeAdID = "";
    }
}
