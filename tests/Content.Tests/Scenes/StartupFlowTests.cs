using Barkhaven.Ads;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class StartupFlowTests
{
    [Fact]
    public void Offline_the_start_up_scene_moves_to_the_main_menu_on_the_first_frames()
    {
        using var run = new SceneFixture(offline: true);
        run.Load(SceneNames.Startup);
        run.Frames(2);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
        Assert.Empty(run.ExceptionLines);
    }

    [Theory]
    [InlineData(true)]  // the SDK bring-up moves on once its configured wait is over
    [InlineData(false)] // no packaged configuration: nothing can arrive, so nothing is waited for
    public void Online_with_unreachable_servers_the_main_menu_is_reached_within_41_seconds(bool packagedConfig)
    {
        using var run = new SceneFixture(packagedConfig: packagedConfig);
        run.Load(SceneNames.Startup);
        float took = run.RunUntil(() => run.Scene == SceneNames.MainMenu, 45f);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
        Assert.InRange(took, 0f, 41.5f);
        Assert.Empty(run.ExceptionLines);
        // The bring-up's last step requests the main banner; without a configuration it never runs.
        bool broughtUp = AdMediationSdk.Instance.Calls.Any(c => c.StartsWith("RequestBanner", StringComparison.Ordinal) && c.Contains(" 0 320x50"));
        Assert.Equal(packagedConfig, broughtUp);
        if (!packagedConfig)
        {
            Assert.True(took < 2f, $"left after {took} s");
            Assert.Single(run.Log, l => l.StartsWith("Error: Packaged ad configuration") && l.EndsWith("the start-up goes on without it"));
        }

        // The music came along and plays the menu tune.
        var music = Forever.newf;
        Assert.NotNull(music);
        Assert.True(music.IsAlive);
        var source = music.GetComponent<AudioSource>()!;
        Assert.Equal(SoundNames.MenuTune, source.Clip!.Name);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_cross_promotion_screen_fills_its_bar_and_hands_over_to_the_main_menu()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.StartMenu);
        float took = run.RunUntil(() => run.Scene == SceneNames.MainMenu, 10f);
        Assert.InRange(took, StartMenuScene.FillSeconds - 0.2f, StartMenuScene.FillSeconds + 0.2f);
        run.Frames(2);
        var panel = customAds.instance;
        Assert.NotNull(panel);
        Assert.False(panel.loadingPanel!.ActiveSelf);

        // A second visit shows the surviving panel again rather than a second one.
        run.Rt.Scenes.Load(SceneNames.StartMenu);
        run.Frames(2);
        Assert.Same(panel, customAds.instance);
        Assert.Single(run.Objects, o => o.GetComponent<customAds>() != null);
        Assert.True(panel.loadingPanel.ActiveSelf);
        run.RunUntil(() => run.Scene == SceneNames.MainMenu, 10f);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
        Assert.Empty(run.ExceptionLines);
    }
}
