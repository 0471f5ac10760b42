using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>
/// Plays a mission the way a player would: steers the dog with the joystick (or the car with the
/// driving keys) through a list of places and then after the quarry, and presses the buttons the game
/// offers. It sees only what a player sees: positions and which buttons are up.
/// </summary>
public sealed class Pilot(GameplayRun run)
{
    /// <summary>Signed degrees about the vertical from the heading of <paramref name="t"/> to <paramref name="goal"/> (positive is to the right).</summary>
    public static float TurnTo(Transform t, Vector3 goal)
    {
        var to = goal - t.Position;
        float want = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
        var f = t.Forward;
        float have = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        float d = want - have;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Runs the dog through <paramref name="route"/> and then at <paramref name="quarry"/>, pressing attack or
    /// sniff as soon as one shows, until <paramref name="done"/> or <paramref name="seconds"/> of game time.
    /// </summary>
    public bool RunDog(IReadOnlyList<Vector3> route, Func<Vector3> quarry, Func<bool> done, float seconds)
    {
        var dog = GameplayRun.Named(GameplayNames.PoliceDog).Transform;
        var stick = GameplayRun.Component<TouchJoystick>(ObjectNames.MoveTurnJoystick);
        int next = 0;
        double start = run.Rt.Time.TimeSinceStart;
        while (!done())
        {
            if (run.Rt.Time.TimeSinceStart - start > seconds) return false;
            while (next < route.Count && Flat(dog.Position, route[next]) < 2.5f) next++;
            var goal = next < route.Count ? route[next] : quarry();
            float turn = TurnTo(dog, goal);
            stick.ScriptedAxis = new Vector2(Math.Clamp(turn / 20f, -1f, 1f), MathF.Abs(turn) < 50f ? 1f : 0.25f);
            foreach (var button in new[] { GameplayNames.AttackButton, GameplayNames.SniffButton })
                if (GameObject.Find(button) != null) run.Rt.UI.Click(button);
            run.Rt.Step(1f / 60f);
        }
        stick.ScriptedAxis = null;
        return true;
    }

    /// <summary>Drives the active vehicle through <paramref name="route"/> with the driving keys (W, A, D), until <paramref name="done"/>.</summary>
    public bool Drive(Transform vehicle, IReadOnlyList<Vector3> route, Func<bool> done, float seconds)
    {
        var input = run.Rt.Input;
        int next = 0;
        double start = run.Rt.Time.TimeSinceStart;
        try
        {
            while (!done())
            {
                if (run.Rt.Time.TimeSinceStart - start > seconds) return false;
                while (next < route.Count - 1 && Flat(vehicle.Position, route[next]) < 6f) next++;
                var goal = route[next];
                float turn = TurnTo(vehicle, goal);
                float speed = vehicle.GameObject.GetComponent<Rigidbody>()!.Velocity.Length();
                bool sharp = MathF.Abs(turn) > 25f;
                input.SetAxis("Horizontal", Math.Clamp(turn / 15f, -1f, 1f));
                input.SetAxis("Vertical", sharp && speed > 6f ? -0.4f : speed > 14f ? 0f : 1f);
                run.Rt.Step(1f / 60f);
            }
            return true;
        }
        finally
        {
            input.SetAxis("Horizontal", null);
            input.SetAxis("Vertical", null);
        }
    }
}
