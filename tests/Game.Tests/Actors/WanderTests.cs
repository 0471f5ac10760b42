/*
 * Checks the heading, turning, speed and pause behaviour of Wander and its relatives Wander2 and
 * WanderCar on a flat street. Walker builds one character of the requested type, and the tests
 * then set its public fields or step the game. Headings are random, so the tests either pin
 * `maxHeadingChange` to 0, compare against the heading actually drawn, or sample often enough to
 * see the limits. Time moves only through the fixture's frames, which makes the intervals exact.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Actors;

public class WanderTests
{
    /// <summary>A walker with a character controller standing on a wide floor.</summary>
    private static T Walker<T>(GameFixture game, Action<T>? setup = null) where T : Wander, new()
    {
        T w;
        using (game.Rt.Build())
        {
            ActorScene.Street();
            var go = new GameObject("walker");
            go.Transform.Position = new Vector3(0, 1.05f, 0);
            go.AddComponent<CharacterController>();
            go.AddComponent<Animator>();
            w = go.AddComponent<T>();
            // Setup runs before the build block closes, so the changed settings are in place
            // before the first frame.
            setup?.Invoke(w);
        }
        return w;
    }

    /// <summary>
    /// The limits are the heading plus and minus 30, cut to 0 and 360: 355 gives 325 to 360 rather
    /// than wrapping round to 25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(360f, 330f, 360f)]
    [InlineData(10f, 0f, 40f)]
    [InlineData(355f, 325f, 360f)]
    [InlineData(180f, 150f, 210f)]
    public void A_heading_change_is_cut_off_at_0_and_360_instead_of_wrapping(float heading, float low, float high)
    {
        using var game = new GameFixture();
        var w = Walker<Wander>(game);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            // The heading is put back before each draw, since otherwise the changes would add up
            // and leave the expected range.
            w.Heading = heading;
            w.NewHeadingRoutine();
            min = MathF.Min(min, w.Heading);
            max = MathF.Max(max, w.Heading);
            Assert.Equal(new Vector3(0, w.Heading, 0), w.TargetRotation);
        }
        // After 400 draws the extremes should lie within 3 degrees of both limits, which shows
        // that the whole range is used as well as respected.
        Assert.InRange(min, low, low + 3f);
        Assert.InRange(max, high - 3f, high);
    }

    [Fact]
    public void A_walker_starts_on_a_random_whole_heading_and_keeps_it_with_no_heading_change()
    {
        using var game = new GameFixture(options: new RuntimeOptions { Seed = 5 });
        var w = Walker<Wander>(game, w => { w.maxHeadingChange = 0f; w.speed = 2f; });
        float start = w.Heading;
        Assert.Equal(MathF.Round(start), start);
        Assert.InRange(start, 0f, 359f);
        Assert.Equal(start, w.Transform.EulerAngles.Y, 2);

        game.Frames(5);
        var from = w.Transform.Position;
        game.Seconds(2f);
        Assert.Equal(start, w.Heading);
        var moved = w.Transform.Position - from;
        // Yaw 0 faces +Z and 90 faces +X, hence sine for X and cosine for Z. Two seconds at speed
        // 2 must give 4 units along this direction.
        var facing = new Vector3(MathF.Sin(start * MathEx.Deg2Rad), 0, MathF.Cos(start * MathEx.Deg2Rad));
        Assert.Equal(4f, Vector3.Dot(moved, facing), 1);
        Assert.Equal(from.Y, w.Transform.Position.Y, 2); // kept on the ground
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.5f, 0.05f)]
    public void Each_frame_the_yaw_closes_the_interval_times_frame_time_share_of_the_gap(float interval, float share)
    {
        using var game = new GameFixture();
        var w = Walker<Wander>(game, w => { w.maxHeadingChange = 0f; w.directionChangeInterval = interval; w.speed = 0f; });
        float heading = w.Heading;
        // The 40 degrees go to whichever side keeps the yaw between 0 and 360, so the plain
        // interpolation below never crosses the wrap.
        float yaw = heading >= 180f ? heading - 40f : heading + 40f;
        w.Transform.EulerAngles = new Vector3(0, yaw, 0);
        game.Rt.Step(0.1f);
        // With heading 200 the yaw starts at 160; a step of 0.1 second closes a tenth of the gap
        // at interval 1, giving 164, and a twentieth at interval 0.5, giving 162.
        float expected = yaw + (heading - yaw) * share;
        Assert.Equal(expected, w.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Headings_change_every_interval_in_game_time()
    {
        using var game = new GameFixture();
        var w = Walker<Wander>(game, w => w.directionChangeInterval = 0.5f);
        // The list begins with the starting heading, so two seconds at an interval of 0.5 add four
        // changes and make five entries.
        var seen = new List<float> { w.Heading };
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1);
            if (w.Heading != seen[^1]) seen.Add(w.Heading);
            Assert.InRange(w.Heading, 0f, 360f);
        }
        Assert.Equal(5, seen.Count); // at 0, 0.5, 1, 1.5 and 2 seconds

        // A time scale of 0 stops game time, so neither the heading timer nor the movement may
        // advance although frames still run.
        Time.TimeScale = 0f;
        float frozen = w.Heading;
        var at = w.Transform.Position;
        game.Seconds(2f);
        Assert.Equal(frozen, w.Heading);
        Assert.Equal(at, w.Transform.Position);
    }

    [Fact]
    public void The_fast_run_is_applied_by_the_next_frame()
    {
        using var game = new GameFixture();
        var w = Walker<Wander>(game);
        game.Frames(1);
        // The call only requests the run: the speed is still 15 afterwards, and the next frame
        // raises it to 35 and clears `isSpeedChange`.
        w.RunTheifRun();
        Assert.Equal(15f, w.speed);
        game.Frames(1);
        Assert.Equal(35f, w.speed);
        Assert.Equal(1.5f, w.GetComponent<Animator>()!.Speed);
        Assert.Contains("distance = 10", game.Log);
        Assert.False(w.isSpeedChange);
    }

    [Fact]
    public void Wander2_holds_still_during_the_dog_attack_but_still_takes_its_fast_run()
    {
        using var game = new GameFixture();
        // With `changeSpeed` at 0 the fast run takes the speed from 3 to 0, so the change can be
        // seen even while the walker is held still.
        var w = Walker<Wander2>(game, w => { w.changeSpeed = 0; w.speed = 3f; });
        w.GameObject.AddComponent<Animation>().AddClip(new AnimationClip("run", 1f));
        game.Frames(10);
        var at = w.Transform.Position;
        var turn = w.Transform.Rotation;

        // This static flag holds position and rotation but does not block the speed request made
        // next.
        DogController.isAttackStart = true;
        w.RunTheifRun();
        Assert.True(w.GetComponent<Animation>()!.IsPlaying("run"));
        game.Frames(30);
        Assert.Equal(0f, w.speed);
        Assert.Contains("distance ++++= ", game.Log);
        Assert.Equal(1f, w.GetComponent<Animator>()!.Speed); // the animator is left alone
        Assert.Equal(at, w.Transform.Position);
        Assert.Equal(turn, w.Transform.Rotation);

        DogController.isAttackStart = false;
        w.Transform.EulerAngles = new Vector3(0, w.Heading >= 180f ? w.Heading - 40f : w.Heading + 40f, 0);
        game.Frames(30);
        Assert.True(Vector3.Distance(at, w.Transform.Position) < 0.05f); // speed 0: it stands...
        Assert.NotEqual(turn, w.Transform.Rotation);                         // ...but turns
    }

    [Fact]
    public void WanderCar_drifts_its_heading_like_a_walker()
    {
        using var game = new GameFixture();
        var car = Walker<WanderCar>(game);
        Assert.Equal(new Vector3(0, car.Heading, 0), car.TargetRotation);
        float first = car.Heading;
        // Slightly more than a second is enough for a heading change at the default interval.
        game.Seconds(1.05f);
        Assert.NotEqual(first, car.Heading);

        car.RunTheifRun();
        game.Frames(1);
        Assert.Equal(35f, car.speed);
        Assert.Contains("distance = ", game.Log);
    }
}
