using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Content.Tests.Scenes;

/// <summary>
/// The in-play labels and hints and the ads' texts read at 4.5 : 1 or better against what is drawn
/// behind them. The colours are the ones the game draws (tint, fade and alpha included), laid over a
/// scene that may be white or black wherever a card lets it show through.
/// </summary>
[Collection(ScenesCollection.Name)]
public class ReadabilityTests
{
    private const float Needed = 4.5f;

    [Theory]
    [InlineData(0)] // on foot: the energy card, the mission, the clock, the joystick's hint
    [InlineData(1)] // driving: the car's hint
    public void Every_label_and_hint_in_play_reads_over_a_white_or_a_black_scene(int mission)
    {
        using var run = new SceneFixture();
        Barkhaven.Game.GlobalScripts.CurrLevelIndex = mission;
        run.Load(SceneNames.GamePlay);
        run.RunUntil(() => GameObject.Find(GameplayNames.ConfirmButton)?.GetComponent<Button>() is { IsInteractive: true }, 20f);
        Assert.True(run.Rt.UI.Click(GameplayNames.ConfirmButton));
        run.Frames(3);
        // The weak word and the race's hint show only at times; show them for the check.
        if (mission == 0) run.Named(GameplayNames.EnergyBar).GetComponentInChildren<Slider>()!.Value = 2.8f;
        run.Named(GameplayNames.RaceControls).SetActive(true);
        run.Frames(1);

        var canvas = run.Named("GameplayCanvas").Transform;
        var texts = Texts(run.Rt, canvas).Where(t => t.Name != UiBuilder.CaptionName).ToList();
        var seen = texts.Select(t => t.Value).ToList();
        Assert.Contains(seen, v => v.StartsWith(mission == 0 ? "Catch the Robber" : "Runaway Carriage", StringComparison.Ordinal));
        Assert.Contains(mission == 0 ? "W A S D / arrows" : "W A S D to drive, Space to brake", seen);
        Assert.Contains("Hold RUN to sprint past your rival", seen);
        if (mission == 0) Assert.Contains("Weak: eat bones!", seen);
        Assert.Empty(Unreadable(run.Rt, texts));
    }

    [Fact]
    public void Every_house_ad_reads_in_its_banner_its_interstitial_and_its_video()
    {
        using var run = new SceneFixture(offline: true);
        var sdk = AdMediationSdk.Instance;
        sdk.InitializeSdk(new AdSdkConfiguration { AdUnitId = "b", LoadDelay = 0f, RewardedVideoLength = 1f });
        sdk.LoadBannerPluginsForAdUnits(["b", "big"]);
        sdk.LoadInterstitialPluginsForAdUnits(["i"]);
        sdk.LoadRewardedVideoPluginsForAdUnits(["v"]);
        var problems = new List<string>();
        var titles = new HashSet<string>();
        void Check(string what)
        {
            run.Frames(2);
            var texts = Texts(run.Rt, run.Named("AdSdk").Transform).ToList();
            foreach (var t in texts) titles.Add(t.Value);
            problems.AddRange(Unreadable(run.Rt, texts).Select(p => what + ": " + p));
        }

        // Each request takes the next house ad, so five of each show every one.
        for (int i = 0; i < HouseAd.Catalogue.Count; i++)
        {
            sdk.RequestBanner("b", AdPosition.TopRight, 320, 50);
            sdk.RequestBanner("big", AdPosition.TopLeft, 300, 250);
            Check($"banners {i}");
            sdk.RequestInterstitialAd("i");
            run.Frames(1);
            sdk.ShowInterstitialAd("i");
            Check($"interstitial {i}");
            run.RunUntil(() => sdk.CanCloseShownAd, 10f);
            Check($"interstitial {i}, closable");
            Assert.True(sdk.CloseShownAd());
            sdk.RequestRewardedVideo("v");
            run.Frames(1);
            sdk.ShowRewardedVideo("v");
            Check($"video {i}");
            run.RunUntil(() => sdk.CanCloseShownAd, 10f);
            Check($"video {i}, closable");
            Assert.True(sdk.CloseShownAd());
        }
        Assert.All(HouseAd.Catalogue, ad => Assert.Contains(ad.Tagline, titles));
        Assert.Contains("Thanks for watching!", titles);
        Assert.Empty(problems);
    }

    /// <summary>The shown, non-empty texts drawn under <paramref name="root"/>.</summary>
    private static IEnumerable<Text> Texts(Runtime rt, Transform root) =>
        rt.UI.DrawOrder().OfType<Text>().Where(t => t.Value.Length > 0 && t.Transform.IsChildOf(root) && t.GetDrawColor().A > 0.05f);

    private static IEnumerable<string> Unreadable(Runtime rt, IEnumerable<Text> texts)
    {
        var order = rt.UI.DrawOrder();
        foreach (var text in texts)
            foreach (var world in new[] { new Color(1f, 1f, 1f), new Color(0f, 0f, 0f) })
            {
                var back = Behind(order, text, world);
                var ink = Over(text.GetDrawColor(), back);
                float ratio = Contrast(ink, back);
                if (ratio < Needed)
                    yield return $"'{text.Value}' ({text.Name}) {ratio:0.00} : 1 over a {(world.R > 0.5f ? "white" : "black")} scene";
            }
    }

    /// <summary>The colour under the middle of <paramref name="text"/>: every image drawn before it that covers that point, laid over the scene.</summary>
    private static Color Behind(IReadOnlyList<Graphic> order, Text text, Color world)
    {
        var point = text.GetScreenRect().Center;
        var colour = world;
        foreach (var g in order)
        {
            if (g == text) break;
            if (g is Image image && image.GetScreenRect().Contains(point) && !PartlyFilled(image))
                colour = Over(image.GetDrawColor(), colour);
        }
        return colour;
    }

    // A bar's fill covers only its filled part; the texts here never sit on one.
    private static bool PartlyFilled(Image image) => image.Type == ImageType.Filled;

    private static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1f - top.A), top.G * top.A + below.G * (1f - top.A), top.B * top.A + below.B * (1f - top.A));

    /// <summary>The contrast ratio of two colours by their relative luminance (sRGB), from 1 to 21.</summary>
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
