/*
 * Compares ray casts answered through the physics world's static index with a slow reference that
 * tests shapes one by one. Build lays out a repeatable random city, Changed lets a first cast
 * index it and then edits it, and each test casts into the result. Two tests take their expected
 * collider and distance from BruteForce, while the third aims at the edited colliders directly.
 * The order inside Changed matters: edits made before the first cast would be indexed with the
 * rest and would not exercise an update of a built grid.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Barkhaven.Engine.Tests.PhysicsTests;

/// <summary>
/// Ray casts through the static grid and past what moves, against a brute-force cast over every
/// shape in Jitter's world, in a small random city that changes after the grid was built.
/// </summary>
public class StaticIndexTests
{
    /// <summary>
    /// The reference answer for one ray. The default value, with a null Collider, stands for a
    /// miss.
    /// </summary>
    private readonly record struct Truth(Collider? Collider, float Distance, Vector3 Normal);

    // The nearest hit over every shape Jitter holds, tested one by one with Jitter's own ray test.
    private static Truth BruteForce(PhysicsWorld world, Vector3 origin, Vector3 direction, float length, bool triggers, Jitter2.Dynamics.RigidBody? ignore)
    {
        var o = new JVector(origin.X, origin.Y, origin.Z);
        // Rays hands over directions of any length, so they are normalised here to make Jitter's
        // distances comparable with length.
        var n = direction / direction.Length();
        var d = new JVector(n.X, n.Y, n.Z);
        float best = float.IsPositiveInfinity(length) ? float.MaxValue : length;
        Truth truth = default;
        foreach (var proxy in world.Jitter.DynamicTree.Proxies)
        {
            var cs = (ColliderShape)proxy;
            if ((cs.IsTrigger && !triggers) || (ignore != null && cs.RigidBody == ignore)) continue;
            // best starts at the ray's length and shrinks with each hit, so a farther shape cannot
            // replace a nearer one. A hit at distance zero is dropped, and of two equal distances
            // the first one enumerated stays.
            if (cs.RayCast(o, d, out var normal, out float l) && l > 0f && l < best)
            {
                best = l;
                truth = new Truth(cs.Owner, l, new Vector3(normal.X, normal.Y, normal.Z));
            }
        }
        return truth;
    }

    /// <summary>
    /// A random point with x and z within half of the origin and y from 0 up to height. With half
    /// 60, a draw of 0.75 gives 0.25 * 2 * 60 = 30.
    /// </summary>
    private static Vector3 Around(System.Random random, float half, float height) =>
        new((random.NextSingle() - 0.5f) * 2f * half, random.NextSingle() * height, (random.NextSingle() - 0.5f) * 2f * half);

    private sealed class City
    {
        /// <summary>
        /// The ground slab comes first. Nothing is taken out of this list, so the box that Changed
        /// destroys is still in it and users must filter by inWorld.
        /// </summary>
        public readonly List<Collider> Statics = new();
        public readonly List<Rigidbody> Bodies = new();
        /// <summary>
        /// Null after Build; Changed fills them in.
        /// </summary>
        public BoxCollider Moved = null!, Disabled = null!, Retriggered = null!;
        public Vector3 OldPlace;
    }

    // About 200 static colliders of every kind over 120 m, a ground slab under them all, and a few rigid bodies.
    private static City Build(Runtime rt, int seed)
    {
        // The seed and the order of the draws fix the layout, so one more or one fewer NextSingle
        // call below shifts every collider after it.
        var random = new System.Random(seed);
        var city = new City();
        using (rt.Build())
        {
            city.Statics.Add(Boxes.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(130, 1, 130)));
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("static " + i);
                go.Transform.Position = Around(random, 60f, 6f);
                // The yaw covers a full turn in radians, and every fifth object is also pitched by
                // up to 1 radian so that not all shapes stand upright.
                go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.3f, i % 5 == 0 ? random.NextSingle() : 0f, 0f);
                if (i % 7 == 0) go.Transform.LocalScale = new Vector3(1.5f, 0.5f, 2f);
                // Gives 100 boxes, 50 spheres and 50 capsules. The capsules fall on i = 3, 7, 11
                // and so on, where i % 3 runs through 0, 1, 2, so they lie along all three axes.
                Collider c = (i % 4) switch
                {
                    0 or 1 => Sized(go.AddComponent<BoxCollider>(), new Vector3(1 + random.NextSingle() * 6, 1 + random.NextSingle() * 8, 1 + random.NextSingle() * 6)),
                    2 => Radius(go.AddComponent<SphereCollider>(), 0.5f + random.NextSingle() * 2f),
                    _ => Capsule(go.AddComponent<CapsuleCollider>(), 0.4f + random.NextSingle(), 2f + random.NextSingle() * 3f, i % 3),
                };
                c.IsTrigger = i % 9 == 0;
                city.Statics.Add(c);
            }
            for (int i = 0; i < 6; i++)
            {
                var go = new GameObject("body " + i);
                // The bodies start at heights of 10 to 14, above the static centres at 0 to 6.
                go.Transform.Position = Around(random, 40f, 4f) + new Vector3(0, 10, 0);
                go.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
                var rb = go.AddComponent<Rigidbody>();
                // Bodies 0, 2 and 4 are kinematic, the other three dynamic.
                rb.IsKinematic = i % 2 == 0;
                city.Bodies.Add(rb);
            }
        }
        return city;
    }

    /// <summary>
    /// These three helpers set the size and return the same collider, so each can serve as an arm
    /// of the switch in Build.
    /// </summary>
    private static BoxCollider Sized(BoxCollider b, Vector3 size) { b.Size = size; return b; }
    private static SphereCollider Radius(SphereCollider s, float r) { s.Radius = r; return s; }
    private static CapsuleCollider Capsule(CapsuleCollider c, float r, float h, int direction) { c.Radius = r; c.Height = h; c.Direction = direction; return c; }

    // The world after the grid was built: one static collider moved, one disabled, one made a trigger, one destroyed, one added.
    private static City Changed(Runtime rt, int seed)
    {
        var city = Build(rt, seed);
        rt.RunFrames(3);
        Assert.True(Physics.Raycast(new Vector3(0, 50, 0), -Vector3.UnitY, out _)); // a cast builds the grid
        // Guards the tests against an empty or barely filled grid, which would leave the edits
        // below with nothing to update.
        Assert.True(rt.Physics.Statics.IndexedCount > 150, $"grid holds {rt.Physics.Statics.IndexedCount}");

        // Skip(1) leaves out the ground, so boxes[3] is "static 5": objects 0, 1, 4 and 5 are the
        // first four boxes.
        var boxes = city.Statics.OfType<BoxCollider>().Skip(1).ToList();
        city.Moved = boxes[3];
        // Must be read before the move, because the tests aim at this spot to find a collider
        // still answering from where it used to be.
        city.OldPlace = city.Moved.Transform.Position;
        city.Moved.Transform.Position = new Vector3(5, 20, 5); // above the rest
        city.Disabled = boxes[4];
        city.Disabled.Enabled = false;
        city.Retriggered = boxes[5];
        city.Retriggered.IsTrigger = true;
        GameObject.Destroy(boxes[6].GameObject);
        city.Statics.Add(Boxes.Box("late", new Vector3(-5, 1, -5), new Vector3(3, 3, 3)));
        rt.RunFrames(2);
        Physics.SyncTransforms();
        // The index holds exactly the static shapes Jitter holds, each once.
        var index = rt.Physics.Statics;
        // An owner without a rigidbody is static, so the six bodies do not count here. A leftover
        // entry for the destroyed box would alone make the index's sum one too high.
        int onStaticBodies = rt.Physics.Jitter.DynamicTree.Proxies.Count(p => ((ColliderShape)p).Owner.rigidbody == null);
        Assert.Equal(onStaticBodies, index.IndexedCount + index.LooseCount);
        return city;
    }

    private static IEnumerable<(Vector3 Origin, Vector3 Direction, float Length, bool Triggers)> Rays(City city, int seed)
    {
        var random = new System.Random(seed + 100);
        // Aims at each edited spot from three sides, with and without triggers, which makes 30
        // rays before the 600 random ones.
        foreach (var target in new[] { city.OldPlace, city.Moved.Transform.Position, city.Disabled.Transform.Position, city.Retriggered.Transform.Position, new Vector3(-5, 1, -5) })
            foreach (var from in new[] { new Vector3(-30, 1, -20), new Vector3(25, 3, -30), new Vector3(0, 40, 1) })
            {
                yield return (from, target - from, float.PositiveInfinity, true);
                yield return (from, target - from, float.PositiveInfinity, false);
            }
        for (int i = 0; i < 600; i++)
        {
            var origin = Around(random, 70f, 12f);
            // Half of the rays get a general direction whose y runs from -0.6 to 0.4 and so leans
            // downward; the others have one or two components at exactly zero.
            Vector3 direction = (i % 6) switch
            {
                0 => Vector3.UnitX,                                   // flat along two axes
                1 => -Vector3.UnitY,                                  // straight down
                2 => new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f),
                _ => new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.6f, random.NextSingle() - 0.5f),
            };
            // A direction of almost no length cannot be normalised reliably, and a zero one would
            // turn into NaN.
            if (direction.LengthSquared() < 1e-6f) direction = Vector3.UnitZ;
            // i % 3 is tied to i % 6 above: rays along X are always unlimited and those straight
            // down always 10 long. A downward ray starting above y = 10 therefore ends before the
            // ground's top at y = 0.
            float length = (i % 3) switch { 0 => float.PositiveInfinity, 1 => 10f, _ => 2f + random.NextSingle() * 60f };
            yield return (origin, direction, length, i % 4 != 0);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rays_hit_what_a_cast_over_every_shape_hits_after_the_city_changed(int seed)
    {
        using var rt = Runtime.Create();
        var city = Changed(rt, seed);
        var world = rt.Physics;
        int hits = 0;
        foreach (var (origin, direction, length, triggers) in Rays(city, seed))
        {
            // The engine's cast reads this setting while BruteForce takes a parameter, so it has
            // to be set before each ray to keep the two alike.
            Physics.QueriesHitTriggers = triggers;
            var truth = BruteForce(world, origin, direction, length, triggers, null);
            bool any = Physics.Raycast(origin, direction, out var hit, length);
            string what = $"ray from {origin} along {direction}, length {length}, triggers {triggers}";
            // Both must hit or both must miss; only then are the details compared.
            Assert.Equal(truth.Collider != null, any);
            if (!any) continue;
            hits++;
            Assert.True(truth.Collider == hit.Collider, $"{what}: expected {truth.Collider!.Name}, got {hit.Collider.Name}");
            // Distance and normal are compared exactly, so the index may choose which shapes to
            // test but may not alter the numbers.
            Assert.Equal(truth.Distance, hit.Distance);
            Assert.Equal(truth.Normal, hit.Normal);
            // The point is recomputed here from origin and distance, which rounds differently, so
            // it gets a tolerance.
            Assert.Equal(origin + Vector3.Normalize(direction) * truth.Distance, hit.Point, new Near());

            // The list must begin with the same nearest hit that the single cast returned.
            var all = Physics.RaycastAll(origin, direction, length);
            Assert.Equal(hit.Collider, all[0].Collider);
            Assert.Equal(hit.Distance, all[0].Distance);
        }
        // Without this, a city that nearly all rays miss would pass on matching misses alone.
        Assert.True(hits > 200, $"only {hits} rays hit anything");
    }

    [Fact]
    public void The_moved_disabled_and_retriggered_colliders_are_found_as_they_are_now()
    {
        using var rt = Runtime.Create();
        var city = Changed(rt, 4);
        // With triggers ignored, neither the disabled box nor the trigger may answer the rays
        // below.
        Physics.QueriesHitTriggers = false;
        var from = city.Moved.Transform.Position + new Vector3(0, 30, 0);
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out var hit));
        Assert.Same(city.Moved, hit.Collider);
        // The ray may hit something else here or nothing at all. A miss becomes null, which also
        // counts as not finding the moved box.
        Assert.NotSame(city.Moved, Physics.Raycast(city.OldPlace + new Vector3(0, 30, 0), -Vector3.UnitY, out hit) ? hit.Collider : null);
        foreach (var gone in new Collider[] { city.Disabled, city.Retriggered })
        {
            var above = gone.Transform.Position + new Vector3(0, 30, 0);
            Assert.NotSame(gone, Physics.Raycast(above, -Vector3.UnitY, out hit) ? hit.Collider : null);
        }
    }

    [Fact]
    public void A_probe_that_ignores_its_own_body_sees_what_is_behind_it()
    {
        using var rt = Runtime.Create();
        var city = Changed(rt, 5);
        var world = rt.Physics;
        var random = new System.Random(9);
        // inWorld leaves out colliders that Changed took out of the world, whose staticBody could
        // not be relied on.
        foreach (var own in city.Statics.Where(c => c.inWorld && !c.IsTrigger).Take(40))
        {
            var body = own.staticBody!;
            // Starts 20 above the collider's centre, shifted by up to 1 sideways, so the ignored
            // collider usually lies in the ray's way and would be hit first.
            var origin = own.Transform.Position + new Vector3(0, 20, 0) + Around(random, 1f, 0f);
            var truth = BruteForce(world, origin, -Vector3.UnitY, 40f, false, body);
            bool any = world.CastForController(origin, -Vector3.UnitY, 40f, body, out var hit);
            Assert.Equal(truth.Collider != null, any);
            if (any) Assert.Equal((truth.Collider, truth.Distance), (hit.Collider, hit.Distance));
        }
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Allows 0.001 plus a thousandth of the expected vector's length: about 0.051 for a point
        /// 50 from the origin.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= 1e-3f * (1f + a.Length());
        /// <summary>
        /// Values within a tolerance cannot be given matching hashes, so all share one, which keeps
        /// equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
