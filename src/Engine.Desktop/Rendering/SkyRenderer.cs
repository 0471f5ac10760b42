using System.Numerics;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>The sky: a full-screen quad behind everything, shaded by the direction each pixel looks along.</summary>
internal sealed class SkyRenderer : IDisposable
{
    private readonly ShaderProgram shader;
    private readonly GpuMesh quad;

    private SkyRenderer(ShaderProgram shader, GpuMesh quad)
    {
        this.shader = shader;
        this.quad = quad;
    }

    public static SkyRenderer? Create(Action<string> log)
    {
        var shader = ShaderProgram.Load("sky", log);
        if (shader == null) return null;
        var mesh = new Mesh("Sky")
        {
            Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        return new SkyRenderer(shader, GpuMesh.Upload(mesh));
    }

    /// <summary>
    /// With <paramref name="behindDepth"/> the quad lies on the far plane and is depth-tested, so that
    /// only pixels that nothing has covered in the depth buffer are shaded; otherwise it is drawn first, over everything.
    /// </summary>
    public void Draw(Matrix4x4 viewProj, RenderSettings settings, RenderStats stats, bool behindDepth = false)
    {
        Matrix4x4.Invert(viewProj, out var inverse);
        var horizon = settings.Fog ? settings.FogColor : settings.SkyHorizonColor;
        shader.Use();
        shader.Set("inverseViewProj", inverse);
        shader.Set("skyTop", Rgb(settings.SkyTopColor));
        shader.Set("skyHorizon", Rgb(horizon));
        shader.Set("skyBelow", Rgb(horizon * 0.85f));
        if (behindDepth) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(quad.VertexArray);
        quad.DrawInstanced(1);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        stats.DrawCalls++;
        stats.Triangles += quad.TriangleCount;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        quad.Dispose();
        shader.Dispose();
    }
}
