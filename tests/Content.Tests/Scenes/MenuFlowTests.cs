/*
 * Drives the main menu and the mission selection by click, key and joystick button, and checks
 * which scene, panel or focus results. Each test starts a fresh SceneFixture, loads a scene and
 * runs a few frames before acting, since input and scene changes take effect as frames run. Saved
 * progress is written to PlayerPrefs before the selection loads. OpenEntries and Push are the
 * shared helpers for reading the cards and for moving the focus.
 */
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class MenuFlowTests
{
    [Fact]
    public void The_main_menus_play_button_leads_to_the_mission_selection()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(10);
        Assert.True(run.Rt.UI.Click(MainMenuScene.PlayButtonName));
        run.Frames(2);
        Assert.Equal(SceneNames.MissionSelection, run.Scene);
        // Leaving the menu must not carry a paused clock into the next scene.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void On_a_first_run_only_the_first_mission_opens_and_choosing_it_loads_the_gameplay_scene()
    {
        using var run = new SceneFixture();
        // A leftover index that the choice has to overwrite: the final check for 0 would prove
        // little if it were already 0.
        GlobalScripts.CurrLevelIndex = 5;
        run.Load(SceneNames.MissionSelection);
        run.Frames(3);
        Assert.Equal([0], OpenEntries(run));
        // Click reports false on a locked card, so the scene stays and the first card can be
        // chosen next.
        Assert.False(run.Rt.UI.Click(MissionSelectionScene.EntryName(1)));

        Assert.True(run.Rt.UI.Click(MissionSelectionScene.EntryName(0)));
        run.Frames(2);
        Assert.Equal(SceneNames.GamePlay, run.Scene);
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
    }

    /// <summary>
    /// A saved value of 3 opens cards 0 to 3; 40 is beyond the end and opens up to 14.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 9)]
    [InlineData(12, 12)] // past the tenth the scene opens the cards itself
    [InlineData(40, 14)]
    public void Saved_progress_opens_every_card_up_to_the_highest_reached(int saved, int highestOpen)
    {
        using var run = new SceneFixture();
        // Has to be stored before the load, as the test never refreshes the cards afterwards.
        PlayerPrefs.SetInt(SettingsKeys.Tank1, saved);
        run.Load(SceneNames.MissionSelection);
        run.Frames(3);
        Assert.Equal(Enumerable.Range(0, highestOpen + 1), OpenEntries(run));
        // Card 14 is treated as the last, so with it open there is no next card to try.
        if (highestOpen < 14) Assert.False(run.Rt.UI.Click(MissionSelectionScene.EntryName(highestOpen + 1)));
    }

    [Fact]
    public void Back_from_the_selection_returns_to_the_main_menu()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MissionSelection);
        run.Frames(2);
        Assert.True(run.Rt.UI.Click(MissionSelectionScene.BackButtonName));
        run.Frames(2);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
    }

    [Fact]
    public void Enter_plays_and_escape_goes_back()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(5);
        run.Rt.Input.Tap(KeyCode.Return);
        run.Frames(2);
        Assert.Equal(SceneNames.MissionSelection, run.Scene);
        // The joystick's button 1 acts as back here, just as Escape does from the keyboard.
        run.Rt.Input.Tap(KeyCode.JoystickButton1);
        run.Frames(2);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
    }

    [Fact]
    public void Escape_opens_the_exit_confirmation_and_escape_again_closes_it_every_time()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(5);
        var panel = run.Named(MainMenuScene.ExitPanelName);
        var play = run.Named(MainMenuScene.PlayButtonName);

        run.Rt.Input.Tap(KeyCode.Escape);
        run.Frames(1);
        Assert.True(panel.ActiveSelf);
        // The menu's buttons give way to the panel while it is open, and closing it must bring
        // each of them back.
        Assert.False(play.ActiveSelf);

        run.Rt.Input.Tap(KeyCode.Escape);
        run.Frames(1);
        Assert.False(panel.ActiveSelf);
        Assert.True(play.ActiveSelf);
        Assert.True(run.Named(MainMenuScene.MoreGamesButtonName).ActiveSelf);
        Assert.True(run.Named(MainMenuScene.QuitButtonName).ActiveSelf);

        // Opened a second time, the key that opens it must not close it in the same frame.
        run.Rt.Input.Tap(KeyCode.Escape);
        run.Frames(1);
        Assert.True(panel.ActiveSelf);
        Assert.False(run.Rt.QuitRequested);
    }

    [Fact]
    public void The_exit_buttons_confirmation_quits_on_yes()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.MainMenu);
        run.Frames(5);
        Assert.True(run.Rt.UI.Click(MainMenuScene.QuitButtonName));
        run.Frames(1);
        Assert.True(run.Named(MainMenuScene.ExitPanelName).ActiveSelf);
        Assert.True(run.Rt.UI.Click(MainMenuScene.ExitYesButtonName));
        // The request is read straight after the click, with no frame in between.
        Assert.True(run.Rt.QuitRequested);
    }

    [Fact]
    public void The_focus_starts_on_the_highest_open_card_the_arrows_move_it_and_enter_starts_the_focused_mission()
    {
        using var run = new SceneFixture();
        // Opens cards 0 to 3, so the focus is expected on card 3 and has open neighbours to its
        // left.
        PlayerPrefs.SetInt(SettingsKeys.Tank1, 3);
        run.Load(SceneNames.MissionSelection);
        run.Frames(2);
        Assert.Equal(MissionSelectionScene.EntryName(3), run.Rt.UI.Focused?.Name);

        Push(run, KeyCode.DownArrow); // the row below is locked: the focus stays
        Assert.Equal(MissionSelectionScene.EntryName(3), run.Rt.UI.Focused?.Name);
        Push(run, KeyCode.LeftArrow);
        Assert.Equal(MissionSelectionScene.EntryName(2), run.Rt.UI.Focused?.Name);
        // The joystick's button 0 confirms the focused card, so the mission index must follow the
        // focus, not the highest open card.
        run.Rt.Input.Tap(KeyCode.JoystickButton0);
        run.Frames(2);
        Assert.Equal(SceneNames.GamePlay, run.Scene);
        Assert.Equal(2, GlobalScripts.CurrLevelIndex);
    }

    /// <summary>Holds a key for a few frames and lets it go: one push.</summary>
    private static void Push(SceneFixture run, KeyCode key)
    {
        // The last frame runs with the key up, so that the next push counts as a new press.
        run.Rt.Input.SetKey(key, true);
        run.Frames(3);
        run.Rt.Input.SetKey(key, false);
        run.Frames(1);
    }

    /// <summary>
    /// Gives the indexes of the open cards in ascending order. The query is lazy, so the assertion
    /// inside runs as the caller goes through the result.
    /// </summary>
    private static IEnumerable<int> OpenEntries(SceneFixture run) =>
        Enumerable.Range(0, MissionSelectionScene.MissionTitles.Count).Where(i =>
        {
            var card = run.Named(MissionSelectionScene.EntryName(i));
            bool interactable = card.GetComponent<Button>()!.Interactable;
            // The open face is found by position, as the card's second child. It must be shown
            // exactly when the button can be pressed, so a card can't look open while locked.
            bool face = card.Transform.GetChild(1).GameObject.ActiveSelf;
            Assert.Equal(interactable, face);
            return interactable;
        });
}
