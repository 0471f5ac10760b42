using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Game.Tests.Autoplay;

/// <summary>The bot on the menus and the attract mode, on stand-ins of the main menu, the selection and a mission that ends at once.</summary>
public sealed class AutoplayBotTests : IDisposable
{
    private readonly Runtime rt;
    /// <summary>
    /// Refilled whenever the selection scene is built, and handed to the selection as its
    /// `levelsContent`.
    /// </summary>
    private GameObject?[] entries = [];

    public AutoplayBotTests()
    {
        // The game's statics outlive a runtime, so they are reset here and again in Dispose to
        // keep one test's progress out of the next.
        GameStatics.ResetForNewRun();
        rt = Runtime.Create();
        // The build order of the game: start-up, main menu, selection, gameplay.
        rt.Scenes.Register("Startup", () => { });
        rt.Scenes.Register("MainMenu", BuildMainMenu);
        rt.Scenes.Register("Selection", BuildSelection);
        rt.Scenes.Register("GamePlay", BuildMissionThatEnds);
    }

    public void Dispose()
    {
        rt.Dispose();
        GameStatics.ResetForNewRun();
    }

    private string Scene => rt.Scenes.ActiveScene.Name;

    private IReadOnlyList<string> Log => rt.Log.Lines;

    private void Load(string scene) => rt.Scenes.LoadImmediately(scene);

    private void Frames(float seconds, Action<int>? before = null)
    {
        // The cast drops part frames, and 1/60 second gives exactly one frame, which the
        // single-frame loops below depend on.
        int n = (int)(seconds * 60f);
        for (int i = 0; i < n; i++)
        {
            before?.Invoke(i);
            // Pending scripted input is applied after the hook and before the step, so that it
            // counts in this same frame.
            ScriptedInput.For(rt).ApplyPending();
            rt.Step(1f / 60f);
        }
    }

    private static Button UiButton(string name, Action onClick)
    {
        var button = new GameObject(name).AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    private void BuildMainMenu()
    {
        var menu = new GameObject("MenuScripts").AddComponent<MainMenu>();
        menu.play = UiButton("PlayButton", menu.playbtn).GameObject;
    }

    private void BuildSelection()
    {
        var selection = new GameObject("MissionSelection").AddComponent<Mission_Selection_MTPDone>();
        entries = new GameObject?[15];
        for (int i = 0; i < 15; i++)
        {
            // Handlers are found by name, counted from 1 while the entries count from 0: entry 9
            // is Mission10 and calls OnBtnLevel10. Renaming one of these methods breaks the scene
            // build at run time, not at compile time.
            var method = typeof(Mission_Selection_MTPDone).GetMethod("OnBtnLevel" + (i + 1))!;
            var button = UiButton("Mission" + (i + 1), method.CreateDelegate<Action>(selection));
            button.Interactable = false; // locked until the saved progress opens it
            entries[i] = button.GameObject;
        }
        selection.levelsContent = entries;
    }

    private static void BuildMissionThatEnds()
    {
        var dialogs = new GameObject("DogCam").AddComponent<GameDialogs>();
        // The success dialog is never hidden here, so the mission counts as ended as soon as it
        // loads and the bot finds the buttons below it.
        var success = new GameObject("Dia_gameSuccess");
        dialogs.Dia_gameSuccess = success;
        UiButton("MainBtn", dialogs.Clicked_Main).Transform.SetParent(success.Transform);
        UiButton("NextBtn", dialogs.Clicked_Next).Transform.SetParent(success.Transform);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 9)]
    // The selection itself opens at most the first ten entries (the scene opens the later ones).
    [InlineData(12, 9)]
    public void On_the_menus_the_bot_presses_play_and_picks_the_highest_open_mission(int saved, int picked)
    {
        PlayerPrefs.SetInt("Tank1", saved);
        // The bot must live through the loads from the main menu to the selection and on to the
        // mission.
        EngineObject.DontDestroyOnLoad(new GameObject("Autoplay").AddComponent<AutoplayBot>().GameObject);
        Load("MainMenu");
        Frames(3f);

        Assert.Equal("GamePlay", Scene);
        Assert.Equal(picked, GlobalScripts.CurrLevelIndex);
        Assert.Contains("Autoplay: pressing PlayButton", Log);
        Assert.Contains($"Autoplay: choosing mission {picked} (Mission{picked + 1})", Log);
        Assert.NotNull(GameObject.Find("AutoplayPilot"));
    }

