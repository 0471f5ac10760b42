using Barkhaven.Engine;
using Barkhaven.Kits.Analytics;
using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>
/// The start-up scene's loading panel. Once the packaged configuration is present it copies the two
/// delay switches into the saved settings, offers the new-version dialog or goes straight to the ad
/// panel, and starts analytics. It also makes sure the scene is left: at once when offline or when the
/// packaged configuration could not be used (nothing can arrive then either), and after 41 seconds in
/// any case.
/// </summary>
public class ShowLoadingPanel : Behaviour
{
    private const float TimeOutSeconds = 41.0f;

    public GameObject? DownloadNewGameDialog;
    public GameObject? Loading_Panel_NativeAd;
    public GameObject? Spinner;
    /// <summary>The configuration step has run in this run.</summary>
    public static bool adsAlreadyShown;
    public float time;

    private static bool InStartupScene => SceneManager.GetActiveScene().BuildIndex == 0;

    private static void LoadNext() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);

    internal static void ResetStatics() => adsAlreadyShown = false;

    protected override void OnGUI()
    {
        bool nothingCanArrive = Application.InternetReachability == NetworkReachability.NotReachable || GameStartScript.packagedConfigUnusable;
        if (nothingCanArrive && InStartupScene) LoadNext();
        // The second banner's unit is the sign that the packaged configuration has been read.
        if (string.IsNullOrEmpty(AdIDs._bannerAdUnit2Id) || !InStartupScene || adsAlreadyShown) return;
        adsAlreadyShown = true;
        PlayerPrefs.SetInt("EnableDelayForbuttonsOnDialogs", AdIDs.EnableDelayForbuttonsOnDialogs == "1" ? 1 : 0);
        PlayerPrefs.SetInt("EnableDelayForLevelSelectionLoadingPanel", AdIDs.EnableDelayForLevelSelectionLoadingPanel == "1" ? 1 : 0);
        if (AdIDs.ShowNewVersionDialog == "1")
        {
            DownloadNewGameDialog?.SetActive(true);
        }
        else
        {
            DownloadNewGameDialog?.SetActive(false);
            StartAdPanel();
        }
        Spinner?.SetActive(false);
        var analytics = AnalyticsService.Instance;
        analytics.StartSession(AdIDs.FlurryID);
        analytics.LogEvent("Game started");
    }

    protected override void Update()
    {
        if (time > TimeOutSeconds && InStartupScene)
        {
            StopAllCoroutines();
            LoadNext();
        }
        else
        {
            time += Time.DeltaTime;
        }
    }

    /// <summary>The new-version dialog's store button: shows the ad panel but leaves the bring-up off.</summary>
    public void OpenNewGameStoreLink() => Loading_Panel_NativeAd?.SetActive(true);

    public void CanceledNewGameStoreLink()
    {
        StartAdPanel();
        DownloadNewGameDialog?.SetActive(false);
        if (AdIDs.ForceDownloadNewGameOnCancelButtonClick == "1")
            Application.OpenURL(MiniADdIcon2_script.miniicon_url ?? "");
    }

    private void StartAdPanel()
    {
        if (Loading_Panel_NativeAd == null) return;
        Loading_Panel_NativeAd.SetActive(true);
        var bringUp = Loading_Panel_NativeAd.GetComponent<NativeAdScene>();
        if (bringUp != null) bringUp.Enabled = true;
    }
}
