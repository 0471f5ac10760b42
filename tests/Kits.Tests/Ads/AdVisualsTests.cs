/*
 * Checks the widgets that draw banners, interstitials and rewarded videos, and how they follow the
 * SDK's state. Each test creates a runtime, gets an initialised SDK from the helper and reaches
 * the widgets through its driver. Requests and shows go through the SDK, while closing goes
 * through the real close buttons, so both directions are covered. Positions are compared in canvas
 * units, on a canvas of 1280 by 720 with its origin at the bottom left.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Kits.Tests.Ads;

public class AdVisualsTests
{
    /// <summary>
    /// Needs a runtime to exist already. The default configuration keeps the SDK's own delays,
    /// which the timing tests rely on.
    /// </summary>
    private static AdMediationSdk Ready(AdSdkConfiguration? config = null)
    {
        var sdk = AdMediationSdk.Instance;
        sdk.InitializeSdk(config ?? new AdSdkConfiguration { AdUnitId = "b1" });
        sdk.LoadBannerPluginsForAdUnits(["b1", "big"]);
        sdk.LoadInterstitialPluginsForAdUnits(["i1"]);
        sdk.LoadRewardedVideoPluginsForAdUnits(["v1"]);
        return sdk;
    }

    /// <summary>
    /// Call it only after the helper has initialised the SDK, as the null check is suppressed here.
    /// </summary>
    private static AdVisuals Visuals(AdMediationSdk sdk) => sdk.Driver.Visuals!;

    /// <summary>
    /// The expected corners follow from the canvas size less the banner size: right is 1280 - 320 =
    /// 960, top is 720 - 50 = 670, and the centre is half of each, 480 and 335.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.TopLeft, 0f, 670f)]
    [InlineData(AdPosition.TopCenter, 480f, 670f)]
    [InlineData(AdPosition.TopRight, 960f, 670f)]
    [InlineData(AdPosition.Centered, 480f, 335f)]
    [InlineData(AdPosition.BottomLeft, 0f, 0f)]
    [InlineData(AdPosition.BottomCenter, 480f, 0f)]
    [InlineData(AdPosition.BottomRight, 960f, 0f)]
    public void A_banner_is_drawn_at_its_position_at_its_maximum_size_with_its_house_ad(AdPosition position, float x, float y)
    {
        using var rt = Runtime.Create();
        var sdk = Ready();
        sdk.RequestBanner("b1", position, 320, 50);
        // The widget is there and active right after the request, with no ShowBanner call and no
        // frame in between.
        var widget = Visuals(sdk).Banner("b1")!;
        Assert.True(widget.ActiveInHierarchy);
        var rect = widget.GetComponent<UiRect>()!.GetCanvasRect();
        Assert.Equal(new Rect(x, y, 320, 50), rect);
        var ad = sdk.Banners["b1"].Ad;
        // Colour and texts are compared with the ad the SDK chose, so the test holds whichever
        // house ad comes up.
        Assert.Equal(ad.Colour, widget.GetComponent<Image>()!.Color);
        var texts = widget.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(ad.Title, texts);
        Assert.Contains(ad.Tagline, texts);

        rt.Input.ScreenSize = new Vector2(2560, 1440); // the window doubles: so does the banner
        Assert.Equal(640f, widget.GetComponent<UiRect>()!.GetScreenRect().Width);
    }

    [Fact]
    public void A_banner_widget_is_active_exactly_while_its_banner_is_shown_and_goes_with_it()
    {
        using var rt = Runtime.Create();
        var sdk = Ready();
        sdk.RequestBanner("b1", AdPosition.BottomCenter, 320, 50);
        sdk.RequestBanner("big", AdPosition.Centered, 5000, float.NaN); // nonsense sizes: kept on the window
        var v = Visuals(sdk);
        var big = v.Banner("big")!.GetComponent<UiRect>()!.GetCanvasRect();
        // The width of 5000 is cut to the canvas width, and the height that is not a number
        // becomes 50.
        Assert.Equal((1280f, 50f), (big.Width, big.Height));

        sdk.ShowBanner("b1", false);
        Assert.False(v.Banner("b1")!.ActiveSelf);
        // The hidden state must also outlast a frame, in case the per-frame refresh switches the
        // widget back on.
        rt.Step(1f / 60f);
        Assert.False(v.Banner("b1")!.ActiveSelf);
        sdk.ShowBanner("b1", true);
        Assert.True(v.Banner("b1")!.ActiveSelf);

        var first = v.Banner("b1")!;
        sdk.RequestBanner("b1", AdPosition.TopLeft, 320, 50); // requested again: moves
        // The widget has to be looked up again, because the one fetched before the second request
        // is now inactive.
        var widget = v.Banner("b1")!;
        Assert.False(first.ActiveSelf);
        Assert.Equal(new Rect(0, 670, 320, 50), widget.GetComponent<UiRect>()!.GetCanvasRect());
        sdk.DestroyBanner("b1");
        // Destroying removes the widget from the lookup and hides it at once, but the object
        // itself is gone only after the next frame.
        Assert.Null(v.Banner("b1"));
        Assert.False(widget.ActiveSelf);
        rt.Step(1f / 60f);
        Assert.True(widget.IsDestroyed);
    }

    [Fact]
    public void With_no_fill_no_ad_widget_is_ever_active()
    {
        using var rt = Runtime.Create();
        var sdk = Ready(new AdSdkConfiguration { AdUnitId = "b1", NoFill = true });
        sdk.RequestBanner("b1", AdPosition.TopLeft, 320, 50);
        sdk.ShowBanner("b1", true);
        sdk.RequestInterstitialAd("i1");
        sdk.RequestRewardedVideo("v1");
        // A full second gives the loads time to finish, so an empty screen is due to the missing
        // fill and not to a delay.
        rt.RunSeconds(1f);
        sdk.ShowInterstitialAd("i1");
        sdk.ShowRewardedVideo("v1");
        rt.Step(1f / 60f);
        var sdkObject = sdk.Driver.Transform;
        // Searching the draw order for anything under the SDK's object covers banners and
        // full-window ads in one check.
        Assert.DoesNotContain(rt.UI.DrawOrder(), g => g.Transform.IsChildOf(sdkObject));
    }

    [Fact]
    public void The_interstitial_fills_the_window_and_its_close_button_appears_after_a_second()
    {
        using var rt = Runtime.Create();
        var sdk = Ready();
        var v = Visuals(sdk);
        var dismissed = new List<string>();
        sdk.InterstitialDismissed += dismissed.Add;
        sdk.RequestBanner("b1", AdPosition.TopRight, 320, 50);
        sdk.RequestInterstitialAd("i1");
        rt.RunSeconds(0.5f);
        // Loading alone must not show the ad; by now it is ready and waits for the show call.
        Assert.False(v.Interstitial.ActiveSelf);

        sdk.ShowInterstitialAd("i1");
        Assert.True(v.Interstitial.ActiveInHierarchy);
        Assert.Equal(new Rect(0, 0, 1280, 720), v.Interstitial.GetComponent<UiRect>()!.GetCanvasRect());
        Assert.Equal(sdk.CurrentInterstitial!.Ad.Colour, v.Interstitial.GetComponent<Image>()!.Color);
        var order = rt.UI.DrawOrder().ToList();
        // A later place in the draw order means nearer the viewer, so the interstitial needs the
        // higher index.
        Assert.True(order.IndexOf(v.Interstitial.GetComponent<Image>()!) > order.IndexOf(v.Banner("b1")!.GetComponent<Image>()!),
            "the interstitial must cover the banner");
        // At 0.9 seconds the button is still hidden and a click by name finds nothing to press;
        // 0.15 more makes 1.05, past the 1 second delay.
        rt.RunSeconds(0.9f);
        Assert.False(v.InterstitialClose.ActiveInHierarchy);
        Assert.False(rt.UI.Click("InterstitialClose"));
        rt.RunSeconds(0.15f);
        Assert.True(v.InterstitialClose.ActiveInHierarchy);

        // Pressing the button must end the ad in the SDK, hide the widget and raise the dismissed
        // event once, without waiting for a frame.
        Assert.True(rt.UI.Click("InterstitialClose"));
        Assert.Null(sdk.CurrentInterstitial);
        Assert.False(v.Interstitial.ActiveSelf);
        Assert.Equal(["i1"], dismissed);
    }

    [Fact]
    public void The_rewarded_video_counts_down_and_offers_its_close_button_at_the_end()
    {
        using var rt = Runtime.Create();
        var sdk = Ready(new AdSdkConfiguration { AdUnitId = "b1", RewardedVideoLength = 3f });
        var v = Visuals(sdk);
        sdk.RequestRewardedVideo("v1");
        rt.RunSeconds(0.5f);
        sdk.ShowRewardedVideo("v1");
        Assert.True(v.RewardedVideo.ActiveInHierarchy);
        Assert.Equal("Reward in 3 s", v.RewardedVideoCountdown.Value);
        rt.RunSeconds(1.5f);
        // With 1.5 of the 3 seconds left the text reads 2, so the remainder is rounded up.
        Assert.Equal("Reward in 2 s", v.RewardedVideoCountdown.Value);
        Assert.False(v.RewardedVideoClose.ActiveInHierarchy);
        // This brings the total to 3.1 seconds, just past the end of the video.
        rt.RunSeconds(1.6f);
        Assert.True(v.RewardedVideoClose.ActiveInHierarchy);

        Assert.True(rt.UI.Click("RewardedVideoClose"));
        Assert.Null(sdk.CurrentVideo);
        Assert.False(v.RewardedVideo.ActiveSelf);
    }

    [Fact]
    public void Ads_draw_above_the_game_ui_shield_its_buttons_and_survive_a_scene_load()
    {
        using var rt = Runtime.Create();
        int clicks = 0;
        rt.Scenes.Register("Game", () =>
        {
            var canvas = new GameObject("GameCanvas");
            // A high order for the game's canvas, so the ads must be placed above it and cannot
            // win by default.
            canvas.AddComponent<Canvas>().SortOrder = 50;
            var play = new GameObject("Play");
            play.Transform.SetParent(canvas.Transform, false);
            // The button covers its whole canvas, so a click anywhere would count if the ad let it
            // through.
            play.AddComponent<Image>().Rect!.Stretch();
            play.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        rt.Scenes.LoadImmediately("Game");
        var sdk = Ready(new AdSdkConfiguration { AdUnitId = "b1", LoadDelay = 0f });
        // The game scene is loaded again once the SDK exists: its driver must survive, and its
        // canvas must still come last, that is on top.
        rt.Scenes.LoadImmediately("Game");
        Assert.False(sdk.Driver.IsDestroyed);
        Assert.Equal(sdk.Driver.GetComponent<Canvas>(), rt.UI.Canvases[^1]);

        sdk.RequestInterstitialAd("i1");
        sdk.ShowInterstitialAd("i1");
        var input = rt.Input;
        // The click goes through pointer and key over two frames, press then release, so that it
        // takes the normal hit test instead of being sent to a button by name.
        input.SetPointer(new Vector2(400, 300));
        input.SetKey(KeyCode.Mouse0, true);
        rt.Step(1f / 60f);
        input.SetKey(KeyCode.Mouse0, false);
        rt.Step(1f / 60f);
        Assert.Equal(0, clicks); // the interstitial is on top
    }
}
