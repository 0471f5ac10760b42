/*
 * Checks that objects made inside a Build scope enter the physics world where they were finally
 * placed, and that this has happened by the time Awake runs on a component from the same scope.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.PhysicsTests;

public class BuildScopeTests
{
    private sealed class ProbeOnAwake : Behaviour
    {
        public bool SawWall;
        /// <summary>
        /// The result is stored instead of asserted here, so the test can check it once the scope
        /// has closed.
        /// </summary>
        protected override void Awake() => SawWall = Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit, 100f) && hit.GameObject.Name == "wall";
    }

    [Fact]
    public void Colliders_added_before_their_object_is_placed_join_at_the_place_and_are_seen_from_awake()
    {
        using var rt = Runtime.Create();
        ProbeOnAwake probe;
        using (rt.Build())
        {
            var wall = new GameObject("wall");
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            wall.Transform.Position = new Vector3(0, 0, 5);
            var decoy = new GameObject("decoy");
            decoy.AddComponent<BoxCollider>();
            // A decoy left at the origin would stop the ray at z = −0.5, before the wall's near
            // face at 5 − 0.5 = 4.5.
            decoy.Transform.Position = new Vector3(50, 0, 0);
            probe = new GameObject("probe").AddComponent<ProbeOnAwake>();
        }
        Assert.True(probe.SawWall);
        Assert.True(Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.False(Physics.Raycast(new Vector3(0, 0, -10), -Vector3.UnitZ, out _, 100f));
    }
}
