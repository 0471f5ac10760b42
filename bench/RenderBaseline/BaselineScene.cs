/*
 * Draws a fixed field of boxes on a ground plane with direct rlgl calls. The constructor, which
 * needs an open raylib window, loads shaders and meshes, fills the instance buffers and computes
 * the camera and light matrices once. Draw then runs three passes: the sky, depth from the light
 * into the shadow texture, and the lit ground and boxes with that texture bound. Both mesh passes
 * go through Instanced, which depends on the float layout made by Write. Dispose releases the GPU
 * objects.
 */
using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Barkhaven.RenderBaseline;

/// <summary>
/// The benchmark part of the game's sandbox drawn the plain raylib way: a ground plane and N unit boxes
/// in the sandbox's grid, seen by the sandbox's camera, lit by its sun with a 2048² shadow map, fog and
/// the sky, using the game's own shaders. Everything is static, so the instance data is uploaded once.
/// The numbers below copy the sandbox's (src/Barkhaven/Sandbox); keep them alike.
/// </summary>
public sealed unsafe class BaselineScene : IDisposable
{
    private const int ShadowSize = 2048;
    private const float Spacing = 2.5f, FirstRowZ = 14f;
    private static readonly Vector3 Eye = new(0f, 5f, -12f), Target = new(0f, 1f, 6f);
    /// <summary>
    /// The way the light travels, since ShadowBox looks along it. It must not be vertical, because
    /// ShadowBox takes UnitY as the up vector.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.55f, -0.9f, -0.35f));
    private static readonly Vector3 SunColor = new Vector3(1f, 0.96f, 0.88f) * 1.05f;
    private static readonly Vector3 Ambient = new(0.36f, 0.38f, 0.45f);
    /// <summary>
    /// Fog is also passed as the sky's horizon colour, so distant ground and sky must change
    /// together.
    /// </summary>
    private static readonly Vector3 Fog = new(0.72f, 0.8f, 0.88f), SkyTop = new(0.2f, 0.42f, 0.82f);
    private static readonly Vector4[] Palette = [new(0.8f, 0.7f, 0.5f, 1), new(0.55f, 0.6f, 0.7f, 1), new(0.75f, 0.45f, 0.35f, 1), new(0.5f, 0.65f, 0.45f, 1)];

    private readonly int boxes;
    private Raylib_cs.Shader lit, depth, sky;
    private Mesh cube, ground;
    private uint boxInstances, groundInstance, skyVao, skyVbo, fbo, shadowTex;
    private Matrix4x4 viewProj, lightViewProj;
    /// <summary>
    /// World size of one shadow map texel, set by ShadowBox and used in Draw to scale the normal
    /// offset.
    /// </summary>
    private float texel;

    public BaselineScene(int boxes, int width, int height)
    {
        this.boxes = boxes;
        lit = ShaderUtil.Load("lit");
        depth = ShaderUtil.Load("depth");
        sky = ShaderUtil.Load("sky");
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        ground = Raylib.GenMeshPlane(120f, 120f, 10, 10);
        // raylib's mesh generators upload what they make.

        var data = new float[Math.Max(1, boxes) * 20];
        // Twenty floats a box, as Write lays them out. The array holds at least one entry, so the
        // buffer is not empty when there are no boxes.
        for (int i = 0; i < boxes; i++) Write(data, i, Matrix4x4.CreateTranslation(BoxPosition(i)), Palette[i % 4]);
        boxInstances = Buffer(data);
        var g = new float[20];
        Write(g, 0, Matrix4x4.Identity, new Vector4(0.42f, 0.56f, 0.32f, 1f));
        groundInstance = Buffer(g);

        float[] quad = [-1, -1, 0, 1, 1, 0, -1, 1, 0, -1, -1, 0, 1, -1, 0, 1, 1, 0];
        skyVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(skyVao);
        // The vertex array must already be enabled and the new buffer still bound here, because
        // the attribute call below records that buffer in the array.
        fixed (float* p = quad) skyVbo = Rlgl.LoadVertexBuffer(p, quad.Length * 4, false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();

        fbo = Rlgl.LoadFramebuffer();
        // A texture rather than a render buffer, since the lit pass has to sample it.
        shadowTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();

        // Left-handed view with depth −1..1, as the game does (its GlConvention).
        var forward = Vector3.Normalize(Target - Eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var view = Matrix4x4.CreateLookToLeftHanded(Eye, forward, Vector3.Cross(forward, right));
        // The 60 degrees must stay twice the 30-degree half angle in ShadowBox, or the shadow map
        // no longer fits the view.
        viewProj = view * Perspective(60f, (float)width / height, 0.3f, 400f);
        lightViewProj = ShadowBox(forward, (float)width / height, out texel);
    }

    /// <summary>The sandbox's grid rule (BoxGrid.Position).</summary>
    public Vector3 BoxPosition(int i)
    {
        // At least 1, so that BoxPosition does not divide by zero when there are no boxes.
        int side = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(boxes)));
        // Columns are centred on x = 0 and rows run away from the camera. With 10 boxes side is 4,
        // so box 5 is in column 1, row 1: x = (1 - 1.5) * 2.5 = -1.25, z = 16.5.
        return new Vector3((i % side - (side - 1) / 2f) * Spacing, 0.5f, FirstRowZ + i / side * Spacing);
    }

