using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barkhaven.Engine;

/// <summary>
/// Ray casts and overlap queries against the world's dynamic tree: the tree finds candidates,
/// Jitter's exact shape tests decide. A ray that starts inside a collider does not hit it.
/// </summary>
internal sealed class PhysicsQueries
{
    // Beyond this a ray counts as endless; Jitter's segment maths would overflow otherwise.
    private const float EndlessRay = 1e7f;

    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<RaycastHit> hits = new();
    private readonly List<Collider> found = new();
    private readonly DynamicTree.RayCastFilterPre pre;
    private readonly DynamicTree.RayCastFilterPost post;
    private bool castHitsTriggers;
    private JRigidBody? castIgnores;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        pre = Accepts;
        post = static r => r.Lambda > 0f; // zero means the ray began inside that shape
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape cs && (castHitsTriggers || !cs.IsTrigger) && (castIgnores == null || cs.RigidBody != castIgnores);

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
        if (!world.HasWorld || !Prepare(origin, direction, maxDistance, out var o, out var d)) return false;
        castHitsTriggers = hitTriggers;
        castIgnores = ignore;
        var tree = world.Jitter.DynamicTree;
        bool any = maxDistance >= EndlessRay
            ? tree.RayCast(o, d, pre, post, out var proxy, out var normal, out var lambda)
            : tree.RayCast(o, d, maxDistance, pre, post, out proxy, out normal, out lambda);
        castIgnores = null;
        if (!any || proxy is not ColliderShape cs) return false;
        hit = new RaycastHit(cs.Owner, (o + d * lambda).ToV(), normal.ToV(), lambda);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers)
    {
        if (!world.HasWorld || !Prepare(origin, direction, maxDistance, out var o, out var d)) return Array.Empty<RaycastHit>();
        castHitsTriggers = hitTriggers;
        candidates.Clear();
        hits.Clear();
        world.Jitter.DynamicTree.Query(candidates, o, d);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy)) continue;
            var cs = (ColliderShape)proxy;
            if (!cs.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda >= maxDistance) continue;
            hits.Add(new RaycastHit(cs.Owner, (o + d * lambda).ToV(), normal.ToV(), lambda));
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var result = hits.ToArray();
        hits.Clear();
        candidates.Clear();
        return result;
    }

    /// <summary>Colliders whose exact shape overlaps the sphere, into <see cref="found"/>.</summary>
    private List<Collider> Overlap(Vector3 center, float radius, bool hitTriggers)
    {
        found.Clear();
        if (!world.HasWorld || !JitterConvert.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return found;
        var c = center.ToJ();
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

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, bool hitTriggers)
    {
        var list = Overlap(center, radius, hitTriggers);
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        list.Clear();
        return n;
    }
}
