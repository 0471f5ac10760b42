using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The main menu's buttons: play (the next scene in the build, the mission selection), rate, more games
/// and the exit confirmation, plus the advertising triggers the scene wires to its other controls.
/// </summary>
public class MainMenu : Behaviour
{
    public GameObject? play;
    public GameObject? rate;
    public GameObject? moreapp;
    public GameObject? exit;
    public GameObject? exitpanel;

    protected override void Start()
    {
        MoPubAds.hideBigBanner();
        Debug.Log("HBB ONMM");
        MoPubAds.showBanner();
        MoPubAds.showAd(MoPubAds._interstitialOnSelectionId);
        Debug.Log("open Level main" + PlayerPrefs.GetInt(SettingsKeys.Tank1));
        Debug.Log("CurrLevelIndex main" + GlobalScripts.CurrLevelIndex);
    }

    /// <summary>Does not touch the time scale: a menu reached paused stays paused.</summary>
    public void playbtn() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);

    public void ratebtn() => Application.OpenURL(RateLink());

    public void morebtn() => Application.OpenURL(PlayerPrefs.GetString(SettingsKeys.MoreApps));

    public void exitpanell()
    {
        MoPubAds.hideBanner();
        MoPubAds.showBigBanner();
        MoPubAds.showAd(MoPubAds._interstitialOnExit);
        Debug.Log("SBB Exit");
        SetMenuButtons(false);
        exitpanel?.SetActive(true);
    }

    public void YesButton() => Application.Quit();

    public void ButtibNo()
    {
        MoPubAds.hideBigBanner();
        MoPubAds.showBanner();
        Debug.Log("HBB Exit");
        exitpanel?.SetActive(false);
        SetMenuButtons(true);
    }

    public void PlayClickS()
    {
        MoPubAds.showBanner();
        MoPubAds.showAd(MoPubAds._interstitialOnGpEndId);
    }

    public void MissionS() => MoPubAds.showAd(MoPubAds._interstitialOnSelectionId);

    public void GamemodS() => MoPubAds.showAd(MoPubAds._interstitialOnGpEndId);

    public void PlayerModeS() => MoPubAds.showAd(MoPubAds._interstitialOnSelectionId);

    /// <summary>The game's store page; the id is empty when the identifier has never been saved.</summary>
    public static string RateLink() => "market://details?id=" + PlayerPrefs.GetString(SettingsKeys.BundleIdentifier);

    private void SetMenuButtons(bool shown)
    {
        play?.SetActive(shown);
        rate?.SetActive(shown);
        moreapp?.SetActive(shown);
        exit?.SetActive(shown);
    }
}
