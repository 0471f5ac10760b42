/*
 * Drives the menu chase and the look-at component frame by frame and checks where things stand and
 * which clips play. Path and Runner build the pieces: a parent object whose children are the
 * waypoints, and a runner with its clips, speed and path. Each test creates its scene inside a
 * Build scope, finishes setting the component fields there, and only then advances the game. The
 * chase tests depend on game time, which differs from stepped time once the ending lowers the time
 * scale.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Menus;

public class MenuChaseTests
{
    /// <summary>
    /// Places the points on the x axis in argument order, so Path(0, 10, 20) gives three children
    /// and a test can follow a runner by its X alone.
    /// </summary>
    private static GameObject Path(params float[] xs)
    {
        var path = new GameObject("path");
        foreach (var x in xs)
        {
            var p = new GameObject("point");
            p.Transform.SetParent(path.Transform);
            p.Transform.Position = new Vector3(x, 0, 0);
        }
        return path;
    }

    /// <summary>
    /// Registers each clip under its own name with a length of one second, because the tests ask
    /// for clips by name. The dog, player and follow fields stay unset here; a test that needs them
    /// assigns them before its Build scope closes.
    /// </summary>
    private static DogMainMenu Runner(string name, float x, float speed, GameObject path, bool person, params string[] clips)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        var player = go.AddComponent<Animation>();
        foreach (var c in clips) player.AddClip(new AnimationClip(c, 1f), c);
        var r = go.AddComponent<DogMainMenu>();
        r.speed = speed;
        r.pathsGiven = path;
        r.isPlayerRun = person;
        return r;
    }

    [Fact]
    public void A_runner_goes_to_the_last_point_and_back_to_the_first_for_ever()
    {
        using var game = new GameFixture();
        DogMainMenu r;
        using (game.Rt.Build()) r = Runner("runner", 0, 10f, Path(0, 10, 20), person: true);
        var xs = new List<float>();
        // The route is 20 units long and the speed is 10, so one way takes about 2 s. Nine
        // seconds' worth of frames, at 60 a second, covers out, back and out again.
        for (int i = 0; i < 60 * 9; i++)
        {
            game.Frames(1);
            xs.Add(r.Transform.Position.X);
        }
        Assert.Equal(20f, xs.Max(), 3);
        // The runner starts at 0, so the minimum of the whole list would prove nothing. Only
        // positions from the first peak onwards show that it came back.
        int top = xs.IndexOf(xs.Max());
        Assert.Equal(0f, xs.Skip(top).Min(), 3);  // all the way back
        // The inner index counts from the peak, so adding top turns it into an index into the full
        // list.
        int bottom = top + xs.Skip(top).ToList().IndexOf(xs.Skip(top).Min());
        Assert.True(xs[^1] > xs[bottom] + 5f);   // and out again
        Assert.Equal(10f, r.speed);               // no dog: no speed-up
    }

    [Fact]
    public void The_chase_ends_when_the_dog_ray_meets_the_person_then_the_person_falls_and_the_dog_idles()
    {
        using var game = new GameFixture();
        DogMainMenu dog, person;
        GameObject follow;
        using (game.Rt.Build())
        {
            var path = Path(0, 200);
            follow = new GameObject("follow");
            person = Runner("person", 12, 4f, path, person: true, "run", "flip", "death");
            // The box is 6 high and centred at 3, so it spans heights 0 to 6 above the person's
            // origin and a level ray from the dog can meet it.
            var body = person.GameObject.AddComponent<BoxCollider>();
            body.Size = new Vector3(1, 6, 1);
            body.Center = new Vector3(0, 3, 0);
            person.GameObject.Tag = "Enemy";
            dog = Runner("dog", 0, 8f, path, person: false, "Run", "JumpHigh", "Attack", "Idel");
            foreach (var r in new[] { dog, person })
            {
                r.dog = dog.GameObject;
                r.player = person.GameObject;
                r.follow = follow;
            }
        }
        // The frame limit makes a chase that never ends fail on the next assertion instead of
        // looping for ever.
        int frames = 0;
        while (!DogMainMenu.isOVer && frames++ < 600) game.Frames(1);
        Assert.True(DogMainMenu.isOVer);
        // The dog starts 12 behind and gains 8 - 4 = 4 units a second, so the gap falls to 5.6
        // after 1.6 s and to 4 after 2 s. That is before the five-second speed-up could change the
        // sum.
        Assert.InRange(person.Transform.Position.X - dog.Transform.Position.X, 4f, 5.6f);
        Assert.Equal(0.2f, Time.TimeScale);
        var dogClips = dog.GetComponent<Animation>()!;
        Assert.True(dogClips.IsPlaying("Attack"));
        Assert.Equal(WrapMode.Once, dogClips.WrapMode);

        var dogAt = dog.Transform.Position;
        var personAt = person.Transform.Position;
        // Stops 0.1 s short of the fall, so the checks below prove that both runners stand still
        // and the follow object has not begun to turn. The next 0.2 s step crosses the mark.
        game.Seconds(6.4f); // 1.3 s of game time at 0.2 is 6.5 s
        Assert.Equal(dogAt, dog.Transform.Position);
        Assert.Equal(personAt, person.Transform.Position);
        Assert.False(person.GetComponent<Animation>()!.IsPlaying("death"));
        Assert.Equal(Quaternion.Identity, follow.Transform.Rotation);

        game.Seconds(0.2f);
        Assert.True(person.GetComponent<Animation>()!.IsPlaying("death"));
        var turned = follow.Transform.EulerAngles.Y;
        game.Frames(10);
        // Both runners scheduled the ending, so the follow object turns 2 × 0.1 degree a frame.
        Assert.Equal(2f, follow.Transform.EulerAngles.Y - turned, 2);

        game.Seconds(2.5f); // 0.5 s of game time
        Assert.True(dogClips.IsPlaying("Idel"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_runner_with_the_dog_assigned_speeds_up_after_five_seconds_and_jumps_a_ramp()
    {
        using var game = new GameFixture();
        DogMainMenu r;
        using (game.Rt.Build())
        {
            // The path is 500 long, so at speed 1 the runner never reaches a turning point during
            // the test.
            r = Runner("dog", 0, 1f, Path(0, 500), person: false, "Run", "JumpHigh");
            r.dog = r.GameObject;
            var ramp = new GameObject("ramp") { Tag = "jumpmax" };
            ramp.Transform.Position = new Vector3(6, 3, 0);
            // With its centre at (6, 3, 0) the box covers x 5.5 to 6.5 and y 2.5 to 3.5, ahead of
            // the runner and above its origin.
            ramp.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 4);
        }
        game.Seconds(1f);
        Assert.True(r.isDogUp);
        Assert.True(r.GetComponent<Animation>()!.IsPlaying("JumpHigh"));
        game.Seconds(1.1f);
        Assert.False(r.isDogUp);
        Assert.True(r.GetComponent<Animation>()!.IsPlaying("Run"));

        // The steps so far add up to 1 + 1.1 + 2.8 = 4.9 s, just before the speed-up; the next 0.2
        // s reaches 5.1 s.
        game.Seconds(2.8f);
        Assert.Equal(1f, r.speed);
        game.Seconds(0.2f);
        Assert.Equal(20f, r.speed);
    }

    [Fact]
    public void Lok_keeps_its_object_facing_the_player()
    {
        using var game = new GameFixture();
        GameObject player;
        Lok lok;
        using (game.Rt.Build())
        {
            player = new GameObject("player");
            lok = new GameObject("looker").AddComponent<Lok>();
            lok.player = player.Transform;
        }
        foreach (var p in new[] { new Vector3(5, 0, 5), new Vector3(-3, 2, -8) })
        {
            player.Transform.Position = p;
            game.Frames(1);
            // The looker stands at the origin, so the direction to the player is p itself. A dot
            // product above 0.9999 allows less than one degree of error.
            Assert.True(Vector3.Dot(Vector3.Normalize(p), lok.Transform.Forward) > 0.9999f);
        }
    }
}
