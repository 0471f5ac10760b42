using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Barkhaven.Engine;

/// <summary>
/// The physics of one runtime, on a Jitter2 world: every collider is a shape in Jitter's dynamic
/// tree, on its rigid body's Jitter body or on a static body of its own. One frame (<see cref="Step"/>):
/// colliders that scripts moved are found by their transform's version and updated in the tree;
/// dynamics run in fixed steps of <see cref="FixedStep"/> (at most <see cref="MaxSubsteps"/> a
/// frame, the rest of a long frame is dropped); bodies write their placement back to their
/// transforms; then trigger and collision changes are found among the colliders that moved and
/// sent as messages. A frame of zero time (time scale 0) does nothing at all.
/// Queries see colliders moved during a frame once per frame (or every time with
/// <see cref="AutoSyncTransforms"/>, or after <see cref="SyncTransforms"/>).
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    public const float FixedStep = 1f / 60f;
    public const int MaxSubsteps = 4;
    internal const float MinExtent = 1e-3f;
    internal const float ContactOffset = 0.02f;
    internal const float DefaultFriction = 0.6f;

    // A contact takes the higher of its two bodies' frictions, so the world's fixed colliders have none
    // of their own: each moving body brings its own friction to whatever it touches.
    private const float StaticFriction = 0f;

    private readonly Runtime runtime;
    private World? jitter;
    // Colliders on static bodies of their own, beside their transform and the version last synced:
    // the per-frame scan for script moves reads one transform per collider and nothing else.
    private PolledEntry[] polled = new PolledEntry[64];
    private int polledCount;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<CharacterController> controllers = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<Collider> movers = new();
    private readonly ContactTracker tracker;
    private readonly PhysicsQueries queries;
    private readonly StaticIndex statics = new();
    private int stamp = 1;
    private int nextId;
    private float accumulator;
    private int polledFrame = -1;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private bool disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        tracker = new ContactTracker(this);
        queries = new PhysicsQueries(this);
    }

    /// <summary>Acceleration of every body that uses gravity, and of <see cref="CharacterController.SimpleMove"/>.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            gravity = value;
            if (jitter != null) jitter.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether ray casts and overlap queries report trigger colliders (they do by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>When set, every query first picks up colliders moved since the last one.</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Colliders in the world (for diagnostics and benchmarks).</summary>
    public int ColliderCount => polledCount + bodies.Sum(b => b.colliders.Count);

    /// <summary>Pairs currently overlapping or touching (for diagnostics and tests).</summary>
    public int ContactCount => tracker.PairCount;

    // The Jitter world is made on first use, so runtimes without physics pay nothing.
    internal World Jitter => jitter ??= CreateJitter();
    internal bool HasWorld => jitter != null;

    /// <summary>The colliders on static bodies of their own, for ray casts.</summary>
    internal StaticIndex Statics => statics;

    /// <summary>The rigid bodies in the world.</summary>
    internal List<Rigidbody> Bodies => bodies;

    internal int FrameCount => runtime.Time.FrameCount;

    private World CreateJitter()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var w = new World { Gravity = gravity.ToJ(), AllowDeactivation = true };
        w.DynamicTree.Filter = PairFilter;
        return w;
    }

    /// <summary>Which shape pairs Jitter simulates: solid shapes of different bodies, one of them dynamic.</summary>
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not ColliderShape sa || b is not ColliderShape sb) return false;
        if (sa.IsTrigger || sb.IsTrigger) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == null || bb == null || ba == bb) return false;
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }

    // ---- queries --------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        SyncForQuery();
        return queries.Raycast(origin, direction, maxDistance, QueriesHitTriggers, null, out hit);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
    {
        SyncForQuery();
        return queries.RaycastAll(origin, direction, maxDistance, QueriesHitTriggers);
    }

    /// <summary>Every collider whose exact shape overlaps the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius)
    {
        SyncForQuery();
        return queries.OverlapSphere(center, radius, QueriesHitTriggers);
    }

    /// <summary>As <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were stored.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncForQuery();
        return queries.OverlapSphereNonAlloc(center, radius, results, QueriesHitTriggers);
    }

    /// <summary>Brings the tree up to date with every transform now, instead of once per frame.</summary>
    public void SyncTransforms()
    {
        FlushPendingJoins();
        if (jitter == null) return;
        FlushDirtyBodies();
        Poll();
    }

    internal void SyncForQuery()
    {
        FlushPendingJoins();
        if (jitter == null) return;
        FlushDirtyBodies();
        if (AutoSyncTransforms || runtime.Time.FrameCount != polledFrame) Poll();
    }

    /// <summary>A wheel's suspension ray: solid colliders only, never its own car.</summary>
    internal bool CastForWheel(Vector3 origin, Vector3 direction, float length, Jitter2.Dynamics.RigidBody car, out RaycastHit hit) =>
        queries.Raycast(origin, direction, length, false, car, out hit);

    /// <summary>A character controller's probe: solid colliders only, never the controller itself.</summary>
    internal bool CastForController(Vector3 origin, Vector3 direction, float length, Jitter2.Dynamics.RigidBody? self, out RaycastHit hit) =>
        queries.Raycast(origin, direction, length, false, self, out hit);

    internal List<IDynamicTreeProxy> ControllerScratch { get; } = new(32);

    // ---- membership -----------------------------------------------------------------------

    // Joins requested while a scene or fixture is being built wait until it is finished: builders add
    // colliders before they place their objects, and thousands of shapes at the origin make the tree crawl.
    private readonly OrderedSet<Component> pendingJoins = new();

    private bool DeferJoin(Component c, bool want, bool inWorld)
    {
        if (!want || inWorld || !runtime.Lifecycle.Deferring) return false;
        pendingJoins.Add(c);
        return true;
    }

    /// <summary>Carries out the joins deferred during a build, in the order they were asked for.</summary>
    internal void FlushPendingJoins()
    {
        if (pendingJoins.Count == 0 || runtime.Lifecycle.Deferring) return;
        var batch = pendingJoins.ToArray();
        pendingJoins.Clear();
        // Bodies first, so colliders below them join the body rather than a static one of their own.
        foreach (var c in batch) if (c is Rigidbody rb && !rb.IsDestroyed) Refresh(rb);
        foreach (var c in batch) if (c is Collider col && !col.IsDestroyed) Refresh(col);
        foreach (var c in batch) if (c is WheelCollider w && !w.IsDestroyed) Refresh(w);
    }

    /// <summary>Puts a collider into the world or takes it out, as its flags now say.</summary>
    internal void Refresh(Collider c)
    {
        bool want = c.ShouldBeInWorld && !disposed;
        if (want == c.inWorld) return;
        if (DeferJoin(c, want, c.inWorld)) return;
        if (want) Join(c);
        else Leave(c);
    }

    private void Join(Collider c)
    {
        if (c.id == 0) c.id = ++nextId;
        c.inWorld = true;
        c.joinedStamp = stamp;
        Home(c);
        if (c is CharacterController cc) controllers.Add(cc);
    }

    private void Leave(Collider c)
    {
        c.inWorld = false;
        tracker.Drop(c);
        Unhome(c);
        if (c is CharacterController cc) controllers.Remove(cc);
    }

    /// <summary>Attaches an in-world collider to the rigid body above it, or to a static body of its own.</summary>
    private void Home(Collider c)
    {
        var rb = c.JoinsRigidbody ? Rigidbody.FindFor(c.Transform) : null;
        if (rb != null) rb.AddCollider(c);
        else AttachStatic(c);
    }

    private void Unhome(Collider c)
    {
        if (c.rigidbody != null) c.rigidbody.RemoveCollider(c);
        else if (c.staticBody != null) DetachStatic(c);
        c.shape = null;
    }

    /// <summary>Moves a collider to the body it now belongs under, keeping its contacts.</summary>
    internal void Rehome(Collider c)
    {
        Unhome(c);
        Home(c);
        MarkMoved(c);
    }

    private void AttachStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.GetStaticPlacement(out var position, out var rotation, out var offset, out var turn);
        if (!Valid(c, position, rotation, scale))
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            scale = Vector3.One;
        }
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Friction = StaticFriction;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        var shape = CreateShape(c, scale, offset, turn);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.staticBody = body;
        c.shape = shape;
        c.syncedVersion = t.Version;
        c.syncedScale = t.LossyScale;
        if (polledCount == polled.Length) Array.Resize(ref polled, polled.Length * 2);
        polled[polledCount] = new PolledEntry { Transform = t, Version = t.Version, Collider = c };
        c.pollIndex = polledCount++;
        statics.Add(c);
    }

    /// <summary>
    /// Makes a collider's Jitter shape. Sizes or placements that Jitter refuses (not numbers, say)
    /// are logged and replaced by a speck at the collider's origin, so that the game goes on.
    /// </summary>
    internal static ColliderShape CreateShape(Collider c, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        try
        {
            return new ColliderShape(c, c.CreatePrimitive(scale), offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
        }
        catch (ArgumentException e)
        {
            Debug.LogWarning($"{c.GetType().Name} on {c.Name}: unusable shape ({e.Message}); a speck stands in for it");
            return new ColliderShape(c, new Jitter2.Collision.Shapes.SphereShape(MinExtent), JVector.Zero, JMatrix.Identity);
        }
    }

    private void DetachStatic(Collider c)
    {
        if (c.staticBody != null && jitter != null) jitter.Remove(c.staticBody);
        c.staticBody = null;
        statics.Remove(c);
        int i = c.pollIndex;
        if (i >= 0 && i < polledCount && polled[i].Collider == c)
        {
            polled[i] = polled[--polledCount];
            polled[i].Collider.pollIndex = i;
            polled[polledCount] = default;
        }
        c.pollIndex = -1;
    }

    /// <summary>Rebuilds a collider's shape after a change of size, centre or trigger flag.</summary>
    internal void Reshape(Collider c, bool dropContacts)
    {
        if (dropContacts) tracker.Drop(c);
        if (c.rigidbody != null) c.rigidbody.shapesDirty = true;
        else if (c.staticBody != null)
        {
            DetachStatic(c);
            AttachStatic(c);
        }
        // Sizes set right after a collider is added are part of building it, not a move.
        if (c.joinedStamp != stamp) MarkMoved(c);
    }

    internal void Refresh(Rigidbody rb)
    {
        bool want = rb.ShouldBeInWorld && !disposed;
        if (want == rb.inWorld) return;
        if (DeferJoin(rb, want, rb.inWorld)) return;
        if (want)
        {
            rb.CreateBody(Jitter);
            bodies.Add(rb);
            // Colliders below it that were static (or on a body further up) now belong to it.
            foreach (var c in rb.GetComponentsInChildren<Collider>())
                if (c.inWorld && c.JoinsRigidbody && c.rigidbody != rb && Rigidbody.FindFor(c.Transform) == rb)
                    Rehome(c);
            rb.Rebuild();
        }
        else
        {
            bodies.Remove(rb);
            var owned = rb.colliders.ToArray();
            rb.DestroyBody(Jitter);
            foreach (var c in owned)
            {
                if (!c.inWorld) continue;
                if (c.ShouldBeInWorld)
                {
                    Home(c);
                    MarkMoved(c);
                }
                else Leave(c);
            }
        }
    }

    internal void Refresh(WheelCollider w)
    {
        bool want = w.ShouldBeInWorld && !disposed;
        if (want == w.inWorld) return;
        if (DeferJoin(w, want, w.inWorld)) return;
        w.inWorld = want;
        if (want) wheels.Add(w);
        else wheels.Remove(w);
    }

    internal void MarkMoved(Collider c)
    {
        if (c.moverStamp == stamp) return;
        c.moverStamp = stamp;
        movers.Add(c);
    }

    private static bool Valid(Collider c, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (JitterConvert.IsFinite(position) && JitterConvert.IsFinite(rotation) && JitterConvert.IsFinite(scale)) return true;
        if (!c.warnedInvalid)
        {
            c.warnedInvalid = true;
            Debug.LogWarning($"Collider on {c.Name}: its transform is not a number; it stays where it was");
        }
        return false;
    }

    // ---- syncing ----------------------------------------------------------------------------

    private readonly List<Rigidbody> dirtyBodies = new();

    internal void NoteShapesDirty(Rigidbody rb) => dirtyBodies.Add(rb);

    // Only bodies that asked: a scan of every body here ran on every query (n² with many cars).
    private void FlushDirtyBodies()
    {
        if (dirtyBodies.Count == 0) return;
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            if (!rb.shapesDirty || !rb.inWorld || rb.IsDestroyed) continue;
            rb.Rebuild();
            MarkMovers(rb);
        }
        dirtyBodies.Clear();
    }

    private void MarkMovers(Rigidbody rb)
    {
        var list = rb.colliders;
        for (int k = 0; k < list.Count; k++) MarkMoved(list[k]);
    }

    /// <summary>Finds colliders whose transform changed and updates them in the tree.</summary>
    private void Poll()
    {
        polledFrame = runtime.Time.FrameCount;
        for (int i = 0; i < polledCount; i++)
        {
            ref var entry = ref polled[i];
            if (entry.Transform.Version == entry.Version) continue;
            if (SyncStatic(entry.Collider)) i--; // it moved onto a rigid body; another collider took its slot
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.SyncFromTransform(this)) MarkMovers(rb);
        }
    }

    /// <summary>Updates a static collider moved by a script. Returns true if its polled slot now holds another.</summary>
    private bool SyncStatic(Collider c)
    {
        var t = c.Transform;
        if (c.JoinsRigidbody && Rigidbody.FindFor(t) != null)
        {
            Rehome(c);
            return true;
        }
        bool relisted = PlaceStatic(c);
        MarkMoved(c);
        return relisted;
    }

    /// <summary>Puts a static collider where its transform now is. Returns true if it was rebuilt (and relisted).</summary>
    private bool PlaceStatic(Collider c)
    {
        var t = c.Transform;
        c.syncedVersion = t.Version;
        if (c.pollIndex >= 0) polled[c.pollIndex].Version = t.Version;
        var scale = t.LossyScale;
        if (scale != c.syncedScale)
        {
            if (!JitterConvert.IsFinite(scale)) return false;
            DetachStatic(c);
            AttachStatic(c);
            return true;
        }
        var body = c.staticBody!;
        var shape = c.shape!;
        c.GetStaticPlacement(out var position, out var rotation, out _, out _);
        if (!Valid(c, position, rotation, scale)) return false;
        var p = position.ToJ();
        var q = rotation.ToJ();
        var was = body.Position;
        if (p.Equals(was) && q.Equals(body.Orientation)) return false;
        statics.Moved(c, runtime.Time.FrameCount);
        if (body.Contacts.Count > 0)
        {
            // Something rests on it: Jitter's own setters wake it and refresh the contacts.
            body.Position = p;
            body.Orientation = q;
            return false;
        }
        // Nothing touches it, so only the tree needs to know, and only once the shape leaves the
        // slack of its box. The slack follows the speed: about four frames of this move.
        ref var data = ref body.Data;
        data.Position = p;
        data.Orientation = q;
        shape.TightBounds(q, p, out var tight);
        if (shape.WorldBoundingBox.Contains(tight) == JBoundingBox.ContainmentType.Contains) return false;
        shape.Margin = Math.Clamp(4f * (p - was).Length(), 0.05f, 2f);
        Jitter.DynamicTree.Update(shape);
        return false;
    }

    /// <summary>A character controller moved itself: update its shape now so that later queries see it.</summary>
    internal void ControllerMoved(CharacterController cc)
    {
        if (!cc.inWorld || cc.staticBody == null) return;
        PlaceStatic(cc);
        MarkMoved(cc);
    }

    // ---- stepping ---------------------------------------------------------------------------

    internal void Step(float dt)
    {
        FlushPendingJoins();
        if (jitter == null || disposed || !(dt > 0f)) return;
        try
        {
            FlushDirtyBodies();
            Poll();
            accumulator += dt;
            int steps = 0;
            while (accumulator >= FixedStep * 0.999f && steps < MaxSubsteps)
            {
                Substep(FixedStep);
                accumulator -= FixedStep;
                steps++;
            }
            // A long frame drops what it could not step rather than falling further behind.
            accumulator = Math.Clamp(accumulator, 0f, FixedStep);
            if (steps > 0)
                for (int i = 0; i < bodies.Count; i++)
                    if (bodies[i].WriteBack()) MarkMovers(bodies[i]);
            for (int i = 0; i < controllers.Count; i++) MarkMoved(controllers[i]);
            tracker.Detect(movers, stamp);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "PhysicsWorld.Step");
        }
        finally
        {
            movers.Clear();
            stamp++;
        }
        tracker.Deliver();
    }

    private void Substep(float h)
    {
        // Without rigid bodies there is nothing to simulate, and Jitter's step has a cost of its own.
        if (bodies.Count == 0) return;
        var w = Jitter;
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeSubstep(h);
        PrepareWheels();
        for (int i = 0; i < wheels.Count; i++) wheels[i].Simulate(this, h);
        for (int i = 0; i < wheels.Count; i++) wheels[i].ApplyForce();
        w.Step(h, false);
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterSubstep();
    }

    private void PrepareWheels()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].wheelCount = 0;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Attach();
    }

    private struct PolledEntry
    {
        public Transform Transform;
        public int Version;
        public Collider Collider;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        statics.Clear();
        jitter?.Dispose();
        jitter = null;
    }
}
