/*
 * Pins down when trigger overlaps send enter and exit messages, and to whom. Each test creates its
 * own Runtime, places boxes and balls, attaches recorders, then moves things and advances frames.
 * Messages are gathered while frames run, so a log is read only after a step. Most checks compare
 * the whole log, so a repeated or extra message fails as surely as a missing one.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    [Fact]
    public void A_collider_moved_through_a_trigger_by_a_script_enters_and_exits_once_on_both_sides()
    {
        using var rt = Runtime.Create();
        var zone = Boxes.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Fixture.Ball("Ball", new Vector3(-5, 0, 0), 0.5f);
        var zoneLog = Fixture.Record(zone);
        var ballLog = Fixture.Record(ball);
        // A second recorder on the same zone, switched off, to show that a disabled behaviour
        // receives nothing while its enabled neighbour does.
        var asleep = zone.GameObject.AddComponent<ContactRecorder>();
        asleep.Enabled = false;

        // Carries the ball from x = -5 to 15 in steps of 0.5. It overlaps the zone while its
        // centre is within 1.5 of the origin, so several steps fall inside and must add no further
        // enter.
        for (int i = 0; i < 40; i++)
        {
            ball.Transform.Position += new Vector3(0.5f, 0, 0);
            rt.Step(1f / 60f);
        }

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, zoneLog.Log);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, ballLog.Log);
        Assert.Empty(asleep.Log);
    }

    [Fact]
    public void The_enter_arrives_in_the_frame_after_the_move_that_made_the_overlap()
    {
        using var rt = Runtime.Create();
        var zone = Boxes.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Fixture.Ball("Ball", new Vector3(-3, 0, 0), 0.5f);
        var log = Fixture.Record(zone);
        rt.Step(1f / 60f);

        ball.Transform.Position = new Vector3(-1.6f, 0, 0); // 0.1 short of the zone
        rt.Step(1f / 60f);
        Assert.Empty(log.Log);

        // The ball's edge now reaches x = -0.9, which is 0.1 inside the zone, and a single step
        // must deliver the enter.
        ball.Transform.Position = new Vector3(-1.4f, 0, 0);
        rt.Step(1f / 60f);
        Assert.Equal(new[] { "enter:Ball" }, log.Log);
    }

    [Fact]
    public void A_trigger_moving_onto_a_static_collider_enters_once_and_exits_when_it_leaves()
    {
        using var rt = Runtime.Create();
        var post = Boxes.Box("Post", new Vector3(0, 0, 5), Vector3.One);
        var zone = Boxes.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        var postLog = Fixture.Record(post);
        var zoneLog = Fixture.Record(zone);

        // Ends with the zone at z = 5, centred on the post. The two begin to overlap once z passes
        // 4, so the enter falls within this loop.
        for (int i = 0; i < 10; i++)
        {
            zone.Transform.Position += new Vector3(0, 0, 0.5f);
            rt.Step(1f / 60f);
        }
        rt.RunFrames(10); // standing on the post: no more messages
        Assert.Equal(new[] { "enter:Zone" }, postLog.Log);
        Assert.Equal(new[] { "enter:Post" }, zoneLog.Log);

        // Far beyond the post, whose far side is at z = 5.5, so the overlap ends in one jump.
        zone.Transform.Position = new Vector3(0, 0, 20);
        rt.Step(1f / 60f);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, postLog.Log);
    }

    [Fact]
    public void Static_pairs_never_fire()
    {
        using var rt = Runtime.Create();
        // This zone encloses the next box from the start, so the pair overlaps without either one
        // having moved.
        var zone = Boxes.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var inside = Boxes.Box("Inside", Vector3.Zero, Vector3.One);
        var wall = Boxes.Box("Wall", new Vector3(10, 0, 0), Vector3.One);
        var brick = Boxes.Box("Brick", new Vector3(12, 0, 0), Vector3.One);
        var logs = new[] { Fixture.Record(zone), Fixture.Record(inside), Fixture.Record(wall), Fixture.Record(brick) };

        rt.RunFrames(5);
        // Two solid colliders without a rigid body: moving one into the other sends nothing either.
        brick.Transform.Position = new Vector3(10.5f, 0, 0);
        // The wall ends at x = 10.5 and the brick now starts at 10, an overlap of 0.5 between two
        // solid colliders.
        rt.RunFrames(5);

        Assert.All(logs, l => Assert.Empty(l.Log));
        // Not only are no messages sent: such pairs are not kept as contacts either.
        Assert.Equal(0, rt.Physics.ContactCount);
    }

    [Fact]
    public void A_falling_rigid_body_passes_through_a_trigger_zone_with_one_enter_and_one_exit()
    {
        using var rt = Runtime.Create();
        // The zone spans y from 4.5 to 5.5, so a ball of radius 0.5 falling from 8 enters below y
        // = 6 and leaves below y = 4.
        var zone = Boxes.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true);
        // The ball is a child collider of the body: the body's own object hears about it too.
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0, 8, 0);
        body.AddComponent<Rigidbody>();
        var ball = Fixture.Ball("Ball", new Vector3(0, 8, 0), 0.5f);
        ball.Transform.SetParent(body.Transform);
        var log = Fixture.Record(zone);
        // The recorder sits on the body and not on the ball, so it fills only if messages for a
        // child collider also reach the rigid body's object.
        var bodyLog = body.AddComponent<ContactRecorder>();

        rt.RunSeconds(1.5f);

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, log.Log);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, bodyLog.Log);
        // Confirms that the ball fell well clear: at y = 2 its top is at 2.5, below the zone's
        // underside at 4.5.
        Assert.True(ball.Transform.Position.Y < 2f);
    }

    [Fact]
    public void Parts_of_one_object_moved_together_do_not_trigger_each_other()
    {
        using var rt = Runtime.Create();
        var zone = Boxes.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var post = Boxes.Box("Post", Vector3.Zero, Vector3.One);
        // The post sits inside the zone and now moves with it. Without the shared parent, a moving
        // trigger over a static collider does send an enter, as the test with the post and zone
        // above shows.
        post.Transform.SetParent(zone.Transform);
        var log = Fixture.Record(zone);

        for (int i = 0; i < 5; i++)
        {
            zone.Transform.Position += new Vector3(1, 0, 0);
            rt.Step(1f / 60f);
        }

        Assert.Empty(log.Log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_leaving_the_world_drops_its_contacts_without_an_exit(string how)
    {
        using var rt = Runtime.Create();
        var zone = Boxes.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Fixture.Ball("Ball", new Vector3(-3, 0, 0), 0.5f);
        var log = Fixture.Record(zone);
        // Puts the ball in the middle of the zone, so a contact exists before the collider is
        // taken away.
        ball.Transform.Position = Vector3.Zero;
        rt.Step(1f / 60f);
        Assert.Equal(new[] { "enter:Ball" }, log.Log);

        switch (how)
        {
            case "disable": ball.Enabled = false; break;
            case "deactivate": ball.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(ball.GameObject); break;
        }
        // Several frames, so that an exit sent late would still show up in the log.
        rt.RunFrames(3);

        Assert.Equal(new[] { "enter:Ball" }, log.Log);
        // An empty count shows that the contact was really dropped and is not waiting to send its
        // exit later.
        Assert.Equal(0, rt.Physics.ContactCount);
    }

    [Fact]
    public void A_collider_disabled_by_an_enter_handler_gets_no_further_messages_that_frame()
    {
        using var rt = Runtime.Create();
        var line = Boxes.Box("FinishLine", Vector3.Zero, new Vector3(1, 2, 6), trigger: true);
        var gate = line.GameObject.AddComponent<DisableOnEnter>();
        var a = Fixture.Ball("A", new Vector3(-2, 0, -1), 0.4f);
        var b = Fixture.Ball("B", new Vector3(-2, 0, 1), 0.4f);
        rt.Step(1f / 60f);

        // Both balls enter the line in the same frame, so two enter messages are due and the first
        // one's handler switches the line off.
        a.Transform.Position = new Vector3(0, 0, -1);
        b.Transform.Position = new Vector3(0, 0, 1);
        rt.RunFrames(3);

        // Checks the number and not the name, since either ball may be reported first.
        Assert.Single(gate.Entered);
        Assert.False(line.Enabled);
    }

    [Fact]
    public void A_character_controller_standing_still_counts_as_moving()
    {
        using var rt = Runtime.Create();
        var dog = new GameObject("Dog");
        // The controller is not moved in this test. Pairs in which both sides are static send
        // nothing, so the enter below can only come from the controller counting as a moving side.
        dog.AddComponent<CharacterController>();
        var log = Fixture.Record(dog.GetComponent<CharacterController>()!);
        rt.Step(1f / 60f);

        // A static trigger switched on around the standing controller is noticed.
        var food = Boxes.Box("Food", Vector3.Zero, Vector3.One, trigger: true);
        rt.Step(1f / 60f);

        Assert.Equal(new[] { "enter:Food" }, log.Log);
    }

    [Fact]
    public void At_time_scale_zero_nothing_fires_until_time_runs_again()
    {
        using var rt = Runtime.Create();
        var zone = Boxes.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Fixture.Ball("Ball", new Vector3(-3, 0, 0), 0.5f);
        var log = Fixture.Record(zone);
        rt.Step(1f / 60f);

        rt.Time.TimeScale = 0f;
        ball.Transform.Position = Vector3.Zero;
        // The ball sits inside the zone for five frames, yet with time stopped the overlap is not
        // reported.
        rt.RunFrames(5);
        Assert.Empty(log.Log);

        rt.Time.TimeScale = 1f;
        // The ball has not moved again since, so the enter was held back and not lost: the first
        // step with time running delivers it.
        rt.Step(1f / 60f);
        Assert.Equal(new[] { "enter:Ball" }, log.Log);
    }

    /// <summary>
    /// Switches off its own collider from inside the message, which changes the contacts while
    /// messages are being sent out.
    /// </summary>
    private sealed class DisableOnEnter : Behaviour
    {
        public readonly List<string> Entered = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Recorded before disabling, so Entered counts every message that arrives, including
            // one that comes after the collider is already off.
            Entered.Add(other.Name);
            // Needs a BoxCollider on the same object; without one this throws.
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }
}
