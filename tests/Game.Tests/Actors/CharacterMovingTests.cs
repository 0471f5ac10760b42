/*
 * Lets a CharacterMoving component walk in a game fixture and checks how it changes destination.
 * Roamer places it with a speed and a first way point; the test then runs one long stretch,
 * followed by single frames that stop as soon as the way point changes.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Actors;

public class CharacterMovingTests
{
    private static CharacterMoving Roamer(GameFixture game, Vector3 at, Vector3 destination, float speed = 2f)
    {
        // The build scope is open only while the object is set up and closes on return, before any
        // frame runs.
        using var _ = game.Rt.Build();
        var go = new GameObject("roamer");
        go.Transform.Position = at;
        var m = go.AddComponent<CharacterMoving>();
        m.speed = speed;
        m.wayPoints = destination;
        return m;
    }

    [Fact]
    public void It_walks_straight_until_near_its_destination_then_draws_a_new_one_around_itself_and_faces_it()
    {
        using var game = new GameFixture();
        var m = Roamer(game, new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        // At speed 2, three seconds bring it to about z = 6, still short of 7.
        game.Seconds(3f);
        Assert.Same(m.GameObject, m.self);
        Assert.Equal(0f, m.Transform.Position.X, 3); // straight along its facing so far
        Assert.Equal(new Vector3(0, 1, 10), m.wayPoints);

        // Within 3 of (0, 1, 10) from z = 7 on: the frame that gets there draws the next destination.
        int frames = 0;
        while (m.wayPoints == new Vector3(0, 1, 10) && frames++ < 60) game.Frames(1);
        Assert.InRange(m.Transform.Position.Z, 7f, 7.1f);
        var p = m.Transform.Position;
        var w = m.wayPoints;
        Assert.Equal(1f, w.Y);
        Assert.InRange(w.X, p.X - 10f, p.X + 10f);
        Assert.InRange(w.Z, p.Z - 10f, p.Z + 10f);
        Assert.Contains(game.Log, l => l.StartsWith(MathEx.Format(w) + " and "));
        // A dot product above 0.999 means it faces within about 2.6 degrees of the new
        // destination.
        Assert.True(Vector3.Dot(Vector3.Normalize(w - p), m.Transform.Forward) > 0.999f);
    }
}
