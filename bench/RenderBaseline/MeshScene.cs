/*
 * Loads a recorded frame into GPU buffers and redraws it on request. The constructor reads the
 * file strictly in order, builds the camera and light matrices, uploads the meshes, then culls the
 * instances against both matrices and sorts them into groups that share mesh, lighting and shadow
 * reception. Draw replays those groups in a fixed order: sky, shadow depth map, opaque groups,
 * blended groups. Both passes go through Instanced, which also feeds the counters. Construction,
 * Draw and Dispose all need the window's graphics context to be alive.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Barkhaven.RenderBaseline;

/// <summary>
/// A frame the game recorded with <c>--dump-meshes FILE</c>, drawn the plain raylib way with the game's first
/// shaders (Shaders/): the same camera, sun, fog and sky, each distinct mesh uploaded once, the shadow casters and
/// the visible instances in one instanced draw per mesh and style. The scene stands still, so the view
/// and light boxes are culled once at load instead of every frame. Textures and world sprites are not
/// recorded; everything is drawn in its colour.
/// </summary>
public sealed unsafe class MeshScene : IDisposable
{
    private const int ShadowSize = 2048;
    /// <summary>
    /// World units: shadows cover the view up to ShadowDistance, and the light box reaches
    /// CasterReach further towards the sun, so that objects outside the view can still cast into
    /// it.
    /// </summary>
    private const float ShadowDistance = 70f, CasterReach = 120f;
    private const int UnlitAlpha = 1;

    private sealed class Group
    {
        /// <summary>
        /// Mesh is an index into meshes; Visible and Casters are instance counts, and either may be
        /// zero.
        /// </summary>
        public int Mesh, Lighting, Visible, Casters;
        public bool Receives;
        /// <summary>
        /// Zero means that no buffer was made, which Dispose relies on.
        /// </summary>
        public uint VisibleBuffer, CasterBuffer;
    }

    private sealed class GpuMesh
    {
        public uint Vao;
        public uint[] Buffers = [];
        /// <summary>
        /// Number of indices when Indexed, otherwise number of vertices; three make a triangle in
        /// both cases.
        /// </summary>
        public int Count;
        public bool Indexed;
        public int Triangles => Count / 3;
    }

    private readonly List<GpuMesh> meshes = new();
    private readonly List<Group> groups = new();
    private Raylib_cs.Shader lit, depth, sky;
    private uint skyVao, skyVbo, fbo, shadowTex;
    private Matrix4x4 viewProj, lightViewProj;
    /// <summary>
    /// World size of one shadow map texel; stays 0 when the recording has shadows off.
    /// </summary>
    private float texel;
    private Vector3 eye, sun, sunColor, ambient, fogColor, skyTop, skyHorizon;
    private Vector4 clear;
    private bool shadows, fog;
    private Vector2 fogRange;

    /// <summary>
    /// DrawCalls and Triangles restart with each Draw and include the sky and the shadow pass,
    /// whereas Instances is summed once at load and leaves the casters out.
    /// </summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }
    public int Instances { get; private set; }
    public int MeshCount => meshes.Count;

    public MeshScene(string file, int width, int height)
    {
        using var r = new BinaryReader(File.OpenRead(file));
        // The fields that follow carry no tags, so each read must keep its place and type; one
        // read moved or dropped shifts everything after it.
        if (r.ReadString() != "BHMESH1") throw new InvalidDataException($"{file} is not a mesh dump of the game");
        eye = V3(r);
        var forward = V3(r);
        var up = V3(r);
        float fov = r.ReadSingle(), near = r.ReadSingle(), far = r.ReadSingle();
        clear = V4(r);
        sun = V3(r);
        sunColor = V3(r);
        shadows = r.ReadBoolean();
        ambient = V3(r);
        fog = r.ReadBoolean();
        fogColor = V3(r);
        fogRange = new Vector2(r.ReadSingle(), r.ReadSingle());
        skyTop = V3(r);
        skyHorizon = V3(r);

        // The aspect ratio is fixed here. Draw uses its own width and height only to restore the
        // viewport, so both calls should be given the same size.
        float aspect = (float)width / height;
        // System.Numerics multiplies row vectors from the left, hence view first and projection
        // second.
        viewProj = Matrix4x4.CreateLookToLeftHanded(eye, forward, up) * Perspective(fov, aspect, near, far);
        lightViewProj = shadows ? ShadowBox(forward, fov, aspect, near, MathF.Min(ShadowDistance, far), out texel) : Matrix4x4.Identity;

        lit = ShaderUtil.Load("lit");
        depth = ShaderUtil.Load("depth");
        sky = ShaderUtil.Load("sky");
        int meshCount = r.ReadInt32();
        // Instances name meshes by position in this list, so a mesh without triangles must be
        // added too.
        for (int i = 0; i < meshCount; i++) meshes.Add(ReadMesh(r));

        int count = r.ReadInt32();
        var visible = new Dictionary<(int, int, bool), List<float>>();
        var casters = new Dictionary<(int, int, bool), List<float>>();
        for (int i = 0; i < count; i++)
        {
            int mesh = r.ReadInt32();
            var m = new Matrix4x4();
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++) m[row, col] = r.ReadSingle();
            var colour = V4(r);
            int lighting = r.ReadInt32();
            bool casts = r.ReadBoolean(), receives = r.ReadBoolean();
            Vector3 min = V3(r), max = V3(r);
            if (mesh < 0 || mesh >= meshes.Count) throw new InvalidDataException($"{file}: instance {i} names mesh {mesh} of {meshes.Count}");
            var key = (mesh, lighting, receives);
            // The two tests are independent: an instance outside the view can still be kept as a
            // caster, and a visible one need not cast.
            if (Inside(viewProj, min, max)) Append(visible, key, m, colour);
            if (shadows && casts && lighting != UnlitAlpha && Inside(lightViewProj, min, max)) Append(casters, key, m, colour);
        }
        // False sorts before true, so the blended groups end up last. Draw depends on this,
        // because it switches to blending once and does not switch back inside its loop.
        foreach (var key in visible.Keys.Union(casters.Keys).OrderBy(k => k.Item2 == UnlitAlpha))
        {
            var g = new Group { Mesh = key.Item1, Lighting = key.Item2, Receives = key.Item3 };
            // Append writes 20 floats per instance, so a list of 60 floats holds 3 instances.
            if (visible.TryGetValue(key, out var v)) (g.VisibleBuffer, g.Visible) = (Buffer(v), v.Count / 20);
            if (casters.TryGetValue(key, out var c)) (g.CasterBuffer, g.Casters) = (Buffer(c), c.Count / 20);
            Instances += g.Visible;
            groups.Add(g);
        }

        // Two triangles that cover the whole screen in clip coordinates.
        float[] quad = [-1, -1, 0, 1, 1, 0, -1, 1, 0, -1, -1, 0, 1, -1, 0, 1, 1, 0];
        skyVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(skyVao);
        fixed (float* p = quad) skyVbo = Rlgl.LoadVertexBuffer(p, quad.Length * 4, false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();

        fbo = Rlgl.LoadFramebuffer();
        // False asks for a texture instead of a renderbuffer, since the lit pass has to sample the
        // depth.
        shadowTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
    }

    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        // Flushes what raylib has batched so far, so that it is drawn before the state changes
        // below.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new Color((byte)(clear.X * 255), (byte)(clear.Y * 255), (byte)(clear.Z * 255), (byte)255));

        Matrix4x4.Invert(viewProj, out var inverse);
        Rlgl.EnableShader(sky.Id);
        ShaderUtil.SetMatrix(sky, "inverseViewProj", inverse);
        ShaderUtil.SetVec3(sky, "skyTop", skyTop);
        ShaderUtil.SetVec3(sky, "skyHorizon", skyHorizon);
        ShaderUtil.SetVec3(sky, "skyBelow", skyHorizon * 0.85f);
        // Without the depth test the sky writes no depth either, so all later geometry covers it.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(skyVao);
        Rlgl.DrawVertexArray(0, 6);
        Count(2, 1);

        if (shadows)
        {
            // Culling is still off from the sky step, so casters are drawn with both their sides.
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableShader(depth.Id);
            ShaderUtil.SetMatrix(depth, "viewProj", lightViewProj);
            foreach (var g in groups)
                if (g.Casters > 0) Instanced(meshes[g.Mesh], g.CasterBuffer, g.Casters);
            Rlgl.DisableFramebuffer();
            // The viewport is not part of the framebuffer binding; without this line the lit pass
            // would keep the 2048 by 2048 area.
            Rlgl.Viewport(0, 0, width, height);
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // In rlgl 0 culls front faces and 1 back faces. The camera matrices are left-handed,
        // unlike raylib's own, and the default of 1 is put back at the end.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(lit.Id);
        ShaderUtil.SetMatrix(lit, "viewProj", viewProj);
        ShaderUtil.SetMatrix(lit, "lightViewProj", lightViewProj);
        ShaderUtil.SetVec3(lit, "sunDirection", sun);
        ShaderUtil.SetVec3(lit, "sunColor", sunColor);
        ShaderUtil.SetVec3(lit, "ambientColor", ambient);
        ShaderUtil.SetVec3(lit, "cameraPosition", eye);
        ShaderUtil.SetVec3(lit, "fogColor", fogColor);
        ShaderUtil.SetInt(lit, "fogOn", fog ? 1 : 0);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogRange"), fogRange, ShaderUniformDataType.Vec2);
        // A step in texture coordinates, 1/2048, unlike texel in the next line, which is a length
        // in the world: a texel of 0.1 gives a normal offset of 0.15.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowTexel"), 1f / ShadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "normalOffset"), texel * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "texST"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        ShaderUtil.SetInt(lit, "useTexture", 0);
        // The sampler uniform takes the slot number, not the texture id. Slot 1 holds the shadow
        // map, or raylib's default texture when shadows are off, and slot 0 the default texture.
        int unit = 1;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows ? shadowTex : Rlgl.GetTextureIdDefault());
        Rlgl.SetUniform(Raylib.GetShaderLocation(lit, "shadowMap"), &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        bool blending = false;
        foreach (var g in groups)
        {
            // Such a group holds only casters from outside the view, already drawn in the shadow
            // pass.
            if (g.Visible == 0) continue;
            bool alpha = g.Lighting == UnlitAlpha;
            if (alpha && !blending)
            {
                // See-through ones come last, as in the game, without writing depth.
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
                blending = true;
            }
            ShaderUtil.SetInt(lit, "lighting", g.Lighting);
            ShaderUtil.SetInt(lit, "shadowOn", shadows && g.Receives ? 1 : 0);
            if (alpha) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            Instanced(meshes[g.Mesh], g.VisibleBuffer, g.Visible);
        }

        // Clearing obeys the depth mask, so if it stayed off after a blended group, the next
        // frame's clear would leave the old depth in place. The lines below likewise return to the
        // state raylib's own drawing expects.
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    private void Instanced(GpuMesh mesh, uint instances, int count)
    {
        if (mesh.Count == 0) return; // the game's renderer skips meshes without triangles too
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.EnableVertexBuffer(instances);
        // Slots 4 to 7 take the four matrix rows and slot 8 the colour, at byte offsets 0, 16, 32,
        // 48 and 64 of an 80-byte record; divisor 1 advances them per instance. They are set again
        // for each draw because one vertex array serves both passes and several groups.
        for (uint k = 0; k < 5; k++)
        {
            Rlgl.SetVertexAttribute(4 + k, 4, Rlgl.FLOAT, false, 80, (int)k * 16);
            Rlgl.EnableVertexAttribute(4 + k);
            Rlgl.SetVertexAttributeDivisor(4 + k, 1);
        }
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Count, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.Count, count);
        Count(mesh.Triangles, count);
    }

    private void Count(int triangles, int instances)
    {
        DrawCalls++;
        // The cast comes before the multiplication: 100,000 triangles times 30,000 instances is 3
        // billion, too much for an int.
        Triangles += (long)triangles * instances;
    }

    /// <summary>One mesh of the dump, laid out as the game's renderer lays it: indexed up to 65535 vertices, else unrolled.</summary>
    private static GpuMesh ReadMesh(BinaryReader r)
    {
        int n = r.ReadInt32();
        var pos = new Vector3[n];
        var normal = new Vector3[n];
        var uv = new Vector2[n];
        var colour = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            pos[i] = V3(r);
            normal[i] = V3(r);
            uv[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
            colour[i] = V4(r);
        }
        var tris = new int[r.ReadInt32()];
        for (int i = 0; i < tris.Length; i++)
        {
            tris[i] = r.ReadInt32();
            // As unsigned, a negative index becomes huge (-1 turns into 4294967295), so one
            // comparison checks both ends.
            if ((uint)tris[i] >= (uint)n) throw new InvalidDataException($"a triangle names vertex {tris[i]} of {n}");
        }
        // With at most 65535 vertices the highest index is 65534, which fits the 16-bit index
        // buffer.
        bool indexed = n <= ushort.MaxValue;
        if (!indexed)
        {
            // Copies one vertex per index, so drawing needs no index buffer. The lambda captures
            // the variable itself, so ToArray has to finish reading the old array before the
            // assignment replaces it.
            pos = tris.Select(t => pos[t]).ToArray();
            normal = tris.Select(t => normal[t]).ToArray();
            uv = tris.Select(t => uv[t]).ToArray();
            colour = tris.Select(t => colour[t]).ToArray();
        }
        var g = new GpuMesh { Vao = Rlgl.LoadVertexArray(), Count = tris.Length, Indexed = indexed };
        Rlgl.EnableVertexArray(g.Vao);
        // The vertex array must be bound here, as it records each attribute's buffer and layout,
        // and the index buffer binding below.
        var ids = new List<uint> { Attribute(0, pos, 3), Attribute(1, uv, 2), Attribute(2, normal, 3), Attribute(3, colour, 4) };
        if (indexed)
        {
            var idx = tris.Select(t => (ushort)t).ToArray();
            fixed (ushort* p = idx) ids.Add(Rlgl.LoadVertexBufferElement(p, Math.Max(1, idx.Length) * sizeof(ushort), false));
        }
        Rlgl.DisableVertexArray();
        g.Buffers = ids.ToArray();
        return g;
    }

    private static uint Attribute<T>(uint index, T[] data, int components) where T : unmanaged
    {
        uint id;
        // An empty array pins as a null pointer; the minimum of one element then reserves space
        // without copying and avoids a zero-sized buffer. The load leaves the buffer bound, and
        // the next call attaches it to the slot.
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, Math.Max(1, data.Length) * sizeof(T), false);
        Rlgl.SetVertexAttribute(index, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(index);
        return id;
    }

    private static void Append(Dictionary<(int, int, bool), List<float>> into, (int, int, bool) key, Matrix4x4 m, Vector4 colour)
    {
        if (!into.TryGetValue(key, out var list)) into[key] = list = new List<float>();
        // Copies the matrix in memory order, M11 to M44 row by row, the layout that Instanced
        // describes to the GPU.
        list.AddRange(new ReadOnlySpan<float>(&m, 16));
        list.Add(colour.X);
        list.Add(colour.Y);
        list.Add(colour.Z);
        list.Add(colour.W);
    }

    /// <summary>False only when the whole box lies beyond one side of the clip volume.</summary>
    private static bool Inside(Matrix4x4 clip, Vector3 min, Vector3 max)
    {
        // One counter per clip side. A box is rejected only if all eight corners lie beyond the
        // same side, so a box near an edge of the volume may pass although nothing of it shows.
        Span<int> outside = stackalloc int[6];
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the corner: 5, binary 101, takes max X, min Y and max Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), clip);
            // Comparing with W instead of dividing by it keeps the test valid for corners behind
            // the camera, where W is negative.
            if (p.X < -p.W) outside[0]++;
            if (p.X > p.W) outside[1]++;
            if (p.Y < -p.W) outside[2]++;
            if (p.Y > p.W) outside[3]++;
            if (p.Z < -p.W) outside[4]++;
            if (p.Z > p.W) outside[5]++;
        }
        foreach (var o in outside) if (o == 8) return false;
        return true;
    }

    // The game's shadow fit (ShadowFit): a sphere around the view slice, seen along the sunlight, snapped to texels.
    private Matrix4x4 ShadowBox(Vector3 forward, float fov, float aspect, float near, float distance, out float texelWorld)
    {
        // A sun vector of almost no length cannot be normalised, so the light then falls straight
        // down.
        var dir = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        float far = MathF.Max(distance, near + 0.1f);
        // fov is the full vertical angle in degrees, so PI / 360 yields half of it in radians. k2
        // is the squared distance of a slice corner from the view axis at depth 1.
        float tanV = MathF.Tan(fov * MathF.PI / 360f), tanH = tanV * aspect, k2 = tanV * tanV + tanH * tanH;
        // The depth at which near and far corners are equally distant, capped at far. With fov 90
        // and aspect 1, k2 is 2 and the cap applies: for far 70 the radius is about 99 and a texel
        // about 0.097.
        float z = MathF.Min(far, 0.5f * (near + far) * (1f + k2));
        float radius = MathF.Sqrt((far - z) * (far - z) + far * far * k2);
        // An up vector parallel to the light would give no usable side axis, so a nearly vertical
        // sun uses Z.
        var up = MathF.Abs(Vector3.Dot(dir, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookToLeftHanded(Vector3.Zero, dir, up);
        texelWorld = 2f * radius / ShadowSize;
        var c = Vector3.Transform(eye + forward * z, lightView);
        // Rounds the centre down to whole texels, for example 3.27 to 3.2 with a texel of 0.1, so
        // small camera shifts keep the same texel grid.
        c.X = MathF.Floor(c.X / texelWorld) * texelWorld;
        c.Y = MathF.Floor(c.Y / texelWorld) * texelWorld;
        float depthRange = 2f * radius + CasterReach;
        var ortho = new Matrix4x4(1f / radius, 0, 0, 0, 0, 1f / radius, 0, 0, 0, 0, 2f / depthRange, 0, 0, 0, -1f, 1);
        // Shifts the box start to depth 0, which ortho maps to -1; the far side of the sphere,
        // depthRange further on, maps to 1.
        return lightView * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - radius - CasterReach)) * ortho;
    }

    private static Matrix4x4 Perspective(float fov, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fov * MathF.PI / 360f);
        // Keeps far - near above zero for the divisions below.
        far = MathF.Max(far, near + 1e-3f);
        // W receives the view depth, and Z / W runs from -1 at near to 1 at far, as OpenGL
        // expects.
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (far - near), 1, 0, 0, -2f * far * near / (far - near), 0);
    }

    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static uint Buffer(List<float> data)
    {
        var span = CollectionsMarshal.AsSpan(data);
        // Uploads straight from the list's own storage, so the list must not change size
        // meanwhile.
        fixed (float* p = span) return Rlgl.LoadVertexBuffer(p, Math.Max(1, span.Length) * 4, false);
    }

    /// <summary>
    /// Must run before the window closes, because these calls need its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in groups)
        {
            if (g.VisibleBuffer != 0) Rlgl.UnloadVertexBuffer(g.VisibleBuffer);
            if (g.CasterBuffer != 0) Rlgl.UnloadVertexBuffer(g.CasterBuffer);
        }
        foreach (var m in meshes)
        {
            foreach (var b in m.Buffers) Rlgl.UnloadVertexBuffer(b);
            Rlgl.UnloadVertexArray(m.Vao);
        }
        Rlgl.UnloadVertexBuffer(skyVbo);
        Rlgl.UnloadVertexArray(skyVao);
        Rlgl.UnloadTexture(shadowTex);
        Rlgl.UnloadFramebuffer(fbo);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
    }
}
