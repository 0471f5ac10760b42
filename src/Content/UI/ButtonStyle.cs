using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>How a menu button looks in each state, and the colour of its caption.</summary>
public sealed record ButtonStyle(Color Normal, Color Hover, Color Pressed, Color Disabled, Color Caption)
{
    public static readonly ButtonStyle Primary = new(UiPalette.Orange, UiPalette.OrangeLight, UiPalette.OrangeDark, UiPalette.Disabled, UiPalette.Cream);
    public static readonly ButtonStyle Secondary = new(UiPalette.Terracotta, UiPalette.TerracottaLight, UiPalette.TerracottaDark, UiPalette.Disabled, UiPalette.Cream);
    public static readonly ButtonStyle Gold = new(UiPalette.Gold, UiPalette.GoldLight, UiPalette.GoldDark, UiPalette.Disabled, UiPalette.Ink);
    public static readonly ButtonStyle Positive = new(UiPalette.Leaf, UiPalette.LeafLight, UiPalette.LeafDark, UiPalette.Disabled, UiPalette.Cream);
    public static readonly ButtonStyle Quiet = new(UiPalette.Cream, Color.White, UiPalette.Sand, UiPalette.Disabled, UiPalette.Ink);
    /// <summary>The second choice on a cream card, where a cream button would not show.</summary>
    public static readonly ButtonStyle Soft = new(UiPalette.Sand, UiPalette.Paper, UiPalette.SandDark, UiPalette.Disabled, UiPalette.Ink);

    /// <summary>The tints a button applies to its white background.</summary>
    public ColorBlock Colors => new(Normal, Hover, Pressed, Disabled);
}
