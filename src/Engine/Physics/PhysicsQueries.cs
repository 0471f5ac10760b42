/*
 * Answers the ray and sphere queries that PhysicsWorld passes on, working on the tree and
 * colliders as they stand: scripts' moves are synced by PhysicsWorld beforehand, not here. A
 * single-hit ray runs through the static index, the loose colliders and the rigid bodies in turn,
 * carrying one shrinking distance limit through all three. The all-hits ray first gathers
 * candidates from the same three sources, then tests and sorts them. Sphere queries share one
 * overlap routine and differ in how they hand over the result. The scratch lists belong to the
 * instance and are reused, so two queries must not run on it at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barkhaven.Engine;

/// <summary>
/// Ray casts and overlap queries. Rays go through the static index (the city) and past the
/// few colliders outside it (rigid bodies, and static ones lately added or moved), nearest
/// hit winning; overlaps go through Jitter's dynamic tree. Candidates are found by their boxes
/// and Jitter's exact shape tests decide. A ray that starts inside a collider (Jitter's test
/// gives distance zero) does not hit it.
/// </summary>
internal sealed class PhysicsQueries
{
    // Beyond this a ray counts as endless; Jitter's segment maths would overflow otherwise.
    private const float EndlessRay = 1e7f;

    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<RaycastHit> hits = new();
    private readonly List<ColliderShape> shapes = new(64);
    private readonly List<Collider> found = new();

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
    }

    /// <summary>
    /// Scales the direction to unit length, so that distances along the ray are world units: (0, 0,
    /// 5) becomes (0, 0, 1). Returns false when no ray can be cast; writing the test as
    /// !(maxDistance &gt; 0) turns away NaN as well as zero and negative lengths.
    /// </summary>
    private static bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, out JVector o, out JVector d)
    {
        o = origin.ToJ();
        d = default;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        d = (direction / len).ToJ();
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers, JRigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        // HasWorld is asked first because reading world.Jitter would create a world just to find
        // it empty.
        if (!world.HasWorld || !Prepare(origin, direction, maxDistance, out var o, out var d)) return false;
        // Nothing nearer than this counts, as in Jitter's own cast: beyond it a ray is endless.
        float lambda = maxDistance >= EndlessRay ? float.MaxValue : maxDistance;
        var r = new StaticIndex.RayBox(o, d);
        ColliderShape? found = null;
        JVector normal = default;
        var statics = world.Statics;
        statics.Refresh(world.FrameCount);
        // The distance left in lambda is the limit for the loops below. With a hit at 6, a body at
        // 4 replaces it and one at 8 is passed over.
        statics.Cast(o, d, r, hitTriggers, ignore, ref found, ref normal, ref lambda);
        var loose = statics.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            var cs = loose[i].shape;
            if (cs != null) Try(cs, o, d, r, hitTriggers, ignore, ref found, ref normal, ref lambda);
        }
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].body;
            if (body == null) continue;
            var owned = body.Shapes;
            for (int k = 0; k < owned.Count; k++)
                if (owned[k] is ColliderShape cs) Try(cs, o, d, r, hitTriggers, ignore, ref found, ref normal, ref lambda);
        }
        if (found == null) return false;
        hit = new RaycastHit(found.Owner, (o + d * lambda).ToV(), normal.ToV(), lambda);
        return true;
    }

    // One shape that is not in the static hierarchy: its box first, then Jitter's own ray test.
    private static void Try(ColliderShape cs, in JVector o, in JVector d, in StaticIndex.RayBox r, bool hitTriggers, JRigidBody? ignore,
        ref ColliderShape? found, ref JVector normal, ref float lambda)
    {
        // The null check on ignore matters: without it, a shape with no body would equal a null
        // ignore and be skipped.
        if ((cs.IsTrigger && !hitTriggers) || (ignore != null && cs.RigidBody == ignore)) return;
        if (!StaticIndex.Meets(cs.WorldBoundingBox, r, lambda)) return;
        // The comparison is strict, so of two shapes at the same distance the one tested first
        // stays, and a hit exactly at the limit does not count.
        if (cs.RayCast(o, d, out var n, out float l) && l < lambda && l > 0f)
        {
            found = cs;
            normal = n;
            lambda = l;
        }
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers)
    {
        if (!world.HasWorld || !Prepare(origin, direction, maxDistance, out var o, out var d)) return Array.Empty<RaycastHit>();
        float limit = maxDistance >= EndlessRay ? float.MaxValue : maxDistance;
        var r = new StaticIndex.RayBox(o, d);
        shapes.Clear();
        hits.Clear();
        var statics = world.Statics;
        statics.Refresh(world.FrameCount);
        statics.Collect(r, limit, shapes);
        var loose = statics.Loose;
        for (int i = 0; i < loose.Count; i++)
            if (loose[i].shape is { } cs && StaticIndex.Meets(cs.WorldBoundingBox, r, limit)) shapes.Add(cs);
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].body;
            if (body == null) continue;
            foreach (var s in body.Shapes)
                if (s is ColliderShape cs && StaticIndex.Meets(cs.WorldBoundingBox, r, limit)) shapes.Add(cs);
        }
        foreach (var cs in shapes)
        {
            // Triggers are dropped here, once for the candidates of all three sources.
            if (cs.IsTrigger && !hitTriggers) continue;
            if (!cs.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda >= maxDistance) continue;
            hits.Add(new RaycastHit(cs.Owner, (o + d * lambda).ToV(), normal.ToV(), lambda));
        }
        // List.Sort is not stable, so hits at equal distance come in no fixed order.
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var result = hits.ToArray();
        // The array is already a copy; emptying the lists keeps them from holding on to colliders
        // until the next query.
        hits.Clear();
        shapes.Clear();
        return result;
    }

    /// <summary>Colliders whose exact shape overlaps the sphere, into <see cref="found"/>.</summary>
    private List<Collider> Overlap(Vector3 center, float radius, bool hitTriggers)
    {
        // The returned list is this shared one, so callers must copy from it and clear it before
        // another overlap runs.
        found.Clear();
        if (!world.HasWorld || !JitterConvert.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return found;
        var c = center.ToJ();
        // The sphere's enclosing box: centre (1, 2, 3) with radius 2 gives (-1, 0, 1) to (3, 4,
        // 5). Its corners reach beyond the sphere, hence the exact test below.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        candidates.Clear();
        world.Jitter.DynamicTree.Query(candidates, box);
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape cs || (!hitTriggers && cs.IsTrigger)) continue;
            var body = cs.RigidBody;
            if (body == null) continue;
            var orientation = body.Orientation;
            var position = body.Position;
            bool touches;
            // Radius zero is allowed and asks which shapes contain the centre point itself.
            if (radius > 0f)
            {
                var sphere = SupportPrimitives.CreateSphere(radius);
                touches = NarrowPhase.Overlap(sphere, cs, identity, orientation, c, position);
            }
            else
            {
                var point = SupportPrimitives.CreatePoint();
                touches = NarrowPhase.Overlap(point, cs, identity, orientation, c, position);
            }
            if (touches) found.Add(cs.Owner);
        }
        candidates.Clear();
        return found;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, bool hitTriggers)
    {
        var list = Overlap(center, radius, hitTriggers);
        var result = list.Count == 0 ? Array.Empty<Collider>() : list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>
    /// Stores as many as fit and returns that number: five found with room for three gives 3, with
    /// no sign that two were left out. Slots past the count keep their old contents.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, bool hitTriggers)
    {
        var list = Overlap(center, radius, hitTriggers);
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        list.Clear();
        return n;
    }
}
