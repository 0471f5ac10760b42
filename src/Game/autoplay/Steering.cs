using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// Turns "go toward that point" into stick positions, for a dog turned by the stick's x and pushed by
/// its y, and for a car steered by x with gas and brake on y.
/// </summary>
public static class Steering
{
    /// <summary>Degrees from the agent's heading to the point, positive when the point is to the right (+X of +Z).</summary>
    public static float HeadingError(Transform agent, Vector3 point)
    {
        var to = PathFollower.Flat(point - agent.Position);
        var forward = PathFollower.Flat(agent.Forward);
        if (to.LengthSquared() < 1e-8f || forward.LengthSquared() < 1e-8f) return 0f;
        float want = MathF.Atan2(to.X, to.Y);
        float have = MathF.Atan2(forward.X, forward.Y);
        float d = (want - have) * (180f / MathF.PI);
        while (d > 180f) d -= 360f;
        while (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>The dog: full speed when roughly facing the point, slow while it turns round.</summary>
    public static Vector2 Dog(float error)
    {
        float turn = Math.Clamp(error / 30f, -1f, 1f);
        float abs = MathF.Abs(error);
        float forward = abs < 35f ? 1f : abs < 90f ? 0.55f : 0.15f;
        return new Vector2(turn, forward);
    }

    /// <summary>The car: steer into the error, ease off the gas in sharp turns and near the goal.</summary>
    public static Vector2 Car(float error, float speed, float distanceToGoal, float topSpeed)
    {
        float steer = Math.Clamp(error / 25f, -1f, 1f);
        float abs = MathF.Abs(error);
        // A speed from which the car can still make the turn ahead, and stop at the goal.
        float want = abs < 20f ? topSpeed : abs < 60f ? topSpeed * 0.5f : 6f;
        want = MathF.Min(want, MathF.Max(6f, distanceToGoal * 0.9f));
        float gas = speed < want - 1f ? 1f : speed > want + 2f ? -0.6f : 0.3f;
        return new Vector2(steer, gas);
    }
}
