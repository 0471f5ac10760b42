using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Engine textures uploaded as GL textures (RGBA8, filtered), re-uploaded when
/// <see cref="Texture2D.Version"/> moves on and freed when unused for a while. The world repeats its
/// textures (tiling) and gets mipmaps, as it sees them at a slant and far away; the UI clamps them so
/// that edges do not bleed into each other, and draws them near their own size, so it makes none.
/// Mipmaps are made on the processor (<see cref="MipChain"/>).
/// </summary>
internal sealed class GpuTextureCache(TextureWrap wrap, bool mipmaps) : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Texture2D, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> stale = new();

    public int Count => textures.Count;

    public Raylib_cs.Texture2D Get(Texture2D texture, int frame)
    {
        if (textures.TryGetValue(texture, out var e))
        {
            e.LastUsedFrame = frame;
            if (e.Version == texture.Version) return e.Texture;
            Raylib.UnloadTexture(e.Texture);
        }
        else
        {
            e = new Entry();
            textures[texture] = e;
        }
        e.Texture = Upload(texture);
        e.Version = texture.Version;
        e.LastUsedFrame = frame;
        return e.Texture;
    }

    private unsafe Raylib_cs.Texture2D Upload(Texture2D t)
    {
        int levels = 1;
        var pixels = mipmaps ? MipChain.Build(t.Pixels, t.Width, t.Height, out levels) : t.Pixels;
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        var tex = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }

    public void Sweep(int frame)
    {
        stale.Clear();
        foreach (var (t, e) in textures)
            if (frame - e.LastUsedFrame > UnusedFramesBeforeFree) stale.Add(t);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(textures[t].Texture);
            textures.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        textures.Clear();
    }
}
