/*
 * Plays the demo scene without a window for 470 frames of 1/30 s, about 15.7 seconds of simulated
 * time. After each step it reads the director's act and looks for that act's object or ad, and the
 * list of changes must match the four acts in order.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using Barkhaven.Kits.Demo;

namespace Barkhaven.Kits.Tests.Demo;

public class KitsDemoTests
{
    [Fact]
    public void The_demo_plays_its_four_acts_headless_with_each_act_on_screen()
    {
        using var rt = Runtime.Create();
        KitsDemo.Register(rt.Scenes);
        rt.Scenes.LoadImmediately(KitsDemo.Name);
        var director = GameObject.Find("KitsDemoDirector")!.GetComponent<KitsDemoDirector>()!;
        var sdk = AdMediationSdk.Instance;
        var seen = new List<string>();
        for (int frame = 0; frame < 15 * 30 + 20; frame++) // just short of the loop back to the first act
        {
            rt.Step(1f / 30f);
            string now = director.Act switch
            {
                0 => GameObject.Find("JoystickBase") != null ? "joystick" : "?",
                1 => GameObject.Find("Gas") != null ? "car" : "?",
                2 => sdk.CurrentInterstitial != null ? "interstitial" : "",
                _ => sdk.CurrentVideo != null ? "video" : "",
            };
            // An empty string is an ad act with no ad showing yet and is skipped, while "?" is a
            // missing control and is kept, so it fails the comparison below. Repeats of the last
            // entry are dropped.
            if (now.Length > 0 && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
        }
        Assert.Equal(["joystick", "car", "interstitial", "video"], seen);
        Assert.True(sdk.Banners["demo-banner"].Visible);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("Exception") || l.Contains("warning", StringComparison.OrdinalIgnoreCase));
    }
}
