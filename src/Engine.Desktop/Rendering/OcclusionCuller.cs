using System.Numerics;
using System.Runtime.CompilerServices;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// What the city's solid boxes (building walls and the like) hide from the main camera, found on the
/// processor so that it never reaches the GL: llvmpipe transforms every vertex it is sent on one thread.
/// Each frame the boxes that stand still are drawn into a small depth buffer, then each thing to draw is
/// tested by its world box: hidden when every pixel its box could touch on screen is wholly covered by
/// boxes nearer than the nearest point of it.
/// <para>
/// Conservative by construction: a pixel counts as covered only when its whole square lies inside one
/// box's outline (tested at the square's four corners), and it keeps the farthest depth of that box's
/// front over the square (the front of a convex box is farthest at one of the square's corners), so
/// two boxes side by side never close the gap between them. A box that reaches behind the near plane
/// hides nothing (the camera may be in it, and the GL draws nothing of it from inside), and a thing
/// whose box reaches behind the near plane is never hidden.
/// </para>
/// Depth is kept as 1 / (distance along the view): in screen space it is linear across a plane.
/// </summary>
internal sealed class OcclusionCuller
{
    public const int Width = 320, Height = 180;
    /// <summary>Frames a box must stand unchanged before it hides anything.</summary>
    public const int SettleFrames = 30;
    /// <summary>A box smaller than this on the buffer, either way, is not drawn into it (it could cover next to nothing).</summary>
    public const float MinOccluderPixels = 2f;
    /// <summary>How much nearer (relatively) a cover must be than a thing before it hides it: rounding, and the GL's depth steps.</summary>
    public const float DepthMargin = 1e-4f;
    /// <summary>
    /// Triangles a frame's tests must leave out for the culling to be worth its processor time (about
    /// what the GL spends on them); below it the culling rests.
    /// </summary>
    public const int WorthTriangles = 1500;
    /// <summary>Frames at most that the culling rests before it tries again: each rest in a row twice the last, from one.</summary>
    public const int MaxRest = 8;

    internal sealed class Track : RendererTrack
    {
        public int Version, MeshVersion, ChangedFrame;
        public Mesh? Mesh;
        public bool Mobile;

        public override bool Stale(int frame) => frame - SeenFrame > 300;
    }

    // Per pixel, the farthest 1/depth its cover is guaranteed at (0: no cover).
    private readonly float[] cover = new float[Width * Height];
    // Per pixel corner of one box's rectangle: inside its outline, and its front's 1/depth there.
    private readonly float[] cornerDepth = new float[(Width + 1) * (Height + 1)];
    private readonly TrackTable<Track> tracks = new();
    private readonly Dictionary<Mesh, (int Version, bool Box)> boxes = new(ReferenceEqualityComparer.Instance);
    private Matrix4x4 viewProj;
    private float near;
    private bool any;
    // Boxes offered this frame, drawn nearest first once the walk is done: a box hidden behind those
    // drawn before it is not drawn, and from the street most of the city's boxes are.
    private (Bounds Local, Matrix4x4 Model)[] pending = new (Bounds, Matrix4x4)[64];
    private float[] pendingDepth = new float[64];
    private int[] pendingOrder = new int[64];
    private int pendingCount;
    private int resting, restLength;

    /// <summary>Boxes drawn into the buffer this frame, and things found hidden (for the tests and the stats).</summary>
    public int Occluders { get; private set; }
    public int Hid { get; private set; }

    /// <summary>
    /// Whether this frame culls. Resting (after frames that hid little), it draws no box and hides
    /// nothing, which can only draw more: the boxes' tracks are kept all the same.
    /// </summary>
    public bool On { get; private set; } = true;

    /// <summary>Starts a frame: an empty buffer for this view (depth −1 to 1 from <paramref name="nearPlane"/>).</summary>
    public void Begin(in Matrix4x4 viewProjection, float nearPlane)
    {
        On = resting == 0;
        if (!On) resting--;
        viewProj = viewProjection;
        near = nearPlane;
        if (any) Array.Clear(cover);
        any = false;
        pendingCount = 0;
        Occluders = 0;
        Hid = 0;
    }

