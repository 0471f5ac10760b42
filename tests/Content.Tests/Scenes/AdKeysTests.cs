using Barkhaven.Engine;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Content.Tests.Scenes;

/// <summary>The start-up's ads as a keyboard player meets them on the main menu.</summary>
[Collection(ScenesCollection.Name)]
public class AdKeysTests
{
    private static void Tap(SceneFixture run, KeyCode key)
    {
        run.Rt.Input.Tap(key);
        run.Frames(2);
    }

    [Fact]
    public void Escape_then_enter_on_the_main_menus_ad_never_opens_the_exit_confirmation_nor_quits()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.Startup);
        var sdk = AdMediationSdk.Instance;
        run.RunUntil(() => run.Scene == SceneNames.MainMenu && sdk.CurrentInterstitial != null, 80f);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
        Assert.NotNull(sdk.CurrentInterstitial);
        var exitPanel = run.Named(MainMenuScene.ExitPanelName);

        // Before its close button: nothing at all happens.
        Tap(run, KeyCode.Escape);
        Tap(run, KeyCode.Return);
        Assert.NotNull(sdk.CurrentInterstitial);
        Assert.False(exitPanel.ActiveSelf);

        run.RunUntil(() => sdk.CanCloseShownAd, 10f);
        Tap(run, KeyCode.Escape);
        Assert.Null(sdk.CurrentInterstitial);
        Assert.False(exitPanel.ActiveSelf);
        Assert.Equal(MainMenuScene.PlayButtonName, run.Rt.UI.Focused?.Name);

        // The back key now opens the confirmation, whose focus starts on Stay: Enter stays.
        Tap(run, KeyCode.Escape);
        Assert.True(exitPanel.ActiveSelf);
        Assert.Equal(MainMenuScene.ExitNoButtonName, run.Rt.UI.Focused?.Name);
        Tap(run, KeyCode.Return);
        Assert.False(exitPanel.ActiveSelf);
        Assert.False(run.Rt.QuitRequested);
    }
}
