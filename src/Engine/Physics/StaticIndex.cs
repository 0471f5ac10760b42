using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barkhaven.Engine;

/// <summary>
/// The colliders on static bodies of their own (the city) for ray casts: a uniform grid over the
/// ground, built in one go, beside a short list of those added or moved since, which casts scan
/// one by one. Jitter's tree keeps them too, for contacts, but a ray through it pays for the
/// tree's depth, and a denser city makes it deeper; a grid cell holds about as many colliders
/// in a dense city as in a sparse one, and a ray walks only the cells it crosses.
/// A collider that moves leaves the grid (its entry is marked dead) for the list; once the list
/// has grown enough, the next cast rebuilds the grid from every collider that has stood still
/// for a while, so that the ones moving every frame stay on the list.
/// </summary>
internal sealed class StaticIndex
{
    // A collider over more cells than this is tested on its own by every ray (a ground slab).
    private const int MaxCellsPerEntry = 64;
    // A collider that moved within this many frames stays on the list through a rebuild.
    internal const int SettleFrames = 30;

    private struct Box
    {
        public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    }

    private struct Entry
    {
        public Turned Turned;
        // The shape's placement as Jitter's ray test reads it from the shape and its body, so that
        // the test runs here on the same numbers without reading three objects far apart in memory.
        public JVector Position, Offset;
        public JQuaternion Orientation;
        public JMatrix Turn;
        public RigidBodyShape Primitive;
        public ColliderShape Shape;
        public JRigidBody Body;
        public bool Trigger;
        public bool Live;
    }

    /// <summary>
    /// A collider's primitive as a turned box, kept beside its entry: most rays that reach a
    /// collider's world box in a dense city miss the collider or start inside it, and this
    /// tells them so without Jitter's test, which reads the shape, its body and its primitive.
    /// </summary>
    private struct Turned
    {
        public float Cx, Cy, Cz, Hx, Hy, Hz;
        public float Xx, Xy, Xz, Yx, Yy, Yz, Zx, Zy, Zz;
        public bool Known, Solid;

        public static Turned Of(ColliderShape s)
        {
            var t = new Turned();
            t.Known = s.WorldBox(out var c, out var ax, out var ay, out var az, out var h, out t.Solid)
                && JitterConvert.IsFinite(c.ToV()) && JitterConvert.IsFinite(h.ToV());
            (t.Cx, t.Cy, t.Cz, t.Hx, t.Hy, t.Hz) = (c.X, c.Y, c.Z, h.X, h.Y, h.Z);
            (t.Xx, t.Xy, t.Xz, t.Yx, t.Yy, t.Yz, t.Zx, t.Zy, t.Zz) = (ax.X, ax.Y, ax.Z, ay.X, ay.Y, ay.Z, az.X, az.Y, az.Z);
            return t;
        }

        /// <summary>False when the ray surely misses the shape before <paramref name="limit"/> or starts inside it (where Jitter's test gives zero).</summary>
        public readonly bool MayHit(in RayBox r, float limit)
        {
            if (!Known) return true;
            float ox = r.Ox - Cx, oy = r.Oy - Cy, oz = r.Oz - Cz;
            // Rounding in our turn and Jitter's differs by a few units in the last place, of the distances involved.
            float reach = MathF.Max(MathF.Abs(ox), MathF.Max(MathF.Abs(oy), MathF.Abs(oz))) + MathF.Max(Hx, MathF.Max(Hy, Hz));
            float pad = 1e-3f + reach * 1e-5f;
            float lx = ox * Xx + oy * Xy + oz * Xz, ly = ox * Yx + oy * Yy + oz * Yz, lz = ox * Zx + oy * Zy + oz * Zz;
            if (Solid && MathF.Abs(lx) < Hx - pad && MathF.Abs(ly) < Hy - pad && MathF.Abs(lz) < Hz - pad) return false;
            float dx = r.Dx * Xx + r.Dy * Xy + r.Dz * Xz, dly = r.Dx * Yx + r.Dy * Yy + r.Dz * Yz, dz = r.Dx * Zx + r.Dy * Zy + r.Dz * Zz;
            float lo = 0f, hi = limit;
            return Slab(lx, dx, Hx + pad, ref lo, ref hi) && Slab(ly, dly, Hy + pad, ref lo, ref hi) && Slab(lz, dz, Hz + pad, ref lo, ref hi);
        }

