/*
 * Walks one run through menu, selection, briefing, pause and time-up, and compares the ad calls of
 * each moment with an exact ordered list. Step does an action, runs a few frames and returns what
 * the ad SDK logged meanwhile. The moments depend on each other: each one starts from the banners
 * the last one left, so reordering them changes the expected lists.
 */
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Ads;
using OrnAdSdk;

namespace Barkhaven.Content.Tests.Scenes;

/// <summary>
/// The ad placements a player meets, walked through the built scenes from the main menu to a mission and
/// back: at each moment the banners shown and hidden and the interstitial asked for, in order.
/// </summary>
[Collection(ScenesCollection.Name)]
public class AdPlacementWalkTests
{
    /// <summary>
    /// The trailing space in each prefix keeps longer method names that begin the same way from
    /// matching.
    /// </summary>
    private static List<string> Since(int count) => AdMediationSdk.Instance.Calls.Skip(count)
        .Where(c => c.StartsWith("ShowBanner ") || c.StartsWith("HideBanner ") || c.StartsWith("ShowInterstitialAd "))
        .ToList();

    /// <summary>
    /// The count is taken before the action, so calls made during it and calls made in the
    /// following frames are both returned.
    /// </summary>
    private static List<string> Step(SceneFixture game, Action act, int frames = 2)
    {
        int count = AdMediationSdk.Instance.Calls.Count;
        act();
        game.Frames(frames);
        return Since(count);
    }

    [Fact]
    public void From_the_main_menu_through_a_mission_and_back_each_moment_places_its_ads()
    {
        using var game = new SceneFixture(offline: true);
        AdUnits.SetIds();
        string[] menuOpens = ["HideBanner big", "ShowBanner banner", "ShowInterstitialAd sel"];
        string[] dialogOpens = ["ShowInterstitialAd end", "HideBanner banner", "ShowBanner big", "ShowBanner banner2"];
        string[] backToPlay = ["HideBanner banner2", "HideBanner big", "ShowBanner banner"];

        Assert.Equal(menuOpens, Step(game, () => game.Load(SceneNames.MainMenu)));
        Assert.Equal(["HideBanner banner", "ShowBanner big", "ShowInterstitialAd exit"], Step(game, () => game.Rt.UI.Click(MainMenuScene.QuitButtonName)));
        Assert.Equal(["HideBanner big", "ShowBanner banner"], Step(game, () => game.Rt.UI.Click(MainMenuScene.ExitNoButtonName)));
        // Moving on to the selection places nothing; the menu's banner stays up, which is why the
        // next step begins by hiding it.
        Assert.Empty(Step(game, () => game.Rt.UI.Click(MainMenuScene.PlayButtonName)));
        Assert.Equal(SceneNames.MissionSelection, game.Scene);

        Assert.Equal(["HideBanner banner", "ShowBanner big", "ShowBanner banner2", "ShowInterstitialAd end"],
            Step(game, () => game.Rt.UI.Click(MissionSelectionScene.EntryName(0)), 5));
        Assert.Equal(SceneNames.GamePlay, game.Scene);
        Assert.Equal(backToPlay, Step(game, () => game.Rt.UI.Click(GameplayNames.ConfirmButton)));

        Assert.Equal(dialogOpens, Step(game, () => game.Rt.UI.Click(GameplayNames.PauseButton)));
        Assert.Equal(backToPlay, Step(game, () => game.Rt.UI.Click(GameplayNames.PausedResume)));
        // Cutting the remaining time to 0.01 s makes the mission run out within the two frames of
        // the step.
        Assert.Equal(dialogOpens, Step(game, () => game.Named(GameplayNames.LevelTimer).GetComponent<TimeController>()!.timeToCompleteLevel = 0.01f));
        Assert.True(game.Named(GameplayNames.DialogTimeUp).ActiveSelf);

        var leave = Step(game, () => game.Rt.UI.Click(GameplayNames.TimeUpMenu));
        Assert.Equal(SceneNames.MainMenu, game.Scene);
        // Closing the dialog and opening the menu fall in one step, so "HideBanner big" is
        // expected twice: once from each.
        Assert.Equal(["HideBanner big", "ShowBanner banner", .. menuOpens], leave);
    }
}
