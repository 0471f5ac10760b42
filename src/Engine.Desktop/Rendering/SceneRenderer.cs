using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Draws what the main camera sees: the sky, then the sun's shadow maps, then opaque meshes in
/// instanced batches (one draw per mesh, texture and lighting style, whatever the colours), nearest
/// batch first, then see-through meshes and world sprites farthest first. Flat meshes that stand
/// still (window panes and frames) are drawn merged, a few meshes per square of the city
/// (<see cref="FlatMerge"/>). Objects whose world box is outside the view, or wholly beyond the end of
/// the fog, are skipped. Shadows come from two maps: what stands still is drawn once for a region
/// around the camera (<see cref="StillShadows"/>), what moves is drawn every frame into a smaller,
/// finer map around where the camera looks.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public const int MovingMapSize = 1024;
    /// <summary>The moving casters' map at low shadow quality: a quarter of the texels to draw every frame.</summary>
    public const int MovingMapSizeLow = 512;
    /// <summary>Half the side of the moving casters' map across the sunlight, in world units.</summary>
    public const float MovingHalfSize = 24f;
    /// <summary>A mesh is drawn from its far copy beyond this many times its radius (about 10 pixels of radius at 720 lines).</summary>
    public const float FarCopyRadii = 60f;
    /// <summary>
    /// Beyond this many times its radius a mesh stays out of the depth pre-pass (about 20 pixels of
    /// radius at 720 lines): what it hides is a few pixels, and its vertices cost the drawing thread as
    /// much as near ones.
    /// </summary>
    public const float PrepassRadii = 30f;
    /// <summary>Beyond this distance from the camera one shadow tap is enough.</summary>
    public const float SoftShadowDistance = 35f;

    private static readonly Material FallbackMaterial = new() { Name = "Default" };

    private readonly Action<string> log;
    private readonly GpuMeshCache meshes;
    private readonly GpuTextureCache textures = new(TextureWrap.Repeat, mipmaps: true);
    private readonly LitPrograms lit;
    private ShaderProgram? current;
    private FrameUniforms frameUniforms;
    private readonly ShaderProgram? depth;
    private readonly SkyRenderer? sky;
    private readonly ShadowMap? movingMap;
    private ShadowMap? movingMapLow;
    // With comparison sampling a shadow sampler needs a depth texture even where no map is drawn yet: this one is all far.
    private readonly ShadowMap? blankMap;
    private bool blankCleared;
    private readonly bool compare;
    private readonly StillShadows? still;
    private readonly FlatMerge flats = new(GpuMesh.Upload);
    private readonly OcclusionCuller occlusion = new();
    private readonly List<Seen> seen = new();
    private readonly Dictionary<BatchKey, DrawBatch> batches = new();
    private readonly List<DrawBatch> active = new();
    private readonly List<TransparentDraw> transparent = new();
    private readonly List<BatchKey> staleKeys = new();
    private static readonly Comparison<DrawBatch> NearestFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);
    private static readonly Comparison<TransparentDraw> FarthestFirst = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.DistanceSquared.CompareTo(a.DistanceSquared);
    private InstanceData[] instances = new InstanceData[1024];
    private uint instanceBuffer;
    private int instanceCapacity;
    private uint whiteTexture;
    private int frame;
    private int squeezedOffset = -1;

    private SceneRenderer(Action<string> log, LitPrograms lit, ShaderProgram? depth, bool compare)
    {
        this.log = log;
        this.compare = compare;
        meshes = new GpuMeshCache(log);
        this.lit = lit;
        this.depth = depth;
        sky = SkyRenderer.Create(log);
        if (depth != null)
        {
            movingMap = ShadowMap.Create(MovingMapSize, log, compare);
            still = movingMap == null ? null : StillShadows.Create(log, compare);
            if (compare) blankMap = ShadowMap.Create(4, log, compare);
        }
        whiteTexture = Rlgl.GetTextureIdDefault();
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Needs a GL context (after the window opened); null, with a log line, if our shaders do not build.</summary>
    public static SceneRenderer? Create(Action<string> log)
    {
        // Shadow maps sampled with a comparison where the GL lets us set it, else filtered in the shader.
        bool compare = DepthCompare.Available;
        var lit = compare ? LitPrograms.Load(log, "HWPCF") : null;
        if (lit == null)
        {
            compare = false;
            lit = LitPrograms.Load(log);
        }
        if (lit == null) return null;
        var depth = ShaderProgram.Load("depth", log);
        log(compare ? "Renderer: shadow maps sampled with depth comparison" : "Renderer: shadow maps filtered in the shader");
        return new SceneRenderer(log, lit, depth, compare);
    }

    // What the walk found for the draw that follows it.
    private bool walked;
    private Camera? walkedCamera;
    private RenderSettings walkedSettings = null!;
    private View walkedView;
    private int walkedWidth, walkedHeight;

    /// <summary>
    /// The frame's work on the processor alone: where it looks from and what it draws, no GL draw or
    /// clear, so that it may run while the rasterizer still draws the frame before it.
    /// </summary>
    public void Walk(Runtime runtime, int width, int height)
    {
        frame++;
        Stats.Reset();
        walked = true;
        walkedWidth = width = Math.Max(width, 1);
        walkedHeight = height = Math.Max(height, 1);
        var world = RenderWorld.For(runtime);
        walkedSettings = RenderSettings.For(runtime);
        walkedCamera = MainCamera(world);
        if (walkedCamera == null) return;
        walkedView = Look(runtime, world, walkedSettings, walkedCamera, width, height);
        WalkView(world, walkedView, walkedCamera);
    }

    // A walk over the renderers for one view: whether the still map gathers, the occlusion buffer, the batches.
    private void WalkView(RenderWorld world, in View v, Camera camera)
    {
        if (v.Shadows) still!.BeginFrame(frame, v.Eye, v.SunDirection);
        occlusion.Begin(v.ViewProj, camera.NearClipPlane);
        Collect(world, v.Frustum, v.Shadows, new Frustum(v.MovingViewProj), v.Eye, v.Far);
    }

    /// <summary>Draws what <see cref="Walk"/> found into <paramref name="framebuffer"/> (0, the screen).</summary>
    public void Draw(uint framebuffer = 0)
    {
        if (!walked) return;
        walked = false;
        var camera = walkedCamera;
        var settings = walkedSettings;
        int width = walkedWidth, height = walkedHeight;
        Rlgl.DrawRenderBatchActive();
        if (camera == null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }
        var (eye, viewProj, _, far, sunDirection, sunColor, quality, shadows, moving, movingViewProj, movingTexel) = walkedView;
        UploadInstances(shadows ? eye + camera.Transform.Forward * (0.5f * (camera.NearClipPlane + far)) : null);

        if (shadows)
        {
            still!.Draw(depth!, eye, sunDirection, frame, width, height, Stats);
            moving!.Redraw();
            DrawCasters(movingViewProj);
            NoteCasters(moving, movingViewProj);
            ShadowMap.End(width, height);
        }
        bool stillReady = shadows && still!.Ready;
        if (blankMap != null && !blankCleared)
        {
            blankMap.Begin(clear: true);
            ShadowMap.End(width, height);
            blankCleared = true;
        }
        // A shadow map made or cleared binds the screen when it is done; the view goes where it was asked.
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        var frameShadows = new FrameShadows(stillReady ? still!.ViewProj : Matrix4x4.Identity, movingViewProj, movingTexel,
            shadows ? moving : null, stillReady, quality);
        frameUniforms = new FrameUniforms(viewProj, frameShadows, sunDirection, sunColor, settings, eye);
        current = null;
        if (shadows) AwaitShadowMaps();
        // Cleared after the shadow maps, so that the view's clear, depth pass and lit pass are one batch
        // of work for the rasterizer's threads instead of three. With a sky only the depth: the sky
        // covers every pixel nothing opaque does, so every pixel's colour is drawn anew anyway.
        if (sky != null) Rlgl.ColorMask(false, false, false, false);
        Raylib.ClearBackground(ToRaylib(camera.ClearColor));
        Rlgl.ColorMask(true, true, true, true);

        GlConvention.Begin3D();
        Rlgl.DisableColorBlend();
        bool prepass = DrawDepthPrepass(viewProj);
        // After the depth pass the sky is shaded only where nothing stands in front of it.
        sky?.Draw(viewProj, settings, Stats, behindDepth: prepass);
        GlConvention.Begin3D();
        current = null;
        // Flat meshes first: they stand off the walls they lie on, so the walls' pixels under the
        // window panes and frames then fail the depth test and are not lit only to be drawn over.
        DrawLit(flat: true, shadows);
        DrawLit(flat: false, shadows);

        if (transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var t in transparent)
            {
                SetBatchUniforms(t.Key, shadows);
                DrawInstances(t.Key.Mesh, instanceBuffer, t.Offset, 1, Stats);
            }
            Rlgl.EnableDepthMask();
        }

        EndDraws();

        if (frame % 300 == 0)
        {
            meshes.Sweep(frame);
            textures.Sweep(frame);
            still?.Sweep(frame);
            flats.Sweep(frame);
            occlusion.Sweep(frame);
            SweepBatches();
        }
    }

    // Optimized from its first call: at the quick tier it walked a mission's first seconds at up to twice the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawLit(bool flat, bool shadows)
    {
        foreach (var b in active)
        {
            if (b.Visible.Count == 0 || b.Key.Mesh.Flat != flat) continue;
            SetBatchUniforms(b.Key, shadows);
            if (b.Ranges.Count > 0) DrawRanges(b, instanceBuffer, Stats);
            else DrawInstances(b.Key.Mesh, instanceBuffer, b.VisibleOffset, b.Visible.Count, Stats);
        }
    }

    /// <summary>Where a frame looks from and what it shadows, from the camera, the sun and the options.</summary>
    private readonly record struct View(Vector3 Eye, Matrix4x4 ViewProj, Frustum Frustum, float Far, Vector3 SunDirection,
        Vector3 SunColor, ShadowQuality Quality, bool Shadows, ShadowMap? Moving, Matrix4x4 MovingViewProj, float MovingTexel);

    private View Look(Runtime runtime, RenderWorld world, RenderSettings settings, Camera camera, int width, int height)
    {
        var ct = camera.Transform;
        var eye = ct.Position;
        var forward = ct.Forward;
        float aspect = (float)width / height;
        var view = GlConvention.View(eye, forward, ct.Up);
        float far = camera.FarClipPlane;
        // What lies wholly beyond the end of the fog is the fog's colour: leave it out.
        if (settings.Fog && settings.FogEnd > camera.NearClipPlane) far = MathF.Min(far, settings.FogEnd);
        var proj = GlConvention.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, far);
        var viewProj = view * proj;

        var sun = Sun(world, settings);
        var sunDirection = settings.SunDirection;
        var sunColor = sun == null ? Vector3.One : Rgb(sun.Color) * sun.Intensity;
        var quality = runtime.UserOptions.ShadowQuality;
        bool shadows = still != null && depth != null && sun != null && sun.Shadows != LightShadows.None && quality != ShadowQuality.Off;
        var moving = quality == ShadowQuality.Low ? LowMovingMap() ?? movingMap : movingMap;
        var movingViewProj = Matrix4x4.Identity;
        float movingTexel = 2f * MovingHalfSize / (moving?.Size ?? MovingMapSize);
        if (shadows)
        {
            var flat = new Vector3(forward.X, 0f, forward.Z);
            var focus = eye + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * (MovingHalfSize * 0.6f);
            movingViewProj = ShadowFit.Region(focus, MovingHalfSize, movingTexel, sunDirection, out _);
        }
        return new View(eye, viewProj, new Frustum(viewProj), far, sunDirection, sunColor, quality, shadows, moving, movingViewProj, movingTexel);
    }

    private readonly List<BatchKey> warmKeys = new();
    private readonly HashSet<(ShaderProgram, Texture2D?)> warmSeen = new();
    private int warmNext = -1;

    /// <summary>
    /// A scene's first frame, rehearsed while it still loads (after <see cref="Prepare(Runtime, ref int, long)"/>),
    /// so that the frame itself no longer pays for firsts: one walk over its renderers, which makes what
    /// the still shadows and the merge keep of each, and the instance buffer its size; then one instance
    /// of every program and texture its batches can use, drawn into a single pixel of
    /// <paramref name="framebuffer"/>, with the still map unbound and bound, because the rasterizer
    /// compiles a shader for each program, texture and state the first time it draws with them. Nothing
    /// of it is seen: the frame after clears the buffer. Goes on until the Stopwatch timestamp
    /// <paramref name="deadline"/>; true once done, false to be called again in the next loading frame.
    /// </summary>
    public bool Warm(Runtime runtime, int width, int height, uint framebuffer, long deadline)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        var world = RenderWorld.For(runtime);
        var settings = RenderSettings.For(runtime);
        var camera = MainCamera(world);
        if (camera == null) return WarmDone();
        var v = Look(runtime, world, settings, camera, width, height);
        if (warmNext < 0)
        {
            // What stands still is taken for still at once and its still map drawn whole; the squares are
            // merged over as many walks as they take, one after another as frames are, so that the
            // scene's first frames are as cheap as its later ones.
            do
            {
                frame++;
                Stats.Reset();
                SetLoading(true);
                WalkView(world, v, camera);
                if (v.Shadows) still!.Draw(depth!, v.Eye, v.SunDirection, frame, width, height, Stats);
                SetLoading(false);
            }
            while (flats.Unmerged > 0 && ++settleWalks < MaxSettleWalks && Stopwatch.GetTimestamp() < deadline);
            if (flats.Unmerged > 0 && settleWalks < MaxSettleWalks) return false;
            UploadInstances(null);
            GatherWarmKeys(world, v.Shadows);
            warmNext = 0;
            if (instanceBuffer == 0 || warmKeys.Count == 0) return WarmDone();
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        GlConvention.Begin3D();
        Rlgl.DisableColorBlend();
        current = null;
        int passes = v.Shadows ? 2 : 1;
        while (warmNext < warmKeys.Count * passes && Stopwatch.GetTimestamp() < deadline)
        {
            var key = warmKeys[warmNext % warmKeys.Count];
            bool stillBound = warmNext >= warmKeys.Count;
            if (warmNext == warmKeys.Count) current = null;
            warmNext++;
            var p = lit.For(key.Lighting, key.Texture != null, v.Shadows && key.ReceiveShadows);
            if (p != current)
            {
                p.Use();
                current = p;
                var shadows = new FrameShadows(Matrix4x4.Identity, v.MovingViewProj, v.MovingTexel, v.Shadows ? v.Moving : null, stillBound, v.Quality);
                SetFrameUniforms(p, new FrameUniforms(v.ViewProj, shadows, v.SunDirection, v.SunColor, settings, v.Eye));
            }
            bool seeThrough = key.Lighting == ShaderLighting.UnlitAlpha;
            if (seeThrough) Rlgl.EnableColorBlend();
            if (seeThrough) Rlgl.DisableDepthMask();
            SetKeyUniforms(p, key);
            DrawInstances(key.Mesh, instanceBuffer, 0, 1, Stats);
            if (seeThrough) Rlgl.EnableDepthMask();
            if (seeThrough) Rlgl.DisableColorBlend();
        }
        EndDraws();
        Rlgl.DisableScissorTest();
        if (framebuffer != 0) Rlgl.DisableFramebuffer();
        return warmNext >= warmKeys.Count * passes && WarmDone();
    }

    private void SetLoading(bool loading)
    {
        occlusion.Loading = flats.Loading = loading;
        if (still != null) still.Loading = loading;
    }

    // A city's squares took 6 walks; a load never waits on more than this many.
    private const int MaxSettleWalks = 64;
    private int settleWalks;

    private bool WarmDone()
    {
        settleWalks = 0;
        warmKeys.Clear();
        warmSeen.Clear();
        warmNext = -1;
        return true;
    }

    // One batch key for each program and texture the scene's renderers can be drawn with, shown or not.
    private void GatherWarmKeys(RenderWorld world, bool shadows)
    {
        warmKeys.Clear();
        warmSeen.Clear();
        foreach (var (key, _) in batches)
            if (!key.Mesh.Disposed) AddWarmKey(key, shadows);
        foreach (var t in transparent) AddWarmKey(t.Key, shadows);
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.SharedMaterial ?? FallbackMaterial;
            if (material.Shader.Lighting != ShaderLighting.UnlitAlpha || r.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
            if (meshes.Get(mesh, frame) is { } gpu) AddWarmKey(new BatchKey(gpu, material.MainTexture, ShaderLighting.UnlitAlpha, r.ReceiveShadows), shadows);
        }
        var sprites = world.SpriteRenderers;
        if (sprites.Count == 0 || meshes.Get(Mesh.Primitive(PrimitiveType.Quad), frame) is not { } quad) return;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].Sprite?.Texture is { } tex)
                AddWarmKey(new BatchKey(quad, tex, sprites[i].Material?.Shader.Lighting ?? ShaderLighting.UnlitAlpha, false), shadows);
    }

    private void AddWarmKey(in BatchKey key, bool shadows)
    {
        var p = lit.For(key.Lighting, key.Texture != null, shadows && key.ReceiveShadows);
        if (warmSeen.Add((p, key.Texture))) warmKeys.Add(key);
    }

    /// <summary>
    /// Uploads the meshes and textures of every renderer of the runtime's objects, inactive ones too,
    /// so that a scene's first frames and the objects it shows later draw without uploading. The host
    /// calls it when a scene has been switched in. Returns how many meshes it looked at.
    /// </summary>
    public int Prepare(Runtime runtime)
    {
        int next = 0;
        return Prepare(runtime, ref next, long.MaxValue);
    }

    /// <summary>
    /// As <see cref="Prepare(Runtime)"/>, from object <paramref name="next"/> on until the Stopwatch
    /// timestamp <paramref name="deadline"/> (between the slices of a scene being built); leaves
    /// <paramref name="next"/> at the first object not looked at.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Prepare(Runtime runtime, ref int next, long deadline)
    {
        int count = 0;
        var all = runtime.Objects.All;
        if (next == 0) preparedRenderers = 0;
        for (; next < all.Count; next++)
        {
            if ((next & 31) == 0 && Stopwatch.GetTimestamp() >= deadline) break;
            var go = all[next];
            if (go == null || go.IsDestroyed) continue;
            var r = go.GetComponent<MeshRenderer>();
            var mesh = r == null ? null : go.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null) continue;
            count++;
            // Its record made now (its upload among it) rather than in the first walk, which is one frame.
            var rec = RendererRecord.Of(r!, this);
            var gpu = rec.Update(meshes, FallbackMaterial, occlusion, frame) ? rec.Gpu : null;
            if (r!.SharedMaterial?.MainTexture is { } tex) textures.Get(tex, frame);
            if (gpu != null) Reserve(r, gpu);
        }
        preparedRenderers += count;
        if (next >= all.Count) still?.Reserve(preparedRenderers);
        return count;
    }

    private int preparedRenderers;

    /// <summary>The enabled camera on an active object tagged "MainCamera", else the deepest enabled one.</summary>
    private static Camera? MainCamera(RenderWorld world)
    {
        Camera? tagged = null, deepest = null;
        // By index: the lists come as interfaces, whose enumerators would be boxed every frame.
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.CompareTag(Camera.MainCameraTag) && (tagged == null || c.Depth > tagged.Depth)) tagged = c;
            if (deepest == null || c.Depth > deepest.Depth) deepest = c;
        }
        return tagged ?? deepest;
    }

    private static Light? Sun(RenderWorld world, RenderSettings settings)
    {
        var s = settings.Sun;
        if (s != null && s.IsAlive && s.IsActiveAndEnabled) return s;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Directional && lights[i].IsActiveAndEnabled) return lights[i];
        return null;
    }

    // Optimized from its first call (CodeWarmUp): compiled again mid-loop it stalled a frame for tens of milliseconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(RenderWorld world, in Frustum frustum, bool shadows, in Frustum movingFrustum, Vector3 eye, float far)
    {
        foreach (var b in active) b.Clear();
        active.Clear();
        transparent.Clear();
        flats.BeginFrame(far);

        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var rec = RendererRecord.Of(r, this);
            if (!rec.Update(meshes, FallbackMaterial, occlusion, frame)) continue;
            var mesh = rec.Mesh!;
            var gpu = rec.Gpu!;
            var centre = rec.Centre;
            var extents = rec.Extents;
            bool visible = frustum.Intersects(centre, extents);
            if (visible) Stats.ObjectsDrawn++;
            else Stats.ObjectsCulled++;

            var key = rec.Key;
            ref readonly var instance = ref rec.Instance;
            if (key.Lighting == ShaderLighting.UnlitAlpha)
            {
                if (visible) seen.Add(new Seen(key, instance, centre, extents, 0f, null, false, true, false));
                continue;
            }
            if (!gpu.Flat && rec.Box) occlusion.OfferBox(ref rec.Occluder, r, mesh, instance.Model, visible, frame);
            var region = flats.Walk(ref rec.Flat, r, mesh, key, instance, centre, extents, frame);
            bool casts = false;
            if (shadows && r.CastShadows)
                casts = !still!.Add(ref rec.Caster, r, gpu, instance, centre, extents, frame) && movingFrustum.Intersects(centre, extents);
            if (!visible && !casts) continue;
            if (visible)
            {
                float d2 = Vector3.DistanceSquared(centre, eye);
                float r2 = extents.LengthSquared();
                // Far off, a mesh that has a far copy is drawn from it; its shadow keeps the whole mesh.
                bool farCopy = gpu.Far != null && d2 > r2 * (FarCopyRadii * FarCopyRadii);
                var seenKey = farCopy ? key with { Mesh = gpu.Far! } : key;
                seen.Add(new Seen(seenKey, instance, centre, extents, d2 - r2, region, farCopy, false, !InDepthPrepass(d2, r2)));
            }
            if (casts) Batch(key).Casters.Add(instance);
        }
        // Once every box is in the occlusion buffer: what it hides is left out of the view (not of the shadows).
        occlusion.DrawOffered();
        hiddenTriangles = 0;
        foreach (ref readonly var s in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(seen))
        {
            if (occlusion.Hidden(s.Centre, s.Extents))
            {
                hiddenTriangles += s.Key.Mesh.TriangleCount;
                // The square must still fall back to its members if one is drawn from its far copy.
                if (s.FarCopy && s.Region != null) s.Region.NeedsSingles = true;
                continue;
            }
            if (s.Transparent) AddTransparent(s.Key, s.Instance, s.Centre, eye, 0);
            else if (s.Region != null) s.Region.Defer(s.Key, s.Instance, s.Nearest, s.FarCopy);
            else AddVisible(s.Key, s.Instance, s.Nearest, s.Small);
        }
        seen.Clear();
        flats.Finish(frame);
        CollectFlats(frustum, eye);

        // Nearest first, so that the depth test turns away most of what lies behind.
        active.Sort(NearestFirst);
        CollectSprites(world, frustum, eye);
        transparent.Sort(FarthestFirst);
        occlusion.End(hiddenTriangles);
    }

    // Left out by the occlusion buffer this frame, for whether it is worth its cost.
    private long hiddenTriangles;

    /// <summary>A renderer in view, kept until the occlusion buffer is complete.</summary>
    private readonly record struct Seen(BatchKey Key, InstanceData Instance, Vector3 Centre, Vector3 Extents, float Nearest,
        FlatMerge.Region? Region, bool FarCopy, bool Transparent, bool Small);

    /// <summary>
    /// Whether a mesh whose box's centre is this far from the eye and whose box has this radius (both
    /// squared) goes into the depth pre-pass: near or large on screen. The lit pass draws it either
    /// way, in the same order, so the picture is the same: each pixel still ends with the nearest
    /// surface, and of two at the same depth with the one drawn last.
    /// </summary>
    internal static bool InDepthPrepass(float distanceSquared, float radiusSquared) =>
        distanceSquared <= radiusSquared * (PrepassRadii * PrepassRadii);

    private void AddVisible(in BatchKey key, in InstanceData instance, float nearest, bool small = false)
    {
        var b = Batch(key);
        b.Visible.Add(instance);
        // Flat meshes are out of the depth pass whatever their size.
        if (!small && !key.Mesh.Flat) b.Prepass.Add(instance);
        if (nearest < b.Nearest) b.Nearest = nearest;
    }

    /// <summary>Each square of merged flat meshes in view as its chunks, or as its members where it cannot be drawn merged this frame.</summary>
    private void CollectFlats(in Frustum frustum, Vector3 eye)
    {
        var placed = new InstanceData(Matrix4x4.Identity, Vector4.One, new Vector4(1f, 1f, 0f, 0f));
        var regions = flats.Regions;
        for (int i = 0; i < regions.Count; i++)
        {
            var g = regions[i];
            if (!g.Merged)
            {
                foreach (var s in g.Singles) AddVisible(s.Key, s.Instance, s.Nearest);
                continue;
            }
            foreach (var c in g.Chunks)
            {
                if (!frustum.Intersects(c.Centre, c.Extents) || !c.FacesToward(eye)) continue;
                if (occlusion.Hidden(c.Centre, c.Extents))
                {
                    hiddenTriangles += c.Mesh.TriangleCount;
                    continue;
                }
                // Of a chunk partly out of view, hidden or turned away, only the ranges of the members left.
                int hid = occlusion.Hid;
                bool some = c.Mesh.Indexed && c.Runs(new PartTest(frustum, eye, occlusion), runs);
                // About, by the members' mean size.
                hiddenTriangles += (long)(occlusion.Hid - hid) * c.Mesh.TriangleCount / c.Parts.Length;
                if (some && runs.Count == 0) continue;
                var key = new BatchKey(c.Mesh, g.Texture, g.Lighting, g.ReceiveShadows);
                AddVisible(key, placed, Vector3.DistanceSquared(c.Centre, eye) - c.Extents.LengthSquared());
                if (some) batches[key].Ranges.AddRange(runs);
            }
        }
    }

    private readonly List<(int First, int Count)> runs = new();

    private readonly struct PartTest(Frustum frustum, Vector3 eye, OcclusionCuller occlusion) : FlatMerge.IPartTest
    {
        public bool Hidden(Vector3 centre, Vector3 extents, Vector4? plane) =>
            (plane is { } p && FlatMerge.Chunk.Behind(p, eye))
            || !frustum.Intersects(centre, extents) || occlusion.Hidden(centre, extents);
    }

    private void CollectSprites(RenderWorld world, in Frustum frustum, Vector3 eye)
    {
        var sprites = world.SpriteRenderers;
        if (sprites.Count == 0) return;
        var quad = meshes.Get(Mesh.Primitive(PrimitiveType.Quad), frame);
        if (quad == null) return;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var sprite = s.Sprite;
            if (!s.IsActiveAndEnabled || sprite == null || sprite.Texture == null) continue;
            var tex = sprite.Texture;
            var rect = sprite.Rect;
            float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 100f;
            var size = new Vector2(rect.Width, rect.Height) / ppu;
            // The quad is 1 × 1 around its centre; move it so the pivot sits on the object.
            var local = Matrix4x4.CreateScale(size.X, size.Y, 1f)
                        * Matrix4x4.CreateTranslation((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y, 0f);
            var m = local * s.Transform.LocalToWorldMatrix;
            Frustum.WorldBox(quad.Bounds, m, out var centre, out var extents);
            if (!frustum.Intersects(centre, extents) || occlusion.Hidden(centre, extents))
            {
                Stats.ObjectsCulled++;
                continue;
            }
            Stats.ObjectsDrawn++;
            var st = new Vector4(rect.Width / tex.Width, rect.Height / tex.Height, rect.X / tex.Width, rect.Y / tex.Height);
            if (s.FlipX) st = st with { X = -st.X, Z = st.Z + st.X };
            if (s.FlipY) st = st with { Y = -st.Y, W = st.W + st.Y };
            var material = s.Material;
            var lighting = material?.Shader.Lighting ?? ShaderLighting.UnlitAlpha;
            var colour = s.Color * (material?.Color ?? Color.White);
            AddTransparent(new BatchKey(quad, tex, lighting, false), new InstanceData(m, colour.ToVector4(), st), centre, eye, s.SortingOrder);
        }
    }

    private void AddTransparent(BatchKey key, InstanceData instance, Vector3 centre, Vector3 eye, int order) =>
        transparent.Add(new TransparentDraw { Key = key, Instance = instance, DistanceSquared = Vector3.DistanceSquared(centre, eye), Order = order });

    // Room in the batch a renderer's instances go to (near and far), made while the scene loads, so
    // that frames in which the camera sees more of a kind than before add nothing to the lists.
    private void Reserve(MeshRenderer r, GpuMesh gpu)
    {
        var material = r.SharedMaterial ?? FallbackMaterial;
        if (material.Shader.Lighting == ShaderLighting.UnlitAlpha) return;
        var key = new BatchKey(gpu, material.MainTexture, material.Shader.Lighting, r.ReceiveShadows);
        Reserve(key);
        if (gpu.Far != null) Reserve(key with { Mesh = gpu.Far });
    }

    private void Reserve(BatchKey key)
    {
        if (!batches.TryGetValue(key, out var b)) batches[key] = b = new DrawBatch(key);
        b.Visible.EnsureCapacity(++b.Reserved);
        b.Prepass.EnsureCapacity(b.Reserved);
    }

    private DrawBatch Batch(BatchKey key)
    {
        if (!batches.TryGetValue(key, out var b))
        {
            b = new DrawBatch(key);
            batches[key] = b;
        }
        if (b.LastUsedFrame != frame)
        {
            b.LastUsedFrame = frame;
            active.Add(b);
        }
        return b;
    }

    /// <param name="squeezeAt">Where the one copy squeezed to a point goes (<see cref="AwaitShadowMaps"/>), or null for none.</param>
    private unsafe void UploadInstances(Vector3? squeezeAt)
    {
        int total = transparent.Count + 1;
        foreach (var b in active) total += b.Visible.Count + b.Prepass.Count + b.Casters.Count;
        if (instances.Length < total) instances = new InstanceData[Math.Max(total, instances.Length * 2)];
        int n = 0;
        foreach (var b in active)
        {
            b.VisibleOffset = n;
            b.Visible.CopyTo(instances, n);
            n += b.Visible.Count;
            b.PrepassOffset = n;
            b.Prepass.CopyTo(instances, n);
            n += b.Prepass.Count;
            b.CasterOffset = n;
            b.Casters.CopyTo(instances, n);
            n += b.Casters.Count;
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent);
        for (int i = 0; i < span.Length; i++)
        {
            span[i].Offset = n;
            instances[n++] = span[i].Instance;
        }
        squeezedOffset = -1;
        if (squeezeAt is { } at)
        {
            // All four rows but the translation zero: every vertex lands on the one point.
            var point = new Matrix4x4 { M41 = at.X, M42 = at.Y, M43 = at.Z, M44 = 1f };
            squeezedOffset = n;
            instances[n++] = new InstanceData(point, Vector4.One, new Vector4(1f, 1f, 0f, 0f));
        }
        if (n == 0) return;
        fixed (InstanceData* p = instances)
        {
            if (instanceBuffer == 0 || instanceCapacity < n)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceCapacity = Math.Max(n, instanceCapacity * 2);
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * InstanceData.Size, true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, p, n * InstanceData.Size, 0);
        }
    }

    /// <summary>
    /// llvmpipe makes the drawing thread wait for every queued pass, and starts a new batch of work
    /// for its rasterizer threads, the first time a draw samples a texture drawn into this frame (the
    /// moving map). Here that happens before the view is cleared, with one copy of the quad squeezed
    /// to a point (nothing to rasterize), instead of at the lit pass's first batch, which split the
    /// view's work in two and made the thread wait for the depth pass too.
    /// </summary>
    private void AwaitShadowMaps()
    {
        var quad = meshes.Get(Mesh.Primitive(PrimitiveType.Quad), frame);
        if (quad == null || squeezedOffset < 0) return;
        // The lit pass's own state, so that the rasterizer makes no program variant for this draw alone.
        GlConvention.Begin3D();
        Rlgl.DisableColorBlend();
        SetBatchUniforms(new BatchKey(quad, null, ShaderLighting.Lit, true), shadows: true);
        BindInstances(quad, instanceBuffer, squeezedOffset);
        quad.DrawInstanced(1);
    }

    private void DrawCasters(Matrix4x4 lightViewProj)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Our front faces are GL's back faces (GlConvention): the map holds the faces turned away
        // from the sun, which keeps acne off the lit side and halves what is drawn.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        depth!.Use();
        depth.Set("viewProj", lightViewProj);
        foreach (var b in active)
            if (b.Casters.Count > 0) DrawInstances(b.Key.Mesh, instanceBuffer, b.CasterOffset, b.Casters.Count, Stats);
    }

    // Where this frame's moving casters went into their map, for the next frame's clear.
    private void NoteCasters(ShadowMap map, in Matrix4x4 lightViewProj)
    {
        foreach (var b in active)
        {
            var bounds = b.Key.Mesh.Bounds;
            var casters = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Casters);
            for (int i = 0; i < casters.Length; i++)
            {
                Frustum.WorldBox(bounds, casters[i].Model, out var centre, out var extents);
                map.Wrote(TexelRect.Covering(centre, extents, lightViewProj, map.Size));
            }
        }
    }

    /// <summary>
    /// Depth alone first, so that the lit pass shades each pixel once: on a software rasterizer the
    /// lit shader is most of a frame, and even front to back a frame draws over much of itself. Flat
    /// meshes (window panes and frames, no thickness) are left out: they lie on something that is in
    /// it, and they are half the triangles. So are meshes small on screen (<see cref="InDepthPrepass"/>):
    /// llvmpipe transforms and bins every vertex on the drawing thread, and far off they are most of them.
    /// </summary>
    private bool DrawDepthPrepass(in Matrix4x4 viewProj)
    {
        if (depth == null) return false;
        Rlgl.ColorMask(false, false, false, false);
        depth.Use();
        depth.Set("viewProj", viewProj);
        foreach (var b in active)
            if (b.Prepass.Count > 0) DrawInstances(b.Key.Mesh, instanceBuffer, b.PrepassOffset, b.Prepass.Count, Stats);
        Rlgl.ColorMask(true, true, true, true);
        return true;
    }

    /// <summary>What the lit shader needs to know of this frame's shadow maps.</summary>
    private readonly record struct FrameShadows(Matrix4x4 StillViewProj, Matrix4x4 MovingViewProj, float MovingTexel,
        ShadowMap? Moving, bool StillReady, ShadowQuality Quality);

    /// <summary>The coarser moving map of low shadow quality, made the first time it is asked for.</summary>
    private ShadowMap? LowMovingMap()
    {
        if (movingMapLow == null && movingMap != null) movingMapLow = ShadowMap.Create(MovingMapSizeLow, log, compare);
        return movingMapLow;
    }

    /// <summary>From the sun's clip space (−1 to 1) to a shadow map's texture and depth range (0 to 1).</summary>
    private static readonly Matrix4x4 ToMapSpace = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>What every lit program is given once a frame, the first time a batch uses it.</summary>
    private readonly record struct FrameUniforms(Matrix4x4 ViewProj, FrameShadows Shadows, Vector3 SunDirection,
        Vector3 SunColor, RenderSettings Settings, Vector3 Eye);

    private void SetFrameUniforms(ShaderProgram p, in FrameUniforms f)
    {
        var (viewProj, shadows, sunDirection, sunColor, settings, eye) = f;
        p.Set("viewProj", viewProj);
        p.Set("lightViewProj", shadows.StillViewProj * ToMapSpace);
        p.Set("movingLightViewProj", shadows.MovingViewProj * ToMapSpace);
        p.Set("sunDirection", sunDirection);
        p.Set("sunColor", sunColor);
        p.Set("ambientColor", Rgb(settings.AmbientLight));
        p.Set("ambientGround", Rgb(settings.AmbientGroundLight));
        p.Set("rimColor", Rgb(settings.RimLight));
        p.Set("cameraPosition", eye);
        p.Set("fogColor", Rgb(settings.FogColor));
        p.Set("fog", FogLine(settings.Fog, settings.FogStart, settings.FogEnd));
        p.Set("shadowSize", new Vector2(StillShadows.MapSize, shadows.Moving?.Size ?? MovingMapSize));
        p.Set("softDistance", SoftShadowDistance);
        p.Set("softTaps", 4);
        p.Set("shadowQuality", (int)shadows.Quality);
        p.Set("shadowTexel", new Vector2(StillShadows.TexelWorld, shadows.MovingTexel));
        p.Set("shadowDepthScale", new Vector2(1f / StillShadows.DepthRange, 1f / ShadowFit.DepthRange(MovingHalfSize)));
        // Until the still map is drawn its unit holds a map that is all far (or plain white): full sun.
        uint none = blankMap?.DepthTexture ?? whiteTexture;
        p.SetTexture("shadowMap", 1, shadows.StillReady ? still!.Texture : none);
        p.SetTexture("movingShadowMap", 2, shadows.Moving?.DepthTexture ?? none);
    }

    /// <summary>
    /// The fog's share of a pixel's colour as clamp(distance × X + Y, 0, 1): linear from its start to its
    /// end, a step at the end when they meet, none without fog.
    /// </summary>
    internal static Vector2 FogLine(bool fog, float start, float end)
    {
        if (!fog) return Vector2.Zero;
        if (end > start) return new Vector2(1f / (end - start), -start / (end - start));
        const float Steep = 1000f;  // over a millimetre; steeper would lose the step to rounding
        return new Vector2(Steep, 1f - end * Steep);
    }

    /// <summary>Switches to the batch's program (giving it this frame's uniforms the first time) and sets the batch's own.</summary>
    private void SetBatchUniforms(in BatchKey key, bool shadows)
    {
        var p = lit.For(key.Lighting, key.Texture != null, shadows && key.ReceiveShadows);
        if (p != current)
        {
            p.Use();
            current = p;
            if (lit.FirstUseIn(p, frame)) SetFrameUniforms(p, frameUniforms);
        }
        SetKeyUniforms(p, key);
    }

    private void SetKeyUniforms(ShaderProgram p, in BatchKey key)
    {
        uint tex = whiteTexture;
        if (key.Texture != null) tex = textures.Get(key.Texture, frame).Id;
        p.SetTexture("texture0", 0, tex);
        p.Set("emissive", key.Lighting == ShaderLighting.Emissive ? 1 : 0);
        if (key.Lighting == ShaderLighting.UnlitAlpha) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    internal static void DrawInstances(GpuMesh mesh, uint buffer, int first, int count, RenderStats stats)
    {
        BindInstances(mesh, buffer, first);
        mesh.DrawInstanced(count);
        stats.DrawCalls++;
        stats.Triangles += (long)mesh.TriangleCount * count;
    }

    private static void BindInstances(GpuMesh mesh, uint buffer, int first)
    {
        Rlgl.EnableVertexArray(mesh.VertexArray);
        Rlgl.EnableVertexBuffer(buffer);
        int offset = first * InstanceData.Size;
        for (uint k = 0; k < InstanceData.Attributes; k++)
        {
            Rlgl.SetVertexAttribute(4 + k, 4, Rlgl.FLOAT, false, InstanceData.Size, offset + (int)k * 16);
            Rlgl.EnableVertexAttribute(4 + k);
            Rlgl.SetVertexAttributeDivisor(4 + k, 1);
        }
    }

    private static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        GlConvention.End3D();
    }

    /// <summary>The ranges of a merged mesh partly hidden, with its one identity instance.</summary>
    private static void DrawRanges(DrawBatch b, uint buffer, RenderStats stats)
    {
        BindInstances(b.Key.Mesh, buffer, b.VisibleOffset);
        foreach (var (first, count) in b.Ranges)
        {
            b.Key.Mesh.DrawRange(first, count);
            stats.DrawCalls++;
            stats.Triangles += count / 3;
        }
    }

    private void SweepBatches()
    {
        staleKeys.Clear();
        // Only those whose mesh is gone: one unused for a while keeps the room made for it, for when it is seen again.
        foreach (var (key, b) in batches)
            if (frame - b.LastUsedFrame > 300 && key.Mesh.Disposed) staleKeys.Add(key);
        foreach (var k in staleKeys) batches.Remove(k);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        movingMap?.Dispose();
        movingMapLow?.Dispose();
        blankMap?.Dispose();
        still?.Dispose();
        flats.Dispose();
        sky?.Dispose();
        depth?.Dispose();
        lit.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }
}