        private static bool Slab(float o, float d, float h, ref float lo, ref float hi)
        {
            if (MathF.Abs(d) < 1e-20f) return o >= -h && o <= h;
            float inv = 1f / d;
            float t1 = (-h - o) * inv, t2 = (h - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > lo) lo = t1;
            if (t2 < hi) hi = t2;
            return !(lo > hi);
        }
    }

    private Entry[] entries = Array.Empty<Entry>();
    private Box[] boxes = Array.Empty<Box>();
    private int[] seen = Array.Empty<int>(); // the last cast that tested each entry, so that one over several cells is tested once
    private int entryCount;
    private int liveEntries;
    private int[] cellStart = Array.Empty<int>(); // cell c holds cellItems[cellStart[c]..cellStart[c + 1]]
    private int[] cellItems = Array.Empty<int>();
    // Each cell's boxes lie beside its items, so that a cell's boxes are tested from one stretch of memory.
    private Box[] cellBoxes = Array.Empty<Box>();
    private int[] large = Array.Empty<int>();
    private int columns, rows;
    private float originX, originZ, cell, inverseCell;
    private float minY, maxY; // the height the gridded colliders span
    private int castStamp;
    private readonly List<Collider> loose = new();
    private int rebuildAt = 32;

    /// <summary>Colliders in the grid, and on the list (for tests and diagnostics).</summary>
    internal int IndexedCount => liveEntries;
    internal int LooseCount => loose.Count;
    internal IReadOnlyList<Collider> Loose => loose;

    // A collider's slot: an entry (>= 0), a place on the list (<= -2, as -2 - place) or none (-1).
    public void Add(Collider c)
    {
        c.staticSlot = -2 - loose.Count;
        loose.Add(c);
    }

    public void Remove(Collider c)
    {
        int slot = c.staticSlot;
        c.staticSlot = -1;
        if (slot >= 0)
        {
            if (slot < entryCount && entries[slot].Live && entries[slot].Shape.Owner == c)
            {
                entries[slot].Live = false;
                entries[slot].Shape = null!;
                entries[slot].Body = null!;
                entries[slot].Primitive = null!;
                liveEntries--;
            }
            return;
        }
        int at = -2 - slot;
        if (at < 0 || at >= loose.Count || loose[at] != c) return;
        int last = loose.Count - 1;
        if (at != last)
        {
            loose[at] = loose[last];
            loose[at].staticSlot = -2 - at;
        }
        loose.RemoveAt(last);
    }

    /// <summary>A static collider was put somewhere else: it moves to the list.</summary>
    public void Moved(Collider c, int frame)
    {
        c.staticMovedFrame = frame;
        if (c.staticSlot < 0) return;
        Remove(c);
        Add(c);
    }

    public void Clear()
    {
        foreach (var c in loose) c.staticSlot = -1;
        loose.Clear();
        for (int i = 0; i < entryCount; i++)
            if (entries[i].Live) entries[i].Shape.Owner.staticSlot = -1;
        entryCount = liveEntries = columns = rows = 0;
        entries = Array.Empty<Entry>();
        boxes = cellBoxes = Array.Empty<Box>();
        cellStart = cellItems = large = seen = Array.Empty<int>();
        rebuildAt = 32;
    }

    /// <summary>Rebuilds the grid once the list has grown past what a scan should cost.</summary>
    public void Refresh(int frame)
    {
        if (loose.Count >= rebuildAt) Rebuild(frame);
    }

