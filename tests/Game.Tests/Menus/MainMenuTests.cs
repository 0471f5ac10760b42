/*
 * Checks the main menu's two scripts: MainMenu, with its ads, exit confirmation and store links,
 * and ButtonScript, with its own links, play button and exit dialog. The nested Menu sets the
 * mission, configures the ads, loads the scene, wires a MainMenu and runs one frame, so each test
 * starts with the menu open. Tests then call the button methods directly and read the ad calls,
 * log, opened links and scene through the fixture.
 */
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Menus;

public class MainMenuTests
{
    private sealed class Menu : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly MainMenu Script;
        public readonly GameObject Play, Rate, More, Exit, Panel;

        public Menu(int mission = 0)
        {
            // The Game field is initialized before this body runs, and its constructor resets the
            // statics; a mission set any earlier would be lost.
            GlobalScripts.CurrLevelIndex = mission;
            // Opening the menu shows ads, so the units must be configured before its first frame.
            Game.ConfigureAds();
            Game.Rt.Scenes.LoadImmediately("MainMenu");
            // All wiring is finished inside this scope, before the frame below, so the menu opens
            // with its references set.
            using (Game.Rt.Build())
            {
                Play = new GameObject("play");
                Rate = new GameObject("rate");
                More = new GameObject("moreapp");
                Exit = new GameObject("exit");
                Panel = GameFixture.Hidden("exitpanel");
                Script = new GameObject("MainMenu").AddComponent<MainMenu>();
                Script.play = Play;
                Script.rate = Rate;
                Script.moreapp = More;
                Script.exit = Exit;
                Script.exitpanel = Panel;
            }
            Game.Frames(1);
        }

        public bool[] Buttons => [Play.ActiveSelf, Rate.ActiveSelf, More.ActiveSelf, Exit.ActiveSelf];

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Opening_the_menu_swaps_the_banners_shows_the_selection_interstitial_and_logs_progress()
    {
        using var m = new Menu(mission: 4);
        // SkipWhile drops only the leading Load lines. The rest must match in full and in order,
        // so an extra call fails the test too; the interstitial is requested again right after it
        // is shown.
        Assert.Equal(["HideBanner big", "ShowBanner banner", "ShowInterstitialAd sel", "RequestInterstitialAd sel  "],
            m.Game.AdCalls.SkipWhile(c => c.StartsWith("Load")));
        Assert.Contains("HBB ONMM", m.Game.Log);
        Assert.Contains("open Level main0", m.Game.Log);
        // The 4 is the mission given to the constructor above.
        Assert.Contains("CurrLevelIndex main4", m.Game.Log);
    }

    [Fact]
    public void The_exit_confirmation_hides_the_buttons_with_the_exit_ads_and_no_brings_them_back()
    {
        using var m = new Menu();
        // The list already holds the calls from opening the menu, so the count marks where this
        // step's calls begin; it is taken again before the no button.
        int before = m.Game.AdCalls.Count;
        m.Script.exitpanell();
        Assert.True(m.Panel.ActiveSelf);
        Assert.Equal([false, false, false, false], m.Buttons);
        Assert.Equal(["HideBanner banner", "ShowBanner big", "ShowInterstitialAd exit", "RequestInterstitialAd exit  "],
            m.Game.AdCalls.Skip(before));
        Assert.Contains("SBB Exit", m.Game.Log);

        before = m.Game.AdCalls.Count;
        m.Script.ButtibNo();
        Assert.False(m.Panel.ActiveSelf);
        Assert.Equal([true, true, true, true], m.Buttons);
        Assert.Equal(["HideBanner big", "ShowBanner banner"], m.Game.AdCalls.Skip(before));
        Assert.Contains("HBB Exit", m.Game.Log);
    }

    [Theory]
    [InlineData("com.example.dog", "market://details?id=com.example.dog", "https://play.barkhaven.example/store/apps/details?id=com.example.dog")]
    [InlineData(null, "market://details?id=", "https://play.barkhaven.example/store/apps/details?id=")]
    public void Rate_opens_the_store_page_of_the_saved_identifier(string? saved, string link, string page)
    {
        using var m = new Menu();
        // Saved after the menu's first frame, so the button has to read the preference when
        // pressed. With nothing saved the link still opens and ends at "id=".
        if (saved != null) PlayerPrefs.SetString("BundleIdentifier", saved);
        m.Script.ratebtn();
        Assert.Equal([link], m.Game.Rt.App.OpenedLinks);
        // The game opens the market link itself; the runtime's resolver turns it into a page on
        // the store host that GameFixture passes in.
        Assert.Equal(page, m.Game.Rt.App.ResolveLink(link, out _));
    }

