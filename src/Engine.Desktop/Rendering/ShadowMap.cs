using System.Numerics;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>A rectangle of a map's texels, from (X0, Y0) up to but not including (X1, Y1); empty when either end does not pass its start.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public TexelRect Union(TexelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>
    /// The texels of a <paramref name="size"/>² map that a world box (centre and half extents) can cover
    /// through the affine <paramref name="lightViewProj"/> (clip square −1 to 1), with a texel of room
    /// on every side; clamped to the map, empty when the box misses it.
    /// </summary>
    public static TexelRect Covering(Vector3 centre, Vector3 extents, in Matrix4x4 lightViewProj, int size)
    {
        var m = lightViewProj;
        var c = Vector3.Transform(centre, m);
        float ex = MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z;
        float ey = MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z;
        float half = 0.5f * size;
        int x0 = (int)MathF.Floor((c.X - ex + 1f) * half) - 1, x1 = (int)MathF.Ceiling((c.X + ex + 1f) * half) + 1;
        int y0 = (int)MathF.Floor((c.Y - ey + 1f) * half) - 1, y1 = (int)MathF.Ceiling((c.Y + ey + 1f) * half) + 1;
        var r = new TexelRect(Math.Max(x0, 0), Math.Max(y0, 0), Math.Min(x1, size), Math.Min(y1, size));
        return r.IsEmpty ? Empty : r;
    }
}

/// <summary>
/// The texels of a map that may hold something nearer than far since it was last cleared: all of them
/// until told otherwise, then the union of what its draws were said to cover.
/// </summary>
internal sealed class WrittenTexels(int size)
{
    private TexelRect rect = new(0, 0, size, size);

    /// <summary>Drawn over in ways not told: all of the map.</summary>
    public void All() => rect = new TexelRect(0, 0, size, size);

    public void Add(TexelRect r) => rect = rect.Union(r);

    /// <summary>What to clear now; after it, nothing is written.</summary>
    public TexelRect Take()
    {
        var r = rect;
        rect = TexelRect.Empty;
        return r;
    }
}

/// <summary>A square depth texture the sun's view is drawn into, and the framebuffer around it.</summary>
internal sealed class ShadowMap : IDisposable
{
    private uint fbo;
    private uint depth;
    private readonly WrittenTexels written;

    private ShadowMap(int size, uint fbo, uint depth)
    {
        Size = size;
        this.fbo = fbo;
        this.depth = depth;
        written = new WrittenTexels(size);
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
        // What is drawn after this is not told to Wrote: the next Redraw clears all of it.
        written.All();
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

    /// <summary>
    /// Binds the whole map for drawing it anew, and clears only the texels the draws since the last
    /// redraw were said to cover (<see cref="Wrote"/>): the rest are still far. The map of what moves
    /// holds a few figures in a million texels; clearing all of them every frame cost the rasterizer
    /// more than drawing the figures.
    /// </summary>
    public void Redraw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        var r = written.Take();
        if (r.IsEmpty) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    /// <summary>What was drawn into the map since <see cref="Redraw"/> lies within <paramref name="r"/>.</summary>
    public void Wrote(TexelRect r) => written.Add(r);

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
