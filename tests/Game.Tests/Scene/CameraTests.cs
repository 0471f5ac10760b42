/*
 * Runs three camera behaviours through whole frames of a game fixture and checks where they end
 * up. A test builds a rig, through the shared helper or by hand inside a build scope, then sets
 * axes, keys, scroll or pointer on the runtime's input and advances the game by frames or seconds.
 * Axis values and keys set this way stay in force over the frames that follow, so one call drives
 * a long pan. Results are read from the transform or from the camera's own public state. Fields
 * have to be set before the first frame, and the scene must be complete before input is applied.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.SceneScripts;

public class CameraTests
{
    /// <summary>
    /// The build scope is disposed on return, after setup has run, so the fields are in place
    /// before the first frame.
    /// </summary>
    private static T Rig<T>(GameFixture game, Vector3 at, Action<T>? setup = null) where T : Behaviour, new()
    {
        using var _ = game.Rt.Build();
        var go = new GameObject("camera rig");
        // Placed before the component is added, so that start-up code reading the transform sees
        // this position.
        go.Transform.Position = at;
        var rig = go.AddComponent<T>();
        setup?.Invoke(rig);
        return rig;
    }

    /// <summary>
    /// With both limits at zero the wanted position is clamped to the origin, and each frame covers
    /// the fraction smooth of the way left. A factor of 0.2 keeps 0.8 of (10, 20, -5) after one
    /// frame, that is (8, 16, -4); 1 arrives at once and 0 never moves.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.8f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void RTSCamera_with_limits_left_at_zero_glides_to_the_origin_whatever_the_input(float smooth, float keptAfterOneFrame)
    {
        using var game = new GameFixture();
        var start = new Vector3(10, 20, -5);
        var cam = Rig<RTSCamera>(game, start, c => c.smoothFactor = smooth);
        // Every input pushes away from the origin's zero, so the first assertion shows that the
        // clamp wins over them.
        game.Rt.Input.SetAxis("Horizontal", 1f);
        game.Rt.Input.SetAxis("Vertical", -1f);
        game.Rt.Input.AddScroll(3f);

        game.Frames(1);
        Assert.Equal(Vector3.Zero, cam.DesiredPosition);
        Assert.True(Vector3.Distance(start * keptAfterOneFrame, cam.Transform.Position) < 1e-4f, $"at {cam.Transform.Position}");
        // After 61 frames at 0.2 the share left is 0.8 to the power 61, about 0.000001, well
        // inside the tolerance.
        game.Frames(60);
        var expected = smooth > 0f ? Vector3.Zero : start;
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f, $"at {cam.Transform.Position}");
    }

    /// <summary>
    /// The window is 1280 by 720 with y growing upwards, so 5 lies in the left or bottom band and
    /// 1275 or 715 in the right or top one. Screen y drives world Z, and the centre pans nowhere.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, -1f, -1f)]
    [InlineData(1275f, 715f, 1f, 1f)]
    [InlineData(5f, 715f, -1f, 1f)]
    [InlineData(640f, 360f, 0f, 0f)]
    public void RTSCamera_on_the_cursor_pans_by_the_screen_edge_bands(float x, float y, float dx, float dz)
    {
        using var game = new GameFixture();
        var cam = Rig<RTSCamera>(game, new Vector3(0, 10, 0), c =>
        {
            c.useCursor = true;
            c.sensitivity = 10f;
            // Limits left at zero would pin the camera to the origin. These are wide enough for a
            // 10 unit pan and for the starting height of 10.
            c.moveLimitsX = c.moveLimitsZ = new Vector2(-100, 100);
            c.scrollLimitsY = new Vector2(0, 50);
        });
        game.Rt.Input.SetAxis("Horizontal", 1f); // ignored while the cursor pans
        game.Rt.Input.SetPointer(new Vector2(x, y));
        game.Seconds(1f);
        // Sensitivity 10 held for one second gives 10 units along each panned axis.
        Assert.Equal(10f * dx, cam.DesiredPosition.X, 3);
        Assert.Equal(10f, cam.DesiredPosition.Y, 3);
        Assert.Equal(10f * dz, cam.DesiredPosition.Z, 3);
    }

    /// <summary>
    /// Shift wins when both keys are down, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, 10f)]
    [InlineData(false, true, 2.5f)]
    [InlineData(true, false, 30f)]
    [InlineData(true, true, 30f)]
    public void FlyCamera2D_moves_at_normal_slow_or_fast_speed_and_adds_its_offset(bool shift, bool control, float speed)
    {
        using var game = new GameFixture();
        var cam = Rig<FlyCamera2D>(game, new Vector3(0, 0, -10), c =>
        {
            c.offset = new Vector3(0, 1, 0);
            c.moveLimitsX = c.moveLimitsY = new Vector2(-1000, 1000);
        });
        // One frame without input isolates the offset, which lifts Y from 0 to 1.
        game.Frames(1);
        Assert.Equal(new Vector3(0, 1, -10), cam.Transform.Position);

        game.Rt.Input.SetKey(KeyCode.LeftShift, shift);
        game.Rt.Input.SetKey(KeyCode.LeftControl, control);
        game.Rt.Input.SetAxis("Horizontal", 1f);
        game.Rt.Input.SetAxis("Vertical", -0.5f);
        game.Seconds(1f);
        Assert.Equal(speed, cam.Transform.Position.X, 2);
        // The vertical axis is at minus one half, so at speed 10 the result is 1 - 5 = -4. The
        // leading 1 is the offset, counted once however many frames have passed.
        Assert.Equal(1f - speed / 2f, cam.Transform.Position.Y, 2);
        Assert.Equal(-10f, cam.Transform.Position.Z);
    }

    [Fact]
    public void FlyCamera2D_stays_within_its_limits()
    {
        using var game = new GameFixture();
        // The limits differ on each side and axis, so a swapped bound or axis would show. Two
        // seconds at the default speed of 10 would cover 20 units, far past both.
        var cam = Rig<FlyCamera2D>(game, Vector3.Zero, c => { c.moveLimitsX = new Vector2(-2, 3); c.moveLimitsY = new Vector2(-1, 1); });
        game.Rt.Input.SetAxis("Horizontal", 1f);
        game.Rt.Input.SetAxis("Vertical", -1f);
        game.Seconds(2f);
        Assert.Equal(new Vector3(3, -1, 0), cam.Transform.Position);
    }

    /// <summary>
    /// The target moves in every frame, so a rig that followed one frame late would fail the exact
    /// comparison inside the loop.
    /// </summary>
    [Fact]
    public void MTPCamera_jumps_to_what_the_pointer_shows_after_it_moved_this_frame()
    {
        using var game = new GameFixture();
        MTPCamera rig = null!;
        GameObject target;
        using (game.Rt.Build())
        {
            // The rig comes first, so that were it to run in Update it would see last frame's position.
            rig = new GameObject("rig").AddComponent<MTPCamera>();
            rig.offset = new Vector3(0, 2, -5);
            rig.useMousePosition = true;
            var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(0, 1, -10);
            eye.AddComponent<Camera>();
            target = Target(new Vector3(0, 1, 0));
            target.AddComponent<DogMoverss>().speed = 3f;
            target.GetComponent<DogMoverss>()!.MinSpeed = 3f;
        }
        // This is the window's centre, so the ray runs straight ahead from the eye at height 1 and
        // meets the box at the same height while it moves along Z.
        game.Rt.Input.SetPointer(new Vector2(640, 360));
        game.Rt.Input.SetKey(KeyCode.Mouse0, true);
        for (int i = 0; i < 30; i++)
        {
            game.Frames(1);
            Assert.Equal(target.Transform.Position + rig.offset, rig.Transform.Position);
        }
        // Shows that the target really moved; with a still one the loop would pass even for a late
        // rig.
        Assert.True(target.Transform.Position.Z > 1f);
    }

    /// <summary>
    /// The box is 4 wide and high but 1 deep, centred on the given point. Both callers run this
    /// inside an open build scope.
    /// </summary>
    private static GameObject Target(Vector3 at)
    {
        var go = new GameObject("target");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        return go;
    }

    /// <summary>
    /// The pointer option stays at its default here, so the pointer plays no part in where the ray
    /// goes. The button is held, hence the rig staying at the origin comes from the miss and not
    /// from a lacking press.
    /// </summary>
    [Fact]
    public void MTPCamera_on_the_fixed_corner_point_misses_and_only_turns()
    {
        using var game = new GameFixture();
        MTPCamera rig = null!;
        using (game.Rt.Build())
        {
            rig = new GameObject("rig").AddComponent<MTPCamera>();
            var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(0, 1, -10);
            eye.AddComponent<Camera>();
            Target(new Vector3(0, 1, 0));
        }
        game.Rt.Input.SetKey(KeyCode.Mouse0, true);
        game.Rt.Input.SetAxis("Mouse X", 0.5f);
        game.Seconds(1f);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        // Half an axis for one second turns 60 degrees, a rate of 120 degrees per second at full
        // axis.
        Assert.Equal(60f, rig.CameraRotation.X, 2);
    }

    [Fact]
    public void MTPCamera_holds_its_pitch_within_the_limits_and_turns_without_bound_when_unlimited()
    {
        using var game = new GameFixture();
        var rig = Rig<MTPCamera>(game, Vector3.Zero, c => { c.limitYRotation = true; c.rotationLimitsY = new Vector2(-20, 30); });
        game.Rt.Input.SetAxis("Mouse X", 1f);
        game.Rt.Input.SetAxis("Mouse Y", -1f); // pointer down looks down
        game.Seconds(5f);
        Assert.Equal(30f, rig.CameraRotation.Y);
        // Five seconds at 120 degrees per second; the yaw is kept as 600 and not wrapped to 240.
        Assert.Equal(600f, rig.CameraRotation.X, 1);
        // CameraRotation holds yaw in X and pitch in Y, while Euler takes pitch first. Comparing
        // by angle makes 600 and 240 degrees count as the same turn.
        Assert.True(MathEx.Angle(MathEx.Euler(30f, 600f, 0f), rig.Transform.Rotation) < 0.01f);

        // The upward run lasts as long as the downward one. Had the pitch gone on accumulating
        // beyond 30, the two would cancel and end near 0 instead of at -20.
        game.Rt.Input.SetAxis("Mouse Y", 1f);
        game.Seconds(5f);
        Assert.Equal(-20f, rig.CameraRotation.Y);
    }
}