    /// <summary>
    /// Reset and recounted by each Draw, shadow pass included. With 1,000 boxes: 4 calls and 2 +
    /// 12,000 + 200 + 12,000 = 24,202 triangles.
    /// </summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>
    /// The size only restores the viewport after the shadow pass; the projection keeps the aspect
    /// given to the constructor, so pass the same proportions.
    /// </summary>
    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        // Flushes what raylib has batched so far, so that it is drawn before the state changes
        // below.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));

        Matrix4x4.Invert(viewProj, out var inverse);
        Rlgl.EnableShader(sky.Id);
        ShaderUtil.SetMatrix(sky, "inverseViewProj", inverse);
        ShaderUtil.SetVec3(sky, "skyTop", SkyTop);
        ShaderUtil.SetVec3(sky, "skyHorizon", Fog);
        ShaderUtil.SetVec3(sky, "skyBelow", Fog * 0.85f);
        // Without the depth test the sky writes no depth either, so whatever is drawn later covers
        // it.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(skyVao);
        Rlgl.DrawVertexArray(0, 6);
        Count(2, 1);

        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.EnableDepthTest();
        // Must come before the clear, which leaves depth untouched while depth writes are masked.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableShader(depth.Id);
        ShaderUtil.SetMatrix(depth, "viewProj", lightViewProj);
        Instanced(cube, boxInstances, boxes);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);

        Rlgl.EnableBackfaceCulling();
        // The left-handed view mirrors raylib's meshes and so reverses their winding; the other
        // face is culled to keep the outer sides visible. The end of Draw sets it back.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(lit.Id);
        ShaderUtil.SetMatrix(lit, "viewProj", viewProj);
        ShaderUtil.SetMatrix(lit, "lightViewProj", lightViewProj);
        ShaderUtil.SetVec3(lit, "sunDirection", Sun);
        ShaderUtil.SetVec3(lit, "sunColor", SunColor);
        ShaderUtil.SetVec3(lit, "ambientColor", Ambient);
        ShaderUtil.SetVec3(lit, "cameraPosition", Eye);
        ShaderUtil.SetVec3(lit, "fogColor", Fog);
        ShaderUtil.SetInt(lit, "fogOn", 1);
        var range = new Vector2(25f, 160f);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogRange"), range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowTexel"), 1f / ShadowSize, ShaderUniformDataType.Float);
        // One and a half shadow texels in world units, about 0.12 at 16:9.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "normalOffset"), texel * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "texST"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        ShaderUtil.SetInt(lit, "useTexture", 0);
        ShaderUtil.SetInt(lit, "lighting", 0);
        ShaderUtil.SetInt(lit, "shadowOn", 1);
        int unit = 1;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadowTex);
        Rlgl.SetUniform(Raylib.GetShaderLocation(lit, "shadowMap"), &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        Instanced(ground, groundInstance, 1);
        Instanced(cube, boxInstances, boxes);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // Puts back the state that raylib's own 2D drawing expects after this method.
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws count copies of an indexed mesh. The attribute setup is stored in the mesh's own
    /// vertex array and renewed on each call, so the instance buffer may differ between calls.
    /// </summary>
    private void Instanced(Mesh mesh, uint instances, int count)
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instances);
        for (uint k = 0; k < 5; k++)
        {
            // Five vec4 attributes, 4 to 8, split the 80-byte record: four matrix rows, then the
            // colour at byte 64. Stride and offsets must follow Write.
            Rlgl.SetVertexAttribute(4 + k, 4, Rlgl.FLOAT, false, 80, (int)k * 16);
            Rlgl.EnableVertexAttribute(4 + k);
            // Divisor 1 advances the attribute once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(4 + k, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Count(mesh.TriangleCount, count);
    }

    private void Count(int triangles, int instances)
    {
        DrawCalls++;
        Triangles += (long)triangles * instances;
    }

    private static Matrix4x4 ShadowBox(Vector3 forward, float aspect, out float texelWorld)
    {
        // The game's fit (ShadowFit): a sphere around the view up to 70 units, seen along the sunlight.
        const float near = 0.3f, far = 70f, reach = 120f;
        float tanV = MathF.Tan(30f * MathF.PI / 180f), tanH = tanV * aspect, k2 = tanV * tanV + tanH * tanH;
        // The point on the view axis equally far from the near and far corners, capped at the far
        // plane. At 16:9 k2 is about 1.39, the uncapped value about 84, so z is 70 and the radius
        // about 82.4.
        float z = MathF.Min(far, 0.5f * (near + far) * (1f + k2));
        float radius = MathF.Sqrt((far - z) * (far - z) + far * far * k2);
        var lightView = Matrix4x4.CreateLookToLeftHanded(Vector3.Zero, Sun, Vector3.UnitY);
        texelWorld = 2f * radius / ShadowSize;
        var c = Vector3.Transform(Eye + forward * z, lightView);
        // Snapping to whole texels ties the shadow grid to the world, not to the eye; this works
        // because lightView is placed at the origin.
        c.X = MathF.Floor(c.X / texelWorld) * texelWorld;
        c.Y = MathF.Floor(c.Y / texelWorld) * texelWorld;
        // The extra reach lies on the light's side only, so that casters outside the sphere still
        // throw shadows into it.
        float depthRange = 2f * radius + reach;
        var ortho = new Matrix4x4(1f / radius, 0, 0, 0, 0, 1f / radius, 0, 0, 0, 0, 2f / depthRange, 0, 0, 0, -1f, 1);
        // Moves depth c.Z - radius - reach to 0, which ortho maps to -1; c.Z + radius ends at 1.
        return lightView * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - radius - reach)) * ortho;
    }

    /// <summary>
    /// Takes the full vertical angle in degrees, hence the 360. W becomes the view depth, so near
    /// divides out to -1 and far to 1.
    /// </summary>
    private static Matrix4x4 Perspective(float fov, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fov * MathF.PI / 360f);
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (far - near), 1, 0, 0, -2f * far * near / (far - near), 0);
    }

    private static void Write(float[] data, int i, Matrix4x4 m, Vector4 colour)
    {
        // Copies the matrix row by row, which puts the translation in floats 12 to 14 of the
        // record. Record 3 starts at float 60 and its colour at 76.
        new ReadOnlySpan<float>(&m, 16).CopyTo(data.AsSpan(i * 20));
        data[i * 20 + 16] = colour.X;
        data[i * 20 + 17] = colour.Y;
        data[i * 20 + 18] = colour.Z;
        data[i * 20 + 19] = colour.W;
    }

    private static uint Buffer(float[] data)
    {
        // The size is in bytes. Pinning for the call is enough, as the upload copies the data.
        fixed (float* p = data) return Rlgl.LoadVertexBuffer(p, data.Length * 4, false);
    }

    /// <summary>
    /// Call while the window is still open, because the unload calls need its graphics context.
    /// </summary>
    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(boxInstances);
        Rlgl.UnloadVertexBuffer(groundInstance);
        Rlgl.UnloadVertexBuffer(skyVbo);
        Rlgl.UnloadVertexArray(skyVao);
        Rlgl.UnloadTexture(shadowTex);
        Rlgl.UnloadFramebuffer(fbo);
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(ground);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
    }
}
