using System.Numerics;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The sun's shadows of what stands still: a square region around the camera drawn once into a map
/// and kept while the camera stays inside it, so that a frame draws only what moves into the other,
/// smaller map. A caster counts as still once its placement and mesh have not changed for
/// <see cref="SettleFrames"/>. A new region is drawn into a second map a quarter at a time, over four
/// frames, while the first one is still in use; then the two swap. It is redrawn when the camera has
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

    private sealed class Track
    {
        public int Version;
        public GpuMesh? Mesh;
        public int ChangedFrame;
        public int SeenFrame;
        public bool InFront, InBack;
    }

    private readonly struct Caster(GpuMesh mesh, InstanceData instance, Vector3 centre, Vector3 extents, Track track)
    {
        public readonly GpuMesh Mesh = mesh;
        public readonly InstanceData Instance = instance;
        public readonly Vector3 Centre = centre, Extents = extents;
        public readonly Track Track = track;
    }

    private readonly ShadowMap[] maps;
    private readonly Dictionary<MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Caster> gathered = new();
    private readonly List<Track> members = new();
    private readonly List<MeshRenderer> staleTracks = new();
    // Per quarter of the map being drawn: instances grouped by mesh, then one buffer for all four.
    private readonly Dictionary<GpuMesh, List<InstanceData>>[] quarters = [new(), new(), new(), new()];
    private readonly List<(GpuMesh Mesh, int Offset, int Count)>[] quarterDraws = [new(), new(), new(), new()];
    private InstanceData[] packed = new InstanceData[256];
    private uint buffer;
    private int bufferCapacity;

    private int front;             // index of the map in use, when Ready
    private Vector2 frontCell, backCell;
    private Matrix4x4 backViewProj;
    private int nextQuarter = -1;  // the quarter of the back map to draw next, −1 when none is being drawn
    private bool frontDirty, backDirty, gather;
    private Frustum frontRegion;
    private int frontMembers, seenMembers, settledOutside, lastStart = -100000;
    private Vector3 sunOfFront;

    private StillShadows(ShadowMap a, ShadowMap b) { maps = [a, b]; }

    public static StillShadows? Create(Action<string> log)
    {
        var a = ShadowMap.Create(MapSize, log);
        if (a == null) return null;
        var b = ShadowMap.Create(MapSize, log);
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
    public float TexelWorld => 2f * HalfSize / MapSize;
    /// <summary>Times a new region was started (for the stats line).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Decides, before the casters are walked, whether this frame gathers them for a new region.</summary>
    public void BeginFrame(int frame, Vector3 eye, Vector3 sunDirection)
    {
        seenMembers = 0;
        settledOutside = 0;
        gathered.Clear();
        gather = false;
        if (nextQuarter >= 0) return;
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
    /// One caster of this frame. True when the map in use already holds it (it need not be drawn into
    /// the moving map).
    /// </summary>
    public bool Add(MeshRenderer r, GpuMesh mesh, in InstanceData instance, Vector3 centre, Vector3 extents, int frame)
    {
        int version = r.Transform.Version;
        if (!tracks.TryGetValue(r, out var t))
        {
            t = new Track { Version = version, Mesh = mesh, ChangedFrame = frame };
            tracks[r] = t;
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
        bool settled = frame - t.ChangedFrame >= SettleFrames;
        if (settled && !t.InFront && (!Ready || frontRegion.Intersects(centre, extents))) settledOutside++;
        if (gather && settled) gathered.Add(new Caster(mesh, instance, centre, extents, t));
        return t.InFront;
    }

    /// <summary>After the walk: notes casters that went away, starts a new region if asked, draws one quarter of it.</summary>
    public void Draw(ShaderProgram depth, Vector3 eye, Vector3 sunDirection, int frame, int screenWidth, int screenHeight, RenderStats stats)
    {
        if (seenMembers < frontMembers) frontDirty = true;
        settledOutsideLastFrame = settledOutside;
        if (gather) Start(eye, sunDirection);
        if (nextQuarter < 0) return;

        var map = maps[1 - front];
        map.Begin(clear: nextQuarter == 0, nextQuarter);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Our front faces are GL's back faces (GlConvention): the map holds the faces turned away from
        // the sun, which keeps acne off the lit side.
        Rlgl.SetCullFace(1);
        depth.Use();
        depth.Set("viewProj", ShadowFit.Quadrant(backViewProj, nextQuarter));
        foreach (var (mesh, offset, count) in quarterDraws[nextQuarter]) SceneRenderer.DrawInstances(mesh, buffer, offset, count, stats);
        map.End(screenWidth, screenHeight);

        if (++nextQuarter < 4) return;
        nextQuarter = -1;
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
        foreach (var (_, t) in tracks)
        {
            // One that went away while the map was drawn is in it all the same: draw again.
            if (t.InBack && t.SeenFrame != frame) frontDirty = true;
            if (t.InBack) members.Add(t);
            t.InFront = t.InBack;
            t.InBack = false;
        }
        frontMembers = members.Count;
    }

    private static Matrix4x4 Region(Vector3 eye, Vector3 sunDirection, out Vector2 cell) =>
        ShadowFit.Region(eye, HalfSize, Step, sunDirection, out cell);

    private unsafe void Start(Vector3 eye, Vector3 sunDirection)
    {
        Rebuilds++;
        backViewProj = Region(eye, sunDirection, out backCell);
        Span<Frustum> frusta = stackalloc Frustum[4];
        for (int q = 0; q < 4; q++)
        {
            frusta[q] = new Frustum(ShadowFit.Quadrant(backViewProj, q));
            foreach (var list in quarters[q].Values) list.Clear();
        }
        var whole = new Frustum(backViewProj);
        foreach (var c in gathered)
        {
            if (!whole.Intersects(c.Centre, c.Extents)) continue;
            c.Track.InBack = true;
            for (int q = 0; q < 4; q++)
            {
                if (!frusta[q].Intersects(c.Centre, c.Extents)) continue;
                if (!quarters[q].TryGetValue(c.Mesh, out var list)) quarters[q][c.Mesh] = list = new List<InstanceData>();
                list.Add(c.Instance);
            }
        }
        gathered.Clear();

        int n = 0;
        for (int q = 0; q < 4; q++)
        {
            quarterDraws[q].Clear();
            foreach (var (mesh, list) in quarters[q])
            {
                if (list.Count == 0) continue;
                if (packed.Length < n + list.Count) Array.Resize(ref packed, Math.Max(n + list.Count, packed.Length * 2));
                list.CopyTo(packed, n);
                quarterDraws[q].Add((mesh, n, list.Count));
                n += list.Count;
            }
        }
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
        nextQuarter = 0;
    }

    /// <summary>Forgets casters not seen for a while (destroyed ones among them).</summary>
    public void Sweep(int frame)
    {
        staleTracks.Clear();
        foreach (var (r, t) in tracks)
            if (frame - t.SeenFrame > 300 && !t.InFront && !t.InBack) staleTracks.Add(r);
        foreach (var r in staleTracks) tracks.Remove(r);
        foreach (var q in quarters)
        {
            staleMeshes.Clear();
            foreach (var (m, list) in q) if (list.Count == 0) staleMeshes.Add(m);
            foreach (var m in staleMeshes) q.Remove(m);
        }
    }

    private readonly List<GpuMesh> staleMeshes = new();

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        foreach (var m in maps) m.Dispose();
    }
}
