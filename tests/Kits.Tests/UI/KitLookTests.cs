/*
 * Checks that the kits draw their widgets through the KitLook chosen for the running runtime, and
 * that the choice ends with that runtime. Noting overrides the factory methods to record each
 * request and then calls the base, so real widgets still get built. The test brings up car
 * controls, a joystick, a banner and an interstitial, compares the requests in order, and then
 * repeats the car controls in a second runtime.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.UI;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Tests.UI;

public class KitLookTests
{
    /// <summary>The plain look, noting every widget it is asked for.</summary>
    private sealed class Noting : KitLook
    {
        public List<string> Asked { get; } = [];

        public override Button Button(Transform parent, string name, string caption, KitTone tone, Vector2 anchor, Vector2 position, Vector2 size, int fontSize)
        {
            Asked.Add($"{name} {tone}");
            return base.Button(parent, name, caption, tone, anchor, position, size, fontSize);
        }

        public override Image Card(Transform parent, string name, Color colour, Vector2 anchor, Vector2 position, Vector2 size)
        {
            // Banner cards are shortened to a common name, so the expected list does not depend on
            // what follows that prefix.
            Asked.Add(name.StartsWith("Banner", StringComparison.Ordinal) ? "Banner" : name);
            return base.Card(parent, name, colour, anchor, position, size);
        }

        public override Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size)
        {
            Asked.Add(name);
            return base.Bar(parent, name, anchor, size);
        }

        public override (Image Base, Image Knob) Joystick(Transform parent)
        {
            Asked.Add("Joystick");
            return base.Joystick(parent);
        }

        /// <summary>
        /// A fixed colour that ignores the ad, so finding it on screen shows that the look was
        /// asked and the ad's own colour was not used.
        /// </summary>
        public override Color AdColour(HouseAd ad) => new(0.2f, 0.1f, 0.3f);

        public override Color TextOn(Color background) => new(0.9f, 0.8f, 0.7f);
    }

    [Fact]
    public void The_car_controls_the_joystick_and_the_ads_are_drawn_by_the_look_of_their_runtime()
    {
        var noting = new Noting();
        using (var rt = Runtime.Create())
        {
            // Chosen before any kit widget exists, so that the whole sequence of requests lands in
            // Asked.
            KitLook.Use(noting);
            new GameObject("CarPanel").AddComponent<CarControls>();
            new GameObject("Stick").AddComponent<TouchJoystick>();
            var sdk = AdMediationSdk.Instance;
            // With no load delay, the single step below is enough for the ads to be ready before
            // ShowInterstitialAd is called.
            sdk.InitializeSdk(new AdSdkConfiguration { AdUnitId = "b1", LoadDelay = 0f });
            sdk.LoadBannerPluginsForAdUnits(["b1"]);
            sdk.LoadInterstitialPluginsForAdUnits(["i1"]);
            sdk.RequestBanner("b1", AdPosition.TopLeft, 320, 50);
            sdk.RequestInterstitialAd("i1");
            rt.Step(1f / 60f);
            sdk.ShowInterstitialAd("i1");
            rt.Step(1f / 60f);

            // The order counts as well as the content, so changing the order in which a kit
            // creates its widgets fails here. The video's widgets are expected although no video
            // was requested.
            Assert.Equal(
                ["Left Left", "Right Right", "Brake Stop", "Gas Go", "Joystick", "InterstitialInstall Action", "InterstitialClose Close",
                 "Screen", "Progress", "RewardedVideoClose Close", "Banner"],
                noting.Asked);
            // The ad is painted in the look's colours, not its own.
            var v = sdk.Driver.Visuals!;
            Assert.Equal(new Color(0.2f, 0.1f, 0.3f), v.Interstitial.GetComponent<Image>()!.Color);
            Assert.Equal(new Color(0.2f, 0.1f, 0.3f), v.Banner("b1")!.GetComponent<Image>()!.Color);
            // Only the title and tagline lie directly on the ad's colour in this check; other
            // texts are left out of it.
            Assert.All(v.Interstitial.GetComponentsInChildren<Text>().Where(t => t.Name is "Title" or "Tagline"),
                t => Assert.Equal(new Color(0.9f, 0.8f, 0.7f), t.Color));
        }

        // Another runtime that chose no look draws the kits' own.
        using (Runtime.Create())
        {
            Assert.Same(KitLook.Plain, KitLook.Current);
            new GameObject("CarPanel").AddComponent<CarControls>();
            // Still the eleven requests of the first runtime, so the new car controls did not
            // reach the old look.
            Assert.Equal(11, noting.Asked.Count);
        }
    }
}
