/*
 * Drives the start-up scene through simulated time and checks what NativeAdScene asks of the ad
 * SDK and when it moves on to MainMenu. Start builds the runtime, sets the ad switches, registers
 * both scenes and loads Startup; each test then advances time with Step or RunSeconds and reads
 * the active scene, the icon, the recorded SDK calls or the log. Start has to run first, since it
 * fills rt, and the scene's builder fills icon and panel. The static ad state is reset before and
 * after each test.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Placement;

public sealed class NativeAdSceneTests : IDisposable
{
    private Runtime rt = null!;
    private NativeAdScene panel = null!;
    private GameObject icon = null!;

    public NativeAdSceneTests() => AdStatics.ResetForNewRun();

    /// <summary>
    /// The null check covers a test that fails before Start has assigned rt.
    /// </summary>
    public void Dispose()
    {
        rt?.Dispose();
        AdStatics.ResetForNewRun();
    }

    /// <summary>
    /// The defaults give an SDK answer after 0.5 s and a further wait of 2 s, so a normal start
    /// leaves the scene at about 2.5 s. The wait is passed as text so that a test can supply one
    /// that does not parse.
    /// </summary>
    private void Start(bool offline, float initDelay = 0.5f, bool configured = true, string wait = "2")
    {
        rt = Runtime.Create(new RuntimeOptions
        {
            Offline = offline,
            Reachability = offline ? null : NetworkReachability.ReachableViaLocalAreaNetwork,
        });
        if (configured)
        {
            AdUnits.SetIds();
            AdIDs.LoadingWaitTimeOnGameStart = wait;
            AdIDs.ShowMiniAdIconOnGameStart = "1";
            AdIDs.ShowBigBannerOnGameStart = "1";
        }
        // The builder runs again on a reload of Startup, so icon and panel then point to the new
        // objects.
        rt.Scenes.Register("Startup", () =>
        {
            var manager = new GameObject("MoPubManager").AddComponent<AdSdkManager>();
            manager.Configuration = new AdSdkConfiguration { InitializedEventDelay = initDelay };
            icon = new GameObject("MiniAdIcon");
            // Starts hidden, so an active icon later shows that the panel switched it on.
            icon.SetActive(false);
            panel = new GameObject("Loading_Panel_NativeAd").AddComponent<NativeAdScene>();
            panel.MiniAdIcon1 = icon;
            panel.MopubManagerGameObj = manager.GameObject;
        });
        rt.Scenes.Register("MainMenu", () => { });
        rt.Scenes.LoadImmediately("Startup");
    }

    private static string Scene => SceneManager.GetActiveScene().Name;

    [Fact]
    public void Offline_the_startup_scene_is_left_at_the_first_ui_pass_without_ads()
    {
        Start(offline: true);
        rt.Step(1f / 60);
        Assert.Equal("MainMenu", Scene);
        Assert.DoesNotContain(AdMediationSdk.Instance.Calls, c => c.StartsWith("RequestBanner"));
    }

    [Fact]
    public void The_mini_icon_follows_the_switch_when_it_changes_and_stays_closed_after_its_close_button()
    {
        Start(offline: false, wait: "30");
        rt.RunSeconds(0.2f);
        Assert.True(icon.ActiveSelf);
        // Closed by hand while the switch still reads 1: the icon must stay closed, and it comes
        // back when the switch goes to 0 and then to 1 again.
        icon.SetActive(false); // its × (MiniAd_Hide.HideMiniAd)
        rt.RunSeconds(0.2f);
        Assert.False(icon.ActiveSelf);
        AdIDs.ShowMiniAdIconOnGameStart = "0";
        rt.RunSeconds(0.1f);
        Assert.False(icon.ActiveSelf);
        AdIDs.ShowMiniAdIconOnGameStart = "1";
        rt.RunSeconds(0.1f);
        Assert.True(icon.ActiveSelf);
    }

    [Fact]
    public void Online_the_bring_up_requests_the_ads_in_order_then_moves_on()
    {
        Start(offline: false);
        // At 0.3 s the SDK has not answered yet, so the log holds the four set-up calls and no ad
        // request.
        rt.RunSeconds(0.3f);
        Assert.True(icon.ActiveSelf);
        Assert.Equal(["InitializeSdk banner", "LoadBannerPluginsForAdUnits banner,banner2,big",
            "LoadInterstitialPluginsForAdUnits end,exit,sel", "LoadRewardedVideoPluginsForAdUnits video"],
            AdMediationSdk.Instance.Calls);
        // Now at 0.8 s, past the answer at 0.5 s: six requests follow the first four calls, while
        // the 2 s wait keeps the scene in place.
        rt.RunSeconds(0.5f);
        Assert.Equal(["RequestBanner big 0 300x250", "RequestBanner banner2 2 320x50", "RequestInterstitialAd end  ",
            "RequestInterstitialAd exit  ", "RequestInterstitialAd sel  ", "RequestRewardedVideo video   99999 99999 "],
            AdMediationSdk.Instance.Calls.Skip(4));
        Assert.Equal("Startup", Scene);
        // At 2.9 s the wait is over; the two calls after the first ten swap the big banner for the
        // normal one.
        rt.RunSeconds(2.1f);
        Assert.Equal("MainMenu", Scene);
        Assert.Equal(["HideBanner big", "RequestBanner banner 0 320x50"], AdMediationSdk.Instance.Calls.Skip(10));
    }

    /// <summary>The 31 seconds are of game time: at half speed they take 62 real seconds.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void When_the_sdk_never_answers_the_scene_is_left_after_31_seconds(float timeScale)
    {
        // A delay of 1000 s lies far beyond the time simulated here, so the time-out alone can end
        // the scene.
        Start(offline: false, initDelay: 1000f);
        Time.TimeScale = timeScale;
        // Dividing by the time scale keeps the game time equal in both cases: at 0.5, 61 real
        // seconds give 30.5 of game time, and 2 more give 31.5.
        rt.RunSeconds(30.5f / timeScale, 0.1f);
        Assert.Equal("Startup", Scene);
        rt.RunSeconds(1f / timeScale, 0.1f);
        Assert.Equal("MainMenu", Scene);
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("0", true)]
    public void The_big_banner_is_hidden_at_start_up_unless_its_switch_is_on(string shown, bool hidden)
    {
        Start(offline: false);
        // Overrides the value 1 set by Start before any time has passed, so the panel sees the new
        // value.
        AdIDs.ShowBigBannerOnGameStart = shown;
        rt.RunSeconds(0.2f);
        Assert.Equal(hidden, AdMediationSdk.Instance.Calls.Contains("HideBanner big"));
    }

    [Fact]
    public void A_wait_that_is_not_a_number_ends_the_routine_and_the_time_out_takes_over()
    {
        Start(offline: false, wait: "soon");
        rt.RunSeconds(5f, 0.1f);
        Assert.Equal("Startup", Scene);
        Assert.Contains(rt.Log.Lines, l => l.Contains("LoadingWaitTimeOnGameStart"));
        Assert.DoesNotContain("RequestBanner banner 0 320x50", AdMediationSdk.Instance.Calls);
        // Brings the total to 32 s, just past the 31 s time-out.
        rt.RunSeconds(27f, 0.1f);
        Assert.Equal("MainMenu", Scene);
    }

    [Fact]
    public void Without_a_configuration_nothing_is_brought_up()
    {
        Start(offline: false, configured: false);
        rt.RunSeconds(2f);
        Assert.Empty(AdMediationSdk.Instance.Calls);
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void The_bring_up_runs_once_per_run()
    {
        Start(offline: false);
        // Three seconds cover the whole bring-up, so the count is final before the scene is loaded
        // again.
        rt.RunSeconds(3f);
        int calls = AdMediationSdk.Instance.Calls.Count;
        rt.Scenes.LoadImmediately("Startup");
        rt.RunSeconds(1f);
        Assert.Equal(calls, AdMediationSdk.Instance.Calls.Count);
    }

    [Fact]
    public void An_sdk_event_that_arrives_after_the_startup_scene_was_left_reaches_no_one()
    {
        // The scene is left at 0.5 s and the SDK answers at 3 s, inside the 4.5 s simulated. The
        // SDK still finishes its initialization, but no banner request or logged exception may
        // follow.
        Start(offline: false, initDelay: 3f);
        rt.RunSeconds(0.5f);
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunSeconds(4f);
        Assert.True(AdMediationSdk.Instance.IsSdkInitialized);
        Assert.DoesNotContain(AdMediationSdk.Instance.Calls, c => c.StartsWith("RequestBanner"));
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("Exception") || l.Contains("not started"));
    }
}
