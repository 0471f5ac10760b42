using System.Numerics;
using System.Runtime.CompilerServices;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Flat meshes that stand still (a city's window panes and frames: hundreds of small grids of many
/// shapes, so instancing finds few copies of each) merged into one mesh per square of the city and per
/// texture, lighting style and shadow reception, their placement, colour and tiling baked into the
/// vertices: a square costs a draw where its members cost one each. A mesh joins once it has stood
/// unchanged for <see cref="SettleFrames"/>. A member that moves, changes, is switched off or goes away
/// makes its square draw its members one by one that frame, and the square is merged again without it.
/// Only what the camera sees goes through here; shadows are drawn as before. Members are grouped by
/// the way they face as well, so that a chunk the eye is behind, all of whose faces the rasterizer
/// would turn away, is not drawn at all.
/// </summary>
internal sealed class FlatMerge : IDisposable
{
    /// <summary>Side of a square of the city, in world units: small enough that the fog and the view still leave most squares out.</summary>
    public const float RegionSize = 96f;
    /// <summary>Frames a mesh must stand unchanged before it joins: later than the still shadows' first map, so the two do not fall on one frame.</summary>
    public const int SettleFrames = 40;
    /// <summary>Vertices merged in one frame at most, so that a city settling at once does not make one long frame.</summary>
    public const int VertexBudget = 20000;
    private const int MaxChunkVertices = ushort.MaxValue;
    /// <summary>How far behind every face of a chunk the eye must be before the chunk is left out, in world units.</summary>
    public const float BehindMargin = 0.05f;

    internal sealed class Track : RendererTrack
    {
        public Region? Region;
        public Mesh Mesh = null!;
        /// <summary>Its batch and placement when last seen.</summary>
        public BatchKey Key;
        public InstanceData Instance;
        public int Version;
        public Vector3 Centre, Extents;
        /// <summary>The plane of its faces (normal toward their front, and the plane's distance), or null when they face both ways.</summary>
        public Vector4? Plane;
        public int ChangedFrame;
        public bool Mobile;

        public override bool Stale(int frame) => frame - SeenFrame > 300 && Region == null;
    }

    internal readonly record struct RegionKey(int X, int Z, int Facing, Texture2D? Texture, ShaderLighting Lighting, bool ReceiveShadows);

    /// <summary>
    /// One merged mesh of a square (a square over 65,535 vertices has several), with its world box and
    /// its members' planes (null when one of them faces both ways).
    /// </summary>
    internal readonly record struct Chunk(GpuMesh Mesh, Vector3 Centre, Vector3 Extents, Vector4[]? Planes, Part[] Parts)
    {
        /// <summary>
        /// The index ranges of the members to draw, in order, where <paramref name="hidden"/> leaves some
        /// out; a gap of fewer than <see cref="RunGap"/> indices is drawn over, and at most
        /// <see cref="MaxRuns"/> ranges are made (the smallest gaps drawn over first). Empty when none is
        /// left; false when the whole chunk is to be drawn.
        /// </summary>
        public bool Runs<T>(T hidden, List<(int First, int Count)> runs) where T : IPartTest
        {
            runs.Clear();
            int start = -1, end = 0, drawn = 0;
            for (int i = 0; i < Parts.Length; i++)
            {
                var p = Parts[i];
                if (hidden.Hidden(p.Centre, p.Extents, Planes?[i])) continue;
                drawn++;
                if (start >= 0 && p.FirstIndex - end < RunGap)
                {
                    end = p.FirstIndex + p.IndexCount;
                    continue;
                }
                if (start >= 0) runs.Add((start, end - start));
                start = p.FirstIndex;
                end = p.FirstIndex + p.IndexCount;
            }
            if (start >= 0) runs.Add((start, end - start));
            if (drawn == Parts.Length) return false;
            while (runs.Count > MaxRuns)
            {
                int best = 0, bestGap = int.MaxValue;
                for (int i = 0; i + 1 < runs.Count; i++)
                {
                    int gap = runs[i + 1].First - runs[i].First - runs[i].Count;
                    if (gap < bestGap) (best, bestGap) = (i, gap);
                }
                runs[best] = (runs[best].First, runs[best + 1].First + runs[best + 1].Count - runs[best].First);
                runs.RemoveAt(best + 1);
            }
            return true;
        }

        /// <summary>False when the eye is behind every face: the rasterizer would turn all of them away.</summary>
        public bool FacesToward(Vector3 eye)
        {
            if (Planes == null) return true;
            foreach (var p in Planes)
                if (!Behind(p, eye)) return true;
            return false;
        }

        /// <summary>Whether the eye is far enough behind a face's plane that the rasterizer turns it away.</summary>
        public static bool Behind(Vector4 plane, Vector3 eye) =>
            plane.X * eye.X + plane.Y * eye.Y + plane.Z * eye.Z - plane.W <= -BehindMargin;
    }

    /// <summary>One member's box and indices in its chunk's mesh.</summary>
    internal readonly record struct Part(Vector3 Centre, Vector3 Extents, int FirstIndex, int IndexCount);

    /// <summary>Whether a member of a chunk is left out this frame (by its box, and its plane when it has one).</summary>
    internal interface IPartTest
    {
        bool Hidden(Vector3 centre, Vector3 extents, Vector4? plane);
    }

    /// <summary>Ranges of a chunk's indices drawn as one: a draw costs about what a hundred or two triangles do.</summary>
    public const int RunGap = 450;
    public const int MaxRuns = 8;

    /// <summary>What a member would have drawn on its own this frame.</summary>
    internal readonly record struct Single(BatchKey Key, InstanceData Instance, float Nearest);

    internal sealed class Region
    {
        internal Region(RegionKey key) { Key = key; }
        internal RegionKey Key { get; }
        public Texture2D? Texture => Key.Texture;
        public ShaderLighting Lighting => Key.Lighting;
        public bool ReceiveShadows => Key.ReceiveShadows;
        public readonly List<Track> Members = new();
        public readonly List<Chunk> Chunks = new();
        /// <summary>This frame's members as they would be drawn one by one, for when the square cannot be drawn merged.</summary>
        public readonly List<Single> Singles = new();
        internal readonly List<Track> Joining = new();
        internal int Seen;
        internal bool Stale, NeedsSingles;
        /// <summary>True when this frame draws the merged chunks; false, its <see cref="Singles"/>.</summary>
        public bool Merged { get; internal set; }

        /// <summary>
        /// Keeps a member's own draw for the case where the square falls back this frame; one drawn from
        /// its far copy is not what the chunks hold, so the square falls back.
        /// </summary>
        public void Defer(in BatchKey key, in InstanceData instance, float nearest, bool farCopy)
        {
            Singles.Add(new Single(key, instance, nearest));
            if (farCopy) NeedsSingles = true;
        }
    }

    private readonly Func<MeshLod.Arrays, Bounds, GpuMesh> upload;
    private readonly TrackTable<Track> tracks = new();
    private readonly Dictionary<RegionKey, Region> regionsByKey = new();
    private readonly Dictionary<Mesh, (int Version, Vector3? Normal, Vector3 Point)> planes = new(ReferenceEqualityComparer.Instance);
    private float farDistance = float.MaxValue;

    /// <param name="upload">Puts a merged mesh on the GPU (its box given); the mesh it returns is drawn with an identity placement.</param>
    public FlatMerge(Func<MeshLod.Arrays, Bounds, GpuMesh> upload) { this.upload = upload; }

    /// <summary>The squares, in the order they were made.</summary>
    public List<Region> Regions { get; } = new();
    /// <summary>Squares merged (again) since the start, for the tests and the stats line.</summary>
    public int Merges { get; private set; }

    /// <summary>Before the walk: how far the view reaches this frame (beyond it nothing is drawn).</summary>
    public void BeginFrame(float far)
    {
        farDistance = far;
        foreach (var g in Regions)
        {
            g.Seen = 0;
            g.Singles.Clear();
            g.Joining.Clear();
            g.NeedsSingles = false;
            g.Merged = false;
        }
    }

    /// <summary>
    /// Set for the walks a scene's load makes: what is first seen in them counts as having stood still
    /// already, since no time passes while a scene loads.
    /// </summary>
    public bool Loading { get; set; }

    /// <summary>Squares the last walk left to merge again (over this frame's budget).</summary>
    public int Unmerged { get; private set; }

    /// <summary>
    /// One opaque renderer of this frame's walk. Returns its square when its own draw is the square's
    /// business (hand the square the draw with <see cref="Region.Defer"/> instead of drawing it), else null.
    /// </summary>
    public Region? Walk(MeshRenderer r, Mesh mesh, in BatchKey key, in InstanceData instance, Vector3 centre, Vector3 extents, int frame)
    {
        Track? none = null;
        return Walk(ref none, r, mesh, key, instance, centre, extents, frame);
    }

    /// <summary>As <see cref="Walk(MeshRenderer, Mesh, in BatchKey, in InstanceData, Vector3, Vector3, int)"/>, the renderer's track kept in <paramref name="track"/> (null the first time) instead of looked up.</summary>
    public Region? Walk(ref Track? track, MeshRenderer r, Mesh mesh, in BatchKey key, in InstanceData instance, Vector3 centre, Vector3 extents, int frame)
    {
        if (!key.Mesh.Flat || key.Lighting == ShaderLighting.UnlitAlpha) return null;
        int version = r.Transform.Version;
        var t = tracks.Find(ref track, r);
        if (t == null)
        {
            t = new Track { Mobile = StillShadows.Mobile(r.Transform) };
            tracks.Add(ref track, r, t);
            Note(t, mesh, key, instance, version, centre, extents, frame);
            if (Loading) t.ChangedFrame -= SettleFrames;
        }
        else if (t.SeenFrame != frame - 1 || t.Version != version || t.Key != key || t.Instance.Color != instance.Color || t.Instance.TexST != instance.TexST)
        {
            // Not seen last frame counts as a change: something switched on and off keeps out until it stays.
            if (t.Region != null) t.Region.Stale = true;
            t.Region = null;
            Note(t, mesh, key, instance, version, centre, extents, frame);
        }
        t.SeenFrame = frame;
        if (t.Region != null)
        {
            t.Region.Seen++;
            return t.Region;
        }
        if (t.Mobile || frame - t.ChangedFrame < SettleFrames) return null;
        // Drawn from its far copy somewhere in view: keep it on its own.
        if (key.Mesh.Far != null && 59f * extents.Length() <= farDistance) return null;
        var g = RegionOf(t);
        g.Joining.Add(t);
        g.Stale = true;
        return g;
    }

    private void Note(Track t, Mesh mesh, in BatchKey key, in InstanceData instance, int version, Vector3 centre, Vector3 extents, int frame)
    {
        t.Mesh = mesh;
        t.Key = key;
        t.Instance = instance;
        t.Version = version;
        t.Centre = centre;
        t.Extents = extents;
        t.ChangedFrame = frame;
        t.Plane = WorldPlane(mesh, instance.Model);
    }

    private Region RegionOf(Track t)
    {
        var key = new RegionKey((int)MathF.Floor(t.Centre.X / RegionSize), (int)MathF.Floor(t.Centre.Z / RegionSize), Facing(t.Plane),
            t.Key.Texture, t.Key.Lighting, t.Key.ReceiveShadows);
        if (!regionsByKey.TryGetValue(key, out var g))
        {
            g = new Region(key);
            regionsByKey[key] = g;
            Regions.Add(g);
        }
        return g;
    }

    /// <summary>0 for faces both ways, else one of eight directions round the compass, up or down.</summary>
    private static int Facing(Vector4? plane)
    {
        if (plane is not { } p) return 0;
        if (p.Y > 0.7f) return 9;
        if (p.Y < -0.7f) return 10;
        int sector = (int)MathF.Round(MathF.Atan2(p.X, p.Z) / (MathF.PI / 4f));
        return 1 + (sector + 8) % 8;
    }

    /// <summary>
    /// The world plane of a member's faces: the front by winding, as the rasterizer tells front from
    /// back (the cofactor of the placement, without the handedness sign the shading normal takes).
    /// </summary>
    private Vector4? WorldPlane(Mesh mesh, in Matrix4x4 m)
    {
        if (!planes.TryGetValue(mesh, out var local) || local.Version != mesh.Version)
            planes[mesh] = local = (mesh.Version, LocalNormal(mesh, out var point), point);
        if (local.Normal is not { } n) return null;
        var c0 = new Vector3(m.M11, m.M12, m.M13);
        var c1 = new Vector3(m.M21, m.M22, m.M23);
        var c2 = new Vector3(m.M31, m.M32, m.M33);
        var w = Vector3.Cross(c1, c2) * n.X + Vector3.Cross(c2, c0) * n.Y + Vector3.Cross(c0, c1) * n.Z;
        if (w.LengthSquared() < 1e-12f) return null;
        w = Vector3.Normalize(w);
        return new Vector4(w, Vector3.Dot(w, Vector3.Transform(local.Point, m)));
    }

    /// <summary>The way all of a flat mesh's faces turn (one of its box's axes), or null when they turn both ways.</summary>
    private static Vector3? LocalNormal(Mesh mesh, out Vector3 point)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        point = v.Length > 0 ? v[0] : Vector3.Zero;
        var size = mesh.Bounds.Size;
        var axis = size.X <= size.Y && size.X <= size.Z ? Vector3.UnitX : size.Y <= size.Z ? Vector3.UnitY : Vector3.UnitZ;
        int sign = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            float along = Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), axis);
            if (along == 0f) continue;
            int s = along > 0f ? 1 : -1;
            if (sign != 0 && s != sign) return null;
            sign = s;
        }
        return sign == 0 ? null : axis * sign;
    }

    /// <summary>
    /// After the walk: merges again the squares that changed (as many as this frame's budget allows) and
    /// decides for each square whether this frame draws its chunks or its members one by one.
    /// </summary>
    public void Finish(int frame)
    {
        int budget = VertexBudget;
        Unmerged = 0;
        for (int i = 0; i < Regions.Count; i++)
        {
            var g = Regions[i];
            // A member not walked this frame was switched off or went away.
            if (g.Seen < g.Members.Count) g.Stale = true;
            if (g.Stale && budget > 0)
            {
                budget -= Rebuild(g, frame);
                if (g.Members.Count == 0)
                {
                    regionsByKey.Remove(g.Key);
                    Regions.RemoveAt(i--);
                    continue;
                }
            }
            g.Merged = !g.Stale && !g.NeedsSingles && g.Seen == g.Members.Count;
            if (g.Stale) Unmerged++;
        }
    }

    /// <summary>
    /// The members seen unchanged this frame and those joining, baked into chunks. Returns the vertices
    /// baked. Optimized from the first call, like the baking: its loops run on a scene's first frames.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Rebuild(Region g, int frame)
    {
        Merges++;
        foreach (var c in g.Chunks) c.Mesh.Dispose();
        g.Chunks.Clear();
        int kept = 0;
        for (int i = 0; i < g.Members.Count; i++)
        {
            var t = g.Members[i];
            if (t.Region == g && t.SeenFrame == frame) g.Members[kept++] = t;
            else if (t.Region == g) t.Region = null;
        }
        g.Members.RemoveRange(kept, g.Members.Count - kept);
        foreach (var t in g.Joining)
        {
            t.Region = g;
            g.Members.Add(t);
        }
        g.Seen += g.Joining.Count;
        g.Joining.Clear();
        g.Stale = false;

        int baked = 0, start = 0, vertices = 0;
        for (int i = 0; i < g.Members.Count; i++)
        {
            int n = g.Members[i].Mesh.VertexCount;
            if (vertices + n > MaxChunkVertices && i > start)
            {
                g.Chunks.Add(Bake(g.Members, start, i));
                start = i;
                vertices = 0;
            }
            vertices += n;
            baked += n;
        }
        if (g.Members.Count > start) g.Chunks.Add(Bake(g.Members, start, g.Members.Count));
        return baked;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Chunk Bake(List<Track> members, int from, int to)
    {
        int nv = 0, ni = 0;
        for (int i = from; i < to; i++)
        {
            nv += members[i].Mesh.VertexCount;
            ni += members[i].Mesh.Triangles.Length;
        }
        var pos = new Vector3[nv];
        var nor = new Vector3[nv];
        var uv = new Vector2[nv];
        var col = new Vector4[nv];
        var tris = new int[ni];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var planesOf = new Vector4[to - from];
        var parts = new Part[to - from];
        bool allPlanar = true;
        int v0 = 0, i0 = 0;
        for (int i = from; i < to; i++)
        {
            var t = members[i];
            var mesh = t.Mesh;
            BakeOne(t, mesh, pos, nor, uv, col, v0);
            var src = mesh.Triangles;
            for (int k = 0; k < src.Length; k++) tris[i0 + k] = src[k] + v0;
            parts[i - from] = new Part(t.Centre, t.Extents, i0, src.Length);
            v0 += mesh.VertexCount;
            i0 += src.Length;
            if (t.Plane is { } plane) planesOf[i - from] = plane;
            else allPlanar = false;
            min = Vector3.Min(min, t.Centre - t.Extents);
            max = Vector3.Max(max, t.Centre + t.Extents);
        }
        var arrays = new MeshLod.Arrays(pos, nor, uv, col, tris);
        var box = new Bounds((min + max) * 0.5f, max - min);
        var gpu = upload(arrays, box);
        gpu.Flat = true;
        return new Chunk(gpu, box.Center, box.Extents, allPlanar ? planesOf : null, parts);
    }

    /// <summary>
    /// A member's vertices as the lit vertex shader would place them: the same world point, the same
    /// normal (the cofactor of the placement, with the sign of its handedness), the tiling applied and
    /// the colours multiplied, so that an identity placement and white draw the same pixels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void BakeOne(Track t, Mesh mesh, Vector3[] pos, Vector3[] nor, Vector2[] uv, Vector4[] col, int at)
    {
        var m = t.Instance.Model;
        var c0 = new Vector3(m.M11, m.M12, m.M13);
        var c1 = new Vector3(m.M21, m.M22, m.M23);
        var c2 = new Vector3(m.M31, m.M32, m.M33);
        var k0 = Vector3.Cross(c1, c2);
        var k1 = Vector3.Cross(c2, c0);
        var k2 = Vector3.Cross(c0, c1);
        float handed = Vector3.Dot(c0, k0) < 0f ? -1f : 1f;
        var v = mesh.Vertices;
        int n = v.Length;
        var normals = mesh.Normals.Length == n ? mesh.Normals : null;
        var uvs = mesh.Uv.Length == n ? mesh.Uv : null;
        var colours = mesh.Colors is { } mc && mc.Length == n ? mc : null;
        var st = t.Instance.TexST;
        for (int i = 0; i < n; i++)
        {
            pos[at + i] = Vector3.Transform(v[i], m);
            var vn = normals?[i] ?? Vector3.UnitY;
            nor[at + i] = Vector3.Normalize(k0 * vn.X + k1 * vn.Y + k2 * vn.Z) * handed;
            var u = uvs?[i] ?? Vector2.Zero;
            uv[at + i] = new Vector2(u.X * st.X + st.Z, u.Y * st.Y + st.W);
            col[at + i] = (colours?[i].ToVector4() ?? Vector4.One) * t.Instance.Color;
        }
    }

    /// <summary>Forgets renderers not seen for a while that belong to no square.</summary>
    public void Sweep(int frame)
    {
        tracks.Sweep(frame);
        if (planes.Count > 1000) planes.Clear();
    }

    public void Dispose()
    {
        foreach (var g in Regions)
            foreach (var c in g.Chunks) c.Mesh.Dispose();
        Regions.Clear();
        regionsByKey.Clear();
        tracks.Clear();
        planes.Clear();
    }
}
