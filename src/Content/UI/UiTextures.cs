using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The pictures of the menus, drawn into pixels in code the first time each is asked for and then
/// shared: white shapes with soft edges that an image's colour tints. Rounded rectangles are made at
/// the size they are shown (one texture pixel per canvas unit) because images are stretched whole,
/// so a shared small one would squash its corners.
/// </summary>
public static class UiTextures
{
    public const int IconSize = 96;

    private static readonly ConcurrentDictionary<(int w, int h, int r, int soft), Sprite> Rounded = new();
    private static readonly ConcurrentDictionary<(int w, int h, int r, int line), Sprite> Outlines = new();
    private static readonly ConcurrentDictionary<UiIcon, Sprite> Icons = new();
    private static readonly ConcurrentDictionary<(Color top, Color bottom), Sprite> Gradients = new();
    private static readonly Lazy<Sprite> CircleSprite = new(() => Make(new IconPainter(128).Circle(0.5f, 0.5f, 0.49f), "Circle"));
    private static readonly Lazy<Sprite> RingSprite = new(() => Make(new IconPainter(128).Ring(0.5f, 0.5f, 0.43f, 0.12f), "Ring"));

    /// <summary>Largest side of a rounded rectangle texture; bigger panels are drawn from a scaled-down one.</summary>
    private const int MaxSide = 1024;

    /// <summary>A white rounded rectangle of that size in canvas units; <paramref name="softness"/> widens the edge (for shadows).</summary>
    public static Sprite RoundedRect(float width, float height, float radius, float softness = 1f)
    {
        int w = Math.Max(2, (int)MathF.Round(width)), h = Math.Max(2, (int)MathF.Round(height));
        int r = Math.Max(0, (int)MathF.Round(radius)), soft = Math.Max(1, (int)MathF.Round(softness));
        return Rounded.GetOrAdd((w, h, r, soft), static k => MakeRounded(k.w, k.h, k.r, k.soft));
    }

    /// <summary>The border of a rounded rectangle, <paramref name="thickness"/> units wide, for a focus frame.</summary>
    public static Sprite RoundedOutline(float width, float height, float radius, float thickness)
    {
        int w = Math.Max(2, (int)MathF.Round(width)), h = Math.Max(2, (int)MathF.Round(height));
        int r = Math.Max(0, (int)MathF.Round(radius)), line = Math.Max(1, (int)MathF.Round(thickness));
        return Outlines.GetOrAdd((w, h, r, line), static k => MakeOutline(k.w, k.h, k.r, k.line));
    }

    public static Sprite Circle => CircleSprite.Value;

    /// <summary>A thick ring, for the loading spinner.</summary>
    public static Sprite Ring => RingSprite.Value;

    public static Sprite Icon(UiIcon icon) => Icons.GetOrAdd(icon, static i => Make(PaintIcon(i), "Icon " + i));

    /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/>, for backgrounds.</summary>
    public static Sprite Gradient(Color top, Color bottom) => Gradients.GetOrAdd((top, bottom), static k =>
    {
        const int h = 256;
        var tex = new Texture2D(2, h) { Name = "Gradient" };
        var px = tex.Pixels;
        for (int row = 0; row < h; row++)
        {
            // Rows run from the top; ease the blend so the middle keeps some of both.
            float t = row / (h - 1f);
            t = t * t * (3f - 2f * t);
            var (r, g, b, a) = Color.Lerp(k.top, k.bottom, t).ToBytes();
            for (int col = 0; col < 2; col++)
            {
                int o = (row * 2 + col) * 4;
                px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
            }
        }
        tex.MarkChanged();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    });

