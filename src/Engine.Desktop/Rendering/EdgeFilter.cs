using System.Numerics;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The fast way to smooth edges: the 3D view is drawn into a texture of the window's size, then one
/// full-screen pass of the edge shader puts it on the screen, softening the stair steps of hard
/// edges. The UI is drawn afterwards, straight onto the screen, and stays crisp. One extra pass over
/// the pixels instead of four samples for each: on software GL about 1.4 times the frame's
/// processor time where multisampling costs 2.5 times.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    private readonly ShaderProgram shader;
    private readonly Action<string> log;
    private uint emptyVertexArray;
    private RenderTexture2D target;
    private bool failed;

    private EdgeFilter(ShaderProgram shader, Action<string> log)
    {
        this.shader = shader;
        this.log = log;
        emptyVertexArray = Rlgl.LoadVertexArray();
    }

    /// <summary>Needs a GL context; null, with a log line, when the shader does not build.</summary>
    public static EdgeFilter? Create(Action<string> log)
    {
        var shader = ShaderProgram.Load("edges", log);
        return shader == null ? null : new EdgeFilter(shader, log);
    }

    /// <summary>The framebuffer the 3D view goes into until <see cref="End"/>.</summary>
    public uint Framebuffer => target.Id;

    /// <summary>
    /// Binds a target of <paramref name="width"/> × <paramref name="height"/> (made again when the window's
    /// size changed); false, and the screen stays bound, when the driver gives none.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (failed || !Fit(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Back to the screen, which gets the filtered picture: every pixel written, no blending, no depth.</summary>
    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        shader.Use();
        shader.SetTexture("scene", 0, target.Texture.Id);
        shader.Set("texel", new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height));
        Rlgl.EnableVertexArray(emptyVertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    private bool Fit(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        Release();
        target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            log($"Renderer: no {width} x {height} target for the edge filter on this driver; edges are drawn unsmoothed");
            Release();
            failed = true;
            return false;
        }
        // The filter reads between pixels on purpose; past the border it reads the border.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Lets the target go (when the option is turned off); the next <see cref="Begin"/> makes it again.</summary>
    public void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Release();
        if (emptyVertexArray != 0) Rlgl.UnloadVertexArray(emptyVertexArray);
        emptyVertexArray = 0;
        shader.Dispose();
    }
}
