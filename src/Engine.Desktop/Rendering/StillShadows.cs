using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The sun's shadows of what stands still: a square region around the camera drawn once into a map
/// and kept while the camera stays inside it, so that a frame draws only what moves into the other,
/// smaller map. A caster counts as still once its placement and mesh have not changed for
/// <see cref="SettleFrames"/> and it is not part of something animated or physical. A new region is drawn into a second map a tile at a time, one tile a
/// frame, while the first one is still in use; then the two swap. It is redrawn when the camera has
/// moved a step, when a caster drawn into it moves or goes away, or when casters have settled that it
/// does not hold yet.
/// </summary>
internal sealed class StillShadows : IDisposable
{
    public const int MapSize = 2048;
    /// <summary>Half the side of the region across the sunlight, in world units.</summary>
    public const float HalfSize = 80f;
    /// <summary>How far the camera may go, across the sunlight, before the region follows it.</summary>
    public const float Step = 16f;
    public const int SettleFrames = 30;
    /// <summary>The map is drawn in this many tiles a side, one a frame, so that no frame pays for all of it.</summary>
    public const int TilesPerSide = 4;
    private const int Tiles = TilesPerSide * TilesPerSide;

    internal sealed class Track : RendererTrack
    {
        public int Version;
        public GpuMesh? Mesh;
        public int ChangedFrame;
        public bool InFront, InBack;
        public bool Mobile;

        public override bool Stale(int frame) => frame - SeenFrame > 300 && !InFront && !InBack;
    }

    private readonly struct Caster(GpuMesh mesh, InstanceData instance, Vector3 centre, Vector3 extents, Track track)
    {
        public readonly GpuMesh Mesh = mesh;
        public readonly InstanceData Instance = instance;
        public readonly Vector3 Centre = centre, Extents = extents;
        public readonly Track Track = track;
    }

    private readonly ShadowMap[] maps;
    private readonly TrackTable<Track> tracks = new();
    private readonly List<Caster> gathered = new();
    private readonly List<Track> members = new();
    // The map being drawn: each caster once per tile it touches, keyed by tile and mesh and sorted, so
    // that each tile's instances of a mesh lie together in one buffer for all tiles. Kept between
    // regions, so that a new region allocates nothing once they are large enough.
    private readonly List<(GpuMesh Mesh, int Offset, int Count)>[] tileDraws = NewArray<List<(GpuMesh, int, int)>>();
    private readonly Dictionary<GpuMesh, int> meshIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> meshById = new();
    private long[] entryKeys = new long[256];
    private int[] entryCasters = new int[256];
    private InstanceData[] packed = new InstanceData[256];
    private uint buffer;
    private int bufferCapacity;

    private int front;             // index of the map in use, when Ready
    private Vector2 frontCell, backCell;
    private Matrix4x4 backViewProj;
    private int nextTile = -1;  // the tile of the back map to draw next, −1 when none is being drawn
    private bool frontDirty, backDirty, gather;
    private Frustum frontRegion;
    private int frontMembers, seenMembers, settledOutside, lastStart = -100000;
    private Vector3 sunOfFront;

    private StillShadows(ShadowMap a, ShadowMap b) { maps = [a, b]; }

    private static T[] NewArray<T>() where T : new()
    {
        var a = new T[Tiles];
        for (int i = 0; i < a.Length; i++) a[i] = new T();
        return a;
    }

    public static StillShadows? Create(Action<string> log, bool compare)
    {
        var a = ShadowMap.Create(MapSize, log, compare);
        if (a == null) return null;
        var b = ShadowMap.Create(MapSize, log, compare);
        if (b == null)
        {
            a.Dispose();
            return null;
        }
        return new StillShadows(a, b);
    }

    public bool Ready { get; private set; }
    public Matrix4x4 ViewProj { get; private set; } = Matrix4x4.Identity;
    public uint Texture => maps[front].DepthTexture;
    public static float TexelWorld => 2f * HalfSize / MapSize;
    public static float DepthRange => ShadowFit.DepthRange(HalfSize);
    /// <summary>Times a new region was started (for the stats line).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// Room for a scene of <paramref name="casters"/> renderers, made while it loads, so that its first
    /// regions do not grow the arrays a frame at a time.
    /// </summary>
    public void Reserve(int casters)
    {
        gathered.EnsureCapacity(casters);
        if (entryKeys.Length < casters)
        {
            Array.Resize(ref entryKeys, casters);
            Array.Resize(ref entryCasters, casters);
        }
        if (packed.Length < casters) Array.Resize(ref packed, casters);
    }