    /// <summary>
    /// Set for the walks a scene's load makes: what is first seen in them counts as having stood still
    /// already, since no time passes while a scene loads; otherwise a mission's first frames wait out
    /// <see cref="SettleFrames"/> drawing everything.
    /// </summary>
    public bool Loading { get; set; }

    /// <summary>
    /// An opaque renderer of this frame's walk: drawn into the buffer when the camera sees it, its mesh is a
    /// closed box facing out and it has stood unchanged for <see cref="SettleFrames"/> (not part of anything
    /// animated or physical).
    /// </summary>
    public void Offer(MeshRenderer r, Mesh mesh, in Matrix4x4 model, bool inView, int frame)
    {
        if (!IsBox(mesh)) return;
        Track? none = null;
        OfferBox(ref none, r, mesh, model, inView, frame);
    }

    /// <summary>
    /// As <see cref="Offer"/>, for a mesh known to be a box, the renderer's track kept in
    /// <paramref name="track"/> (null the first time) instead of looked up.
    /// </summary>
    // Optimized from its first call: at the quick tier it walked a mission's first seconds at up to twice the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void OfferBox(ref Track? track, MeshRenderer r, Mesh mesh, in Matrix4x4 model, bool inView, int frame)
    {
        int version = r.Transform.Version;
        var t = tracks.Find(ref track, r);
        if (t == null)
        {
            t = new Track { Mobile = StillShadows.Mobile(r.Transform), Version = version, Mesh = mesh, MeshVersion = mesh.Version, ChangedFrame = Loading ? frame - SettleFrames : frame };
            tracks.Add(ref track, r, t);
        }
        else if (t.Version != version || t.Mesh != mesh || t.MeshVersion != mesh.Version || t.SeenFrame != frame - 1)
        {
            t.Version = version;
            t.Mesh = mesh;
            t.MeshVersion = mesh.Version;
            t.ChangedFrame = frame;
        }
        t.SeenFrame = frame;
        if (!inView || !On || t.Mobile || frame - t.ChangedFrame < SettleFrames) return;
        if (pendingCount == pending.Length)
        {
            Array.Resize(ref pending, pendingCount * 2);
            Array.Resize(ref pendingDepth, pendingCount * 2);
            Array.Resize(ref pendingOrder, pendingCount * 2);
        }
        var local = mesh.Bounds;
        // Its centre's distance along the view, for the order alone.
        var c = Vector3.Transform(local.Center, model);
        pendingDepth[pendingCount] = c.X * viewProj.M14 + c.Y * viewProj.M24 + c.Z * viewProj.M34 + viewProj.M44;
        pendingOrder[pendingCount] = pendingCount;
        pending[pendingCount++] = (local, model);
    }

    /// <summary>
    /// After the frame's tests, the triangles they left out: a frame that drew boxes and left out fewer
    /// than <see cref="WorthTriangles"/> makes the next ones rest (1, 2, 4 … up to <see cref="MaxRest"/>
    /// frames, trying again after each rest); one that left out more ends the rests, and so does one
    /// that drew no box, which cost next to nothing (its boxes may not have stood still long enough yet).
    /// </summary>
    public void End(long hiddenTriangles)
    {
        if (!On) return;
        if (hiddenTriangles >= WorthTriangles || Occluders == 0)
        {
            restLength = 0;
            return;
        }
        restLength = restLength == 0 ? 1 : Math.Min(MaxRest, restLength * 2);
        resting = restLength;
    }

    /// <summary>Draws the boxes offered so far, nearest first (done by the first test of a frame).</summary>
    // Optimized from its first call: at the quick tier it walked a mission's first seconds at up to twice the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawOffered()
    {
        if (pendingCount == 0) return;
        Array.Sort(pendingDepth, pendingOrder, 0, pendingCount);
        for (int i = 0; i < pendingCount; i++)
        {
            ref readonly var box = ref pending[pendingOrder[i]];
            DrawBox(box.Local, box.Model);
        }
        pendingCount = 0;
    }

    /// <summary>Whether a mesh is a closed box filling its bounds, every face turned outward (cached per mesh and version).</summary>
    public bool IsBox(Mesh mesh)
    {
        if (boxes.TryGetValue(mesh, out var known) && known.Version == mesh.Version) return known.Box;
        bool box = ClosedBox(mesh);
        boxes[mesh] = (mesh.Version, box);
        return box;
    }

