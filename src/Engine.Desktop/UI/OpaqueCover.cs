using System.Runtime.CompilerServices;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Whether a widget hides the whole window behind an opaque picture or colour (the start-up screen's
/// backdrop, for one): then the 3D view under it is not drawn at all, since none of it would be seen;
/// on software GL that is a third of the start-up screen's processor time. A picture counts as opaque
/// when every pixel of its texture is, checked once for each version of the texture.
/// </summary>
internal sealed class OpaqueCover
{
    private sealed class Seen
    {
        public int Version = -1;
        public bool Opaque;
    }

    private readonly ConditionalWeakTable<Texture2D, Seen> textures = new();

    /// <summary>True when a widget covers the <paramref name="width"/> × <paramref name="height"/> window opaquely.</summary>
    public bool HidesWorld(Runtime runtime, float width, float height)
    {
        var order = runtime.UI.DrawOrder();
        for (int i = 0; i < order.Count; i++)
            if (order[i] is Image img && img.IsAlive && Covers(img, width, height)) return true;
        return false;
    }

    private bool Covers(Image img, float width, float height)
    {
        if (img.Type != ImageType.Simple || img.PreserveAspect || img.GetDrawColor().A < 0.999f) return false;
        var r = img.GetScreenRect();
        if (r.X > 0.5f || r.Y > 0.5f || r.XMax < width - 0.5f || r.YMax < height - 0.5f) return false;
        // Without a texture the image is drawn as its colour alone.
        return img.Sprite?.Texture is not { } tex || Opaque(tex);
    }

    private bool Opaque(Texture2D tex)
    {
        var seen = textures.GetOrCreateValue(tex);
        if (seen.Version == tex.Version) return seen.Opaque;
        var px = tex.Pixels;
        bool opaque = px.Length > 0;
        for (int i = 3; i < px.Length && opaque; i += 4) opaque = px[i] == 255;
        seen.Version = tex.Version;
        seen.Opaque = opaque;
        return opaque;
    }
}
