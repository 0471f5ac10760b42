/*
 * Checks a path-following runner: its shuttle between the ends of a path, its animation restarts,
 * its timed burst of speed and the conditions that stop or lift it. A test calls Build with a
 * speed and the depth positions of the path points, then advances the game and compares the runner
 * with where simple distance and time put it. Pausing and the dog's attack are signalled through
 * static flags, which the tests set directly.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Dog;

public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so each one gets a fresh game, and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly GameFixture game = new();
    private CharterScript runner = null!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Lays the points in the given order along the Z axis as children of one path object. It must
    /// run before a test uses the runner field, which is null until then.
    /// </summary>
    private void Build(float speed, params float[] pointsZ)
    {
        using (game.Rt.Build())
        {
            var path = new GameObject("path");
            foreach (var z in pointsZ)
            {
                var p = new GameObject("point");
                p.Transform.SetParent(path.Transform);
                p.Transform.Position = new Vector3(0, 0, z);
            }
            var obj = new GameObject("thief") { Tag = "Enemy" };
            runner = obj.AddComponent<CharterScript>();
            runner.pathsGiven = path;
            runner.speed = speed;
            var clips = obj.AddComponent<Animation>();
            clips.AddClip(new AnimationClip("flip", 0.5f), "flip");
            clips.AddClip(new AnimationClip("run", 1f), "run");
            var controller = new AnimatorController();
            controller.AddState("run", new AnimationClip("run", 1f));
            controller.AddState("flip", new AnimationClip("flip", 0.5f));
            obj.AddComponent<Animator>().Controller = controller;
        }
    }

    [Fact]
    public void The_runner_shuttles_along_its_path_and_logs_each_visit_of_the_last_point_once()
    {
        Build(10f, 0, 10, 20);
        // The last point is 20 units away, reached after 2 seconds at speed 10. At 2.5 the runner
        // is on its way back; at 3.9 it is near 1; it returns to the last point at about 6, before
        // the final check at 6.5.
        game.Seconds(2.5f);
        Assert.Single(game.Log, "AAAAAAAA");
        Assert.True(runner.PathState.returning);
        game.Seconds(1.4f);
        Assert.InRange(runner.Transform.Position.Z, -0.01f, 2f); // back near the start
        game.Seconds(2.6f);
        Assert.Equal(2, game.Log.Count(l => l == "AAAAAAAA"));
    }

    [Fact]
    public void The_run_state_restarts_on_each_arrival_out_along_the_path_and_not_on_the_way_back()
    {
        Build(10f, 0, 10, 20);
        var animator = runner.GetComponent<Animator>()!;
        // At 0.9 seconds the runner is near 9, just short of the middle point at 10. "flip" is put
        // on by hand so that a restart of "run" on arrival can be seen.
        game.Seconds(0.9f);
        animator.Play("flip", 0);
        game.Seconds(0.2f); // arrives at the middle point on the way out
        Assert.Equal("run", animator.GetCurrentStateName());
        game.Seconds(1.7f);
        Assert.True(runner.PathState.returning);
        animator.Play("flip", 0);
        // Total time goes from 2.8 to 3.05, and the runner passes 10 at about 3. The flip lasts
        // 0.5 seconds, so after 0.25 it would still be playing unless the arrival replaced it.
        game.Seconds(0.25f); // at the middle point again, on the way back
        Assert.Equal("flip", animator.GetCurrentStateName());
    }

    [Fact]
    public void The_burst_lasts_fifteen_seconds_of_unpaused_play_then_cruises_at_ten()
    {
        Build(3f, 0, 1000);
        game.Frames(1); // the chase starts once the runner is under way
        runner.RunTheifRun();
        Assert.Equal(15f, runner.speed);
        game.Seconds(5f);
        GameDialogs.isGamePaused = true;
        var held = runner.Transform.Position;
        // The pause must use up none of the burst. Unpaused play adds up to 5 + 9.8 = 14.8 seconds
        // with the speed still 15, and the next 0.4 crosses the limit of 15 seconds.
        game.Seconds(20f);
        Assert.Equal(held, runner.Transform.Position);
        Assert.Equal(15f, runner.speed);
        GameDialogs.isGamePaused = false;
        game.Seconds(9.8f);
        Assert.Equal(15f, runner.speed);
        game.Seconds(0.4f);
        Assert.Equal(10f, runner.speed);
    }

    [Fact]
    public void The_runner_stands_still_while_the_dog_attacks()
    {
        Build(10f, 0, 100);
        game.Seconds(0.5f);
        DogController.isAttackStart = true;
        // The position is taken after half a second of running and after the flag is set, so any
        // further step would show as a difference.
        var held = runner.Transform.Position;
        game.Seconds(1f);
        Assert.Equal(held, runner.Transform.Position);
    }

    [Fact]
    public void An_obstacle_marked_for_jumping_lifts_the_runner_for_the_length_of_its_flip()
    {
        Build(2f, 0, 100);
        var ramp = new GameObject("ramp") { Tag = "jumpmax" };
        ramp.AddComponent<BoxCollider>();
        ramp.Transform.Position = new Vector3(0, 3, 4);
        var wall = new GameObject("wall") { Tag = "Street" };
        wall.AddComponent<BoxCollider>();
        game.Frames(2);
        Assert.True(runner.PathState.jumping);
        game.Seconds(0.3f);
        Assert.True(runner.Transform.Position.Y > 1f);
        // With the ramp moved behind the runner it cannot start another jump. The 0.3 and 0.4
        // seconds together pass the flip's length of 0.5, so the first jump has ended.
        ramp.Transform.Position = new Vector3(0, 3, -50);
        game.Seconds(0.4f);
        Assert.False(runner.PathState.jumping);
    }
}
