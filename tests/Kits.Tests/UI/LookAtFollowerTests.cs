/*
 * Checks that LookAtFollower turns its object about the vertical axis toward a target at a limited
 * speed. The tests place a target, run simulated time and compare the yaw with speed multiplied by
 * time. They also cover a missing target, a moving one, a disabled follower and a slowed clock.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Kits.Tests.UI;

public class LookAtFollowerTests
{
    private static float Yaw(Transform t) => MathEx.Wrap360(t.EulerAngles.Y);

    /// <summary>
    /// Yaw 0 faces +Z and grows toward +X, so (10, 0) lies at 90, (-10, 0) at 270 and (7, -7) at
    /// 135.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, 270f)]
    [InlineData(7f, -7f, 135f)]
    public void It_waits_for_a_target_set_later_then_turns_toward_it_at_its_speed(float x, float z, float heading)
    {
        using var rt = Runtime.Create();
        var racer = new GameObject("racer");
        var follower = racer.AddComponent<LookAtFollower>();
        follower.TurnSpeed = 90f;
        rt.RunFrames(30);
        Assert.Equal(0f, Yaw(racer.Transform));

        var target = new GameObject("target").Transform;
        target.Position = new Vector3(x, 3f, z); // height does not tilt it
        follower.Target = target;
        rt.RunSeconds(0.5f, 0.02f);
        // Half a second at 90 degrees a second, the short way round.
        Assert.Equal(MathEx.Wrap360(MathF.Sign(Wrap(heading)) * 45f), Yaw(racer.Transform), 1);

        // Two more seconds allow 180 degrees, more than the 90 still missing in the widest case,
        // so this also shows that the turn stops at the target without overshooting.
        rt.RunSeconds(2f, 0.02f);
        Assert.Equal(heading, Yaw(racer.Transform), 1);
        Assert.Equal(0f, racer.Transform.EulerAngles.X, 3);
        Assert.Equal(Vector3.Zero, racer.Transform.Position);
    }

    /// <summary>
    /// Turns a heading of 0 to 360 into a signed turn, whose sign gives the shorter way. For 270 it
    /// returns -90, so the yaw expected after half a second is -45, wrapped to 315.
    /// </summary>
    private static float Wrap(float d) => d > 180f ? d - 360f : d;

    [Fact]
    public void It_keeps_following_a_moving_target_and_a_disabled_follower_holds_still()
    {
        using var rt = Runtime.Create();
        var racer = new GameObject("racer");
        var follower = racer.AddComponent<LookAtFollower>();
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0, 0, 10);
        follower.Target = target;
        rt.RunFrames(5);
        target.Position = new Vector3(10, 0, 0);
        rt.RunSeconds(1f);
        Assert.Equal(90f, Yaw(racer.Transform), 1);

        follower.Enabled = false;
        // Directly behind the start heading, so a follower still running would leave 90 and turn
        // toward 180.
        target.Position = new Vector3(0, 0, -10);
        rt.RunSeconds(1f);
        Assert.Equal(90f, Yaw(racer.Transform), 1);
    }

    [Fact]
    public void Time_scale_slows_the_turn()
    {
        using var rt = Runtime.Create();
        var racer = new GameObject("racer");
        var follower = racer.AddComponent<LookAtFollower>();
        follower.Target = new GameObject("target").Transform;
        follower.Target.Position = new Vector3(10, 0, 0);
        rt.Time.TimeScale = 0.5f;
        // At half time scale, 0.25 s of running is 0.125 s of game time, and 180 × 0.125 = 22.5.
        rt.RunSeconds(0.25f, 0.05f);
        Assert.Equal(22.5f, Yaw(racer.Transform), 1); // 180 degrees a second of game time
    }
}
