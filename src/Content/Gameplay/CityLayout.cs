using System.Numerics;

namespace Barkhaven.Content;

/// <summary>
/// Where the city lies. The game's scripts carry fixed world coordinates (the terrain's corner, the three
/// places the sniffing dog is put), so the city is built around them: a grid of streets four blocks wide
/// and three deep, with the ground at y = 462. Yaw 0 faces +Z (north), 90 faces +X (east).
/// </summary>
internal static class CityLayout
{
    public const float Ground = 462f;

    /// <summary>The terrain template's origin (its south-west corner), where the dialogs put it.</summary>
    public static readonly Vector3 TerrainOrigin = new(-2254f, 461.9f, 202.1f);

    /// <summary>The bomb in the market place (mission 6) and the treasure (mission 13).</summary>
    public static readonly Vector3 BombSpot = new(-1982.5f, 462f, 942.5f);

    /// <summary>The sick old man on his porch (mission 8); the porch deck is 0.4 high.</summary>
    public static readonly Vector3 OldManSpot = new(-1746.91f, 462.4f, 803f);

    /// <summary>The narcotics on the warehouse's loading dock (mission 7); the dock is 0.4 high.</summary>
    public static readonly Vector3 NarcoticsSpot = new(-1737.15f, 462.4f, 680.26f);

    /// <summary>Height of the porch deck and the loading dock the dog is put on.</summary>
    public const float DeckHeight = 0.4f;

    /// <summary>Centre lines of the north-south streets, west to east. The outer two carry traffic.</summary>
    public static readonly float[] StreetX = [-2110f, -2010f, -1910f, -1810f, -1710f];

    /// <summary>Centre lines of the east-west streets, south to north. The outer two carry traffic.</summary>
    public static readonly float[] StreetZ = [620f, 740f, 860f, 980f];

    public const float StreetHalfWidth = 7f;
    public const float PavementWidth = 3f;

    /// <summary>How far the right-hand traffic lane runs from a street's centre line.</summary>
    public const float LaneOffset = 3.5f;

    /// <summary>From a street's centre line to the edge of the pavement, where blocks begin.</summary>
    public const float BlockInset = StreetHalfWidth + PavementWidth;

    public static float West => StreetX[0];
    public static float East => StreetX[^1];
    public static float South => StreetZ[0];
    public static float North => StreetZ[^1];

    /// <summary>A point on the ground.</summary>
    public static Vector3 At(float x, float z, float lift = 0f) => new(x, Ground + lift, z);

    /// <summary>The usable ground of block (column, row): inside its pavements, as min and max corners.</summary>
    public static (Vector2 min, Vector2 max) Block(int column, int row) => (
        new Vector2(StreetX[column] + BlockInset, StreetZ[row] + BlockInset),
        new Vector2(StreetX[column + 1] - BlockInset, StreetZ[row + 1] - BlockInset));

    /// <summary>The middle of block (column, row).</summary>
    public static Vector2 BlockCentre(int column, int row) =>
        new((StreetX[column] + StreetX[column + 1]) / 2f, (StreetZ[row] + StreetZ[row + 1]) / 2f);
}