    /// <summary>
    /// Set for the walks a scene's load makes: what is first seen in them counts as having stood still
    /// already, since no time passes while a scene loads; otherwise a mission's first frames wait out
    /// <see cref="SettleFrames"/> drawing everything.
    /// </summary>
    public bool Loading { get; set; }

    /// <summary>Decides, before the casters are walked, whether this frame gathers them for a new region.</summary>
    public void BeginFrame(int frame, Vector3 eye, Vector3 sunDirection)
    {
        seenMembers = 0;
        settledOutside = 0;
        gathered.Clear();
        gather = false;
        if (nextTile >= 0) return;
        Region(eye, sunDirection, out var cell);
        bool moved = !Ready || cell != frontCell || sunDirection != sunOfFront;
        bool settled = settledOutsideLastFrame > 0 && frame - lastStart > 60 || settledOutsideLastFrame > 50;
        if (moved || frontDirty || settled)
        {
            gather = true;
            lastStart = frame;
        }
    }

    private int settledOutsideLastFrame;

    /// <summary>
    /// One caster of this frame, its track kept in <paramref name="track"/> (null the first time). True
    /// when the map in use already holds it (it need not be drawn into the moving map).
    /// </summary>
    // Optimized from its first call: at the quick tier it walked a mission's first seconds at up to twice the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Add(ref Track? track, MeshRenderer r, GpuMesh mesh, in InstanceData instance, Vector3 centre, Vector3 extents, int frame)
    {
        int version = r.Transform.Version;
        var t = tracks.Find(ref track, r);
        if (t == null)
        {
            t = new Track { Version = version, Mesh = mesh, ChangedFrame = Loading ? frame - SettleFrames : frame, Mobile = Mobile(r.Transform) };
            tracks.Add(ref track, r, t);
        }
        else if (t.Version != version || !ReferenceEquals(t.Mesh, mesh))
        {
            t.Version = version;
            t.Mesh = mesh;
            t.ChangedFrame = frame;
            if (t.InFront) frontDirty = true;
            if (t.InBack) backDirty = true;
            t.InFront = t.InBack = false;
        }
        t.SeenFrame = frame;
        if (t.InFront) seenMembers++;
        bool settled = !t.Mobile && frame - t.ChangedFrame >= SettleFrames;
        if (settled && !t.InFront && (!Ready || frontRegion.Intersects(centre, extents))) settledOutside++;
        if (gather && settled) gathered.Add(new Caster(mesh, instance, centre, extents, t));
        return t.InFront;
    }

    /// <summary>After the walk: notes casters that went away, starts a new region if asked, draws one tile of it (all of them while <see cref="Loading"/>).</summary>
    public void Draw(ShaderProgram depth, Vector3 eye, Vector3 sunDirection, int frame, int screenWidth, int screenHeight, RenderStats stats)
    {
        if (seenMembers < frontMembers) frontDirty = true;
        settledOutsideLastFrame = settledOutside;
        if (gather) Start(eye, sunDirection);
        // A load draws the whole map at once: no frame waits on it.
        do
        {
            if (nextTile < 0) return;
            DrawTile(depth, sunDirection, frame, screenWidth, screenHeight, stats);
        }
        while (Loading);
    }

    private void DrawTile(ShaderProgram depth, Vector3 sunDirection, int frame, int screenWidth, int screenHeight, RenderStats stats)
    {
        var map = maps[1 - front];
        map.Begin(clear: nextTile == 0, nextTile, TilesPerSide);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Our front faces are GL's back faces (GlConvention): the map holds the faces turned away from
        // the sun, which keeps acne off the lit side.
        Rlgl.SetCullFace(1);
        depth.Use();
        depth.Set("viewProj", ShadowFit.Tile(backViewProj, nextTile, TilesPerSide));
        foreach (var (mesh, offset, count) in tileDraws[nextTile]) SceneRenderer.DrawInstances(mesh, buffer, offset, count, stats);
        ShadowMap.End(screenWidth, screenHeight);

        if (++nextTile < Tiles) return;
        nextTile = -1;
        front = 1 - front;
        Ready = true;
        ViewProj = backViewProj;
        frontRegion = new Frustum(backViewProj);
        frontCell = backCell;
        sunOfFront = sunDirection;
        // The new map holds what was gathered, less whatever has changed since.
        foreach (var t in members) t.InFront = false;
        members.Clear();
        frontDirty = backDirty;
        backDirty = false;
        foreach (var t in tracks.Tracks)
        {
            // One that went away while the map was drawn is in it all the same: draw again.
            if (t.InBack && t.SeenFrame != frame) frontDirty = true;
            if (t.InBack) members.Add(t);
            t.InFront = t.InBack;
            t.InBack = false;
        }
        frontMembers = members.Count;
        // Counted against the map before: the new one holds them.
        settledOutsideLastFrame = 0;
    }

