/*
 * Checks the mission countdown: the clock text, the single time-up, what freezes it, its buttons
 * and the static flags it clears when it starts. Each test builds its own GameplayDialogsFixture
 * and steps frames of a known length, so the time that has passed can be worked out. The time-up
 * test also runs through the dialog controller, which opens the dialog and disables the timer.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Flow;

public class TimeControllerTests
{
    /// <summary>
    /// One frame of 1/60 s leaves 39.98 of 40, yet 00:40 is expected, so the text must come from
    /// the time before the frame is taken off. Fractions are cut, not rounded: 9.99 shows 00:09.
    /// </summary>
    [Theory]
    [InlineData(40f, "00:40")]
    [InlineData(65.5f, "01:05")]
    [InlineData(9.99f, "00:09")]
    [InlineData(600f, "010:00")]
    [InlineData(0.5f, "00:00")]
    public void The_display_shows_minutes_and_seconds_from_the_start_of_the_frame(float limit, string shown)
    {
        using var f = new GameplayDialogsFixture();
        f.StartMission(limit);
        f.Game.Frames(1);
        Assert.Equal(shown, f.TimerText.Value);
    }

    [Fact]
    public void Time_up_comes_once_after_the_limit_even_as_the_time_stays_below_zero()
    {
        using var f = new GameplayDialogsFixture();
        f.StartMission(1f);
        // 49 frames of 0.02 s make 0.98 s, just short of the limit of 1; the three after them
        // reach 1.04 and pass it.
        f.Game.Frames(49, 0.02f);
        Assert.False(f.TimesUp.ActiveSelf);
        f.Game.Frames(3, 0.02f);
        Assert.True(f.TimesUp.ActiveSelf);
        Assert.True(TimeController.isTimeOver);
        Assert.False(f.Timer.Enabled); // the dialog stopped the countdown
        Assert.Equal("00:00", f.TimerText.Value);
        // Enabled again with the time already used up, the timer meets the same condition for ten
        // more frames; the log count shows that it does not report again.
        f.Timer.Enabled = true;
        f.Game.Frames(10, 0.02f);
        Assert.Equal(1, f.Game.Log.Count(l => l == "Time Uppppp"));
    }

    [Fact]
    public void Time_scale_zero_and_the_timer_pause_freeze_the_countdown()
    {
        using var f = new GameplayDialogsFixture();
        f.StartMission(40f);
        // The exact 40 after 120 frames proves that not one of them was subtracted, first with the
        // time scale at 0 and then, below, with it back at 1 after Pasue.
        Time.TimeScale = 0f;
        f.Game.Frames(120);
        Assert.Equal(40f, f.Timer.timeToCompleteLevel);
        Time.TimeScale = 1f;
        f.Timer.Pasue();
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = 1f; // another control restores the time scale; the countdown stays frozen
        f.Game.Frames(120);
        Assert.Equal(40f, f.Timer.timeToCompleteLevel);
        Assert.True(TimeController.isGamePaused);
    }

    [Fact]
    public void The_timer_buttons_leave_for_the_first_scene_or_reload_this_one()
    {
        using var f = new GameplayDialogsFixture();
        // Zero beforehand makes the buttons' effect on the time scale visible: Btn_Restart puts it
        // at 1, Btn_Main leaves it at 0.
        Time.TimeScale = 0f;
        f.Timer.Btn_Restart();
        f.Game.Frames(1);
        Assert.Equal("GamePlay", f.Game.Scene);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("ShowBanner banner", f.Game.AdCalls);

        Time.TimeScale = 0f;
        // The reload ran Build again, so this is the timer of the new scene.
        f.Timer.Btn_Main();
        f.Game.Frames(1);
        Assert.Equal("Startup", f.Game.Scene);
        Assert.Equal(0f, Time.TimeScale); // the main menu's play restores it
    }

    [Fact]
    public void The_timers_pause_dialog_shows_the_banner_and_the_game_end_interstitial()
    {
        using var f = new GameplayDialogsFixture();
        // Loading the scene may already have made ad calls, so only those after this count are
        // compared, without the requests.
        int before = f.Game.AdCalls.Count;
        f.Timer.paused = f.Paused;
        f.Timer.Dia_Paused();
        Assert.True(f.Paused.ActiveSelf);
        Assert.Equal(["ShowBanner banner", "ShowInterstitialAd end"], f.Game.AdCalls.Skip(before).Where(c => !c.StartsWith("Request")));
    }

    [Fact]
    public void A_timer_that_starts_clears_the_time_up_and_the_pause_left_by_the_last_mission()
    {
        using var f = new GameplayDialogsFixture();
        // Set after the fixture has reset the statics and while the timer is still off, so only
        // the timer's own start can clear them. Sixty frames then take one second off 40; a pause
        // left standing would keep it at 40, outside the range.
        TimeController.isGamePaused = true;
        TimeController.isTimeOver = true;
        f.StartMission(40f);
        f.Game.Frames(60);
        Assert.False(TimeController.isGamePaused);
        Assert.False(TimeController.isTimeOver);
        Assert.InRange(f.Timer.timeToCompleteLevel, 38.9f, 39.1f);
    }
}
