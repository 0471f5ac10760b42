/*
 * Presses keys and dialog buttons in a built gameplay scene and checks the effect on panels, log,
 * time scale and the dog's movement. Each test takes its own GameplayRun, already past the
 * briefing, and disposing it resets the game's statics. The runs share static state such as
 * Time.TimeScale and PlayerPrefs, so the class belongs to a collection, whose tests xUnit does not
 * run in parallel.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>The keyboard and the dialogs' buttons as a player meets them in the built scene.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class GameplayControlsTests
{
    private static GameplayRun Started(int mission) => GameplayRun.Started(mission);

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so a second tap of the same key counts
    /// as a new press. Two frames have passed on return.
    /// </summary>
    private static void Tap(GameplayRun run, KeyCode key)
    {
        run.Rt.Input.SetKey(key, true);
        run.Frames(1);
        run.Rt.Input.SetKey(key, false);
        run.Frames(1);
    }

    [Fact]
    public void Escape_pauses_the_game_and_a_second_escape_resumes_it_with_the_dog_panel_back()
    {
        using var run = Started(0);
        var paused = GameplayRun.Named(GameplayNames.DialogPaused);

        Tap(run, KeyCode.Escape);
        Assert.True(paused.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(GameplayRun.Named(GameplayNames.DogPanel).ActiveSelf);

        Tap(run, KeyCode.Escape);
        Assert.False(paused.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameplayRun.Named(GameplayNames.DogPanel).ActiveSelf);
    }

    [Fact]
    public void Space_jumps_and_the_attack_key_does_nothing_until_the_dog_offers_the_attack()
    {
        using var run = Started(0);
        Tap(run, KeyCode.Space);
        Assert.Contains("Jumpp", run.Log);

        // Checked before the dog is moved, because the later attack writes this same line to the
        // run's log.
        Tap(run, KeyCode.F);
        Assert.DoesNotContain("Attact active", run.Log);

        // Close to the robber the dog offers the attack, and F presses it.
        var dog = GameplayRun.Named(GameplayNames.PoliceDog).Transform;
        dog.Position = GameplayRun.Component<DogController>(GameplayNames.PoliceDog).target!.Position + new Vector3(4f, 0f, 0f);
        run.Frames(2);
        Assert.True(GameplayRun.Named(GameplayNames.AttackButton).ActiveSelf);
        Tap(run, KeyCode.F);
        Assert.Contains("Attact active", run.Log);
    }

    [Fact]
    public void With_the_button_delay_on_a_dialogs_buttons_grow_in_after_the_delay_but_show_at_once_in_a_pause()
    {
        using var run = Started(0);
        // Set after the briefing is confirmed but before either dialog opens, so both dialogs open
        // with the delay on.
        PlayerPrefs.SetInt(SettingsKeys.EnableDelayForbuttonsOnDialogs, 1);

        run.Click(GameplayNames.PauseButton);
        run.Frames(1);
        var pauseButtons = GameplayRun.Named(GameplayNames.PausedResume).Transform.Parent!;
        Assert.Equal(ObjectNames.Outer, pauseButtons.GameObject.Name);
        Assert.Equal(1f, pauseButtons.LocalScale.X);
        run.Click(GameplayNames.PausedResume);
        run.Frames(1);

        // Less than one frame of 1/60 s (about 0.017), so the time runs out at once and the dialog
        // opens within two frames.
        GameplayRun.Component<TimeController>(GameplayNames.LevelTimer).timeToCompleteLevel = 0.01f;
        run.Frames(2);
        var timeUp = GameplayRun.Named(GameplayNames.DialogTimeUp);
        Assert.True(timeUp.ActiveSelf);
        var buttons = GameplayRun.Named(GameplayNames.TimeUpRestart).Transform.Parent!;
        Assert.True(buttons.LocalScale.X < 0.01f, $"the buttons show at once (scale {buttons.LocalScale.X})");
        // Waits out the delay and the growth plus 0.1 s of slack, so the scale has settled at 1.
        run.Rt.RunSeconds(GameplayDialogs.RevealDelay + GameplayDialogs.RevealGrow + 0.1f);
        Assert.Equal(1f, buttons.LocalScale.X, 3);
    }

    [Fact]
    public void The_race_runs_only_while_run_is_held()
    {
        using var run = Started(12);
        run.Click(GameplayNames.StartRaceButton);
        var dog = GameplayRun.Named(GameplayNames.PoliceDog).Transform;
        float z0 = dog.Position.Z;
        run.Frames(60);
        Assert.Equal(z0, dog.Position.Z, 2);

        run.Rt.Input.SetKey(KeyCode.Space, true);
        run.Frames(60);
        float held = dog.Position.Z - z0;
        Assert.True(held > 3f, $"moved {held} in a second of running");
        run.Rt.Input.SetKey(KeyCode.Space, false);
        // Four seconds to slow down; the precision of 0 decimals accepts a speed that rounds to 0,
        // such as 0.3.
        run.Frames(240);
        Assert.Equal(0f, dog.GetComponent<DogMoverss>()!.speed, 0);
    }
}
