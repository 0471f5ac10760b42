using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The colours of every menu: a sunset of apricot and terracotta behind cream cards and dark cocoa
/// ink, so that the menus read as the same warm city the missions are played in.
/// </summary>
public static class UiPalette
{
    public static readonly Color Ink = Color.FromHex(0x2B1B12);
    public static readonly Color InkSoft = Color.FromHex(0x6B4E3D);
    public static readonly Color Cream = Color.FromHex(0xFFF5E6);
    public static readonly Color Paper = Color.FromHex(0xFCE8C8);
    public static readonly Color Sand = Color.FromHex(0xEFCF9E);
    public static readonly Color SandDark = Color.FromHex(0xDDB47A);

    public static readonly Color Orange = Color.FromHex(0xE8702A);
    public static readonly Color OrangeLight = Color.FromHex(0xF68C45);
    public static readonly Color OrangeDark = Color.FromHex(0xC0561A);

    public static readonly Color Terracotta = Color.FromHex(0xBF4A33);
    public static readonly Color TerracottaLight = Color.FromHex(0xD65F46);
    public static readonly Color TerracottaDark = Color.FromHex(0x983623);

    public static readonly Color Gold = Color.FromHex(0xF4B83F);
    public static readonly Color GoldLight = Color.FromHex(0xFFCB5E);
    public static readonly Color GoldDark = Color.FromHex(0xD49A24);

    public static readonly Color Leaf = Color.FromHex(0x6E9A45);
    public static readonly Color LeafLight = Color.FromHex(0x84B257);
    public static readonly Color LeafDark = Color.FromHex(0x587C36);

    public static readonly Color Cocoa = Color.FromHex(0x3A2420);
    /// <summary>A locked card: frosted cream over the backdrop, so it reads as not yet there rather than as a grey slab.</summary>
    public static readonly Color Locked = Cream.WithAlpha(0.4f);
    public static readonly Color Disabled = Color.FromHex(0xB8ABA0, 0.75f);

    /// <summary>The cards of the in-play display (clock, mission, energy, hints): cream reads on them over any scene.</summary>
    public static readonly Color HudCard = Cocoa.WithAlpha(0.9f);

    /// <summary>The dimming laid over a scene behind a dialog.</summary>
    public static readonly Color Shade = Color.FromHex(0x1E120C, 0.62f);
    public static readonly Color DropShadow = Color.FromHex(0x1E120C, 0.3f);

    /// <summary>Ink or cream, whichever reads better on <paramref name="background"/>.</summary>
    public static Color TextOn(Color background) =>
        Contrast(Ink, background) >= Contrast(Cream, background) ? Ink : Cream;

    /// <summary>The contrast ratio of two opaque colours, from 1 (none) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour (alpha ignored).</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    public static readonly Color SkyTop = Color.FromHex(0xFFB86B);
    public static readonly Color SkyBottom = Color.FromHex(0xD65A3A);
    public static readonly Color DuskTop = Color.FromHex(0x5B3040);
    public static readonly Color DuskBottom = Color.FromHex(0xC8603F);
}
