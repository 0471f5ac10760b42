/*
 * Checks small, independent scene scripts, one behaviour to a test or two. The shared helper
 * builds an object with the script under test; the test then advances the fixture and reads the
 * visible effect, such as a fill amount, a position, a material offset or a log line. Several
 * cases depend on whether a script follows real or scaled time, so they set the static time scale
 * themselves.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Game.Tests.SceneScripts;

public class SmallScriptTests
{
    /// <summary>
    /// The more callback runs before the script is added, so it can supply components the script
    /// may look for at start-up; setup runs after, on the script itself.
    /// </summary>
    private static T On<T>(GameFixture game, Vector3 at = default, Action<GameObject>? more = null, Action<T>? setup = null) where T : Behaviour, new()
    {
        using var _ = game.Rt.Build();
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = at;
        more?.Invoke(go);
        var b = go.AddComponent<T>();
        setup?.Invoke(b);
        return b;
    }

    [Fact]
    public void The_spinner_resumes_time_and_fills_once_every_period()
    {
        using var game = new GameFixture();
        Time.TimeScale = 0f;
        var fill = new GameObject("fill").AddComponent<Image>();
        // This leftover must be discarded: carried over, half a period would make it 1.2 instead
        // of 0.5.
        fill.FillAmount = 0.7f;
        On<SpinnerScript>(game, setup: s => { s.circularSilder = fill; s.time = 2f; });
        game.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        game.Seconds(1f);
        Assert.Equal(0.5f, fill.FillAmount, 1);
        // Just short of the 2 second period the fill is almost 1, and two more frames take it over
        // the wrap to near 0.
        game.Seconds(0.99f);
        Assert.True(fill.FillAmount > 0.95f, $"fill {fill.FillAmount}");
        game.Frames(2);
        Assert.True(fill.FillAmount < 0.05f, $"fill {fill.FillAmount}");
    }

    /// <summary>
    /// With game time stopped the bullet still dies on schedule but has not moved.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.6f)]
    [InlineData(0f, 0f)]
    public void A_bullet_lives_two_seconds_of_real_time_and_moves_in_game_time(float timeScale, float travelled)
    {
        using var game = new GameFixture();
        var bullet = On<Bullet>(game, new Vector3(0, 0, 0));
        // A quarter turn about Y makes the travel show up on the X axis.
        bullet.Transform.EulerAngles = new Vector3(0, 90, 0);
        Time.TimeScale = timeScale;
        // The two waits bracket the lifetime: alive at 1.95 seconds, gone at 2.05.
        game.Seconds(1.95f);
        Assert.True(bullet.GameObject.IsAlive);
        game.Seconds(0.1f);
        Assert.True(bullet.GameObject.IsDestroyed);
        Assert.Equal(travelled, bullet.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(2f, 3.6f)]  // speed × frame time of 0.2: a fifth of the remaining way each frame
    [InlineData(12f, 10f)]  // 1 or more: onto the point in one frame
    public void The_menu_car_glides_toward_its_point(float speed, float expected)
    {
        using var game = new GameFixture();
        var point = new GameObject("point");
        point.Transform.Position = new Vector3(10, 0, 0);
        var car = On<MainMenuCar>(game, setup: c => { c.points = point.Transform; c.speed = speed; });
        // Fixed steps are used because the result depends on frame length. At speed 2 the car goes
        // from 0 to 2, then covers a fifth of the remaining 8 to reach 3.6. At speed 12 the
        // fraction of 1.2 is held to 1, so it does not overshoot.
        game.Rt.Step(0.1f);
        game.Rt.Step(0.1f);
        Assert.Equal(expected, car.Transform.Position.X, 3);
    }

    [Fact]
    public void The_texture_scrolls_with_game_time_on_the_renderer_own_material()
    {
        using var game = new GameFixture();
        var shared = new Material();
        MeshRenderer renderer = null!;
        var scroll = On<ScrollTexture>(game, more: go => { renderer = go.AddComponent<MeshRenderer>(); renderer.SharedMaterial = shared; },
            setup: s => { s.m_XValue = 0.5f; s.m_YValue = -1f; });
        game.Seconds(2f);
        // The offset comes from the absolute clock and not from a running sum, so the same product
        // matches exactly.
        float t = Time.TimeSinceStart;
        Assert.Equal(new Vector2(0.5f * t, -t), renderer.SharedMaterials[0]!.MainTextureOffset);
        // The shared material must stay untouched, or every object using it would scroll as well.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void A_scroller_without_a_renderer_does_nothing()
    {
        using var game = new GameFixture();
        On<ScrollTexture>(game, setup: s => s.m_XValue = 1f);
        game.Frames(3);
        Assert.DoesNotContain(game.Log, l => l.Contains("ScrollTexture"));
    }

    [Fact]
    public void FixPos_logs_what_it_lands_on()
    {
        using var game = new GameFixture();
        using (game.Rt.Build())
        {
            var floor = new GameObject("Floor");
            // A box of height 1 centred at -0.5 has its top at zero. The sphere of radius 0.5
            // starts at height 2 and falls 1.5 units, in a little over half a second.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        }
        On<FixPos>(game, new Vector3(0, 2, 0), go => { go.AddComponent<Rigidbody>(); go.AddComponent<SphereCollider>().Radius = 0.5f; });
        game.Seconds(2f);
        // Exactly one line is expected, although the sphere goes on resting on the floor for the
        // remaining time.
        Assert.Equal(1, game.Log.Count(l => l == "Col = Floor"));
    }

    [Fact]
    public void Return_switches_the_movement_joystick_off()
    {
        using var game = new GameFixture();
        TouchJoystick stick;
        using (game.Rt.Build()) stick = new GameObject("Move_Turn_Joystick").AddComponent<TouchJoystick>();
        // The script is given no reference to the joystick, so it has to find it in the scene
        // itself.
        On<NewBehaviourScript>(game);
        // Idle frames first, to show that the stick stays active until Return is pressed.
        game.Frames(3);
        Assert.True(stick.IsActivated);
        game.Rt.Input.Tap(KeyCode.Return);
        game.Frames(1);
        Assert.False(stick.IsActivated);
    }
}