    private static int TileOf(float clip) => Math.Clamp((int)((clip + 1f) * 0.5f * TilesPerSide), 0, TilesPerSide - 1);

    private static Matrix4x4 Region(Vector3 eye, Vector3 sunDirection, out Vector2 cell) =>
        ShadowFit.Region(eye, HalfSize, Step, sunDirection, out cell);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe void Start(Vector3 eye, Vector3 sunDirection)
    {
        Rebuilds++;
        backViewProj = Region(eye, sunDirection, out backCell);
        meshIds.Clear();
        meshById.Clear();
        int entries = 0;
        var m = backViewProj;
        for (int ci = 0; ci < gathered.Count; ci++)
        {
            var c = gathered[ci];
            // The caster's box in the map's clip square (orthographic: w stays 1), then the tiles it touches.
            var centre = Vector3.Transform(c.Centre, m);
            var e = c.Extents;
            float ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
            float ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
            float ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
            if (centre.X + ex < -1f || centre.X - ex > 1f || centre.Y + ey < -1f || centre.Y - ey > 1f || centre.Z - ez > 1f || centre.Z + ez < -1f) continue;
            c.Track.InBack = true;
            if (!meshIds.TryGetValue(c.Mesh, out int id))
            {
                meshIds[c.Mesh] = id = meshById.Count;
                meshById.Add(c.Mesh);
            }
            int x0 = TileOf(centre.X - ex), x1 = TileOf(centre.X + ex), y0 = TileOf(centre.Y - ey), y1 = TileOf(centre.Y + ey);
            for (int ty = y0; ty <= y1; ty++)
                for (int tx = x0; tx <= x1; tx++)
                {
                    if (entries == entryKeys.Length)
                    {
                        Array.Resize(ref entryKeys, entries * 2);
                        Array.Resize(ref entryCasters, entries * 2);
                    }
                    entryKeys[entries] = (long)(ty * TilesPerSide + tx) << 32 | (uint)id;
                    entryCasters[entries++] = ci;
                }
        }

        // Grouped by tile, then by mesh; the order within a group does not matter to a depth map.
        Array.Sort(entryKeys, entryCasters, 0, entries);
        if (packed.Length < entries) Array.Resize(ref packed, Math.Max(entries, packed.Length * 2));
        foreach (var draws in tileDraws) draws.Clear();
        for (int i = 0, first = 0; i < entries; i++)
        {
            packed[i] = gathered[entryCasters[i]].Instance;
            if (i + 1 < entries && entryKeys[i + 1] == entryKeys[i]) continue;
            long key = entryKeys[i];
            tileDraws[(int)(key >> 32)].Add((meshById[(int)(key & 0xffffffff)], first, i + 1 - first));
            first = i + 1;
        }
        int n = entries;
        gathered.Clear();
        meshIds.Clear();
        meshById.Clear();
        if (n > 0)
        {
            fixed (InstanceData* p = packed)
            {
                if (buffer == 0 || bufferCapacity < n)
                {
                    if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                    bufferCapacity = Math.Max(n, bufferCapacity * 2);
                    buffer = Rlgl.LoadVertexBuffer(null, bufferCapacity * InstanceData.Size, true);
                }
                Rlgl.UpdateVertexBuffer(buffer, p, n * InstanceData.Size, 0);
            }
        }
        nextTile = 0;
    }

    /// <summary>
    /// True for a part of something that moves by itself (animated, driven by physics or a controller):
    /// it is never taken for still, even while it stands, or its baked shadow would linger as a
    /// second one for the frames a new map takes once it moves off.
    /// </summary>
    internal static bool Mobile(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var go = p.GameObject;
            if (go.GetComponent<Animation>() != null || go.GetComponent<Animator>() != null
                || go.GetComponent<Rigidbody>() != null || go.GetComponent<CharacterController>() != null) return true;
        }
        return false;
    }

    /// <summary>Forgets casters not seen for a while (destroyed ones among them).</summary>
    public void Sweep(int frame) => tracks.Sweep(frame);

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        foreach (var m in maps) m.Dispose();
    }
}