    /// <summary>Twelve triangles on the six faces of the bounds, two a face meeting on a diagonal, all wound as the engine's front faces outward.</summary>
    internal static bool ClosedBox(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var b = mesh.Bounds;
        var min = b.Min;
        var size = b.Size;
        if (t.Length != 36 || size.X <= 0f || size.Y <= 0f || size.Z <= 0f) return false;
        float tol = 1e-4f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        Span<int> omitted = stackalloc int[6];
        omitted.Fill(-1);
        for (int i = 0; i < 36; i += 3)
        {
            // Each corner as three bits: at the maximum of x, of y, of z.
            int c0 = Corner(v[t[i]], min, size, tol), c1 = Corner(v[t[i + 1]], min, size, tol), c2 = Corner(v[t[i + 2]], min, size, tol);
            if (c0 < 0 || c1 < 0 || c2 < 0 || c0 == c1 || c1 == c2 || c0 == c2) return false;
            int face = -1;
            for (int axis = 0; axis < 3 && face < 0; axis++)
            {
                int bit = 1 << axis;
                if ((c0 & bit) == (c1 & bit) && (c1 & bit) == (c2 & bit)) face = axis * 2 + ((c0 & bit) != 0 ? 1 : 0);
            }
            if (face < 0) return false;
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var outward = Axis(face / 2) * ((face & 1) != 0 ? 1f : -1f);
            if (Vector3.Dot(n, outward) * FrontSign <= 0f) return false;
            // The face's corner this triangle leaves out: the two of a face must leave out opposite corners.
            int axisBit = 1 << (face / 2), faceBits = (face & 1) != 0 ? axisBit : 0;
            int left = -1;
            for (int c = 0; c < 8; c++)
                if ((c & axisBit) == faceBits && c != c0 && c != c1 && c != c2) left = c;
            if (omitted[face] == -1) omitted[face] = left;
            else if (omitted[face] == -2 || (omitted[face] ^ left) != (7 & ~axisBit)) return false;
            else omitted[face] = -2;
        }
        foreach (var o in omitted)
            if (o != -2) return false;
        return true;
    }

    /// <summary>
    /// The sign of (v1 − v0) × (v2 − v0) along the outward normal for the faces the rasterizer keeps: the
    /// engine's front faces wind clockwise seen from outside in its left-handed axes (<see cref="GlConvention"/>).
    /// </summary>
    private const float FrontSign = 1f;

    private static Vector3 Axis(int a) => a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static int Corner(Vector3 p, Vector3 min, Vector3 size, float tol)
    {
        int c = 0;
        for (int a = 0; a < 3; a++)
        {
            float q = a == 0 ? p.X - min.X : a == 1 ? p.Y - min.Y : p.Z - min.Z;
            float s = a == 0 ? size.X : a == 1 ? size.Y : size.Z;
            if (MathF.Abs(q - s) <= tol) c |= 1 << a;
            else if (MathF.Abs(q) > tol) return -1;
        }
        return c;
    }

    // The corners of a box's faces (bits as in Corner), each face's first three enough for its plane.
    private static readonly int[] FaceCorners = [0, 2, 6, 4, 1, 3, 7, 5, 0, 1, 5, 4, 2, 3, 7, 6, 0, 1, 3, 2, 4, 5, 7, 6];

