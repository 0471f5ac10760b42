using System.Collections;
using System.Globalization;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>
/// The start-up bring-up of the ad SDK, on the start-up scene's ad panel. Enabled by the loading panel once
/// the configuration is present; it initializes the SDK for the configured units, requests the first ads
/// and moves on to the next scene — at the latest 31 seconds after it was enabled.
/// </summary>
public class NativeAdScene : Behaviour
{
    public static bool isPluginsLoaded = true;

    public bool adsAlreadyShown;
    public GameObject? MiniAdIcon1;
    public float time;
    public GameObject? MopubManagerGameObj;

    private AdMediationSdk? subscribed;
    private string? appliedIconSwitch;

    private static bool InStartupScene => SceneManager.GetActiveScene().BuildIndex == 0;

    private static void LoadNext() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);

    protected override void OnGUI()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable && InStartupScene)
        {
            LoadNext();
        }
        if (InStartupScene)
        {
            // Only when the switch changes: set on every pass it would bring back an icon its × closed.
            var iconSwitch = AdIDs.ShowMiniAdIconOnGameStart;
            if (iconSwitch != null && MiniAdIcon1 != null && iconSwitch != appliedIconSwitch)
            {
                MiniAdIcon1.SetActive(iconSwitch == "1");
                appliedIconSwitch = iconSwitch;
            }
            if (AdIDs.ShowBigBannerOnGameStart != null && AdIDs.ShowBigBannerOnGameStart != "1")
                MoPubAds.hideBigBanner();
        }
        if (InStartupScene && !adsAlreadyShown && !string.IsNullOrEmpty(AdIDs._interstitialOnSelectionId))
        {
            initialization();
            adsAlreadyShown = true;
        }
    }

    public void initialization()
    {
        if (!isPluginsLoaded) return;
        isPluginsLoaded = false;
        ConfigureAdUnits();
    }

    public void ConfigureAdUnits()
    {
        string[] bannerUnits = [MoPubAds._bannerAdUnitId, MoPubAds._bannerAdUnitId2, MoPubAds._BigBannerAdUnitId];
        string[] interstitialUnits = [MoPubAds._interstitialOnGpEndId, MoPubAds._interstitialOnExit, MoPubAds._interstitialOnSelectionId];
        string[] videoUnits = [MoPubAds._VideoOnRewardId];
        var manager = MopubManagerGameObj?.GetComponent<AdSdkManager>();
        var configuration = manager?.Configuration ?? new AdSdkConfiguration();
        configuration.AdUnitId = MoPubAds._bannerAdUnitId;
        var sdk = AdMediationSdk.Instance;
        if (!sdk.IsSdkInitialized) sdk.InitializeSdk(configuration);
        sdk.LoadBannerPluginsForAdUnits(bannerUnits);
        sdk.LoadInterstitialPluginsForAdUnits(interstitialUnits);
        sdk.LoadRewardedVideoPluginsForAdUnits(videoUnits);
        sdk.SdkInitialized += OnSdkInitializedEvent;
        subscribed = sdk;
    }

    public void OnSdkInitializedEvent(string adUnitId)
    {
        MoPubAds.initBigBanner(MoPubAds._BigBannerAdUnitId, 0);
        MoPubAds.initBanner2(MoPubAds._bannerAdUnitId2, 2);
        MoPubAds.loadAd(MoPubAds._interstitialOnGpEndId);
        MoPubAds.loadAd(MoPubAds._interstitialOnExit);
        MoPubAds.loadAd(MoPubAds._interstitialOnSelectionId);
        MoPubAds.loadRewardedVideo(MoPubAds._VideoOnRewardId);
        StartCoroutine("delay17seconds");
    }

    public IEnumerator delay17seconds()
    {
        if (!float.TryParse(AdIDs.LoadingWaitTimeOnGameStart, NumberStyles.Float, CultureInfo.InvariantCulture, out float wait))
        {
            Debug.LogError($"LoadingWaitTimeOnGameStart '{AdIDs.LoadingWaitTimeOnGameStart}' is not a number");
            yield break;
        }
        yield return new WaitForSeconds(wait);
        MoPubAds.hideBigBanner();
        MoPubAds.initBanner(MoPubAds._bannerAdUnitId, 0);
        LoadNext();
    }

    protected override void Update()
    {
        if (time > 31.0f && InStartupScene)
        {
            StopAllCoroutines();
            LoadNext();
        }
        else
        {
            time += Time.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        // The SDK outlives the start-up scene; a late event must not reach a destroyed panel.
        if (subscribed != null) subscribed.SdkInitialized -= OnSdkInitializedEvent;
    }
}
