/*
 * Checks the static MoPubAds methods by comparing the call lines that AdMediationSdk.Instance
 * records with expected text. The ad state is static and would leak from one test into the next,
 * so the constructor resets it before it creates a Runtime and configures the ad units, and
 * Dispose resets it again. Expected call lists are compared through CallsAfterSetup, and ad
 * positions are checked together with the runtime's log.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Placement;

public sealed class MoPubAdsTests : IDisposable
{
    private readonly Runtime rt;

    public MoPubAdsTests()
    {
        AdStatics.ResetForNewRun();
        rt = Runtime.Create();
        AdUnits.Configure();
    }

    public void Dispose()
    {
        rt.Dispose();
        AdStatics.ResetForNewRun();
    }

    /// <summary>
    /// Drops the first three recorded calls, so an expected list begins with the fourth; a change
    /// in the number of setup calls would shift those lists.
    /// </summary>
    private static List<string> CallsAfterSetup() => AdMediationSdk.Instance.Calls.Skip(3).ToList();

    [Fact]
    public void Each_banner_is_requested_once_per_run_at_its_fixed_size()
    {
        MoPubAds.initBanner("banner", 0);
        MoPubAds.initBanner("other", 4);
        MoPubAds.initBanner2("banner2", 2);
        MoPubAds.initBanner2("banner2", 2);
        // The single big-banner request takes position 2 from this call but names unit big, not
        // the x passed here; the next call adds no request.
        MoPubAds.initBigBanner("x", 2);
        MoPubAds.initBigBanner("big", 0);
        Assert.Equal(["RequestBanner banner 0 320x50", "RequestBanner banner2 2 320x50", "RequestBanner big 2 300x250"], CallsAfterSetup());
    }

    [Fact]
    public void Showing_an_interstitial_requests_the_next_one_at_once()
    {
        MoPubAds.showAd("end");
        Assert.Equal(["ShowInterstitialAd end", "RequestInterstitialAd end  "], CallsAfterSetup());
    }

    [Fact]
    public void The_ad_units_are_copied_once_at_first_use_and_kept()
    {
        MoPubAds.showBanner();
        // The first showBanner has already copied the unit, so this write must not reach
        // hideBanner.
        AdIDs._bannerAdUnitId = "changed later";
        MoPubAds.hideBanner();
        Assert.Equal(["ShowBanner banner", "HideBanner banner"], CallsAfterSetup());
        Assert.Equal("banner", MoPubAds._bannerAdUnitId);
    }

    [Theory]
    [InlineData("", "1")]
    [InlineData("sel", "2")]
    [InlineData("end", "3")]
    [InlineData("exit", "5")]
    [InlineData("5", "5")]
    public void Ad_positions_by_placement(string unit, string expected)
    {
        Assert.Equal(expected, MoPubAds.getAdPosition(unit));
        Assert.Empty(rt.Log.Lines);
    }

    [Fact]
    public void An_unknown_unit_has_position_zero_and_one_log_line()
    {
        Assert.Equal("0", MoPubAds.getAdPosition("zzz"));
        Assert.Equal(["Unknown location for Ad ID: zzz"], rt.Log.Lines);
    }

    [Fact]
    public void Rewarded_video_calls_and_the_empty_alternative_unit()
    {
        MoPubAds.loadRewardedVideo("video");
        MoPubAds.showRewardVideo("");
        MoPubAds.showRewardVideo("video");
        Assert.True(MoPubAds.initializeRewardVideo(""));
        Assert.False(MoPubAds.requestRewardVideo("video"));
        Assert.Equal(["RequestRewardedVideo video   99999 99999 ", "ShowRewardedVideo video "], CallsAfterSetup());
    }

    [Fact]
    public void Calls_before_any_handler_is_loaded_are_harmless()
    {
        // Replaces the configured run with one where AdUnits.Configure was not called; the test's
        // own Dispose will call rt.Dispose a second time.
        rt.Dispose();
        AdStatics.ResetForNewRun();
        using var fresh = Runtime.Create();
        MoPubAds.showBanner();
        MoPubAds.showAd("end");
        Assert.Null(AdMediationSdk.Instance.CurrentInterstitial);
        Assert.NotEmpty(AdMediationSdk.Instance.Diagnostics);
    }
}
