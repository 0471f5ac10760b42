/*
 * Runs racers into GetNextTargett triggers and checks what each zone does for the player and for
 * the opponent. The finish tests use RaceFixture, whose speeds decide who arrives first, and
 * follow the outcome through the dialogs, cameras, log and static game flags. The steering and
 * start zone tests build a small scene of their own with one racer and one zone. Object names
 * select a zone's role and tags identify the racer, so both are part of what is tested.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Game.Tests.Actors;

public class RaceTests
{
    [Fact]
    public void The_opponent_first_at_the_finish_fails_the_race_at_once_and_the_player_after_it_changes_nothing()
    {
        using var f = new RaceFixture(playerSpeed: 4f, opponentSpeed: 10f);
        f.UntilCrossed(f.Opponent);

        Assert.True(f.Failed.ActiveSelf);
        Assert.True(GameDialogs.isGameFailed);
        Assert.Contains("Fail Race Lose", f.Game.Log);
        Assert.False(f.Line.GetComponent<Collider>()!.Enabled);
        // The opponent needs about 1.9 seconds to reach the line at speed 10; at speed 4 the
        // player has then covered only about 7.6 of its 20 units.
        Assert.True(f.Player.Transform.Position.Z < RaceFixture.LineZ - 5f);

        f.UntilCrossed(f.Player);
        // Four seconds outlast the three-second delay of the success dialog, so a win wrongly
        // started by the late player would show here.
        f.Game.Seconds(4f);
        Assert.DoesNotContain("Successs Race win", f.Game.Log);
        Assert.False(f.WinCam.ActiveSelf || f.FinishEffect.ActiveSelf || f.Success.ActiveSelf);
        Assert.True(f.MainCam.ActiveSelf && f.RunButton.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("Tank1"));
    }

    [Fact]
    public void The_player_first_wins_with_the_win_camera_at_once_and_the_success_dialog_three_seconds_later()
    {
        using var f = new RaceFixture(playerSpeed: 10f, opponentSpeed: 3f);
        f.UntilCrossed(f.Player);

        Assert.Contains("Successs Race win", f.Game.Log);
        Assert.True(f.WinCam.ActiveSelf && f.FinishEffect.ActiveSelf);
        Assert.False(f.MainCam.ActiveSelf || f.RunButton.ActiveSelf);
        Assert.False(f.Success.ActiveSelf);

        // The two waits bracket the delay: still hidden after 2.9 seconds, shown by 3.1.
        f.Game.Seconds(2.9f);
        Assert.False(f.Success.ActiveSelf);
        f.Game.Seconds(0.2f);
        Assert.True(f.Success.ActiveSelf);
        Assert.True(GameDialogs.isGameCompleted);

        f.UntilCrossed(f.Opponent);
        Assert.False(f.Failed.ActiveSelf);
        Assert.DoesNotContain("Fail Race Lose", f.Game.Log);
    }

    [Fact]
    public void The_success_dialog_waits_in_game_time()
    {
        // An opponent with speed 0 stays at its start and cannot affect the result.
        using var f = new RaceFixture(playerSpeed: 10f, opponentSpeed: 0f);
        f.UntilCrossed(f.Player);
        Time.TimeScale = 0.5f;
        // At half speed, 5.9 seconds of frames are 2.95 seconds of game time and 6.1 are 3.05, so
        // the dialog must appear between the two checks.
        f.Game.Seconds(5.9f);
        Assert.False(f.Success.ActiveSelf);
        f.Game.Seconds(0.2f);
        Assert.True(f.Success.ActiveSelf);
    }

    [Theory]
    [InlineData("ForPP", "Player", true)]
    [InlineData("ForPP", "Enemy", false)]
    [InlineData("ForEE", "Enemy", true)]
    [InlineData("ForEE", "Player", false)]
    [InlineData("Zone", "Player", false)]
    public void A_steering_zone_hands_only_its_own_racer_the_next_target(string zoneName, string racerTag, bool steered)
    {
        using var game = new GameFixture();
        GameObject racer, next;
        using (game.Rt.Build())
        {
            racer = RaceFixture.Racer("racer", racerTag, new Vector3(0, 0.5f, 0), 10f);
            next = new GameObject("next mark");
            var zone = Boxes.Box(zoneName, new Vector3(0, 0.5f, 5), new Vector3(4, 4, 1), trigger: true);
            zone.GameObject.AddComponent<GetNextTargett>().nxt = next;
        }
        game.Seconds(1f);
        // The zone ends at z = 5.5, so this proves the racer went right through it; a null target
        // then means it was refused, not that the zone was missed.
        Assert.True(racer.Transform.Position.Z > 6f);
        var target = racer.GetComponent<LookAtFollower>()!.Target;
        if (steered) Assert.Same(next.Transform, target);
        else Assert.Null(target);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Enemy", true)]
    public void The_start_zone_hides_the_start_marker_when_the_player_passes(string racerTag, bool stillShown)
    {
        using var game = new GameFixture();
        GameObject marker;
        using (game.Rt.Build())
        {
            RaceFixture.Racer("racer", racerTag, new Vector3(0, 0.5f, 0), 10f);
            marker = new GameObject("start marker");
            var zone = Boxes.Box("HideStartPoint", new Vector3(0, 0.5f, 3), new Vector3(4, 4, 1), trigger: true);
            zone.GameObject.AddComponent<GetNextTargett>().StartPoint = marker;
        }
        game.Seconds(1f);
        Assert.Equal(stillShown, marker.ActiveSelf);
    }
}
