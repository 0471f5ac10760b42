/*
 * Brings the dog into contact with food, the quarry or a plain crate and checks the energy,
 * buttons, messages, dialogs and time scale that follow. Each test builds its own DogFixture for
 * one mission number, sets the energy and bone count where they matter, and then causes the
 * contact with Touch or by moving an object onto the dog. The outcome turns on three inputs: the
 * mission, how strong the dog is and how much it has eaten. These must be in place before the
 * contact, because the frame run by Touch already evaluates it. Delayed effects are reached by
 * advancing scaled time.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Dog;

public class DogEncounterTests
{
    [Fact]
    public void Food_raises_energy_counts_and_disappears_even_at_full_energy()
    {
        // The scene starts at 10, the slider's maximum, so eating cannot push the bar higher; the
        // test shows that the food is still counted and destroyed.
        using var f = new DogFixture(2, sceneEnergy: 10f);
        var food = new GameObject("bone") { Tag = "Food" };
        food.AddComponent<BoxCollider>();
        food.Transform.Position = DogFixture.Far;
        // One frame with the food out of reach comes first, so the contact is a fresh one in the
        // next frame.
        f.Game.Frames(1);
        food.Transform.Position = f.Dog.Transform.Position;
        f.Game.Frames(1);
        Assert.InRange(f.Energy.Value, 9.99f, 10f); // clamped at the top, then this frame's drain
        Assert.Equal(1, f.Dog.bones);
        Assert.True(food.IsDestroyed);
        Assert.Contains("Collected Bone 1", f.Game.Log);
        Assert.Contains("Eat this", f.Game.Log);
        Assert.True(f.DogClips.IsPlaying("Eating"));
    }

    /// <summary>
    /// The last column is true where the failure also switches on the free camera and plays one
    /// bark. Missions 6 to 9 show their message without either, although the barksound object is
    /// activated in all the rows.
    /// </summary>
    [Theory]
    [InlineData(0, "Police Dog is too weak to catch Thief... Try Harder NEXT TIME!!!", true)]
    [InlineData(1, "You Lazy police dog Hurry up next time", true)]
    [InlineData(14, "You Lazy police dog Hurry up next time", true)]
    [InlineData(2, "You Lazy police dog Hurry up next time", true)]
    [InlineData(3, "Police Dog needs to act fast to stop the kidnapper", true)]
    [InlineData(4, "Police Dog needs to act fast to Rescue", true)]
    [InlineData(5, "Police Dog too weak to catch the Killer", true)]
    [InlineData(6, "Police Dog is too week to sniff the Bomb and carry out his Duty", false)]
    [InlineData(7, "Police Dog is too week to sniff the Drugs.", false)]
    [InlineData(8, "Old Man's Health falling, as medicine not delivered on time", false)]
    [InlineData(9, "Police Dog has failed to help these puppies", false)]
    [InlineData(10, "You Lazy police dog Hurry up next time", true)]
    public void A_weak_fed_dog_at_the_quarry_fails_with_the_missions_message_and_the_dialog_follows(int mission, string message, bool loud)
    {
        using var f = new DogFixture(mission);
        f.Energy.Value = 1f;
        // Low energy alone is not enough for a failure: with no bones eaten the same contact gives
        // just the alert, as the next test shows. Five counts as having eaten enough.
        f.Dog.bones = 5;
        f.Touch();
        Assert.True(f.Message.ActiveSelf);
        Assert.Equal(message, f.MessageText.Value);
        Assert.True(GameDialogs.isGameFailed);
        Assert.False(DogController.isAttackStart);
        Assert.False(f.Joystick.IsActivated);
        Assert.True(f.BarkSound.ActiveSelf);
        Assert.Equal(loud, f.FreeCam.ActiveSelf);
        Assert.Equal(loud ? 1 : 0, f.Barks);
        Assert.Contains("Can't Attack", f.Game.Log);
        Assert.True(f.DogClips.IsPlaying("Fight Idle"));

        // The failed dialog is delayed: at 1.4 scaled seconds the message still stands alone, and
        // by 1.4 + 0.2 = 1.6 the dialog has replaced it.
        f.Game.ScaledSeconds(1.4f);
        Assert.False(f.Failed.ActiveSelf);
        f.Game.ScaledSeconds(0.2f);
        Assert.True(f.Failed.ActiveSelf);
        Assert.False(f.Message.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_weak_dog_that_has_not_eaten_enough_is_only_alerted(int mission)
    {
        using var f = new DogFixture(mission);
        // The bone count stays at its starting zero, which is what separates this case from a
        // mission failure at the same energy of 1.
        f.Energy.Value = 1f;
        f.Touch();
        Assert.True(f.Alert.ActiveSelf);
        Assert.False(f.Message.ActiveSelf);
        // The alert slows the game to 0.3, and its end has to restore full speed; otherwise play
        // would go on in slow motion.
        Assert.Equal(0.3f, Time.TimeScale);
        f.Game.ScaledSeconds(1.05f);
        Assert.False(f.Alert.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Missions_zero_and_five_flip_the_quarry_and_put_it_back_to_running_before_the_failed_dialog()
    {
        using var f = new DogFixture(5);
        f.Energy.Value = 1f;
        f.Dog.bones = 5;
        f.Touch();
        Assert.Equal("flip", f.QuarryAnimator.GetCurrentStateName());
        // Two delays run from the same contact. By 1.05 scaled seconds the quarry is running again
        // and the speed is back to 1, while the failed dialog appears between 1.05 and 1.55.
        f.Game.ScaledSeconds(1.05f);
        Assert.Equal("run", f.QuarryAnimator.GetCurrentStateName());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Failed.ActiveSelf);
        f.Game.ScaledSeconds(0.5f);
        Assert.True(f.Failed.ActiveSelf);
    }

    /// <summary>
    /// Among these rows missions 6, 9 and 13 offer the sniff, and 2 and 10 the attack. An energy of
    /// 6 counts as strong here and 1 as weak in the tests above; the exact limit between them is
    /// not pinned.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(13, true)]
    [InlineData(9, true)]
    [InlineData(2, false)]
    [InlineData(10, false)]
    public void A_strong_dog_is_offered_the_sniff_or_the_attack_and_loses_it_on_leaving(int mission, bool sniff)
    {
        using var f = new DogFixture(mission);
        f.Energy.Value = 6f;
        f.Touch();
        var button = sniff ? f.SniffButton : f.AttackButton;
        Assert.True(button.ActiveSelf);
        f.Leave();
        Assert.False(button.ActiveSelf);
    }

    /// <summary>
    /// Missions 2 and 10 give a strong, free dog at the quarry the slowed attack offer ("attackedd...."); once
    /// the latch is taken the dog is no longer free, and only the plain button is shown.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(10, false, true)]
    [InlineData(2, true, false)]
    [InlineData(10, true, false)]
    public void The_slowed_attack_offer_wants_a_free_dog(int mission, bool latched, bool offered)
    {
        using var f = new DogFixture(mission);
        f.Energy.Value = 6f;
        // The latch is the stored preference "attack" set to 1. It has to be written before Touch,
        // since the contact reads whether the dog is free.
        if (latched) PlayerPrefs.SetInt("attack", 1);
        f.Touch();
        Assert.Equal(offered, f.Game.Log.Contains("attackedd...."));
        Assert.True(f.AttackButton.ActiveSelf);
    }

    [Fact]
    public void In_the_horse_missions_leaving_the_quarry_strong_restores_normal_speed()
    {
        using var f = new DogFixture(14);
        f.Energy.Value = 6f;
        f.Touch();
        Assert.True(f.AttackButton.ActiveSelf);
        Assert.NotEqual(1f, Time.TimeScale); // slowed by the contact and the proximity rule
        f.Leave();
        Assert.False(f.AttackButton.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_failure_after_the_sniff_began_shows_its_message_but_no_failed_dialog()
    {
        using var f = new DogFixture(6);
        f.Energy.Value = 6f;
        f.Touch();
        // The sniff is started while the dog is in contact. Leaving and touching again then
        // produces a second contact, this time with a weak, fed dog.
        f.Dog.DogSniff();
        f.Leave();
        f.Energy.Value = 1f;
        f.Dog.bones = 5;
        f.Touch();
        Assert.Equal("Police Dog is too week to sniff the Bomb and carry out his Duty", f.MessageText.Value);
        // By 1.6 scaled seconds an ordinary failure has opened its dialog, so finding it closed
        // here shows that it was held back and is not merely late. The failed flag is set all the
        // same.
        f.Game.ScaledSeconds(1.6f);
        Assert.False(f.Failed.ActiveSelf);
        Assert.True(GameDialogs.isGameFailed);
    }

    [Fact]
    public void The_wolf_fight_of_mission_eleven_ends_in_success()
    {
        using var f = new DogFixture(11);
        // No energy is set, so the fixture's starting value of 8 applies and the contact leads
        // straight into the fight.
        f.Touch();
        Assert.Contains("Fight Start....", f.Game.Log);
        Assert.Equal(f.Dog.ppos!.Transform.Position, f.Dog.Transform.Position);
        Assert.Equal(f.Dog.wolfpos!.Transform.Position, f.Quarry.Transform.Position);
        Assert.False(f.JumpButton.ActiveSelf);
        Assert.True(f.FreeCam12.ActiveSelf);
        Assert.False(f.JoystickObject.ActiveSelf);
        Assert.Equal("Attackkk", f.QuarryAnimator.GetCurrentStateName());
        // The dog changes animation systems for the fight: the clip player is switched off and the
        // Animator, disabled by the fixture, is switched on. The howl checked below is a state of
        // that Animator.
        Assert.False(f.DogClips.Enabled);
        Assert.True(f.DogAnimator.Enabled);
        Assert.False(DogController.isAttackStart);
        Assert.Equal(0, PlayerPrefs.GetInt("attack"));

        // The wolf is dead by 4.05 scaled seconds, but the success dialog waits longer: it opens
        // somewhere between 4.05 and 6.05.
        f.Game.ScaledSeconds(4.05f);
        Assert.Equal("Deathh", f.QuarryAnimator.GetCurrentStateName());
        Assert.Equal("Hawlingg", f.DogAnimator.GetCurrentStateName());
        Assert.False(f.Success.ActiveSelf);
        f.Game.ScaledSeconds(2f);
        Assert.True(f.Success.ActiveSelf);
    }

    [Fact]
    public void An_object_with_neither_tag_changes_nothing()
    {
        using var f = new DogFixture(0);
        var box = new GameObject("crate");
        box.AddComponent<BoxCollider>();
        // The crate lies right on the dog, so contact is certain and the missing tag is the one
        // reason for nothing to happen.
        box.Transform.Position = f.Dog.Transform.Position;
        f.Game.Frames(1);
        Assert.False(box.IsDestroyed);
        Assert.False(f.Alert.ActiveSelf || f.Message.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
