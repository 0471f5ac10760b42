/*
 * Builds the balls, floor and contact recorders that the physics tests share, plus a tolerant
 * vector comparison. The builders create live game objects, so a runtime has to be running first.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.PhysicsTests;

/// <summary>Small builders for physics fixtures.</summary>
internal static class Fixture
{
    public static SphereCollider Ball(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var ball = go.AddComponent<SphereCollider>();
        ball.Radius = radius;
        ball.IsTrigger = trigger;
        return ball;
    }

    /// <summary>A 40 × 1 × 40 slab whose top is at height 0.</summary>
    public static BoxCollider Floor() => Boxes.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static ContactRecorder Record(Component c) => c.GameObject.AddComponent<ContactRecorder>();

    /// <summary>
    /// The tolerance is a straight-line distance and is inclusive. A NaN in either vector fails the
    /// check, because the comparison is then false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
