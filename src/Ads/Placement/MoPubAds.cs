/*
 * Turns the screens' static ad calls into requests to the mediation SDK, adding little state of
 * its own: a copy of eight ad unit ids and one request guard per banner. Each method that takes a
 * unit id triggers the copy or compares against a plain field, then passes the id on. A banner is
 * requested through its init method first and then shown, hidden or destroyed by its configured
 * id. Starting a run over goes through the reset at the end, which puts this state back but sends
 * the SDK nothing.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>
/// The one door to advertising: every screen calls these statics at fixed moments. The ad units come
/// from <see cref="AdIDs"/>, copied once at the facade's first use in a run and never re-read. Each banner
/// is requested at most once per run; showing an interstitial at once requests the next one.
/// </summary>
public class MoPubAds
{
    public MoPubAds() { }

    /// <summary>
    /// These guards are set by the init methods and cleared by ResetForNewRun, not by the destroy
    /// methods. After destroyBanner, another initBanner in the same run therefore returns without a
    /// request.
    /// </summary>
    public static bool bannerInit;
    public static bool banner2Init;
    public static bool BigbannerInit;

    private static bool copied;
    private static string bannerUnit = "", banner2Unit = "", bigBannerUnit = "";
    private static string selectionUnit = "", gpEndUnit = "", exitUnit = "", videoUnit = "", nativeUnit = "";

    /// <summary>The copy from the configuration record, done at first touch (like a class initializer).</summary>
    private static void EnsureCopied()
    {
        // The setters below also call this before they assign. If the first touch of a run sets
        // the banner id to "x", all eight ids are copied first and "x" then replaces just that
        // one; without that order, a later read would copy over "x".
        if (copied) return;
        copied = true;
        bannerUnit = AdIDs._bannerAdUnitId ?? "";
        banner2Unit = AdIDs._bannerAdUnit2Id ?? "";
        bigBannerUnit = AdIDs._BigBannerAdUnitId ?? "";
        selectionUnit = AdIDs._interstitialOnSelectionId ?? "";
        gpEndUnit = AdIDs._interstitialOnGpEndId ?? "";
        exitUnit = AdIDs._interstitialOnExit ?? "";
        videoUnit = AdIDs._VideoOnRewardId ?? "";
        nativeUnit = AdIDs._NativeAdID ?? "";
    }

    public static string _bannerAdUnitId { get { EnsureCopied(); return bannerUnit; } set { EnsureCopied(); bannerUnit = value; } }
    public static string _bannerAdUnitId2 { get { EnsureCopied(); return banner2Unit; } set { EnsureCopied(); banner2Unit = value; } }
    public static string _BigBannerAdUnitId { get { EnsureCopied(); return bigBannerUnit; } set { EnsureCopied(); bigBannerUnit = value; } }
    /// <summary>
    /// A plain field, unlike the ids copied from AdIDs: it needs no EnsureCopied, and it keeps
    /// whatever a caller assigns until ResetForNewRun.
    /// </summary>
    public static string _interstitialOnStartId = "";
    public static string _interstitialOnSelectionId { get { EnsureCopied(); return selectionUnit; } set { EnsureCopied(); selectionUnit = value; } }
    public static string _interstitialOnGpEndId { get { EnsureCopied(); return gpEndUnit; } set { EnsureCopied(); gpEndUnit = value; } }
    public static string _interstitialOnExit { get { EnsureCopied(); return exitUnit; } set { EnsureCopied(); exitUnit = value; } }
    public static string _interstitialOnPause = "";
    public static string _VideoOnRewardId { get { EnsureCopied(); return videoUnit; } set { EnsureCopied(); videoUnit = value; } }
    public static string _NativeAdID { get { EnsureCopied(); return nativeUnit; } set { EnsureCopied(); nativeUnit = value; } }
    public static string _HeyZappVideoRewardId = "";
    public static string _interstitialOnExtra1 = "";
    public static string _interstitialOnExtra2 = "";
    public static string _interstitialOnExtra3 = "";
    public static string _interstitialOnExtra4 = "";
    public static string _interstitialOnDefault = "";
    /// <summary>
    /// These codes are settable, and getAdPosition reads them at call time, so a changed code shows
    /// in its next answer.
    /// </summary>
    public static string _locDefault = "0";
    public static string _locMainMenuScene = "1";
    public static string _locSelectionScene = "2";
    public static string _locGameOver = "3";
    public static string _locGamePause = "4";
    public static string _locGameExit = "5";
    public static string _locExtra1 = "6";
    public static string _locExtra2 = "7";
    public static string _locExtra3 = "8";
    public static string _locExtra4 = "9";

    /// <summary>
    /// Looked up at each use and not stored here, so no SDK reference is held from one run to the
    /// next.
    /// </summary>
    private static AdMediationSdk Sdk => AdMediationSdk.Instance;

    public static void initBanner(string AdUnitID, int position)
    {
        EnsureCopied();
        // The guard ignores the arguments: once one call has passed, a second with another unit or
        // position changes nothing. The position number is cast to AdPosition without a range
        // check, so callers must pass a defined value.
        if (bannerInit) return;
        bannerInit = true;
        Sdk.RequestBanner(AdUnitID, (AdPosition)position, 320, 50);
    }

    public static void initBanner2(string AdUnitID, int position)
    {
        EnsureCopied();
        if (banner2Init) return;
        banner2Init = true;
        Sdk.RequestBanner(AdUnitID, (AdPosition)position, 320, 50);
    }

    /// <summary>Always requests the configured big banner, whatever unit is passed.</summary>
    public static void initBigBanner(string AdUnitID, int position)
    {
        EnsureCopied();
        if (BigbannerInit) return;
        BigbannerInit = true;
        Sdk.RequestBanner(_BigBannerAdUnitId, (AdPosition)position, 300, 250);
    }

    /// <summary>
    /// Show, hide and destroy name the banner by the configured id, not by the one given to
    /// initBanner. The two must match for these calls to reach the banner that was requested.
    /// </summary>
    public static void showBanner() => Sdk.ShowBanner(_bannerAdUnitId, true);
    public static void hideBanner() => Sdk.ShowBanner(_bannerAdUnitId, false);
    public static void showBanner2() => Sdk.ShowBanner(_bannerAdUnitId2, true);
    public static void hideBanner2() => Sdk.ShowBanner(_bannerAdUnitId2, false);
    public static void showBigBanner() => Sdk.ShowBanner(_BigBannerAdUnitId, true);
    public static void hideBigBanner() => Sdk.ShowBanner(_BigBannerAdUnitId, false);
    public static void destroyBanner() => Sdk.DestroyBanner(_bannerAdUnitId);
    public static void destroyBigBanner() => Sdk.DestroyBanner(_BigBannerAdUnitId);

    public static void loadAd(string AdUnitID)
    {
        // The id comes from the caller, yet this call still fixes the copy: later changes to AdIDs
        // are not seen until the reset.
        EnsureCopied();
        Sdk.RequestInterstitialAd(AdUnitID, "", "");
    }

    public static void showAd(string AdUnitID)
    {
        EnsureCopied();
        Sdk.ShowInterstitialAd(AdUnitID);
        // Requested after the show call, under the same id, so the next interstitial is asked for
        // only once the current one has been handed to the SDK.
        loadAd(AdUnitID);
    }

    public static void loadRewardedVideo(string AdUnitID)
    {
        EnsureCopied();
        Sdk.RequestRewardedVideo(AdUnitID, null, null, null, 99999, 99999, null);
    }

    public static void ShowRewardedVideo(string AdUnitID)
    {
        EnsureCopied();
        // Unlike showAd, this requests no successor; another video needs its own loadRewardedVideo
        // call.
        Sdk.ShowRewardedVideo(AdUnitID, null);
    }

    public static void showRewardVideo(string AdUnitID)
    {
        EnsureCopied();
        // Ids equal to _HeyZappVideoRewardId, compared with case, stop here and never reach the
        // SDK.
        if (string.Equals(AdUnitID, _HeyZappVideoRewardId, StringComparison.Ordinal)) return;
        ShowRewardedVideo(AdUnitID);
    }

    /// <summary>
    /// Only compares the id: nothing is initialized or requested, and true means just that it
    /// equals _HeyZappVideoRewardId.
    /// </summary>
    public static bool initializeRewardVideo(string AdUnitID) => string.Equals(AdUnitID, _HeyZappVideoRewardId, StringComparison.Ordinal);

    public static bool requestRewardVideo(string AdUnitID) => string.Equals(AdUnitID, _HeyZappVideoRewardId, StringComparison.Ordinal);

    public static string getAdPosition(string AdUnitID)
    {
        EnsureCopied();
        // The first match wins, so when two placements share one unit id the earlier line decides:
        // a unit used for both selection and game end gives "2" with the default codes.
        if (Same(AdUnitID, _interstitialOnStartId)) return _locMainMenuScene;
        if (Same(AdUnitID, _interstitialOnSelectionId)) return _locSelectionScene;
        if (Same(AdUnitID, _interstitialOnGpEndId)) return _locGameOver;
        // The exit placement is also recognised by its own location code, so passing "5" returns
        // "5" while the defaults stand.
        if (Same(AdUnitID, _interstitialOnExit) || Same(AdUnitID, _locGameExit)) return _locGameExit;
        if (Same(AdUnitID, _interstitialOnPause)) return _locGamePause;
        Debug.Log("Unknown location for Ad ID: " + AdUnitID);
        return _locDefault;
    }

    private static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    public static void reportApplicationOpen() => Sdk.ReportApplicationOpen();

    public static void setBannerKeywords(string keywords) { }

    public static void destroyAd(string adLocation) { }

    public static void showLogs(bool enable) { }

    /// <summary>Back to the state of a fresh run: guards cleared, ad units copied again at next use.</summary>
    internal static void ResetForNewRun()
    {
        bannerInit = banner2Init = BigbannerInit = false;
        // Clearing this flag is what makes the next use copy again, so AdIDs must hold the new
        // run's ids before that use.
        copied = false;
        bannerUnit = banner2Unit = bigBannerUnit = selectionUnit = gpEndUnit = exitUnit = videoUnit = nativeUnit = "";
        _interstitialOnStartId = _interstitialOnPause = _HeyZappVideoRewardId = "";
        _interstitialOnExtra1 = _interstitialOnExtra2 = _interstitialOnExtra3 = _interstitialOnExtra4 = _interstitialOnDefault = "";
        // These repeat the field initializers above; a default changed there must be changed here
        // too, or the second run would differ from the first.
        _locDefault = "0"; _locMainMenuScene = "1"; _locSelectionScene = "2"; _locGameOver = "3"; _locGamePause = "4";
        _locGameExit = "5"; _locExtra1 = "6"; _locExtra2 = "7"; _locExtra3 = "8"; _locExtra4 = "9";
    }
}
