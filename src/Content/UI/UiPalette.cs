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
    public static readonly Color Locked = Color.FromHex(0x8A7A6C);
    public static readonly Color LockedDark = Color.FromHex(0x62554A);
    public static readonly Color Disabled = Color.FromHex(0xB8ABA0, 0.75f);

    /// <summary>The dimming laid over a scene behind a dialog.</summary>
    public static readonly Color Shade = Color.FromHex(0x1E120C, 0.62f);
    public static readonly Color DropShadow = Color.FromHex(0x1E120C, 0.3f);

    public static readonly Color SkyTop = Color.FromHex(0xFFB86B);
    public static readonly Color SkyBottom = Color.FromHex(0xD65A3A);
    public static readonly Color DuskTop = Color.FromHex(0x5B3040);
    public static readonly Color DuskBottom = Color.FromHex(0xC8603F);
}
