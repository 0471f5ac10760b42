/*
 * Starts a mission, brings up one dialog and clicks one of its buttons, then checks the active
 * scene, the time scale and the static game state. The theory covers the buttons that leave the
 * scene; Resume has its own test because it stays in the running game.
 */
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>Every button of the gameplay scene's dialogs, pressed as a player presses it, with where it leads.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class DialogButtonTests
{
    /// <summary>
    /// Not zero, so a restart that fell back to the first mission would fail the level index check.
    /// </summary>
    private const int Mission = 4;

    /// <summary>
    /// Success and failure are shown by calling the controller, time-up by leaving the clock almost
    /// nothing to count, and pause through its real button. A name outside these four opens
    /// nothing.
    /// </summary>
    private static void Open(GameplayRun run, string dialog)
    {
        var controller = GameplayRun.Component<GameDialogs>(GameplayNames.DogCamera);
        switch (dialog)
        {
            case "success": controller.Show_DiaSuccess(true); break;
            case "failed": controller.Show_DiaFailed(true); break;
            case "timeup": GameplayRun.Component<TimeController>(GameplayNames.LevelTimer).timeToCompleteLevel = 0.01f; break;
            case "paused": run.Click(GameplayNames.PauseButton); break;
        }
        // Gives the shortened clock frames in which to run out.
        run.Frames(2);
    }

    [Theory]
    [InlineData("success", "SuccessNext", "MainMenu", false)]
    [InlineData("success", "SuccessRestart", "GamePlay", false)]
    [InlineData("success", "SuccessMenu", "MainMenu", true)]
    [InlineData("failed", "FailedRestart", "GamePlay", false)]
    [InlineData("failed", "FailedMenu", "MainMenu", true)]
    [InlineData("timeup", "TimeUpRestart", "GamePlay", false)]
    [InlineData("timeup", "TimeUpMenu", "MainMenu", true)]
    [InlineData("paused", "PausedRestart", "GamePlay", false)]
    [InlineData("paused", "PausedMenu", "MainMenu", true)]
    public void Each_dialog_button_leaves_for_its_scene_at_full_speed(string dialog, string button, string scene, bool loadingShown)
    {
        using var run = new GameplayRun(Mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        run.Frames(2);
        Open(run, dialog);
        // Held from before the click because a restart builds a new briefing under the same name;
        // only the old reference can show that the former scene was destroyed.
        var before = GameplayRun.Named(GameplayNames.Briefing);

        run.Click(button);
        // Must be read before more frames run, since the scene that owns the loading panel is
        // about to be replaced.
        Assert.Equal(loadingShown, GameplayRun.Named(GameplayNames.Loading).ActiveSelf);
        run.Frames(2);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        // Pausing sets the scale to 0, and a leftover 0 would freeze the scene that follows.
        Assert.Equal(1f, Time.TimeScale);
        if (scene == "GamePlay")
        {
            // The scene is built again on the same mission's briefing.
            Assert.True(before.IsDestroyed);
            Assert.True(GameplayRun.Named(GameplayNames.Briefing).ActiveSelf);
            Assert.Equal(Mission, GlobalScripts.CurrLevelIndex);
            Assert.False(GameDialogs.isGameStarted);
        }
    }

    [Fact]
    public void Resume_closes_the_pause_and_the_game_runs_on_with_the_dog_panel_and_the_clock()
    {
        using var run = new GameplayRun(Mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        run.Frames(2);
        Open(run, "paused");
        Assert.Equal(0f, Time.TimeScale);
        var timer = GameplayRun.Component<TimeController>(GameplayNames.LevelTimer);
        // Taken while time stands still, so the second played after Resume is the only thing that
        // can lower it.
        float left = timer.timeToCompleteLevel;

        run.Click(GameplayNames.PausedResume);
        run.Rt.RunSeconds(1f);
        Assert.False(GameplayRun.Named(GameplayNames.DialogPaused).ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameplayRun.Named(GameplayNames.DogPanel).ActiveSelf);
        Assert.True(GameplayRun.Named("QuarryPointer").ActiveSelf);
        // One second of play must cost one second of clock, give or take 0.05.
        Assert.InRange(timer.timeToCompleteLevel, left - 1.05f, left - 0.95f);
    }
}