    /// <summary>Draws a local box under a placement into the buffer, if it stands wholly beyond the near plane and is big enough.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawBox(in Bounds local, in Matrix4x4 model)
    {
        var m = model * viewProj;
        // A mirrored placement turns the faces the GL keeps inward.
        if (Determinant3(model) <= 0f) return;
        Span<Vector3> p = stackalloc Vector3[8];  // x and y on the buffer, 1/depth
        var c = local.Center;
        if (!Project(c, local.Extents, m, p, out float minX, out float maxX, out float minY, out float maxY, out float nearest)) return;
        if (maxX - minX < MinOccluderPixels || maxY - minY < MinOccluderPixels) return;
        if (maxX <= 0f || maxY <= 0f || minX >= Width || minY >= Height) return;
        // Hidden itself behind what is drawn already, it would add nothing.
        if (any && Covered(minX, maxX, minY, maxY, nearest)) return;

        // Its outline: the hull of the eight corners on the buffer, as edges (a, b, c) inside where a·x + b·y + c ≥ 0.
        Span<Vector3> edges = stackalloc Vector3[8];
        int edgeCount = Hull(p, edges);
        if (edgeCount < 3) return;

        // Its front: the faces nearer than its centre; 1/depth over the outline is the least of their planes.
        var cc = Vector4.Transform(new Vector4(c, 1f), m);
        var centre = new Vector3((cc.X / cc.W * 0.5f + 0.5f) * Width, (cc.Y / cc.W * 0.5f + 0.5f) * Height, 1f / cc.W);
        Span<Vector3> fronts = stackalloc Vector3[6];  // 1/depth = a·x + b·y + c
        int frontCount = 0;
        bool edgeOn = false;
        for (int f = 0; f < 6; f++)
        {
            var p0 = p[FaceCorners[f * 4]];
            var p1 = p[FaceCorners[f * 4 + 1]];
            var p2 = p[FaceCorners[f * 4 + 2]];
            float ux = p1.X - p0.X, uy = p1.Y - p0.Y, uz = p1.Z - p0.Z;
            float vx = p2.X - p0.X, vy = p2.Y - p0.Y, vz = p2.Z - p0.Z;
            float det = ux * vy - vx * uy;
            if (MathF.Abs(det) < 1e-3f)
            {
                edgeOn = true;
                continue;
            }
            float a = (uz * vy - vz * uy) / det;
            float b = (ux * vz - vx * uz) / det;
            float k = p0.Z - a * p0.X - b * p0.Y;
            if (centre.Z < a * centre.X + b * centre.Y + k) fronts[frontCount++] = new Vector3(a, b, k);
        }
        // A face seen edge-on gives no plane: take the box's farthest corner for all of it.
        float farthest = float.MaxValue;
        for (int i = 0; i < 8; i++) farthest = MathF.Min(farthest, p[i].Z);
        if (edgeOn) frontCount = 0;

        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
        int cw = x1 - x0 + 2;
        // Corner grid of the rectangle: the front's 1/depth where inside the outline, which is the
        // span from spanFrom to spanTo of each row (only those corners are written and read).
        Span<int> spanFrom = stackalloc int[Height + 2];
        Span<int> spanTo = stackalloc int[Height + 2];
        for (int gy = y0; gy <= y1 + 1; gy++)
        {
            int row = (gy - y0) * cw;
            // The row's corners inside the outline: between the edges' crossings of the row.
            float lo = x0 - 1f, hi = x1 + 2f;
            for (int k = 0; k < edgeCount; k++)
            {
                float a = edges[k].X, rest = edges[k].Y * gy + edges[k].Z - InsideMargin;
                if (a > 0f) lo = MathF.Max(lo, -rest / a);
                else if (a < 0f) hi = MathF.Min(hi, -rest / a);
                else if (rest <= 0f) hi = float.MinValue;
            }
            // The whole numbers gx with lo < gx < hi, within the rectangle's corners.
            int from = !(lo < x1 + 1) ? x1 + 2 : Math.Max(x0, (int)MathF.Floor(lo) + 1);
            int to = !(hi > x0) ? x0 - 1 : Math.Min(x1 + 1, (int)MathF.Ceiling(hi) - 1);
            spanFrom[gy - y0] = from;
            spanTo[gy - y0] = to;
            for (int gx = from; gx <= to; gx++)
            {
                float d = frontCount == 0 ? farthest : float.MaxValue;
                for (int k = 0; k < frontCount; k++) d = MathF.Min(d, fronts[k].X * gx + fronts[k].Y * gy + fronts[k].Z);
                cornerDepth[row + gx - x0] = MathF.Max(d, 0f);
            }
        }
        bool drew = false;
        for (int y = y0; y <= y1; y++)
        {
            int row = (y - y0) * cw, up = row + cw;
            // A pixel whose four corners are inside: both rows' spans hold x and x + 1.
            int first = Math.Max(spanFrom[y - y0], spanFrom[y - y0 + 1]);
            int last = Math.Min(Math.Min(spanTo[y - y0], spanTo[y - y0 + 1]) - 1, x1);
            for (int x = first; x <= last; x++)
            {
                int i = x - x0;
                float d = MathF.Min(MathF.Min(cornerDepth[row + i], cornerDepth[row + i + 1]), MathF.Min(cornerDepth[up + i], cornerDepth[up + i + 1]));
                if (d <= 0f) continue;
                ref float px = ref cover[y * Width + x];
                if (d > px) px = d;
                drew = true;
            }
        }
        if (drew)
        {
            any = true;
            Occluders++;
        }
    }

