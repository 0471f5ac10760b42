/*
 * Checks the on-screen joystick from input to effect: how its axis is formed, which events
 * TouchKit raises, how the knob is drawn and how the target moves. Fixture makes a target called
 * Dog and a stick at 4 m/s and 90 degrees a second, and records moves and move-ends in separate
 * lists. Tests either set ScriptedAxis, which bypasses the input devices, or feed keys, axes,
 * pointer and touches through rt.Input. Either way nothing happens until frames are run. The last
 * two tests add a floor, a wall and a CharacterController to cover collisions.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Kits.Tests.TouchInput;

using Touch = Barkhaven.Engine.Touch;

public class TouchJoystickTests
{
    private const string Name = "Move_Turn_Joystick";

    private sealed class Fixture
    {
        public readonly TouchJoystick Stick;
        public readonly Transform Dog;
        public readonly List<MovingJoystick> Moves = new();
        public readonly List<MovingJoystick> Ends = new();

        public Fixture(Runtime rt)
        {
            Dog = new GameObject("Dog").Transform;
            using (rt.Build())
            {
                Stick = new GameObject(Name).AddComponent<TouchJoystick>();
                Stick.MoveTarget = Dog;
                Stick.ForwardSpeed = 4f;
                Stick.TurnSpeed = 90f;
            }
            TouchKit.Instance.JoystickMove += Moves.Add;
            TouchKit.Instance.JoystickMoveEnd += Ends.Add;
        }

        /// <summary>
        /// Both values are read from the drawn base on each call, so drags can be given in radii
        /// whatever the window size.
        /// </summary>
        public Vector2 Centre => Stick.Base!.GetScreenRect().Center;
        public float Radius => Stick.Base!.GetScreenRect().Width / 2f;
    }

    [Fact]
    public void Move_comes_every_off_centre_frame_with_name_and_axis_and_move_end_once()
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        var axis = new Vector2(0.6f, 0.8f);
        f.Stick.ScriptedAxis = axis;
        rt.RunFrames(10);
        Assert.Equal(10, f.Moves.Count);
        // MovingJoystick compares by value, so this checks the name and the exact axis of each of
        // the ten reports.
        Assert.All(f.Moves, m => Assert.Equal(new MovingJoystick(Name, axis), m));
        Assert.Empty(f.Ends);

        f.Stick.ScriptedAxis = null;
        rt.RunFrames(5);
        Assert.Equal(10, f.Moves.Count);
        // Five centred frames give a single end, and it carries a zero axis, not the last one
        // steered.
        Assert.Equal([new MovingJoystick(Name, Vector2.Zero)], f.Ends);
    }

    [Fact]
    public void The_target_turns_and_moves_by_the_joystick_speeds()
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        f.Stick.ScriptedAxis = new Vector2(1f, 0f);
        rt.RunSeconds(1f, 0.02f);
        // Full sideways stick for one second at 90 degrees a second gives a yaw of 90. The
        // sideways part only turns, so the position stays exactly at zero.
        Assert.Equal(90f, f.Dog.EulerAngles.Y, 1);
        Assert.Equal(Vector3.Zero, f.Dog.Position);

        f.Stick.ScriptedAxis = new Vector2(0f, 0.5f);
        rt.RunSeconds(1f, 0.02f);
        Assert.Equal(2f, f.Dog.Position.X, 2); // half stick at 4 m/s along the new heading (+X)
        Assert.Equal(0f, f.Dog.Position.Z, 2);
    }

    [Fact]
    public void Deactivated_it_neither_moves_its_target_nor_reports_and_resumes_when_activated()
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        f.Stick.ScriptedAxis = new Vector2(0f, 1f);
        rt.RunFrames(3);
        f.Stick.IsActivated = false;
        var at = f.Dog.Position;
        rt.RunFrames(20);
        Assert.Equal(3, f.Moves.Count);
        Assert.Empty(f.Ends); // switching off mid-move is not a move-end: the game switches it off for its own clips
        Assert.Equal(at, f.Dog.Position);
        // The knob returns to the centre even though ScriptedAxis is still set.
        Assert.Equal(Vector2.Zero, f.Stick.Knob!.Rect!.AnchoredPosition);

        f.Stick.IsActivated = true;
        // The scripted axis was never cleared, so these two frames report again without new input:
        // 3 + 2 = 5.
        rt.RunFrames(2);
        Assert.Equal(5, f.Moves.Count);
        Assert.True(f.Dog.Position.Z > at.Z);
    }

    [Theory]
    [InlineData("key W", 0f, 1f)]
    [InlineData("key LeftArrow", -1f, 0f)]
    [InlineData("host axis", 0.5f, -0.25f)]
    [InlineData("mouse drag", 1f, 0f)]
    [InlineData("touch", 0f, 0.5f)]
    public void Keyboard_host_axes_mouse_and_touch_all_drive_the_same_axis(string source, float x, float y)
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        rt.Step(1f / 60f);
        var input = rt.Input;
        switch (source)
        {
            case "key W": input.SetKey(KeyCode.W, true); break;
            case "key LeftArrow": input.SetKey(KeyCode.LeftArrow, true); break;
            case "host axis": input.SetAxis("Horizontal", 0.5f); input.SetAxis("Vertical", -0.25f); break;
            case "mouse drag":
                input.SetPointer(f.Centre);
                input.SetKey(KeyCode.Mouse0, true);
                // This step lets the press register on the base before the pointer leaves it. A
                // press first seen beyond the rim would not steer.
                rt.Step(1f / 60f);
                input.SetPointer(f.Centre + new Vector2(3 * f.Radius, 0)); // dragged past the rim: clamped
                break;
            // The axis is measured from the base's centre, not from where the finger landed, so
            // half a radius up gives (0, 0.5) on the very first frame.
            case "touch": input.SetTouches([new Touch(7, f.Centre + new Vector2(0, f.Radius / 2), TouchPhase.Began)]); break;
        }
        rt.Step(1f / 60f);

        var want = new Vector2(x, y);
        Assert.True(Vector2.Distance(want, f.Stick.Axis) < 1e-3f, $"axis {f.Stick.Axis}");
        Assert.Equal(new MovingJoystick(Name, f.Stick.Axis), f.Moves[^1]);
        // The knob's offset is the axis times 110, half of the 220-unit base: (0.5, -0.25) puts it
        // at (55, -27.5).
        Assert.True(Vector2.Distance(want * 110f, f.Stick.Knob!.Rect!.AnchoredPosition) < 0.2f); // the knob shows it
    }

    [Fact]
    public void A_press_that_began_off_the_stick_does_not_steer_and_a_touch_on_it_holds_until_lifted()
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        rt.Step(1f / 60f);
        var input = rt.Input;
        // The button goes down away from the base and is then dragged onto it while held. Where
        // the press began decides whether it steers, not where the pointer is now.
        input.SetPointer(new Vector2(900, 400));
        input.SetKey(KeyCode.Mouse0, true);
        rt.Step(1f / 60f);
        input.SetPointer(f.Centre + new Vector2(f.Radius / 2, 0));
        rt.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, f.Stick.Axis);
        input.SetKey(KeyCode.Mouse0, false);

        input.SetTouches([new Touch(1, f.Centre, TouchPhase.Began), new Touch(2, new Vector2(1000, 300), TouchPhase.Began)]);
        rt.Step(1f / 60f);
        var far = f.Centre + new Vector2(0, 4 * f.Radius); // slid off the base: still this finger's stick
        // The list order is swapped and finger 2 now lies on the base. A stick that followed the
        // first entry, or whichever touch is over it, would read (1, 0) and not finger 1's (0, 1).
        input.SetTouches([new Touch(2, f.Centre + new Vector2(f.Radius, 0), TouchPhase.Moved), new Touch(1, far, TouchPhase.Moved)]);
        rt.Step(1f / 60f);
        Assert.True(Vector2.Distance(new Vector2(0, 1), f.Stick.Axis) < 1e-3f, $"axis {f.Stick.Axis}");
        input.SetTouches([new Touch(1, far, TouchPhase.Ended)]);
        rt.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, f.Stick.Axis);
        // There is one end in all: the ignored mouse drag never moved the stick, so only the
        // lifted finger ended a move.
        Assert.Single(f.Ends);
    }

    [Theory]
    [InlineData(1280, 720, 170, 170, 220)]
    [InlineData(2560, 1440, 340, 340, 440)]
    public void The_base_is_drawn_at_the_lower_left_and_scales_with_the_window(int w, int h, float cx, float cy, float size)
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(w, h);
        var f = new Fixture(rt);
        rt.Step(1f / 60f);
        var r = f.Stick.Base!.GetScreenRect();
        Assert.Equal(new Vector2(cx, cy), r.Center);
        Assert.Equal(size, r.Width, 3);
        Assert.Contains(f.Stick.Base, rt.UI.DrawOrder());
        Assert.Contains(f.Stick.Knob!, rt.UI.DrawOrder());
    }

    [Fact]
    public void A_target_with_a_character_controller_walks_on_the_ground_and_stops_at_walls()
    {
        using var rt = Runtime.Create();
        var floor = new GameObject("Floor");
        // One unit thick and centred at -0.5, so its top is at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 6);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        var f = new Fixture(rt);
        f.Dog.Position = new Vector3(0, 1.5f, 0); // a metre above its standing height
        // Added after the stick already has its target, so the test also covers a controller that
        // arrives later.
        var cc = f.Dog.GameObject.AddComponent<CharacterController>();
        cc.Height = 1f;
        cc.Radius = 0.3f;
        rt.RunSeconds(0.5f);
        Assert.Equal(1.5f, f.Dog.Position.Y, 3); // an idle stick does not move it

        f.Stick.ScriptedAxis = new Vector2(0f, 1f);
        // Three seconds at 4 m/s would cover 12 m, far beyond the wall, so ending short of it
        // proves that the wall stopped the dog.
        rt.RunSeconds(3f);
        Assert.True(cc.IsGrounded);
        // The capsule is 1 m high and centred on the position, so standing on y = 0 puts the
        // position at 0.5.
        Assert.Equal(0.5f, f.Dog.Position.Y, 1); // walked down onto the floor
        // The ideal stop is 5.5 - 0.3 = 5.2, and the range leaves a little room for a contact gap.
        Assert.InRange(f.Dog.Position.Z, 4.9f, 5.25f); // its 0.3 m radius against the wall's face at z = 5.5
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_dog_pushed_into_a_wall_at_an_angle_keeps_moving_along_it(float degrees)
    {
        using var rt = Runtime.Create();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, 2f); // its face at z = 1.5
        wall.AddComponent<BoxCollider>().Size = new Vector3(60, 4, 1);
        var f = new Fixture(rt);
        var body = f.Dog.GameObject.AddComponent<CharacterController>();
        body.Radius = 0.42f;
        body.Height = 1f;
        // Raising the capsule by half its height puts the feet at the position, so the dog starts
        // standing on the floor at y = 0.
        body.Center = new Vector3(0, 0.5f, 0);
        // Heading along +X, turned toward the wall by the angle.
        f.Dog.Rotation = MathEx.Euler(0f, 90f - degrees, 0f);
        f.Stick.ScriptedAxis = new Vector2(0f, 1f);
        rt.RunSeconds(1f);
        // The first second is left out of the measurement because it includes the approach. At 30
        // degrees the dog closes in at 4 × sin 30 = 2 m/s and covers the 1.5 - 0.42 = 1.08 m in
        // about 0.54 s, so it is already sliding here.
        float x0 = f.Dog.Position.X;
        rt.RunSeconds(2f);
        float along = (f.Dog.Position.X - x0) / 2f;
        // Against the wall by then, and sliding at the part of the speed that lies along it.
        Assert.InRange(f.Dog.Position.Z, 1f, 1.1f);
        // At 60 degrees the part along the wall is 4 × cos 60 = 2 m/s, so it must exceed 1.8 m/s.
        // At 30 degrees the limit is about 3.1 m/s.
        Assert.True(along > 0.9f * 4f * MathF.Cos(degrees * MathF.PI / 180f), $"slides at {along} m/s");
    }
}
