/*
 * Tests the start-up loading panel, which waits for the ad configuration in AdIDs and then starts
 * the ad bring-up, offers a new-version dialog first, or leaves for MainMenu. Each test calls Open
 * to create the fixture, fill in the configuration and wire the panel to its dialog, ad panel and
 * spinner. It then steps frames and reads the scene name, the active objects, PlayerPrefs and the
 * analytics events.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using Barkhaven.Kits.Analytics;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Startup;

public sealed class ShowLoadingPanelTests : IDisposable
{
    /// <summary>
    /// These fields are filled by Open and not by a constructor, so a test must call Open before it
    /// touches them; Dispose needs fx as well.
    /// </summary>
    private StartupFixture fx = null!;
    private ShowLoadingPanel panel = null!;
    private GameObject dialog = null!, adPanel = null!, spinner = null!;
    private NativeAdScene bringUp = null!;

    public void Dispose() => fx.Dispose();

    private void Open(bool offline = false, bool configured = true, string? newVersionDialog = null, string? force = null)
    {
        fx = new StartupFixture(offline);
        if (configured)
        {
            // The configuration is written after the fixture is created, because the fixture's
            // constructor resets the ad statics.
            AdIDs._bannerAdUnit2Id = "banner2";
            AdIDs.FlurryID = "flurry-account";
            AdIDs.ShowNewVersionDialog = newVersionDialog;
            AdIDs.ForceDownloadNewGameOnCancelButtonClick = force;
        }
        using (fx.Rt.Build())
        {
            dialog = new GameObject("DownloadNewGameDialog");
            dialog.SetActive(false);
            adPanel = new GameObject("Loading_Panel_NativeAd");
            adPanel.SetActive(false);
            bringUp = adPanel.AddComponent<NativeAdScene>();
            // The ad panel starts inactive and its bring-up disabled, so a test can tell which of
            // the two the loading panel has switched on.
            bringUp.Enabled = false;
            spinner = new GameObject("Spinner");
            panel = new GameObject("LoadingPanel").AddComponent<ShowLoadingPanel>();
            panel.DownloadNewGameDialog = dialog;
            panel.Loading_Panel_NativeAd = adPanel;
            panel.Spinner = spinner;
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Offline_or_with_an_unusable_packaged_copy_the_scene_is_left_at_the_first_ui_pass(bool offline, bool unusable)
    {
        Open(offline, configured: false);
        GameStartScript.packagedConfigUnusable = unusable;
        fx.Rt.Step(1f / 60f);
        Assert.Equal("MainMenu", fx.Scene);
    }

    /// <summary>The 41 seconds are of game time: at half speed they take 82 real seconds.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Without_a_configuration_the_spinner_stays_and_the_scene_is_left_after_41_seconds(float timeScale)
    {
        Open(configured: false);
        Time.TimeScale = timeScale;
        // At half speed this runs 81.8 real seconds for 40.9 of game time. The 0.6 s that follow
        // bring game time to 41.2 s, just past the limit.
        fx.Rt.RunSeconds(40.9f / timeScale, 0.1f);
        Assert.Equal("Startup", fx.Scene);
        Assert.True(spinner.ActiveSelf);
        Assert.False(AnalyticsService.Instance.IsTracking);
        fx.Rt.RunSeconds(0.3f / timeScale, 0.1f);
        Assert.Equal("MainMenu", fx.Scene);
    }

    /// <summary>
    /// Only the exact text "1" is saved as 1; "1 " with its trailing space and null are both saved
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData("1", "1", 1, 1)]
    [InlineData("1 ", "0", 0, 0)]
    [InlineData(null, "1", 0, 1)]
    public void With_the_configuration_the_switches_are_saved_and_the_ad_panel_starts_the_bring_up(
        string? buttonsDelay, string? selectionDelay, int savedButtons, int savedSelection)
    {
        Open();
        AdIDs.EnableDelayForbuttonsOnDialogs = buttonsDelay;
        AdIDs.EnableDelayForLevelSelectionLoadingPanel = selectionDelay;
        fx.Rt.Step(1f / 60f);

        // The default of -1 tells a switch that was never saved from one saved as 0.
        Assert.Equal(savedButtons, PlayerPrefs.GetInt("EnableDelayForbuttonsOnDialogs", -1));
        Assert.Equal(savedSelection, PlayerPrefs.GetInt("EnableDelayForLevelSelectionLoadingPanel", -1));
        Assert.False(dialog.ActiveSelf);
        Assert.True(adPanel.ActiveSelf);
        Assert.True(bringUp.Enabled);
        Assert.False(spinner.ActiveSelf);
        Assert.Equal(AnalyticsService.Fingerprint("flurry-account"), AnalyticsService.Instance.KeyFingerprint);
        Assert.Equal(["Game started"], AnalyticsService.Instance.Events);
        Assert.True(ShowLoadingPanel.adsAlreadyShown);
    }

    [Fact]
    public void The_configuration_step_runs_once_per_run()
    {
        Open();
        fx.Rt.Step(1f / 60f);
        // The lit spinner and the value 7 are markers: a second run of the step would hide the
        // spinner and overwrite the 7 with 0 or 1.
        spinner.SetActive(true);
        PlayerPrefs.SetInt("EnableDelayForbuttonsOnDialogs", 7);
        fx.Rt.RunFrames(3);
        Assert.True(spinner.ActiveSelf);
        Assert.Equal(7, PlayerPrefs.GetInt("EnableDelayForbuttonsOnDialogs"));
        Assert.Single(AnalyticsService.Instance.Events);
    }

    [Theory]
    [InlineData("1", new[] { "market://details?id=com.example.second" })]
    [InlineData("0", new string[0])]
    public void Cancel_on_the_new_version_dialog_starts_the_ad_panel_and_may_open_the_second_entrys_store_page(string force, string[] links)
    {
        Open(newVersionDialog: "1", force: force);
        QuorvaleAds.arrpackages[1] = fx.EntryFor("com.example.second");
        // The link comes from this second icon, which reads entry 1, so it needs frames to take
        // the entry before Cancel is pressed.
        new GameObject("MiniAdIcon2").AddComponent<Image>().GameObject.AddComponent<MiniADdIcon2_script>();
        fx.Rt.RunFrames(3);
        Assert.True(dialog.ActiveSelf);
        Assert.False(adPanel.ActiveSelf);
        Assert.False(spinner.ActiveSelf);

        panel.CanceledNewGameStoreLink();
        Assert.False(dialog.ActiveSelf);
        Assert.True(adPanel.ActiveSelf);
        Assert.True(bringUp.Enabled);
        // The ad panel starts in both cases; the force switch decides only whether the store page
        // opens too.
        Assert.Equal(links, fx.Rt.App.OpenedLinks);
    }

    [Fact]
    public void The_store_button_shows_the_ad_panel_without_the_bring_up_so_the_41_second_time_out_leaves()
    {
        Open(newVersionDialog: "1");
        AdIDs._interstitialOnSelectionId = "sel";
        AdIDs.LoadingWaitTimeOnGameStart = "1";
        fx.Rt.Step(1f / 60f);
        panel.OpenNewGameStoreLink();
        Assert.True(adPanel.ActiveSelf);
        Assert.False(bringUp.Enabled);

        fx.Rt.RunSeconds(35f, 0.1f);
        Assert.Equal("Startup", fx.Scene);
        // An interstitial id and a wait time are configured, so the empty call list after 35 s
        // shows that the bring-up did not run.
        Assert.Empty(AdMediationSdk.Instance.Calls);
        // This brings the total to a little over 41.3 s, just past the time-out.
        fx.Rt.RunSeconds(6.3f, 0.1f);
        Assert.Equal("MainMenu", fx.Scene);
    }
}
