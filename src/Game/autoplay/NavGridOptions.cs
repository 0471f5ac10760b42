namespace Barkhaven.Game;

/// <summary>How <see cref="NavGrid.Build"/> reads the city's colliders into cells.</summary>
public sealed record NavGridOptions
{
    /// <summary>Cell edge in metres.</summary>
    public float CellSize { get; init; } = 1.5f;

    /// <summary>The agent's half width: cells this close to a wall are blocked too.</summary>
    public float AgentRadius { get; init; } = 0.6f;

    /// <summary>Height of the agent's feet; colliders are judged against it.</summary>
    public float FeetHeight { get; init; }

    /// <summary>Anything whose top is at most this far above the feet is stepped over (kerbs, ground).</summary>
    public float StepHeight { get; init; } = 0.5f;

    /// <summary>Anything whose bottom is this far above the feet is passed under.</summary>
    public float ClearHeight { get; init; } = 2f;

    /// <summary>Ground of this tag is preferred: cheaper than other open ground.</summary>
    public string StreetTag { get; init; } = "Street";

    public byte StreetCost { get; init; } = 1;

    public byte OpenCost { get; init; } = 3;

    /// <summary>Extra cost of the ring of cells along walls, so that paths keep off them.</summary>
    public byte WallSideCost { get; init; } = 3;

    /// <summary>Colliders of these tags never block: the player, the quarry, food, jump ramps.</summary>
    public IReadOnlyList<string> PassableTags { get; init; } = ["Player", "Enemy", "Food", "jumpmax"];

    /// <summary>Metres of margin around the streets (or the obstacles, when there are no streets).</summary>
    public float Margin { get; init; } = 20f;

    /// <summary>Grids are kept under this many cells by growing the cells.</summary>
    public int MaxCells { get; init; } = 400_000;
}
