/*
 * Checks the dialogs that open, pause and end a mission, along with the progress saved under
 * "Tank1", the advertisement calls and the scene changes they cause. Tests work through
 * GameplayDialogsFixture: they choose a mission, start it, call a Show or Clicked method and
 * inspect panels, static flags, log entries and stored progress. The four flags for started,
 * paused, failed and completed decide which dialogs may open, and because they are static a test
 * must set them after the fixture has opened its scene. Scene changes are checked after running a
 * further frame.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Flow;

public class GameDialogsTests
{
    [Fact]
    public void The_scene_opens_on_the_briefing_with_every_flag_cleared()
    {
        // All four flags are raised before the fixture exists, so finding them false afterwards
        // proves that opening the scene cleared them.
        GameDialogs.isGameCompleted = GameDialogs.isGameFailed = GameDialogs.isGamePaused = GameDialogs.isGameStarted = true;
        using var f = new GameplayDialogsFixture();
        Assert.True(f.Mission.ActiveSelf);
        Assert.False(GameDialogs.isGameStarted || GameDialogs.isGamePaused || GameDialogs.isGameFailed || GameDialogs.isGameCompleted);
        Assert.Contains("Loaded lev no 3", f.Game.Log);
    }

    /// <summary>
    /// The three guards over every state of the four flags: success wants started, not failed, not paused;
    /// failure wants started, not paused, not completed; the pause wants started, not failed, not completed.
    /// </summary>
    [Theory]
    //          started paused failed completed | success failure pause
    [InlineData(false, false, false, false, false, false, false)]
    [InlineData(true, false, false, false, true, true, true)]
    [InlineData(true, true, false, false, false, false, true)]
    [InlineData(true, false, true, false, false, true, false)]
    [InlineData(true, false, false, true, true, false, false)]
    [InlineData(true, true, true, false, false, false, false)]
    [InlineData(true, true, false, true, false, false, false)]
    [InlineData(true, false, true, true, false, false, false)]
    [InlineData(true, true, true, true, false, false, false)]
    [InlineData(false, true, false, false, false, false, false)]
    [InlineData(false, false, true, false, false, false, false)]
    [InlineData(false, false, false, true, false, false, false)]
    [InlineData(false, true, true, false, false, false, false)]
    [InlineData(false, true, false, true, false, false, false)]
    [InlineData(false, false, true, true, false, false, false)]
    [InlineData(false, true, true, true, false, false, false)]
    public void Each_dialog_opens_only_in_the_states_its_guard_accepts(bool started, bool paused, bool failed, bool completed,
        bool success, bool failure, bool pause)
    {
        (Action<GameDialogs> open, Func<GameplayDialogsFixture, GameObject> dialog, bool expected, bool alwaysOpens)[] requests =
        [
            (d => d.Show_DiaSuccess(true), f => f.Success, success, true),
            (d => d.Show_DiaFailed(true), f => f.Failed, failure, true),
            (d => d.Show_DiaPaused(true), f => f.Paused, pause, false),
        ];
        foreach (var (open, dialog, expected, alwaysOpens) in requests)
        {
            // Every request gets its own fixture, because opening one dialog changes the flags,
            // the controls and the timer that the next request would start from.
            using var f = new GameplayDialogsFixture();
            GlobalScripts.CurrLevelIndex = 0;
            f.StartMission();
            f.DogPanel.SetActive(true);
            // The flags are written after StartMission so that the row's combination is the one in
            // force when the dialog is requested.
            GameDialogs.isGameStarted = started;
            GameDialogs.isGamePaused = paused;
            GameDialogs.isGameFailed = failed;
            GameDialogs.isGameCompleted = completed;
            open(f.Dialogs);
            Assert.Equal(expected, dialog(f).ActiveSelf);
            // Success and failure hide the controls and stop the timer whatever their guard says; the pause only when it opens.
            Assert.Equal(!(alwaysOpens || expected), f.DogPanel.ActiveSelf);
            // With started and failed set, the pause is refused, so the controls and the timer
            // stay on. A success request in the same state is refused too, yet still hides the
            // controls and stops the timer.
            Assert.Equal(!(alwaysOpens || expected), f.Timer.Enabled);
        }
    }

    [Fact]
    public void Winning_the_highest_open_mission_then_next_raises_progress_by_two()
    {
        using var f = new GameplayDialogsFixture();
        GlobalScripts.CurrLevelIndex = 0;
        f.StartMission();
        f.Dialogs.Show_DiaSuccess(true);
        // Winning mission 0 raises the saved progress to 1, and Clicked_Next below adds one more,
        // giving 2. The two steps are independent, so changing either one alters the total.
        Assert.Equal(1, PlayerPrefs.GetInt("Tank1"));
        Assert.True(f.Success.ActiveSelf);
        Assert.True(GameDialogs.isGameCompleted);
        Assert.False(f.Hide0.ActiveSelf);
        Assert.Contains("Increamenete success 1", f.Game.Log);
        Assert.Contains("open Level mission S1", f.Game.Log);
        Assert.Contains("CurrLevelIndex mission S0", f.Game.Log);

        f.Dialogs.Clicked_Next();
        Assert.Equal(2, PlayerPrefs.GetInt("Tank1"));
        Assert.Contains("Next Value2", f.Game.Log);
        Assert.False(f.Loading.ActiveSelf);
        // The click merely asks for the scene; the change is complete after the next frame.
        f.Game.Frames(1);
        Assert.Equal("MainMenu", f.Game.Scene);
    }

    /// <summary>
    /// Progress rises by one when the mission equals the saved value, as with 3 and 3 giving 4.
    /// Unlike Clicked_Next this rule does not stop at nine: 9 and 9 give 10.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 0, 5)]  // replaying a lower mission changes nothing
    [InlineData(false, 3, 3, 4)]
    [InlineData(true, 5, 0, 5)]   // the vehicle missions' finish point: the same rule
    [InlineData(true, 1, 1, 2)]
    [InlineData(true, 9, 9, 10)]
    public void Success_records_progress_only_for_the_highest_open_mission(bool vehicleFinish, int saved, int mission, int expected)
    {
        using var f = new GameplayDialogsFixture(dogMission: !vehicleFinish);
        PlayerPrefs.SetInt("Tank1", saved);
        GlobalScripts.CurrLevelIndex = mission;
        f.StartMission();
        // Vehicle missions end through a different method, which has to apply the same comparison
        // of mission and saved progress.
        if (vehicleFinish) f.Dialogs.Show_DiaSuccessNew();
        else f.Dialogs.Show_DiaSuccess(true);
        Assert.Equal(expected, PlayerPrefs.GetInt("Tank1"));
        Assert.True(f.Success.ActiveSelf);
        if (expected != saved) Assert.Contains("Increamenete success " + expected, f.Game.Log);
    }

    [Theory]
    [InlineData("not started")]
    [InlineData("failed")]
    [InlineData("paused")]
    public void A_vehicle_finish_outside_a_running_mission_opens_its_dialog_and_records_nothing(string state)
    {
        using var f = new GameplayDialogsFixture(dogMission: false);
        // Saved progress equals the mission, so the finish would raise it to 3 if the state
        // allowed. Staying at 2 therefore shows that the state blocked the record.
        PlayerPrefs.SetInt("Tank1", 2);
        GlobalScripts.CurrLevelIndex = 2;
        if (state != "not started") f.StartMission();
        if (state == "failed") GameDialogs.isGameFailed = true;
        if (state == "paused") f.Dialogs.Clicked_Paused();
        f.Dialogs.Show_DiaSuccessNew();
        Assert.Equal(2, PlayerPrefs.GetInt("Tank1"));
        // This finish opens its dialog even when the mission is not running, whereas
        // Show_DiaSuccess refuses in such states.
        Assert.True(f.Success.ActiveSelf);
    }

    /// <summary>
    /// A saved 3 becomes 4 with no loading panel. From 9 on the value stays as it is and the panel
    /// appears instead, so Next cannot raise it past nine.
    /// </summary>
    [Theory]
    [InlineData(9, 9, true)]
    [InlineData(12, 12, true)]
    [InlineData(3, 4, false)]
    public void Next_raises_progress_below_nine_and_otherwise_shows_the_loading_panel(int saved, int expected, bool loadingShown)
    {
        using var f = new GameplayDialogsFixture();
        PlayerPrefs.SetInt("Tank1", saved);
        f.Dialogs.Clicked_Next();
        Assert.Equal(expected, PlayerPrefs.GetInt("Tank1"));
        Assert.Equal(loadingShown, f.Loading.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_failure_after_the_mission_ending_attack_shows_no_dialog_but_still_opens_like_one()
    {
        using var f = new GameplayDialogsFixture();
        f.StartMission();
        // The flag stands in for a mission already won by an attack. It makes the failure guard
        // refuse the dialog and leaves the failed flag unset.
        GameDialogs.isGameCompleted = true;
        // The number of earlier calls is kept so that the comparison below covers just the calls
        // made by this failure.
        int before = f.Game.AdCalls.Count;
        f.Dialogs.Show_DiaFailed(true);
        Assert.False(f.Failed.ActiveSelf);
        Assert.False(GameDialogs.isGameFailed);
        // The order and the exact text both count, including the trailing spaces of the second
        // entry. A refused failure still goes through the whole advertisement sequence.
        Assert.Equal(["ShowInterstitialAd end", "RequestInterstitialAd end  ", "HideBanner banner", "ShowBanner big", "ShowBanner banner2"],
            f.Game.AdCalls.Skip(before));
        Assert.False(f.DogPanel.ActiveSelf);
        Assert.False(f.CarPanel.ActiveSelf);
        Assert.False(f.Timer.Enabled);
        Assert.Contains("SBB SFPT", f.Game.Log);
    }

    [Fact]
    public void A_failure_plays_its_sound_and_shows_the_dialog()
    {
        using var f = new GameplayDialogsFixture();
        f.StartMission();
        f.Dialogs.Show_DiaFailed(true);
        Assert.True(f.Failed.ActiveSelf);
        Assert.True(GameDialogs.isGameFailed);
        Assert.Contains(f.Game.Rt.Audio.Events, e => e.Clip == "Fail");
        f.Dialogs.Show_DiaSuccess(true); // a success after a failure is refused
        Assert.False(f.Success.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resume_restores_the_panel_of_the_controllers_own_active_flag(bool dogMission)
    {
        // The constructor's argument decides which panel should return: the dog's controls when
        // true, the car's when false.
        using var f = new GameplayDialogsFixture(dogMission);
        f.StartMission();
        f.Dialogs.Clicked_Paused();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Paused.ActiveSelf);
        Assert.True(GameDialogs.isGamePaused);
        // Pausing hides this object in both cases, but resuming shows it again for the dog
        // missions alone.
        Assert.False(f.Hide1.ActiveSelf);

        f.Dialogs.Clicked_Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Paused.ActiveSelf);
        Assert.False(GameDialogs.isGamePaused);
        Assert.True(f.Timer.Enabled);
        Assert.Equal(dogMission, f.DogPanel.ActiveSelf);
        Assert.Equal(dogMission, f.Hide1.ActiveSelf);
        Assert.Equal(!dogMission, f.CarPanel.ActiveSelf);
    }

    [Fact]
    public void The_button_delay_animation_starts_only_when_the_switch_is_on()
    {
        // The first fixture is disposed at the end of its block, before the second is made,
        // because both rely on the same static flags and time scale.
        using (var off = new GameplayDialogsFixture(enableDelay: 0))
        {
            off.StartMission();
            off.Dialogs.Show_TIMEUP();
            Assert.False(off.Outer.GetComponent<Animator>()!.Enabled);
        }
        using var on = new GameplayDialogsFixture(enableDelay: 1);
        on.StartMission();
        on.Dialogs.Show_TIMEUP();
        Assert.True(on.TimesUp.ActiveSelf);
        // The dialog call itself looks up the outer object and stores it in this field; its
        // Animator is enabled because the switch is 1.
        Assert.Same(on.Outer, on.Dialogs.outerr);
        Assert.True(on.Outer.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Without_an_active_outer_object_the_button_delay_ends_quietly()
    {
        using var f = new GameplayDialogsFixture(enableDelay: 1);
        // The lookup does not find an inactive object, so the field stays null and the animation
        // step has to end without an error.
        f.Outer.SetActive(false);
        f.Dialogs.Show_DiaSuccess(true); // refused: the game has not started
        Assert.Null(f.Dialogs.outerr);
        Assert.False(f.Success.ActiveSelf);
    }

    [Fact]
    public void Restart_reloads_the_same_scene_and_keeps_the_mission()
    {
        using var f = new GameplayDialogsFixture();
        // A mission other than the first and a slowed time scale are used on purpose: the restart
        // has to keep the 6 and reset the 0.3 to 1.
        GlobalScripts.CurrLevelIndex = 6;
        Time.TimeScale = 0.3f;
        f.Dialogs.Clicked_Restart();
        f.Game.Frames(1);
        Assert.Equal("GamePlay", f.Game.Scene);
        Assert.Equal(6, GlobalScripts.CurrLevelIndex);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("HBB Restart", f.Game.Log);
    }

    [Fact]
    public void The_success_log_comes_two_seconds_of_game_time_later()
    {
        using var f = new GameplayDialogsFixture();
        f.StartMission();
        f.Dialogs.Show_DiaSuccessNew();
        Assert.True(f.Success.ActiveSelf);
        // Show_DiaSuccessNew shows the dialog but leaves the completed flag unset, while
        // Show_DiaSuccess sets it.
        Assert.False(GameDialogs.isGameCompleted);
        // The checks at 1.9 and 2.1 seconds enclose the two-second delay. Log entries are compared
        // whole, so a longer line such as "Increamenete success 1" does not count as "success".
        f.Game.Seconds(1.9f);
        Assert.DoesNotContain("success", f.Game.Log);
        f.Game.Seconds(0.2f);
        Assert.Contains("success", f.Game.Log);
    }
}