    internal void Rebuild(int frame)
    {
        var taken = new List<ColliderShape>(liveEntries + loose.Count);
        for (int i = 0; i < entryCount; i++)
            if (entries[i].Live) taken.Add(entries[i].Shape);
        var keep = new List<Collider>();
        foreach (var c in loose)
        {
            if (c.shape == null)
            {
                c.staticSlot = -1;
                continue;
            }
            if (frame - c.staticMovedFrame < SettleFrames) keep.Add(c);
            else taken.Add(c.shape);
        }
        loose.Clear();
        foreach (var c in keep) Add(c);

        entryCount = liveEntries = taken.Count;
        entries = new Entry[entryCount];
        boxes = new Box[entryCount];
        seen = new int[entryCount];
        castStamp = 0;
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        float footprint = 0f;
        for (int i = 0; i < entryCount; i++)
        {
            var s = taken[i];
            var b = Padded(s.WorldBoundingBox);
            s.GetPlacement(out var primitive, out var offset, out var turn);
            var body = s.RigidBody;
            entries[i] = new Entry
            {
                Turned = Turned.Of(s), Position = body?.Position ?? JVector.Zero, Orientation = body?.Orientation ?? JQuaternion.Identity,
                Offset = offset, Turn = turn, Primitive = primitive, Shape = s, Body = body!, Trigger = s.IsTrigger, Live = true,
            };
            boxes[i] = b;
            s.Owner.staticSlot = i;
            x0 = MathF.Min(x0, b.MinX); z0 = MathF.Min(z0, b.MinZ);
            x1 = MathF.Max(x1, b.MaxX); z1 = MathF.Max(z1, b.MaxZ);
            footprint += MathF.Max(b.MaxX - b.MinX, b.MaxZ - b.MinZ);
        }
        rebuildAt = loose.Count + Math.Max(32, entryCount / 64);
        if (entryCount == 0)
        {
            columns = rows = 0;
            cellStart = cellItems = large = Array.Empty<int>();
            cellBoxes = Array.Empty<Box>();
            return;
        }

        // About one collider a cell, and cells no narrower than a typical collider.
        float width = MathF.Max(x1 - x0, 1e-3f), depth = MathF.Max(z1 - z0, 1e-3f);
        cell = MathF.Max(MathF.Sqrt(width * depth / entryCount), footprint / entryCount);
        cell = MathF.Max(cell, MathF.Max(width, depth) / 4096f);
        cell = MathF.Max(cell, 1e-2f);
        inverseCell = 1f / cell;
        columns = Math.Max(1, (int)MathF.Ceiling(width * inverseCell));
        rows = Math.Max(1, (int)MathF.Ceiling(depth * inverseCell));
        originX = x0;
        originZ = z0;

        // Each collider goes into every cell its box (with a hair more) touches, so that a ray
        // that crosses a cell corner finds it whichever neighbour it steps through.
        float margin = cell * 1e-3f;
        var counts = new int[columns * rows + 1];
        var bigOnes = new List<int>();
        minY = float.MaxValue;
        maxY = float.MinValue;
        for (int pass = 0; pass < 2; pass++)
        {
            var fill = pass == 0 ? null : new int[columns * rows];
            for (int i = 0; i < entryCount; i++)
            {
                ref var b = ref boxes[i];
                Span(b.MinX - margin, b.MaxX + margin, originX, columns, out int ca, out int cb);
                Span(b.MinZ - margin, b.MaxZ + margin, originZ, rows, out int ra, out int rb);
                if ((long)(cb - ca + 1) * (rb - ra + 1) > MaxCellsPerEntry)
                {
                    if (pass == 0) bigOnes.Add(i);
                    continue;
                }
                if (pass == 0)
                {
                    minY = MathF.Min(minY, b.MinY);
                    maxY = MathF.Max(maxY, b.MaxY);
                }
                for (int r = ra; r <= rb; r++)
                    for (int c = ca; c <= cb; c++)
                    {
                        int k = r * columns + c;
                        if (pass == 0) counts[k + 1]++;
                        else
                        {
                            int at = cellStart[k] + fill![k]++;
                            cellItems[at] = i;
                            cellBoxes[at] = b;
                        }
                    }
            }
            if (pass == 0)
            {
                for (int k = 0; k < columns * rows; k++) counts[k + 1] += counts[k];
                cellStart = counts;
                cellItems = new int[counts[columns * rows]];
                cellBoxes = new Box[counts[columns * rows]];
            }
        }
        large = bigOnes.ToArray();
    }

    private void Span(float lo, float hi, float origin, int count, out int first, out int last)
    {
        first = Math.Clamp((int)MathF.Floor((lo - origin) * inverseCell), 0, count - 1);
        last = Math.Clamp((int)MathF.Floor((hi - origin) * inverseCell), 0, count - 1);
    }

    // A shape's box grown by a hair, so that rounding never hides a hit on its surface.
    private static Box Padded(in JBoundingBox b)
    {
        float size = MathF.Max(MathF.Max(MathF.Abs(b.Min.X), MathF.Abs(b.Max.X)),
            MathF.Max(MathF.Max(MathF.Abs(b.Min.Y), MathF.Abs(b.Max.Y)), MathF.Max(MathF.Abs(b.Min.Z), MathF.Abs(b.Max.Z))));
        float pad = 1e-4f + size * 1e-5f;
        return new Box
        {
            MinX = b.Min.X - pad, MinY = b.Min.Y - pad, MinZ = b.Min.Z - pad,
            MaxX = b.Max.X + pad, MaxY = b.Max.Y + pad, MaxZ = b.Max.Z + pad,
        };
    }

