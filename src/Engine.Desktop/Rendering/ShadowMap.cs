using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>A square depth texture the sun's view is drawn into, and the framebuffer around it.</summary>
internal sealed class ShadowMap : IDisposable
{
    private uint fbo;
    private uint depth;

    private ShadowMap(int size, uint fbo, uint depth)
    {
        Size = size;
        this.fbo = fbo;
        this.depth = depth;
    }

    public int Size { get; }
    public uint DepthTexture => depth;

    /// <summary>
    /// Null, after one log line, when the driver cannot give us a depth framebuffer. With
    /// <paramref name="compare"/> the map is sampled with a comparison (<see cref="DepthCompare"/>).
    /// </summary>
    public static ShadowMap? Create(int size, Action<string> log, bool compare = false)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        if (fbo == 0 || depth == 0)
        {
            log("Renderer: no depth framebuffer for the shadow map; drawing without sun shadows");
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            log("Renderer: the shadow map framebuffer is incomplete on this driver; drawing without sun shadows");
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        if (compare) DepthCompare.Enable(depth);
        return new ShadowMap(size, fbo, depth);
    }

    /// <summary>
    /// Binds the map; <paramref name="clear"/> empties all of it, <paramref name="tile"/> (−1 for all)
    /// of <paramref name="perSide"/> × <paramref name="perSide"/> picks where to draw (as <see cref="ShadowFit.Tile"/>).
    /// </summary>
    public void Begin(bool clear, int tile = -1, int perSide = 1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear) Rlgl.ClearScreenBuffers();
        if (tile >= 0)
        {
            int side = Size / perSide;
            Rlgl.Viewport(tile % perSide * side, tile / perSide * side, side, side);
        }
    }

    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        depth = fbo = 0;
    }
}
