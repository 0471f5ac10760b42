/*
 * Checks how joystick moves and button releases become dog animation, footstep volumes and scene
 * changes, and how a separate runner gains and loses speed. Most cases use DogFixture and either
 * script the stick's axis, letting the game deliver the moves, or call the handler directly to
 * send a move it should refuse. The static flags of DogController and GameDialogs decide whether
 * input or sound is blocked, so the tests set them by hand. Time is then advanced so that
 * cross-fades can settle before the leading clip is read.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Game.Tests.Dog;

public class JoyStickHandlerTests
{
    /// <summary>
    /// Several clips are enabled at once during a cross-fade, so the one with the greatest weight
    /// is taken as the visible clip. At least one state must be enabled, or First throws.
    /// </summary>
    private static string Dominant(Animation clips) =>
        clips.States.Where(s => s.Enabled).OrderByDescending(s => s.Weight).First().Name;

    /// <summary>
    /// Missions 6 and 7 use "Track" where mission 0 uses "Run", and mission 6 already does so at
    /// 0.3, where mission 0 still walks. Pulling back gives "Walk" in both missions tested.
    /// </summary>
    [Theory]
    [InlineData(6, 0.05f, "Walk", 0.6f, 0.25f)]
    [InlineData(6, 0.3f, "Track", 0f, 0.6f)]
    [InlineData(6, 0.6f, "Track", 0f, 0.6f)]
    [InlineData(6, -0.3f, "Walk", 0.6f, 0.25f)]
    [InlineData(6, -0.8f, "Walk", 0.25f, 0.25f)]
    [InlineData(7, 0.6f, "Track", 0f, 0.6f)]
    [InlineData(0, 0.05f, "Walk", 0.6f, 0.25f)]
    [InlineData(0, 0.3f, "Walk", 0.6f, 0.25f)]
    [InlineData(0, 0.6f, "Run", 0f, 0.6f)]
    [InlineData(0, -0.3f, "Walk", 0.6f, 0.25f)]
    [InlineData(0, -0.8f, "Walk", 0.25f, 0.25f)]
    public void The_vertical_axis_picks_the_clip_and_the_footstep_volumes(int mission, float y, string clip, float walking, float running)
    {
        using var f = new DogFixture(mission);
        // Both sources start at 0.25, a value that marks an untouched volume. At -0.8, for
        // example, both are still 0.25, so the handler left them alone, while at 0.6 they become 0
        // and 0.6.
        f.Walking.Volume = 0.25f;
        f.Running.Volume = 0.25f;
        f.Joystick.ScriptedAxis = new Vector2(0, y);
        f.Game.Seconds(0.5f);
        Assert.Equal(clip, Dominant(f.DogClips));
        Assert.Equal(walking, f.Walking.Volume);
        Assert.Equal(running, f.Running.Volume);
    }

    [Fact]
    public void Releasing_the_stick_idles_and_silences_the_footsteps()
    {
        using var f = new DogFixture(0);
        f.Joystick.ScriptedAxis = new Vector2(0, 0.8f);
        // The dog is first brought into motion, so the idle clip and the zero volumes afterwards
        // come from the release and not from the starting state.
        f.Game.Seconds(0.2f);
        f.Joystick.ScriptedAxis = Vector2.Zero;
        f.Game.Seconds(0.5f);
        Assert.Equal("Idel", Dominant(f.DogClips));
        Assert.Equal(0f, f.Walking.Volume);
        Assert.Equal(0f, f.Running.Volume);
    }

    [Fact]
    public void Moves_are_ignored_during_an_attack_or_a_ramp_jump_and_from_other_joysticks()
    {
        using var f = new DogFixture(0);
        f.Game.Seconds(0.5f); // the enable cross-fade to "Eating" settles
        f.Running.Volume = 0.25f;
        DogController.isDogJump = true;
        // The dominant clip is "Eating" and the running volume 0.25 before these calls. Accepting
        // a move of 0.9 would bring "Run" and 0.6, as the table above shows, so unchanged values
        // prove that it was refused.
        f.Handler.On_JoystickMove(new MovingJoystick("Move_Turn_Joystick", new Vector2(0, 0.9f)));
        f.Handler.On_JoystickMoveEnd(new MovingJoystick("Move_Turn_Joystick", Vector2.Zero));
        DogController.isDogJump = false;
        DogController.isAttackStart = true;
        f.Handler.On_JoystickMove(new MovingJoystick("Move_Turn_Joystick", new Vector2(0, 0.9f)));
        DogController.isAttackStart = false;
        // Both blocking flags are off again here, which leaves the joystick's name as the one
        // reason to refuse this move.
        f.Handler.On_JoystickMove(new MovingJoystick("Other", new Vector2(0, 0.9f)));
        f.Game.Seconds(0.5f);
        Assert.Equal("Eating", Dominant(f.DogClips));
        Assert.Equal(0.25f, f.Running.Volume);
    }

    [Fact]
    public void The_exit_button_leaves_for_the_start_menu_and_attack_jumps_only_on_release()
    {
        using var f = new DogFixture(0);
        // The release is sent straight to the touch kit, without a button object or key, to
        // exercise the handler's response alone.
        TouchKit.Instance.ReleaseButton("Attack");
        f.Game.Seconds(0.5f);
        Assert.Equal("JumpLow", Dominant(f.DogClips));
        TouchKit.Instance.ReleaseButton("Exit");
        f.Game.Frames(1);
        Assert.Equal("StartMenu", f.Game.Scene);
    }

    [Fact]
    public void Holding_the_kits_attack_or_exit_does_nothing_until_it_is_released()
    {
        using var f = new DogFixture(0);
        var attack = new GameObject("AttackKey").AddComponent<TouchButton>();
        attack.ButtonName = "Attack";
        attack.BoundKey = KeyCode.F;
        var exit = new GameObject("ExitKey").AddComponent<TouchButton>();
        exit.ButtonName = "Exit";
        exit.BoundKey = KeyCode.X;
        // Both keys stay down for half a second, long enough for a jump or a scene change to show
        // if holding were enough to trigger it.
        f.Game.Rt.Input.SetKey(KeyCode.F, true);
        f.Game.Rt.Input.SetKey(KeyCode.X, true);
        f.Game.Seconds(0.5f);
        Assert.NotEqual("JumpLow", Dominant(f.DogClips));
        Assert.Equal("GamePlay", f.Game.Scene);

        f.Game.Rt.Input.SetKey(KeyCode.F, false);
        f.Game.Rt.Input.SetKey(KeyCode.X, false);
        // A direct ReleaseButton needs one frame to change the scene. Here the key change must
        // first reach the TouchButton, so the test allows two.
        f.Game.Frames(1);
        f.Game.Frames(1);
        Assert.Equal("StartMenu", f.Game.Scene);
    }

    /// <summary>The mute check acts from build index 2 on (the selection and every later scene), not in 0 and 1.</summary>
    [Theory]
    [InlineData("Startup", 0.6f)]
    [InlineData("MainMenu", 0.6f)]
    [InlineData("Selection", 0f)]
    [InlineData("StartMenu", 0f)]
    public void The_mute_check_acts_from_the_third_scene_of_the_build_on(string scene, float volume)
    {
        using var game = new GameFixture();
        game.Rt.Scenes.LoadImmediately(scene);
        var cam = new GameObject("nguiCam") { Tag = "nguiCam" };
        cam.AddComponent<AudioSource>();
        var running = new GameObject("running");
        running.Transform.SetParent(cam.Transform, false);
        var source = running.AddComponent<AudioSource>();
        // The volume starts above zero and the paused flag is set before the frame, so a result of
        // 0 means the mute check ran and 0.6 means it did not.
        source.Volume = 0.6f;
        new GameObject("handler").AddComponent<JoyStickHandler>();
        GameDialogs.isGamePaused = true;
        game.Frames(1);
        Assert.Equal(volume, source.Volume);
    }

    [Fact]
    public void A_dialog_mutes_the_running_sound_in_the_gameplay_scene()
    {
        using var f = new DogFixture(0);
        f.Running.Volume = 0.6f;
        GameDialogs.isGameFailed = true;
        f.Game.Frames(1);
        Assert.Equal(0f, f.Running.Volume);
    }

    [Fact]
    public void The_race_runner_speeds_up_while_run_is_held_and_slows_after()
    {
        using var f = new DogFixture(12);
        var runner = new GameObject("racer").AddComponent<DogMoverss>();
        runner.MinSpeed = 2;
        runner.speed = 2;
        runner.speedAccelerationPerSecond = 10;
        runner.RunPress();
        Assert.Equal(30f, runner.maxSpeed);
        // Going from 2 to 30 at 10 per second takes 2.8 seconds, so the top is reached within
        // these four. The allowed 0.2 above it equals 0.02 seconds of acceleration.
        f.Game.Seconds(4f);
        Assert.InRange(runner.speed, 30f, 30.2f); // may pass the top by one step, never more
        f.Game.Seconds(1f);
        Assert.InRange(runner.speed, 30f, 30.2f);
        Assert.True(runner.Transform.Position.Z > 50f);
        runner.RunRelease();
        f.Game.Seconds(4f);
        // After the release the speed has to settle around MinSpeed, which is 2, with a margin of
        // 0.2 on either side for the last step.
        Assert.InRange(runner.speed, 1.8f, 2.2f);
    }
}
