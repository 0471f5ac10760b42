/*
 * Checks how the dog's energy at the moment it reaches its target decides what mission 6 shows:
 * the sniff button, an alert, or a message followed by the failed dialog. DawdleInMarketMission
 * starts the mission and lets time pass, WalkInto then puts the dog at its target, and the tests
 * read which panels are active. The waiting time and the bones count are what set the cases apart.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>
/// The energy the scene gives the dog in the missions that keep it: enough to go straight to the quarry,
/// not enough to dawdle, so the alert and the failure message show on the scene's panels.
/// </summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class WeakDogTests
{
    /// <summary>
    /// The run is handed back still open, so the caller has to dispose it; the tests do so with
    /// using.
    /// </summary>
    private static (GameplayRun run, DogController dog) DawdleInMarketMission(float seconds)
    {
        var run = new GameplayRun(6);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        run.Rt.RunSeconds(seconds);
        var dog = GameplayRun.Component<DogController>(GameplayNames.PoliceDog);
        return (run, dog);
    }

    /// <summary>
    /// Places the dog one unit short of its target along Z instead of steering it, then steps two
    /// frames so the game can react. The target must already be set.
    /// </summary>
    private static void WalkInto(GameplayRun run, DogController dog)
    {
        dog.Transform.Position = dog.target!.Position + new Vector3(0f, 0f, -1f);
        run.Frames(2);
    }

    [Fact]
    public void A_dog_that_dawdles_past_45_seconds_arrives_weak_and_is_only_alerted_while_it_has_not_eaten()
    {
        var (run, dog) = DawdleInMarketMission(46f);
        using (run)
        {
            Assert.True(dog.Energy!.Value < 3f, $"energy {dog.Energy.Value}");
            Assert.Equal(Color.Red, dog.Energy.FillImage!.Color);
            WalkInto(run, dog);
            Assert.True(GameplayRun.Named(GameplayNames.AlertText).ActiveSelf);
            Assert.False(GameplayRun.Named(GameplayNames.SniffButton).ActiveSelf);
            // Waiting on shows that the alert does not turn into a failure later.
            run.Rt.RunSeconds(3f);
            Assert.False(GameplayRun.Named(GameplayNames.DialogFailed).ActiveSelf);
        }
    }

    [Fact]
    public void A_weak_dog_that_has_eaten_five_bones_fails_with_the_missions_message_then_the_failed_dialog()
    {
        var (run, dog) = DawdleInMarketMission(46f);
        using (run)
        {
            // The count is set directly, before the dog arrives, because the arrival is what reads
            // the case.
            dog.bones = 5;
            WalkInto(run, dog);
            Assert.True(GameplayRun.Named(GameplayNames.MessagePanel).ActiveSelf);
            Assert.Equal("Police Dog is too week to sniff the Bomb and carry out his Duty", GameplayRun.Component<Text>(GameplayNames.MessageText).Value);
            // At that speed 1.5 s take 4.5 s to pass, so six leave a margin.
            run.Rt.RunSeconds(6f); // 1.5 s of game time at a third of the speed
            Assert.True(GameplayRun.Named(GameplayNames.DialogFailed).ActiveSelf);
            Assert.False(GameplayRun.Named(GameplayNames.MessagePanel).ActiveSelf);
        }
    }

    [Fact]
    public void A_dog_that_goes_straight_for_the_bomb_arrives_strong_and_is_offered_the_sniff()
    {
        var (run, dog) = DawdleInMarketMission(20f);
        using (run)
        {
            WalkInto(run, dog);
            Assert.True(GameplayRun.Named(GameplayNames.SniffButton).ActiveSelf);
            Assert.False(GameplayRun.Named(GameplayNames.AlertText).ActiveSelf);
        }
    }
}
