/*
 * Exercises the ad SDK without looking at its widgets: start-up event, request and show rules,
 * call record and diagnostics. Each test creates a runtime first, gets an initialised SDK with its
 * ad units loaded from the helper, and advances the clock by frames of 0.02 seconds where a delay
 * matters. Instance is reached statically, yet the tests expect an empty record at the start, so
 * they rely on the SDK beginning afresh with each runtime.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Kits.Tests;

public class AdMediationSdkTests
{
    /// <summary>
    /// Call this only once a runtime exists. The empty banner id is deliberate: it is skipped with
    /// a diagnostic that one of the tests looks for.
    /// </summary>
    private static AdMediationSdk Ready(Runtime rt, AdSdkConfiguration? config = null)
    {
        var sdk = AdMediationSdk.Instance;
        sdk.InitializeSdk(config ?? new AdSdkConfiguration { AdUnitId = "b1", InitializedEventDelay = 0.5f });
        sdk.LoadBannerPluginsForAdUnits(["b1", "b2", ""]);
        sdk.LoadInterstitialPluginsForAdUnits(["i1"]);
        sdk.LoadRewardedVideoPluginsForAdUnits(["v1"]);
        return sdk;
    }

    [Fact]
    public void The_initialized_event_comes_once_after_its_delay_with_the_sdk_ad_unit()
    {
        using var rt = Runtime.Create();
        var sdk = Ready(rt);
        var got = new List<string>();
        // Subscribing after InitializeSdk is early enough, because the event waits for its delay
        // to run out over frames.
        sdk.SdkInitialized += got.Add;
        rt.RunFrames(20, 0.02f); // 0.4 s
        Assert.Empty(got);
        Assert.False(sdk.IsSdkInitialized);
        // The total is now 0.6 seconds, past the 0.5 second delay.
        rt.RunFrames(10, 0.02f);
        Assert.Equal(["b1"], got);
        Assert.True(sdk.IsSdkInitialized);
        // A second initialisation must not raise the event again, even after another 1.2 seconds.
        sdk.InitializeSdk(new AdSdkConfiguration());
        rt.RunFrames(60, 0.02f);
        Assert.Single(got);
    }

    [Fact]
    public void Calls_on_units_without_a_handler_are_harmless_and_diagnosed()
    {
        using var rt = Runtime.Create();
        var sdk = Ready(rt);
        sdk.RequestBanner("nope", AdPosition.TopLeft, 320, 50);
        sdk.ShowBanner("nope", true);
        // An empty id counts as a unit without a handler, so it is one of the five diagnostics
        // below.
        sdk.ShowInterstitialAd("");
        sdk.ShowRewardedVideo("x");
        sdk.DestroyBanner("nope");
        Assert.Empty(sdk.Banners);
        Assert.Null(sdk.CurrentInterstitial);
        Assert.Null(sdk.CurrentVideo);
        Assert.Equal(5, sdk.Diagnostics.Count(d => d.Contains("no handler loaded")));
        Assert.Contains(sdk.Diagnostics, d => d.Contains("empty ad unit skipped"));
        Assert.Empty(rt.Log.Lines); // the game's log stays clean
    }

    [Fact]
    public void A_screen_that_calls_every_frame_keeps_the_record_bounded_with_the_newest_calls()
    {
        using var rt = Runtime.Create();
        var sdk = Ready(rt);
        // Two calls a frame make 40 times the limit in all, far more than the record may hold.
        for (int frame = 0; frame < 20 * AdMediationSdk.RecordLimit; frame++)
        {
            sdk.ShowBanner("b2", frame % 2 == 0);
            sdk.ShowBanner("nobody", true); // no handler: a diagnostic line each time
        }
        sdk.DestroyBanner("b1");
        // The range lets the record grow to twice the limit between trims, but at least the newest
        // RecordLimit entries must remain.
        Assert.InRange(sdk.Calls.Count, AdMediationSdk.RecordLimit, 2 * AdMediationSdk.RecordLimit);
        Assert.InRange(sdk.Diagnostics.Count, AdMediationSdk.RecordLimit, 2 * AdMediationSdk.RecordLimit);
        // The frame count is even, so the last index is odd and the final call for b2 hides it.
        // Hiding is recorded under its own name, although it goes through ShowBanner.
        Assert.Equal(["HideBanner b2", "ShowBanner nobody", "DestroyBanner b1"], sdk.Calls.TakeLast(3));
    }

    [Fact]
    public void Every_call_is_recorded_in_order()
    {
        using var rt = Runtime.Create();
        var sdk = Ready(rt);
        sdk.RequestBanner("b2", AdPosition.TopRight, 320, 50);
        sdk.ShowBanner("b2", false);
        sdk.RequestInterstitialAd("i1");
        sdk.RequestRewardedVideo("v1");
        // The record keeps arguments as passed: the comma after b2 comes from the empty id, the
        // position is written as its number, and empty optional arguments leave bare spaces.
        Assert.Equal(
            ["InitializeSdk b1", "LoadBannerPluginsForAdUnits b1,b2,", "LoadInterstitialPluginsForAdUnits i1",
             "LoadRewardedVideoPluginsForAdUnits v1", "RequestBanner b2 2 320x50", "HideBanner b2",
             "RequestInterstitialAd i1  ", "RequestRewardedVideo v1   99999 99999 "],
            sdk.Calls);
        Assert.False(sdk.Banners["b2"].Visible);
    }

    [Fact]
    public void An_interstitial_shows_only_once_loaded_and_closes_only_after_its_delay()
    {
        using var rt = Runtime.Create();
        var sdk = Ready(rt);
        sdk.RequestInterstitialAd("i1");
        sdk.ShowInterstitialAd("i1"); // not loaded yet
        Assert.Null(sdk.CurrentInterstitial);
        // These 0.3 seconds are enough for the request to finish loading.
        rt.RunFrames(15, 0.02f);
        sdk.ShowInterstitialAd("i1");
        Assert.NotNull(sdk.CurrentInterstitial);
        // Closing is refused straight after showing and accepted once another 1.1 seconds have
        // passed.
        Assert.False(sdk.CloseInterstitial());
        rt.RunFrames(55, 0.02f);
        Assert.True(sdk.CloseInterstitial());
        Assert.Null(sdk.CurrentInterstitial);
        sdk.ShowInterstitialAd("i1"); // consumed: needs a new request
        Assert.Null(sdk.CurrentInterstitial);
    }

    [Fact]
    public void With_no_fill_nothing_is_ever_shown()
    {
        using var rt = Runtime.Create();
        var sdk = Ready(rt, new AdSdkConfiguration { AdUnitId = "b1", NoFill = true });
        sdk.RequestBanner("b1", AdPosition.TopLeft, 320, 50);
        sdk.ShowBanner("b1", true);
        sdk.RequestInterstitialAd("i1");
        // Waiting 0.6 seconds rules out a pending load as the reason nothing shows.
        rt.RunFrames(30, 0.02f);
        sdk.ShowInterstitialAd("i1");
        // The banner still has an entry after its request; only its visibility is withheld.
        Assert.False(sdk.Banners["b1"].Visible);
        Assert.Null(sdk.CurrentInterstitial);
    }

    [Fact]
    public void A_throwing_event_handler_is_logged_and_the_ad_still_shows()
    {
        using var rt = Runtime.Create();
        // Without a load delay the ad can be shown right after the request, with no frame in
        // between.
        var sdk = Ready(rt, new AdSdkConfiguration { AdUnitId = "b1", LoadDelay = 0f });
        sdk.InterstitialShown += _ => throw new InvalidOperationException("handler broke");
        sdk.RequestInterstitialAd("i1");
        sdk.ShowInterstitialAd("i1");
        Assert.NotNull(sdk.CurrentInterstitial);
        // The exception goes to the runtime's log, unlike the SDK's own diagnostics, which stay
        // out of it.
        Assert.Contains(rt.Log.Lines, l => l.Contains("handler broke"));
    }
}
