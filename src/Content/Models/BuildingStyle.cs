using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// A city block's look: floors (2 to 8), footprint, storey height, wall and trim colours, roof, how many
/// windows are lit (0 none, 1 to 7 picks a pattern) and whether the ground floor is a shop with an awning.
/// <see cref="Random"/> makes a varied one from a seed.
/// </summary>
public sealed record BuildingStyle
{
    public int Floors { get; init; } = 4;
    public float Width { get; init; } = 10f;
    public float Depth { get; init; } = 8f;
    public float FloorHeight { get; init; } = 3f;
    public Color Wall { get; init; } = Palette.Brick;
    public Color Trim { get; init; } = Palette.Trim;
    public RoofKind Roof { get; init; } = RoofKind.Flat;
    public Color RoofColour { get; init; } = Palette.RoofTile;
    public int LitPattern { get; init; }
    public bool Shop { get; init; }
    public Color Awning { get; init; } = Palette.AwningRed;

    public static BuildingStyle Default { get; } = new();

    private static readonly Color[] Walls =
    [
        Palette.Brick, Palette.BrickDark, Palette.Plaster, Palette.PlasterPeach, Palette.PlasterOchre,
        Palette.PlasterRose, Palette.PlasterSage, Palette.Stone,
    ];
    private static readonly Color[] Awnings = [Palette.AwningRed, Palette.AwningGreen, Palette.AwningBlue, Palette.AwningYellow];
    private static readonly Color[] Roofs = [Palette.RoofTile, Palette.RoofTileDark, Palette.RoofSlate];

    public static BuildingStyle Random(int seed)
    {
        var r = new System.Random(seed);
        int floors = 2 + r.Next(7);
        return new BuildingStyle
        {
            Floors = floors,
            Width = 7f + r.Next(10),
            Depth = 6f + r.Next(7),
            FloorHeight = 2.8f + 0.1f * r.Next(5),
            Wall = Walls[r.Next(Walls.Length)],
            Trim = r.Next(3) == 0 ? Palette.Stone : Palette.Trim,
            Roof = floors <= 4 && r.Next(3) == 0 ? RoofKind.Pitched : RoofKind.Flat,
            RoofColour = Roofs[r.Next(Roofs.Length)],
            LitPattern = r.Next(8),
            Shop = r.Next(2) == 0,
            Awning = Awnings[r.Next(Awnings.Length)],
        };
    }

    /// <summary>The same style with every measure brought into range.</summary>
    public BuildingStyle Clamped() => this with
    {
        Floors = Math.Clamp(Floors, 2, 8),
        Width = Fit(Width, 4f, 40f, 10f),
        Depth = Fit(Depth, 4f, 40f, 8f),
        FloorHeight = Fit(FloorHeight, 2.4f, 5f, 3f),
        LitPattern = Math.Clamp(LitPattern, 0, 7),
    };

    private static float Fit(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
}
