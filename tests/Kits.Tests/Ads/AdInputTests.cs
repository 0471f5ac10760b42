/*
 * Checks that input does not leak through a full-window ad to the screen under it. A helper starts
 * the SDK with short delays, adds a behaviour that counts key presses, and shows an interstitial
 * or a rewarded video. The tests then tap keys or click before and after the close button appears,
 * and compare whether the ad is still up with what the counter saw. A tap has to be followed by a
 * step, since input is read during the frame.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Kits.Tests.Ads;

/// <summary>A full-window ad holds the input while it shows, and lets go only through its own close.</summary>
public class AdInputTests
{
    /// <summary>
    /// Plays the screen under the ad: each watched key that goes down adds one, so zero means
    /// nothing got through.
    /// </summary>
    private sealed class Beneath : Behaviour
    {
        public int Keys;
        protected override void Update()
        {
            foreach (var k in new[] { KeyCode.Escape, KeyCode.Backspace, KeyCode.Return, KeyCode.JoystickButton0, KeyCode.JoystickButton1, KeyCode.Mouse0 })
                if (Input.GetKeyDown(k)) Keys++;
        }
    }

    /// <summary>
    /// The caller takes over the runtime and must dispose it. On return the ad has been up for only
    /// 0.1 seconds, well before either kind can be closed.
    /// </summary>
    private static (Runtime rt, AdMediationSdk sdk, Beneath beneath) ShowAd(string kind)
    {
        var rt = Runtime.Create();
        var sdk = AdMediationSdk.Instance;
        // The close button comes up after a second; the video ends after two.
        sdk.InitializeSdk(new AdSdkConfiguration { AdUnitId = "b1", InterstitialCloseDelay = 1f, RewardedVideoLength = 2f, LoadDelay = 0f });
        sdk.LoadInterstitialPluginsForAdUnits(["i1"]);
        sdk.LoadRewardedVideoPluginsForAdUnits(["v1"]);
        var beneath = new GameObject("Screen").AddComponent<Beneath>();
        // One step with no ad up gives the counting behaviour a frame of its own first.
        rt.Step(0.1f);
        if (kind == "video")
        {
            sdk.RequestRewardedVideo("v1");
            sdk.ShowRewardedVideo("v1");
            Assert.NotNull(sdk.CurrentVideo);
        }
        else
        {
            sdk.RequestInterstitialAd("i1");
            sdk.ShowInterstitialAd("i1");
            Assert.NotNull(sdk.CurrentInterstitial);
        }
        rt.Step(0.1f);
        return (rt, sdk, beneath);
    }

    private static bool Shown(AdMediationSdk sdk) => sdk.CurrentInterstitial != null || sdk.CurrentVideo != null;

    [Theory]
    [InlineData("interstitial", KeyCode.Escape)]
    [InlineData("interstitial", KeyCode.Backspace)]
    [InlineData("interstitial", KeyCode.JoystickButton1)]
    [InlineData("interstitial", KeyCode.Return)]
    [InlineData("video", KeyCode.JoystickButton1)]
    [InlineData("video", KeyCode.JoystickButton0)]
    public void Back_or_confirm_do_nothing_before_the_close_button_and_close_the_ad_after_and_nothing_reaches_beneath(string kind, KeyCode key)
    {
        var (rt, sdk, beneath) = ShowAd(kind);
        using var _ = rt;
        rt.Input.Tap(key);
        rt.Step(0.1f);
        Assert.True(Shown(sdk));

        // This goes past both the 1 second close delay and the 2 second video, so one wait serves
        // both kinds.
        rt.RunSeconds(2.5f, 0.1f);
        rt.Input.Tap(key);
        rt.Step(0.1f);
        Assert.False(Shown(sdk));
        // One more frame catches a closing key that would reach the screen late, just after the ad
        // has gone.
        rt.Step(0.1f);
        Assert.Equal(0, beneath.Keys);

        rt.Input.Tap(key); // the ad is gone: the screen has its keys back
        rt.Step(0.1f);
        // This also proves that the counter works, so the zero above means something.
        Assert.Equal(1, beneath.Keys);
    }

    [Fact]
    public void Enter_before_the_close_button_presses_the_house_ads_own_button()
    {
        var (rt, sdk, beneath) = ShowAd("interstitial");
        using var _ = rt;
        rt.Input.Tap(KeyCode.Return);
        rt.Step(0.1f);
        // The press lands on the ad itself: it is recorded as a click, while the ad stays up and
        // the screen beneath sees no key.
        Assert.Contains("ClickInterstitial i1", sdk.Calls);
        Assert.True(Shown(sdk));
        Assert.Equal(0, beneath.Keys);
    }

    [Fact]
    public void A_click_within_one_frame_on_the_close_button_closes_it_and_a_click_elsewhere_reaches_nothing()
    {
        var (rt, sdk, beneath) = ShowAd("interstitial");
        using var _ = rt;
        // Together with the step in the helper this passes the 1 second close delay.
        rt.RunSeconds(1.2f, 0.1f);
        var close = sdk.Driver.Visuals!.InterstitialClose;
        Assert.True(close.ActiveInHierarchy);
        // A point near the window's corner, away from the close button; the click must neither
        // close the ad nor reach the screen.
        rt.Input.SetPointer(new Vector2(20, 20));
        rt.Input.Tap(KeyCode.Mouse0);
        rt.Step(0.1f);
        Assert.True(Shown(sdk));

        var r = close.GetComponent<UiRect>()!.GetScreenRect();
        // Aims at the middle of the button's screen rectangle, so the test does not depend on
        // where the layout puts it.
        rt.Input.SetPointer(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        rt.Input.Tap(KeyCode.Mouse0);
        rt.Step(0.1f);
        Assert.False(Shown(sdk));
        Assert.Equal(0, beneath.Keys);
    }
}
