/*
 * Places a handful of objects in an empty runtime and steps it frame by frame, so each behaviour
 * is tested without the full scene. Objects are created inside a Build scope and the frames are
 * run after it closes. Covered are the start of a chase, the tether that follows a target, and the
 * relay between the run button and the racer.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>The gameplay scene's own small behaviours, each on a fixture of a few objects.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public sealed class GameplayBehaviourTests : IDisposable
{
    private readonly Runtime rt;

    /// <summary>
    /// xUnit creates a new instance for each test, so this and Dispose wrap every one. The statics
    /// are reset on both sides, so nothing carries over in either direction.
    /// </summary>
    public GameplayBehaviourTests()
    {
        GameStatics.ResetForNewRun();
        rt = Runtime.Create();
    }

    public void Dispose()
    {
        rt.Dispose();
        GameStatics.ResetForNewRun();
    }

    private sealed record Chase(GameObject Dog, CharterScript Runner, GameObject Flag, Wander2 Bystander, ChaseStarter Starter);

    /// <summary>
    /// The quarry stands at the origin with a reach of 10, so the distance alone decides the case:
    /// 14 is outside and 3 inside. Its path leads 30 units along Z, away from the dog's axis.
    /// </summary>
    private Chase ChaseFixture(float dogDistance)
    {
        using (rt.Build())
        {
            var dog = new GameObject("Dog");
            dog.Transform.Position = new Vector3(dogDistance, 0f, 0f);
            var path = new GameObject("Path");
            new GameObject("P0").Transform.SetParent(path.Transform, false);
            var p1 = new GameObject("P1");
            p1.Transform.SetParent(path.Transform, false);
            p1.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
            var flag = new GameObject("Flag");
            // Starts hidden, so that seeing it active later proves the chase switched it on.
            flag.SetActive(false);
            var quarry = new GameObject("Quarry");
            var runner = quarry.AddComponent<CharterScript>();
            runner.speed = 2f;
            runner.pathsGiven = path;
            runner.activeWhenRun = [flag];
            var shopper = new GameObject("Shopper");
            shopper.AddComponent<CharacterController>();
            var bystander = shopper.AddComponent<Wander2>();
            bystander.speed = 1f;
            // The speed the bystander should take when the chase starts; it walks at 1 until then.
            bystander.changeSpeed = 6;
            var starter = quarry.AddComponent<ChaseStarter>();
            starter.pursuer = dog.Transform;
            starter.runner = runner;
            starter.bystanders = [bystander];
            starter.radius = 10f;
            return new Chase(dog, runner, flag, bystander, starter);
        }
    }

    [Fact]
    public void The_chase_starts_once_when_the_pursuer_comes_within_reach()
    {
        var c = ChaseFixture(dogDistance: 14f);
        rt.RunFrames(5);
        Assert.False(c.Starter.Started);
        Assert.Equal(2f, c.Runner.speed);

        // Measured from where the runner is now, not from the origin, since it may have moved
        // during the first frames; 9 is just inside the reach of 10.
        c.Dog.Transform.Position = c.Runner.Transform.Position + new Vector3(9f, 0f, 0f);
        rt.RunFrames(2);
        Assert.True(c.Starter.Started);
        // The start of the chase lifts the runner from 2 to 15.
        Assert.Equal(15f, c.Runner.speed);
        Assert.True(c.Flag.ActiveSelf);
        Assert.Equal(6f, c.Bystander.speed);

        // Once only: a runner slowed by anything else is not sent off again.
        c.Runner.speed = 4f;
        rt.RunFrames(2);
        Assert.Equal(4f, c.Runner.speed);
    }

    [Fact]
    public void An_inactive_pursuer_starts_no_chase()
    {
        // Well within the reach of 10, so only the dog being inactive can hold the chase back.
        var c = ChaseFixture(dogDistance: 3f);
        c.Dog.SetActive(false);
        rt.RunFrames(5);
        Assert.False(c.Starter.Started);
        Assert.Equal(2f, c.Runner.speed);
    }

    [Fact]
    public void A_tether_rides_the_first_active_target_and_hides_its_visuals_without_one()
    {
        Tether tether;
        GameObject car, truck, visual;
        using (rt.Build())
        {
            car = new GameObject("Car");
            car.Transform.Position = new Vector3(10f, 0f, 0f);
            truck = new GameObject("Truck");
            truck.Transform.Position = new Vector3(-10f, 0f, 5f);
            truck.SetActive(false);
            var pointer = new GameObject("Pointer");
            visual = new GameObject("Arrow");
            visual.Transform.SetParent(pointer.Transform, false);
            tether = pointer.AddComponent<Tether>();
            tether.targets = [car.Transform, truck.Transform];
            tether.visuals = [visual];
            tether.offset = new Vector3(0f, 3f, 0f);
        }
        rt.RunFrames(1);
        // The target's position plus the offset: (10, 0, 0) and (0, 3, 0).
        Assert.Equal(new Vector3(10f, 3f, 0f), tether.Transform.Position);
        Assert.True(visual.ActiveSelf);

        // The first target goes inactive and the second active, so the tether must pass over the
        // one and ride the other: (-10, 0, 5) plus the offset gives (-10, 3, 5).
        car.SetActive(false);
        truck.SetActive(true);
        rt.RunFrames(1);
        Assert.Equal(new Vector3(-10f, 3f, 5f), tether.Transform.Position);

        truck.SetActive(false);
        rt.RunFrames(1);
        Assert.False(visual.ActiveSelf);
        // Only the visuals are hidden. The pointer itself has to stay active, or it would get no
        // further updates in which to find a target again.
        Assert.True(tether.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_carried_tether_keeps_its_place_on_the_target_as_it_turns()
    {
        Tether tether;
        GameObject dog;
        using (rt.Build())
        {
            dog = new GameObject("Dog");
            var bag = new GameObject("Bag");
            tether = bag.AddComponent<Tether>();
            tether.targets = [dog.Transform];
            // With this set, the offset is taken in the target's own space and the tether turns
            // with it; the test above leaves it unset and gets a plain world offset.
            tether.carried = true;
            tether.offset = new Vector3(0.5f, 1f, 0f);
        }
        dog.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        rt.RunFrames(1);
        // Turned to face +X, the dog's right (+X in its own space) points to world −Z.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, -0.5f), tether.Transform.Position) < 1e-4f);
        Assert.True(MathEx.Angle(dog.Transform.Rotation, tether.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_run_button_relay_keeps_the_racer_running_only_while_its_button_is_held()
    {
        DogMoverss runner;
        RunButtonRelay relay;
        using (rt.Build())
        {
            runner = new GameObject("Racer").AddComponent<DogMoverss>();
            var button = new GameObject("RunButton").AddComponent<TouchButton>();
            button.ButtonName = "Run";
            button.BoundKey = KeyCode.Space;
            relay = new GameObject("Controls").AddComponent<RunButtonRelay>();
            relay.runner = runner;
        }
        rt.RunFrames(1);

        // Another button's release must leave the racer alone.
        TouchKit.Instance.ReleaseButton("Jump");
        Assert.False(runner.IsRun);

        rt.Input.SetKey(KeyCode.Space, true);
        // Leaves time for the key to reach the touch button and, through the relay, the racer.
        rt.RunFrames(2);
        Assert.True(runner.IsRun);
        // Running also raises the racer's top speed, here to 30.
        Assert.Equal(30f, runner.maxSpeed);
        rt.Input.SetKey(KeyCode.Space, false);
        rt.RunFrames(1);
        Assert.False(runner.IsRun);

        // Hidden while held (the race is won): the racer lets go.
        rt.Input.SetKey(KeyCode.Space, true);
        rt.RunFrames(2);
        // No frame is run before the check, so the racer has to be released by the deactivation
        // itself. A relay that waited for its next update would never get one.
        relay.GameObject.SetActive(false);
        Assert.False(runner.IsRun);
    }
}
