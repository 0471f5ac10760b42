using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>What the mission content builder made, by mission index where it is per mission.</summary>
internal sealed class MissionRefs
{
    public static int Count => MissionTable.Count;

    public GameObject[] Levels { get; } = new GameObject[Count];
    public GameObject[] StartMarks { get; } = new GameObject[Count];
    public GameObject[] ParkMarks { get; } = new GameObject[Count];

    /// <summary>The dog's quarry in each mission (the place to sniff out in the sniffing ones).</summary>
    public Transform?[] Quarries { get; } = new Transform?[Count];

    public required GameObject CarParkPoint { get; init; }
    public required Finishpoinntttt FinishPoint { get; init; }
    public GameObject? DogParkPos { get; set; }
    public GameObject? TruckEmptyPos { get; set; }
    public GameObject? WolfPos { get; set; }
    public GameObject? FightPos { get; set; }

    // The race of mission 12.
    public List<GetNextTargett> RaceZones { get; } = new();
    public GameObject? Rival { get; set; }
    public GameObject? RaceStartMarker { get; set; }
    public GameObject? RaceFinishEffect { get; set; }
    public Vector3 RaceFinish { get; set; }
}
