/*
 * Pins down the dog's rules mission by mission: its energy and bones, when the attack is offered,
 * what attack and sniff set off, and how jumps and the back key behave. Each test makes a
 * DogFixture for one mission, places the quarry with QuarryAt, calls the dog's button methods
 * directly and moves time on. Seconds counts real time and ScaledSeconds game time, which differ
 * as soon as the dog slows the game to 0.3. The dog's flags and the time scale are static, so they
 * are read from their classes and not from the fixture.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Dog;

public class DogControllerTests
{
    /// <summary>
    /// The missions fall into two groups: one starts at energy 5 with five bones already counted,
    /// the other keeps the scene's 8 and counts from 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(1, 5, 5)]
    [InlineData(4, 5, 5)]
    [InlineData(9, 5, 5)]
    [InlineData(10, 5, 5)]
    [InlineData(11, 5, 5)]
    [InlineData(14, 5, 5)]
    [InlineData(2, 8, 0)]
    [InlineData(3, 8, 0)]
    [InlineData(5, 8, 0)]
    [InlineData(6, 8, 0)]
    [InlineData(7, 8, 0)]
    [InlineData(8, 8, 0)]
    [InlineData(12, 8, 0)]
    [InlineData(13, 8, 0)]
    public void The_start_energy_and_eaten_count_go_by_mission(int mission, float energy, int bones)
    {
        using var f = new DogFixture(mission, sceneEnergy: 8f);
        // Compared to one decimal, as the energy may already have drained a little.
        Assert.Equal(energy, f.Energy.Value, 1);
        Assert.Equal(bones, f.Dog.bones);
        Assert.Contains("Bone here " + bones, f.Game.Log);
        // Looks for a log entry that is exactly "Bone 5", so the line "Bone here 5" checked above
        // doesn't satisfy it.
        Assert.Equal(bones == 5, f.Game.Log.Contains("Bone 5"));
        Assert.Equal(0, PlayerPrefs.GetInt("attack"));
        Assert.False(DogController.isAttackStart || DogController.isDogJump);
    }

    [Fact]
    public void Energy_drains_one_unit_per_ninety_seconds_and_the_bar_turns_red_below_three()
    {
        using var f = new DogFixture(2, sceneEnergy: 3.5f);
        // 30 s bring 3.5 down to 3.17, still green. The bar crosses 3 after 45 s, and after 50 s
        // it stands at 2.94, red.
        f.Game.Seconds(30f);
        Assert.Equal(3.5f - 30f / 90f, f.Energy.Value, 2);
        Assert.Equal(Color.Green, f.EnergyFill.Color);
        f.Game.Seconds(20f);
        Assert.Equal(Color.Red, f.EnergyFill.Color);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(10f, false)] // near and far at once: shown by the mission rule, hidden again by the hide rule
    [InlineData(11f, false)]
    public void Mission_zero_offers_the_attack_within_ten_units(float distance, bool shown)
    {
        using var f = new DogFixture(0);
        f.QuarryAt(distance);
        f.Game.Frames(1);
        Assert.Equal(shown, f.AttackButton.ActiveSelf);
        // At exactly 10 only the button is taken back. The slow motion, the robber's flip and the
        // bark of the arming have happened all the same.
        bool near = distance <= 10f;
        Assert.Equal(near ? 0.3f : 1f, Time.TimeScale);
        Assert.Equal(near ? "flip" : "run", f.QuarryAnimator.GetCurrentStateName());
        Assert.Equal(near ? 1 : 0, f.Barks);
    }

    [Fact]
    public void Energy_of_exactly_three_is_green_and_strong()
    {
        using var f = new DogFixture(0);
        f.Energy.Value = 3f;
        // A single frame would drain 1/60/90, about 0.0002, which is enough to fall below 3 and
        // turn the bar red.
        Time.TimeScale = 0f; // no drain this frame
        f.QuarryAt(5f);
        f.Game.Frames(1);
        Assert.Equal(Color.Green, f.EnergyFill.Color);
        Assert.True(f.AttackButton.ActiveSelf);
    }

    /// <summary>Missions 1, 3, 4 and 14 re-arm every frame while near and strong, even after the attack; 0, 2 and 5 arm only before it.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(14, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void Some_missions_keep_arming_every_frame_while_near_and_strong_even_after_the_attack(int mission, bool rearms)
    {
        using var f = new DogFixture(mission);
        f.QuarryAt(5f);
        f.Game.Frames(1);
        Assert.True(f.AttackButton.ActiveSelf);
        f.Dog.dogattack();
        Assert.False(f.AttackButton.ActiveSelf);
        // Counted after the attack, so that only barks from re-arming are added: one for each of
        // the three frames.
        int barks = f.Barks;
        f.Game.Frames(3);
        Assert.Equal(rearms, f.AttackButton.ActiveSelf);
        Assert.Equal(rearms ? barks + 3 : barks, f.Barks);
        Assert.Equal(0.3f, Time.TimeScale);
    }

    [Fact]
    public void An_alert_that_ends_after_the_attack_began_leaves_the_robber_flipped_until_it_dies()
    {
        using var f = new DogFixture(0);
        f.QuarryAt(5f);
        f.Game.Frames(1); // armed: the robber flips and an alert ends a second of game time later
        // Moved out of range so that nothing arms again and only the two running delays are left
        // to meet.
        f.QuarryAt(50f);
        f.Game.ScaledSeconds(0.5f);
        f.Dog.dogattack(); // its robber dies a second of game time later
        // Now 1.25 s of game time after the arming: the alert's end at 1 s is past, the death at
        // 1.5 s still to come. The alert would have put the robber back to running, had the attack
        // not begun.
        f.Game.ScaledSeconds(0.75f);
        Assert.Equal("flip", f.QuarryAnimator.GetCurrentStateName());
        f.Game.Seconds(8f);
        Assert.True(f.Success.ActiveSelf);
        Assert.Equal("death", f.QuarryAnimator.GetCurrentStateName());
    }

    [Fact]
    public void The_attacks_message_goes_two_seconds_after_normal_speed_returns()
    {
        using var f = new DogFixture(0);
        f.Dog.dogattack();
        Assert.True(f.Message.ActiveSelf);
        // The slow part takes 1.2 / 0.3 = 4 s of real time, so the message goes at 6 s; the checks
        // stand half a second to either side.
        f.Game.Seconds(5.5f); // 1.2 s of game time at 0.3, then 2 s at full speed
        Assert.True(f.Message.ActiveSelf);
        f.Game.Seconds(1f);
        Assert.False(f.Message.ActiveSelf);
    }

    /// <summary>
    /// The attack sets the flags that later calls are checked against. A single log line shows that
    /// the second call didn't start it again.
    /// </summary>
    [Fact]
    public void Attack_and_sniff_run_once_per_mission()
    {
        using var f = new DogFixture(0);
        f.Dog.dogattack();
        f.Dog.dogattack();
        f.Dog.DogSniff();
        Assert.Single(f.Game.Log, "Attact active");
        Assert.Equal(1, PlayerPrefs.GetInt("attack"));
        Assert.True(DogController.isAttackStart);
        Assert.True(GameDialogs.isGameCompleted);
        Assert.False(f.Joystick.IsActivated);
        Assert.True(f.FreeCam.ActiveSelf);
        Assert.True(f.BarkSound.ActiveSelf);
    }

    /// <summary>
    /// Both times fit 2.3 s of game time until the dialog. With a message the first 1.2 s run at
    /// 0.3 and take 4 s, the other 1.1 s run at full speed, 5.1 in all. Without one everything
    /// stays slow: 2.3 / 0.3 = 7.67.
    /// </summary>
    [Theory]
    [InlineData(0, "Police Dog has Caught the Thief!!!", 5.1f)]
    [InlineData(4, "Police Dog has done His duty!!!", 5.1f)]
    [InlineData(2, null, 7.67f)]   // no message: the game stays slowed to 0.3 until the end
    [InlineData(5, null, 7.67f)]
    [InlineData(10, null, 7.67f)]
    public void An_attack_shows_its_mission_message_and_ends_in_the_success_dialog(int mission, string? message, float realSeconds)
    {
        using var f = new DogFixture(mission); // the quarry is far, so no proximity rule touches the time scale
        f.Dog.dogattack();
        Assert.Equal(message != null, f.Message.ActiveSelf);
        if (message != null) Assert.Equal(message, f.MessageText.Value);
        // The dialog must still be closed a quarter second before the expected time and be open a
        // quarter second after it.
        f.Game.Seconds(realSeconds - 0.25f);
        Assert.False(f.Success.ActiveSelf);
        f.Game.Seconds(0.5f);
        Assert.True(f.Success.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // In missions 1, 4 and 14 the attack is aimed at the horse or the wolf, so the robber runs
        // on and no death sound comes.
        bool quarryDies = mission is not (1 or 4 or 14);
        Assert.Equal(quarryDies, f.DeathSound.ActiveSelf);
        Assert.Equal(quarryDies ? "death" : "run", f.QuarryAnimator.GetCurrentStateName());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(14)]
    public void The_attack_on_the_horse_stops_its_run(int mission)
    {
        using var f = new DogFixture(mission);
        var horse = new GameObject("horse");
        var runner = horse.AddComponent<CharterScript>();
        var clips = horse.AddComponent<Animation>();
        clips.AddClip(new AnimationClip("horseTwoLegs", 1f), "horseTwoLegs");
        horse.AddComponent<Horse_Controller>().horseanim = clips;
        // Gives the new components a frame to start before the attack looks for them. The dog is
        // never handed the horse here.
        f.Game.Frames(1);
        f.Dog.dogattack();
        Assert.False(runner.Enabled);
        Assert.True(clips.IsPlaying("horseTwoLegs"));
        Assert.Equal("Police Dog has done His duty!!!", f.MessageText.Value);
    }

    [Fact]
    public void The_attack_on_the_wolf_of_mission_four_plays_its_death()
    {
        using var f = new DogFixture(4);
        var wolf = new GameObject("wolf");
        var clips = wolf.AddComponent<Animation>();
        // With a second clip on the wolf, playing "Death" is a choice the attack has to make.
        clips.AddClip(new AnimationClip("Death", 1f), "Death");
        clips.AddClip(new AnimationClip("Idle", 1f), "Idle");
        wolf.AddComponent<Dog_Anim>().doganim = clips;
        f.Game.Frames(1);
        f.Dog.dogattack();
        Assert.True(clips.IsPlaying("Death"));
        Assert.Equal("Police Dog has done His duty!!!", f.MessageText.Value);
    }

    /// <summary>
    /// The sniff puts the dog at a fixed spot for each mission; the row for mission 9 expects it at
    /// 0, 0.
    /// </summary>
    [Theory]
    [InlineData(6, "Police Dog helps diffuse the Bomb & saves people!!!", -1982.5f, 942.5f)]
    [InlineData(13, "Police Dog helps diffuse the Bomb & saves people!!!", -1982.5f, 942.5f)]
    [InlineData(8, "Police Dog helps the Old Man!!!", -1746.91f, 803f)]
    [InlineData(7, "Police Dog has found the smuggled drugs!!!", -1737.15f, 680.26f)]
    [InlineData(9, "Police Dog helps the puppies!!!", 0f, 0f)]
    public void A_sniff_places_the_dog_shows_the_message_and_succeeds(int mission, string message, float x, float z)
    {
        using var f = new DogFixture(mission);
        f.Dog.DogSniff();
        Assert.Equal(message, f.MessageText.Value);
        Assert.Equal(x, f.Dog.Transform.Position.X, 2);
        Assert.Equal(z, f.Dog.Transform.Position.Z, 2);
        Assert.False(f.SniffButton.ActiveSelf);
        // Counted in game time, so a change of the time scale doesn't move the checks. The dialog
        // is open by 1.25 s and the message gone by 3.35 s.
        f.Game.ScaledSeconds(1.25f);
        Assert.True(f.Success.ActiveSelf);
        f.Game.ScaledSeconds(2.1f);
        Assert.False(f.Message.ActiveSelf);
    }

    [Fact]
    public void The_jump_button_moves_the_dog_back_along_world_z()
    {
        using var f = new DogFixture(0);
        // Turned by 90 degrees the dog faces along x. That it still moves by -3 in z shows that
        // the jump ignores where it looks.
        f.Dog.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        f.Dog.dogjump();
        Assert.Equal(-3f, f.Dog.Transform.Position.Z, 3);
        Assert.Contains("Jumpp", f.Game.Log);
    }

    [Fact]
    public void A_ramp_starts_a_jump_per_frame_of_contact_each_ending_a_second_later()
    {
        using var f = new DogFixture(0);
        var ramp = new GameObject("ramp") { Tag = "jumpmax" };
        ramp.AddComponent<BoxCollider>();
        ramp.Transform.Position = new System.Numerics.Vector3(30, 0, 0); // away from the dog
        // A frame with the ramp out of reach, so that the contact begins only with the move below.
        f.Game.Frames(1);
        ramp.Transform.Position = f.Dog.Transform.Position + new System.Numerics.Vector3(1.5f, 0, 0);
        f.Game.Frames(1);
        Assert.True(DogController.isDogJump);
        var start = f.Dog.Transform.Position;
        // Taken away after one frame of contact, as each further frame would start another jump
        // with its own end.
        ramp.Transform.Position = new System.Numerics.Vector3(300, 0, 0);
        f.Game.ScaledSeconds(0.5f);
        Assert.True(DogController.isDogJump);
        // Half a second at 4 units a second makes 2, so 1.5 leaves some slack.
        Assert.True(f.Dog.Transform.Position.Z > start.Z + 1.5f); // drifting forward at 4 units a second
        // 1.1 s after the contact, past the jump's one second.
        f.Game.ScaledSeconds(0.6f);
        Assert.False(DogController.isDogJump);
    }

    [Fact]
    public void The_back_key_restores_normal_speed_but_cancels_nothing()
    {
        using var f = new DogFixture(0);
        // The attack slows the game, which gives the key something to restore. The flag checked
        // last shows that the attack itself goes on.
        f.Dog.dogattack();
        Runtime.Current.Input.Tap(KeyCode.Escape);
        f.Game.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(DogController.isAttackStart);
    }
}
