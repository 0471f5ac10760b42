using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The city's traffic: a hatchback, a saloon or a van (variant mod 3) in one of eight warm paints (the
/// variant picks that too), wheels named as on the police car. Facing +Z, wheels on y = 0.
/// </summary>
public static class TrafficCarModel
{
    private static readonly Color[] Paints =
    [
        Palette.PaintRed, Palette.PaintBlue, Palette.PaintYellow, Palette.PaintGreen,
        Palette.PaintCream, Palette.PaintOrange, Palette.PaintSilver, Palette.PaintMaroon,
    ];

    public static GameObject Build(int variant = 0)
    {
        int v = variant == int.MinValue ? 0 : Math.Abs(variant);
        var (shape, name) = (v % 3) switch
        {
            0 => (CarShape.Hatchback, "Hatchback"),
            1 => (CarShape.Saloon, "Saloon"),
            _ => (CarShape.Van, "Van"),
        };
        return CarBuilder.Build(name, shape, Paints[(v + v / 3) % Paints.Length]);
    }
}