    /// <summary>
    /// True when a world box (centre and half extents) is wholly hidden this frame. False whenever in
    /// doubt: nothing drawn yet, the box off the buffer or reaching behind the near plane.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Hidden(Vector3 centre, Vector3 extents)
    {
        if (pendingCount > 0) DrawOffered();
        if (!any) return false;
        Span<Vector3> p = stackalloc Vector3[8];
        if (!Project(centre, extents, viewProj, p, out float minX, out float maxX, out float minY, out float maxY, out float nearest)) return false;
        if (maxX < 0f || maxY < 0f || minX > Width || minY > Height || !Covered(minX, maxX, minY, maxY, nearest)) return false;
        Hid++;
        return true;
    }

    /// <summary>
    /// A box's eight corners (centre and half extents) under <paramref name="m"/> onto the buffer (x, y,
    /// 1/depth), with their rectangle and the nearest 1/depth; false when one reaches behind the near plane.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Project(Vector3 c, Vector3 e, in Matrix4x4 m, Span<Vector3> p,
        out float minX, out float maxX, out float minY, out float maxY, out float nearest)
    {
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        nearest = 0f;
        for (int i = 0; i < 8; i++)
        {
            var q = Vector4.Transform(new Vector4(c + e * new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1), 1f), m);
            if (!(q.W > near)) return false;
            float inv = 1f / q.W;
            p[i] = new Vector3((q.X * inv * 0.5f + 0.5f) * Width, (q.Y * inv * 0.5f + 0.5f) * Height, inv);
            minX = MathF.Min(minX, p[i].X);
            maxX = MathF.Max(maxX, p[i].X);
            minY = MathF.Min(minY, p[i].Y);
            maxY = MathF.Max(maxY, p[i].Y);
            nearest = MathF.Max(nearest, inv);
        }
        return true;
    }

    /// <summary>Whether every pixel of a rectangle on the buffer is covered nearer than <paramref name="nearest"/> (1/depth).</summary>
    // Optimized from its first call: at the quick tier it walked a mission's first seconds at up to twice the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Covered(float minX, float maxX, float minY, float maxY, float nearest)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
        float needed = nearest * (1f + DepthMargin);
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (!(cover[row + x] > needed)) return false;
        }
        return true;
    }

    /// <summary>How far inside every edge of an outline a point must be to count as covered, in buffer pixels.</summary>
    private const float InsideMargin = 1e-4f;

    /// <summary>The convex hull of the points' x and y as inward edge lines; returns how many.</summary>
    private static int Hull(ReadOnlySpan<Vector3> p, Span<Vector3> edges)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++) pts[i] = new Vector2(p[i].X, p[i].Y);
        // Sorted by x then y (eight points: insertion sort).
        for (int i = 1; i < 8; i++)
        {
            var k = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > k.X || (pts[j].X == k.X && pts[j].Y > k.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = k;
        }
        Span<Vector2> hull = stackalloc Vector2[16];
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], pts[i]) <= 0f) n--;
            hull[n++] = pts[i];
        }
        for (int i = 6, lower = n + 1; i >= 0; i--)
        {
            while (n >= lower && Cross(hull[n - 2], hull[n - 1], pts[i]) <= 0f) n--;
            hull[n++] = pts[i];
        }
        n--;  // the first point again
        // Counter-clockwise: inside is to the left of each edge.
        for (int i = 0; i < n; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % n];
            var dir = b - a;
            float len = dir.Length();
            if (len <= 0f) return 0;
            edges[i] = new Vector3(-dir.Y / len, dir.X / len, (dir.Y * a.X - dir.X * a.Y) / len);
        }
        return n;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    /// <summary>Renderers tracked (for the tests).</summary>
    internal int Tracked => tracks.Count;

    /// <summary>Forgets renderers not offered for a while (destroyed ones among them).</summary>
    public void Sweep(int frame)
    {
        tracks.Sweep(frame);
        if (boxes.Count > 1000) boxes.Clear();
    }
}