    /// <summary>A ray made ready for box tests: its origin, the inverse of its direction, and which axes it runs flat along.</summary>
    internal readonly struct RayBox
    {
        public readonly float Ox, Oy, Oz, Dx, Dy, Dz, Ix, Iy, Iz;
        public readonly bool Fx, Fy, Fz;

        public RayBox(in JVector origin, in JVector direction)
        {
            Ox = origin.X; Oy = origin.Y; Oz = origin.Z;
            Dx = direction.X; Dy = direction.Y; Dz = direction.Z;
            Fx = MathF.Abs(direction.X) < 1e-30f;
            Fy = MathF.Abs(direction.Y) < 1e-30f;
            Fz = MathF.Abs(direction.Z) < 1e-30f;
            Ix = Fx ? 0f : 1f / direction.X;
            Iy = Fy ? 0f : 1f / direction.Y;
            Iz = Fz ? 0f : 1f / direction.Z;
        }
    }

    /// <summary>Whether the ray meets the box between <paramref name="from"/> and <paramref name="limit"/>, and over which stretch.</summary>
    private static bool Meets(in Box b, in RayBox r, float from, float limit, out float enter, out float exit)
    {
        float lo = from, hi = limit;
        enter = exit = 0f;
        if (!Slab(r.Fx, r.Ox, r.Ix, b.MinX, b.MaxX, ref lo, ref hi)
            || !Slab(r.Fy, r.Oy, r.Iy, b.MinY, b.MaxY, ref lo, ref hi)
            || !Slab(r.Fz, r.Oz, r.Iz, b.MinZ, b.MaxZ, ref lo, ref hi)) return false;
        enter = lo;
        exit = hi;
        return true;
    }