    private static Sprite Make(IconPainter painter, string name) => Sprite.Create(painter.ToTexture(name), new Vector2(0.5f, 0.5f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Sprite MakeRounded(int w, int h, int r, int soft)
    {
        // Oversized panels keep their shape at a lower resolution.
        float k = MathF.Min(1f, (float)MaxSide / Math.Max(w, h));
        int tw = Math.Max(2, (int)(w * k)), th = Math.Max(2, (int)(h * k));
        float tr = r * k, edge = Math.Max(1f, soft * k);
        var tex = new Texture2D(tw, th) { Name = $"Rounded {w}x{h} r{r}" };
        var px = tex.Pixels;
        float hw = tw / 2f, hh = th / 2f;
        for (int row = 0; row < th; row++)
        for (int col = 0; col < tw; col++)
        {
            // The shape fills the texture; a soft edge fades inward from its border.
            float d = IconPainter.RoundedBoxDistance(col + 0.5f - hw, row + 0.5f - hh, hw, hh, tr);
            float a = MathEx.Clamp01(-d / edge);
            int o = (row * tw + col) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            px[o + 3] = (byte)(a * 255f + 0.5f);
        }
        tex.MarkChanged();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Sprite MakeOutline(int w, int h, int r, int line)
    {
        var tex = new Texture2D(w, h) { Name = $"Outline {w}x{h} r{r}" };
        var px = tex.Pixels;
        float hw = w / 2f, hh = h / 2f;
        for (int row = 0; row < h; row++)
        for (int col = 0; col < w; col++)
        {
            float d = IconPainter.RoundedBoxDistance(col + 0.5f - hw, row + 0.5f - hh, hw, hh, r);
            // Inside the outer edge and no deeper than the line.
            float a = MathEx.Clamp01(-d) * MathEx.Clamp01(line + d + 1f);
            int o = (row * w + col) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            px[o + 3] = (byte)(a * 255f + 0.5f);
        }
        tex.MarkChanged();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    }

    private static IconPainter PaintIcon(UiIcon icon)
    {
        var p = new IconPainter(IconSize);
        switch (icon)
        {
            case UiIcon.Play:
                p.Polygon(new(0.3f, 0.18f), new(0.3f, 0.82f), new(0.84f, 0.5f));
                break;
            case UiIcon.Star:
                Star(p, 0.5f, 0.48f, 0.44f, 0.19f);
                break;
            case UiIcon.Games:
                foreach (var (x, y) in new[] { (0.29f, 0.71f), (0.71f, 0.71f), (0.29f, 0.29f) })
                    p.Box(x, y, 0.34f, 0.34f, 0.08f);
                p.Segment(0.71f, 0.14f, 0.71f, 0.44f, 0.11f).Segment(0.56f, 0.29f, 0.86f, 0.29f, 0.11f);
                break;
            case UiIcon.Mail:
                p.Box(0.5f, 0.5f, 0.8f, 0.56f, 0.07f);
                p.Erase = true;
                p.Box(0.5f, 0.5f, 0.66f, 0.42f, 0.02f);
                p.Erase = false;
                p.Segment(0.17f, 0.74f, 0.5f, 0.46f, 0.08f).Segment(0.5f, 0.46f, 0.83f, 0.74f, 0.08f);
                break;
            case UiIcon.Power:
                p.Arc(0.5f, 0.46f, 0.3f, 0.1f, 125f, 415f).Segment(0.5f, 0.5f, 0.5f, 0.86f, 0.1f);
                break;
            case UiIcon.Back:
                p.Polygon(new(0.14f, 0.5f), new(0.5f, 0.84f), new(0.5f, 0.16f));
                p.Box(0.62f, 0.5f, 0.44f, 0.24f, 0.05f);
                break;
            case UiIcon.Padlock:
                p.Arc(0.5f, 0.6f, 0.2f, 0.09f, 0f, 180f)
                 .Segment(0.3f, 0.6f, 0.3f, 0.46f, 0.09f).Segment(0.7f, 0.6f, 0.7f, 0.46f, 0.09f)
                 .Box(0.5f, 0.32f, 0.64f, 0.44f, 0.08f);
                p.Erase = true;
                p.Circle(0.5f, 0.36f, 0.065f).Segment(0.5f, 0.34f, 0.5f, 0.2f, 0.055f);
                p.Erase = false;
                break;
            case UiIcon.Check:
                p.Segment(0.18f, 0.52f, 0.4f, 0.28f, 0.13f).Segment(0.4f, 0.28f, 0.84f, 0.76f, 0.13f);
                break;
            case UiIcon.Cross:
                p.Segment(0.22f, 0.22f, 0.78f, 0.78f, 0.13f).Segment(0.22f, 0.78f, 0.78f, 0.22f, 0.13f);
                break;
            case UiIcon.Paw:
                p.Ellipse(0.5f, 0.32f, 0.21f, 0.17f)
                 .Ellipse(0.2f, 0.56f, 0.085f, 0.11f).Ellipse(0.38f, 0.74f, 0.09f, 0.12f)
                 .Ellipse(0.62f, 0.74f, 0.09f, 0.12f).Ellipse(0.8f, 0.56f, 0.085f, 0.11f);
                break;
            case UiIcon.ChevronLeft:
                p.Segment(0.62f, 0.18f, 0.34f, 0.5f, 0.15f).Segment(0.34f, 0.5f, 0.62f, 0.82f, 0.15f);
                break;
            case UiIcon.ChevronRight:
                p.Segment(0.38f, 0.18f, 0.66f, 0.5f, 0.15f).Segment(0.66f, 0.5f, 0.38f, 0.82f, 0.15f);
                break;
            case UiIcon.Download:
                p.Segment(0.5f, 0.86f, 0.5f, 0.42f, 0.12f)
                 .Polygon(new(0.26f, 0.48f), new(0.74f, 0.48f), new(0.5f, 0.22f))
                 .Box(0.5f, 0.12f, 0.76f, 0.1f, 0.05f);
                break;
        }
        return p;
    }

    /// <summary>A five-pointed star as a pentagon with a triangle on each side.</summary>
    private static void Star(IconPainter p, float cx, float cy, float outer, float inner)
    {
        var tips = new Vector2[5];
        var dents = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            float b = a + MathF.PI / 5f;
            tips[i] = new Vector2(cx + outer * MathF.Cos(a), cy + outer * MathF.Sin(a));
            dents[i] = new Vector2(cx + inner * MathF.Cos(b), cy + inner * MathF.Sin(b));
        }
        p.Polygon(dents);
        for (int i = 0; i < 5; i++) p.Polygon(dents[(i + 4) % 5], tips[i], dents[i]);
    }
}