    [Fact]
    public void More_games_opens_the_saved_link_unchanged()
    {
        using var m = new Menu();
        PlayerPrefs.SetString("MoreApps", "https://play.barkhaven.example/store/apps/developer?id=Barkhaven+Games");
        m.Script.morebtn();
        Assert.Equal(["https://play.barkhaven.example/store/apps/developer?id=Barkhaven+Games"], m.Game.Rt.App.OpenedLinks);
    }

    [Fact]
    public void The_button_script_links_search_the_store_and_write_an_escaped_feedback_mail()
    {
        using var m = new Menu();
        var buttons = new GameObject("buttons").AddComponent<ButtonScript>();
        buttons.Button_More();
        buttons.Button_Feedback();
        // The address comes from the publisher settings, so the test follows them; the spaces of
        // the body must arrive as %20.
        string mail = "mailto:" + PublisherSettings.Current.FeedbackAddress + "?subject=Barkhaven&body=your%20feedback%20here";
        Assert.Equal(2, m.Game.Rt.App.OpenedLinks.Count);
        // The search link is compared by the page it resolves to, the mail by its exact text.
        Assert.Equal("https://play.barkhaven.example/store/search?q=Brimsol&c=apps", m.Game.Rt.App.ResolveLink(m.Game.Rt.App.OpenedLinks[0], out _));
        Assert.Equal(mail, m.Game.Rt.App.OpenedLinks[1]);
        Assert.NotNull(m.Game.Rt.App.ResolveLink(mail, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_loads_the_selection_and_only_the_button_script_restores_the_time_scale(bool buttonScript)
    {
        using var m = new Menu();
        // Zero beforehand shows which script touches the time scale: ButtonScript ends at 1,
        // MainMenu.playbtn leaves 0. The scene changes in the next frame either way.
        Time.TimeScale = 0f;
        var loading = GameFixture.Hidden("loading");
        if (buttonScript)
        {
            var buttons = new GameObject("buttons").AddComponent<ButtonScript>();
            buttons.loading = loading;
            buttons.Button_Play();
        }
        else
        {
            m.Script.playbtn();
        }
        // Only ButtonScript is given the loading panel, so with playbtn it stays hidden.
        Assert.Equal(buttonScript, loading.ActiveSelf);
        m.Game.Frames(1);
        Assert.Equal("Selection", m.Game.Scene);
        Assert.Equal(buttonScript ? 1f : 0f, Time.TimeScale);
    }

    [Fact]
    public void The_exit_dialog_opens_once_blocks_play_and_closes_once()
    {
        using var m = new Menu();
        var dialog = GameFixture.Hidden("exitDialog");
        var loading = GameFixture.Hidden("loading");
        var buttons = new GameObject("buttons").AddComponent<ButtonScript>();
        buttons.exitDialog = dialog;
        buttons.loading = loading;

        // No is pressed before the dialog was ever opened, and must leave it closed.
        buttons.Button_No();
        Assert.False(dialog.ActiveSelf);
        buttons.Button_Exit();
        // A second press must leave the dialog open rather than toggle it; the doubled no further
        // down checks the same for closing.
        buttons.Button_Exit();
        Assert.True(dialog.ActiveSelf);
        Assert.True(buttons.isExitDialog);

        // With the dialog open, play must neither show the loading panel nor change the scene,
        // which the frame below would carry out.
        buttons.Button_Play();
        Assert.False(loading.ActiveSelf);
        m.Game.Frames(1);
        Assert.Equal("MainMenu", m.Game.Scene);

        buttons.Button_No();
        buttons.Button_No();
        Assert.False(dialog.ActiveSelf);
        Assert.False(buttons.isExitDialog);
    }

    [Fact]
    public void Yes_quits_the_application()
    {
        using var m = new Menu();
        // This yes quits with no customAds object in the scene, unlike the one in exitscript.
        m.Script.YesButton();
        Assert.True(m.Game.Rt.QuitRequested);
    }
}