    /// <summary>One axis of the box test: narrows [lo, hi] to where the ray lies between the two planes; false once nothing is left.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Slab(bool flat, float origin, float inverse, float min, float max, ref float lo, ref float hi)
    {
        // A ray along the planes never crosses them: it is between them everywhere or nowhere.
        if (flat) return !(origin < min || origin > max);
        float t1 = (min - origin) * inverse, t2 = (max - origin) * inverse;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > lo) lo = t1;
        if (t2 < hi) hi = t2;
        return !(lo > hi);
    }

    internal static bool Meets(in JBoundingBox box, in RayBox r, float limit) =>
        Meets(Padded(box), r, 0f, limit, out _, out _);

    // Tests one entry against the ray: its box, then Jitter's own ray test, as a cast through Jitter's tree would.
    private void Test(int i, in Box box, in JVector origin, in JVector direction, in RayBox r, bool hitTriggers, JRigidBody? ignore,
        ref ColliderShape? found, ref JVector normal, ref float lambda)
    {
        if (!Meets(box, r, 0f, lambda, out _, out _) || seen[i] == castStamp) return;
        seen[i] = castStamp;
        ref var e = ref entries[i];
        if (!e.Live || (e.Trigger && !hitTriggers) || (ignore != null && e.Body == ignore)) return;
        if (!e.Turned.MayHit(r, lambda)) return;
        // Jitter's test of a shape on a body: the ray into the body's frame, the shape's own test, the normal back out.
        if (e.Body == null)
        {
            if (!e.Shape.RayCast(origin, direction, out var wn, out float wl) || !(wl < lambda) || !(wl > 0f)) return;
            (found, normal, lambda) = (e.Shape, wn, wl);
            return;
        }
        var d = JVector.ConjugatedTransform(direction, e.Orientation);
        var o = JVector.ConjugatedTransform(origin - e.Position, e.Orientation);
        if (ColliderShape.PrimitiveRayCast(e.Primitive, e.Offset, e.Turn, o, d, out var n, out float l) && l < lambda && l > 0f)
        {
            found = e.Shape;
            normal = JVector.Transform(n, e.Orientation);
            lambda = l;
        }
    }

    private int NextStamp()
    {
        if (++castStamp == int.MaxValue)
        {
            castStamp = 1;
            Array.Clear(seen);
        }
        return castStamp;
    }

    /// <summary>The nearest hit in the grid nearer than <paramref name="lambda"/>: the cells along the ray in order, until one starts beyond the best hit.</summary>
    public void Cast(in JVector origin, in JVector direction, in RayBox r, bool hitTriggers, JRigidBody? ignore,
        ref ColliderShape? found, ref JVector normal, ref float lambda)
    {
        if (entryCount == 0) return;
        NextStamp();
        for (int i = 0; i < large.Length; i++) Test(large[i], boxes[large[i]], origin, direction, r, hitTriggers, ignore, ref found, ref normal, ref lambda);
        var walk = new Walk(this, r, lambda);
        while (walk.Next(lambda, out int from, out int to))
            for (int k = from; k < to; k++) Test(cellItems[k], cellBoxes[k], origin, direction, r, hitTriggers, ignore, ref found, ref normal, ref lambda);
    }

    /// <summary>Every live shape in the grid whose box the ray meets before <paramref name="limit"/>.</summary>
    public void Collect(in RayBox r, float limit, List<ColliderShape> into)
    {
        if (entryCount == 0) return;
        NextStamp();
        for (int i = 0; i < large.Length; i++) CollectOne(large[i], boxes[large[i]], r, limit, into);
        var walk = new Walk(this, r, limit);
        while (walk.Next(limit, out int from, out int to))
            for (int k = from; k < to; k++) CollectOne(cellItems[k], cellBoxes[k], r, limit, into);
    }

    private void CollectOne(int i, in Box box, in RayBox r, float limit, List<ColliderShape> into)
    {
        if (!Meets(box, r, 0f, limit, out _, out _) || seen[i] == castStamp) return;
        seen[i] = castStamp;
        if (entries[i].Live) into.Add(entries[i].Shape);
    }

    /// <summary>The grid cells a ray crosses, nearest first (a walk along the ground from cell to cell).</summary>
    private struct Walk
    {
        private readonly int[] cellStart;
        private readonly int columns, rows;
        private int c, r, stepC, stepR;
        private float nextC, nextR; // distance along the ray to the next column and row boundary
        private readonly float deltaC, deltaR;
        private float enter;
        private readonly float exit;
        private bool done;

        public Walk(StaticIndex g, in RayBox ray, float limit)
        {
            cellStart = g.cellStart;
            columns = g.columns;
            rows = g.rows;
            c = r = stepC = stepR = 0;
            nextC = nextR = deltaC = deltaR = float.PositiveInfinity;
            enter = exit = 0f;
            // Only where the ray is over the grid and within the height of what it holds.
            var bounds = new Box
            {
                MinX = g.originX, MaxX = g.originX + g.columns * g.cell,
                MinY = g.minY, MaxY = g.maxY,
                MinZ = g.originZ, MaxZ = g.originZ + g.rows * g.cell,
            };
            done = g.columns == 0 || !(g.minY <= g.maxY) || !Meets(bounds, ray, 0f, limit, out enter, out exit);
            if (done) return;
            float x = ray.Ox + ray.Dx * enter, z = ray.Oz + ray.Dz * enter;
            c = Math.Clamp((int)MathF.Floor((x - g.originX) * g.inverseCell), 0, columns - 1);
            r = Math.Clamp((int)MathF.Floor((z - g.originZ) * g.inverseCell), 0, rows - 1);
            if (!ray.Fx)
            {
                stepC = ray.Dx > 0f ? 1 : -1;
                float boundary = g.originX + (c + (stepC > 0 ? 1 : 0)) * g.cell;
                nextC = (boundary - ray.Ox) * ray.Ix;
                deltaC = g.cell * MathF.Abs(ray.Ix);
            }
            if (!ray.Fz)
            {
                stepR = ray.Dz > 0f ? 1 : -1;
                float boundary = g.originZ + (r + (stepR > 0 ? 1 : 0)) * g.cell;
                nextR = (boundary - ray.Oz) * ray.Iz;
                deltaR = g.cell * MathF.Abs(ray.Iz);
            }
        }

        /// <summary>The next cell's items, unless the ray has left the grid or the cell starts beyond <paramref name="limit"/>.</summary>
        public bool Next(float limit, out int from, out int to)
        {
            from = to = 0;
            if (done || enter > limit || enter > exit) return false;
            int k = r * columns + c;
            from = cellStart[k];
            to = cellStart[k + 1];
            // Step into whichever neighbour the ray reaches first.
            if (nextC < nextR)
            {
                enter = nextC;
                nextC += deltaC;
                c += stepC;
                if (c < 0 || c >= columns) done = true;
            }
            else
            {
                enter = nextR;
                nextR += deltaR;
                r += stepR;
                if (r < 0 || r >= rows) done = true;
                if (float.IsPositiveInfinity(enter)) done = true;
            }
            return true;
        }
    }
}
