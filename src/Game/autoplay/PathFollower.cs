using System.Numerics;

namespace Barkhaven.Game;

/// <summary>
/// Walks a path of corner points on the ground plane: a corner counts as passed once the agent is
/// within reach of it or past it, and the point to aim at is the first point of the path that lies
/// a look-ahead distance beyond the agent, so that the agent cuts no corner by more than that.
/// </summary>
public sealed class PathFollower
{
    private readonly List<Vector3> points;
    private int next = 1;

    public PathFollower(List<Vector3> points, Vector3 goal)
    {
        this.points = points;
        Goal = goal;
    }

    /// <summary>Where the path was planned to (it may move on; callers re-plan).</summary>
    public Vector3 Goal { get; private set; }

    /// <summary>Follows its points afresh, from the first leg, after they were planned again in place.</summary>
    public PathFollower Restart(Vector3 goal)
    {
        Goal = goal;
        next = 1;
        return this;
    }

    public IReadOnlyList<Vector3> Points => points;

    public bool Done => next >= points.Count;

    /// <summary>The point to steer toward from <paramref name="position"/>.</summary>
    public Vector3 Aim(Vector3 position, float reach, float lookAhead)
    {
        while (next < points.Count)
        {
            var a = points[next - 1];
            var b = points[next];
            bool close = Flat(b - position).Length() <= reach;
            // Past the corner: beyond the line through it square to the leg that ends there.
            bool past = Vector2.Dot(Flat(b - a), Flat(position - b)) > 0f;
            if (!close && !past) break;
            next++;
        }
        if (next >= points.Count) return points[^1];
        // The look-ahead point on the current leg, or the corner itself when it is nearer.
        var from = points[next - 1];
        var to = points[next];
        var leg = Flat(to - from);
        float len = leg.Length();
        if (len < 1e-4f) return to;
        float along = Math.Clamp(Vector2.Dot(Flat(position - from), leg) / len + lookAhead, 0f, len);
        var p = Vector2.Lerp(Flat(from), Flat(to), along / len);
        return new Vector3(p.X, to.Y, p.Y);
    }

    /// <summary>How far the agent is from the leg it is on.</summary>
    public float OffPath(Vector3 position)
    {
        if (next >= points.Count) return Flat(points[^1] - position).Length();
        var a = Flat(points[next - 1]);
        var b = Flat(points[next]);
        var p = Flat(position);
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