    [Fact]
    public void A_chosen_mission_that_is_locked_falls_back_to_the_highest_open_one()
    {
        PlayerPrefs.SetInt("Tank1", 2);
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        // Progress 2 opens missions 0 to 2 only, so the request for 9 cannot be met and 2 is
        // taken.
        bot.MissionChoice = 9;
        Load("Selection");
        Frames(2f);
        Assert.Equal(2, GlobalScripts.CurrLevelIndex);
    }

    [Fact]
    public void After_half_a_minute_of_no_input_on_the_main_menu_the_attract_mode_plays_and_a_touch_ends_it()
    {
        PlayerPrefs.SetInt("Tank1", 3);
        var attract = new GameObject("Attract").AddComponent<AttractMode>();
        Load("MainMenu");

        // A key at 20 s starts the half minute again.
        Frames(40f, i => { if (i == 20 * 60) rt.Input.SetKey(KeyCode.Space, true); });
        // The key came at 20 of the 40 seconds, so only 20 idle seconds have passed. The next two
        // waits bring that to 29.9 and then 30.1, on either side of the limit.
        Assert.False(attract.Running);
        Frames(9.9f);
        Assert.False(attract.Running);
        Frames(0.2f);
        Assert.True(attract.Running);
        Assert.Equal(0, attract.Demonstrating);
        Assert.Contains("Attract mode: playing mission 0", Log);
        Frames(1.5f);
        Assert.Equal("Selection", Scene);

        // Whatever the demonstration did to the progress is undone when the player comes back.
        PlayerPrefs.SetInt("Tank1", 7);
        Frames(0.5f, i => { if (i == 0) rt.Input.Tap(KeyCode.Return); });
        Assert.False(attract.Running);
        Assert.Equal("MainMenu", Scene);
        // Progress was 3 when the demonstration began, so the 7 written during it must be gone.
        Assert.Equal(3, PlayerPrefs.GetInt("Tank1"));
        Assert.Null(GameObject.Find("AttractBot"));
    }

    [Fact]
    public void The_attract_mode_plays_one_mission_returns_to_the_menu_and_shows_the_next_mission_the_next_time()
    {
        PlayerPrefs.SetInt("Tank1", 1);
        var attract = new GameObject("Attract").AddComponent<AttractMode>();
        Load("MainMenu");
        Frames(30.1f);
        Assert.Equal(0, attract.Demonstrating);
        // Play, pick mission 0, the mission ends at once, three seconds on the dialog, back to the menu.
        int frames = 0;
        while (attract.Running && frames++ < 15 * 60) Frames(1f / 60f);
        // The loop gives up after 15 seconds of frames, so a demonstration that hangs fails here
        // instead of blocking the run.
        Assert.False(attract.Running);
        Assert.Equal("MainMenu", Scene);
        Assert.Contains("Autoplay: pressing MainBtn", Log);
        Assert.Contains("Attract mode: the demonstration is over", Log);
        Assert.Equal(1, PlayerPrefs.GetInt("Tank1"));

        // Half a minute later the next open mission is shown.
        frames = 0;
        while (!attract.Running && frames++ < 31 * 60) Frames(1f / 60f);
        // The idle time starts again on the return to the menu: 30 seconds are 1800 frames, with
        // two frames of tolerance either way.
        Assert.InRange(frames, 30 * 60 - 2, 30 * 60 + 2);
        // Progress 1 opens missions 0 and 1, so the second demonstration moves on to 1.
        Assert.Equal(1, attract.Demonstrating);
        Assert.Contains("Attract mode: playing mission 1", Log);
    }
}
