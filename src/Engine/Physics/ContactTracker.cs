using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Barkhaven.Engine;

/// <summary>
/// Keeps the set of overlapping trigger pairs and touching collision pairs, and turns its changes
/// into messages. Only colliders that moved this frame (or belong to an awake rigid body or a
/// character controller) are tested, each against what the tree finds around it, so the cost grows
/// with the number of movers and never with all pairs. A pair in which neither collider moved is
/// kept as it was. Pairs of two static non-trigger colliders never count.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly List<IDynamicTreeProxy> candidates = new(32);
    private List<PhysicsMessage> queue = new();
    private List<PhysicsMessage> sending = new();

    public ContactTracker(PhysicsWorld world) { this.world = world; }

    public int PairCount => pairs.Count;

    public void Detect(List<Collider> movers, int stamp)
    {
        var tree = world.Jitter.DynamicTree;
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            var ms = m.shape;
            if (!m.inWorld || ms == null) continue;
            candidates.Clear();
            var mb = ms.RigidBody;
            if (mb == null) continue;
            ms.TightBounds(mb.Orientation, mb.Position, out var box);
            // Solid shapes count as touching a little before they meet (a controller keeps a skin).
            var reach = new JVector(PhysicsWorld.ContactOffset);
            box.Min -= reach;
            box.Max += reach;
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape os) continue;
                var o = os.Owner;
                if (o == m || !o.inWorld || o.shape != os || o.owner == m.owner) continue;
                if (m.rigidbody != null && m.rigidbody == o.rigidbody) continue;
                bool trigger = m.IsTrigger || o.IsTrigger;
                if (!trigger && !m.IsActor && !o.IsActor) continue;
                // An object's own parts (a zone and its child post) never touch each other.
                if (m.Transform.IsChildOf(o.Transform) || o.Transform.IsChildOf(m.Transform)) continue;
                long key = ContactPair.Key(m, o);
                pairs.TryGetValue(key, out var pair);
                if (pair != null && pair.Stamp == stamp) continue;
                if (trigger)
                {
                    if (!Overlaps(ms, os)) continue;
                    if (pair == null)
                    {
                        pair = Add(key, m, o, true);
                        queue.Add(new PhysicsMessage(PhysicsMessage.Kinds.TriggerEnter, m, o));
                        queue.Add(new PhysicsMessage(PhysicsMessage.Kinds.TriggerEnter, o, m));
                    }
                }
                else
                {
                    if (!Touches(ms, os, out var point, out var normal)) continue;
                    if (pair == null)
                    {
                        pair = Add(key, m, o, false);
                        var relative = PointVelocity(m, point) - PointVelocity(o, point);
                        queue.Add(new PhysicsMessage(PhysicsMessage.Kinds.CollisionEnter, m, o, new Collision(o, point, -normal, relative)));
                        queue.Add(new PhysicsMessage(PhysicsMessage.Kinds.CollisionEnter, o, m, new Collision(m, point, normal, -relative)));
                    }
                }
                pair.Stamp = stamp;
            }
        }
        candidates.Clear();

        // A mover's pair that was not seen again has come apart.
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            var list = m.contacts;
            for (int j = list.Count - 1; j >= 0; j--)
            {
                if (j >= list.Count) continue;
                var p = list[j];
                if (p.Stamp == stamp) continue;
                Remove(p);
                if (p.IsTrigger)
                {
                    queue.Add(new PhysicsMessage(PhysicsMessage.Kinds.TriggerExit, p.A, p.B));
                    queue.Add(new PhysicsMessage(PhysicsMessage.Kinds.TriggerExit, p.B, p.A));
                }
            }
        }
    }

    private ContactPair Add(long key, Collider a, Collider b, bool trigger)
    {
        var pair = new ContactPair(a, b, trigger);
        pairs.Add(key, pair);
        a.contacts.Add(pair);
        b.contacts.Add(pair);
        return pair;
    }

    private void Remove(ContactPair p)
    {
        pairs.Remove(ContactPair.Key(p.A, p.B));
        p.A.contacts.Remove(p);
        p.B.contacts.Remove(p);
    }

    /// <summary>Forgets every contact of a collider, without messages.</summary>
    public void Drop(Collider c)
    {
        var list = c.contacts;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            Remove(list[i]);
        }
        list.Clear();
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private static bool Touches(ColliderShape a, ColliderShape b, out Vector3 point, out Vector3 normal)
    {
        point = normal = Vector3.Zero;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        if (!NarrowPhase.Collision(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                out var pa, out var pb, out var n, out var penetration)) return false;
        if (!(penetration > -PhysicsWorld.ContactOffset)) return false;
        point = ((pa + pb) * 0.5f).ToV();
        normal = n.ToV(); // from a towards b
        return true;
    }

    private static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        if (c.rigidbody?.body is { } b)
            return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), point - b.Position.ToV());
        return c is CharacterController cc ? cc.Velocity : Vector3.Zero;
    }

    /// <summary>
    /// Sends the queued messages to the enabled behaviours on each collider's object (and on its
    /// rigid body's object, when that is another one). A message whose collider left the world
    /// while earlier messages were handled is dropped.
    /// </summary>
    public void Deliver()
    {
        if (queue.Count == 0) return;
        (queue, sending) = (sending, queue);
        for (int i = 0; i < sending.Count; i++)
        {
            var msg = sending[i];
            if (!msg.Self.inWorld || !msg.Other.inWorld) continue;
            var go = msg.Self.GameObject;
            SendTo(go, msg);
            var rbObject = msg.Self.rigidbody?.GameObject;
            if (rbObject != null && rbObject != go) SendTo(rbObject, msg);
        }
        sending.Clear();
    }

    private static void SendTo(GameObject go, in PhysicsMessage msg)
    {
        var list = go.components;
        int n = list.Count; // components added by a handler wait for the next message
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (msg.Kind)
                {
                    case PhysicsMessage.Kinds.TriggerEnter: b.OnTriggerEnter(msg.Other); break;
                    case PhysicsMessage.Kinds.TriggerExit: b.OnTriggerExit(msg.Other); break;
                    case PhysicsMessage.Kinds.CollisionEnter: b.OnCollisionEnter(msg.Collision!); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"{b.GetType().Name}.On{msg.Kind} on {go.Name}");
            }
        }
    }
}
